using System.Globalization;
using Huebound.Platform.Rendering;
using Huebound.Shell;
using Huebound.Tests.Game;
using Huebound.UI;
using MyGame;

namespace Huebound.Tests.UI;

[Collection(GameCollection.Name)]
public sealed class EconomyFlowTests : IDisposable
{
    private readonly List<string> _adRequests = [];
    private UiWorld? _world;

    public EconomyFlowTests() => AdRequests.Requested += OnAdRequested;

    private UiWorld W => _world ?? throw new InvalidOperationException("No world.");

    private static DailyRewardPanel Daily => SharedUIManager.DailyRewardPanel!;

    public void Dispose()
    {
        AdRequests.Requested -= OnAdRequested;
        _world?.Dispose();
    }

    [Fact]
    public void ADoubledRewardClosedEarlyIsOfferedAgainWithTheSameAmountAndCollectPaysItOnce()
    {
        Open(coins: 10);
        W.StepUntil(() => Daily.CurrentShowState == ShowState.Show);
        var amount = Daily.Coins;
        Assert.InRange(amount, 1, 99);
        Assert.Equal(amount.ToString(CultureInfo.InvariantCulture), Daily._coinsTxt!.Value);

        W.Tap(Daily._doubleBtn!);
        W.Step(30);
        Assert.False(Daily.Showing);
        Assert.Equal(["Done"], _adRequests);
        Assert.Equal(10, ResourceManager.Coins);

        W.Engine.LoadSceneNow(Huebound.Scenes.MainScene.NAME);
        W.StepUntil(() => Daily.CurrentShowState == ShowState.Show);
        Assert.Equal(amount, Daily.Coins);

        // Two quick taps: the second lands while the panel leaves and pays nothing.
        W.Tap(Daily.CollectButton!);
        W.Tap(Daily.CollectButton!);
        W.Step(30);
        Assert.Equal(10 + amount, ResourceManager.Coins);
        Assert.False(GameManager.HasPendingDailyReward);

        W.Engine.LoadSceneNow(Huebound.Scenes.MainScene.NAME);
        W.Step(30);
        Assert.False(Daily.Showing);
        Assert.Equal(0, W.Engine.ErrorCount);
    }

    [Fact]
    public void TheAdControllerPaysADoubledRewardOnceHoweverOftenItIsCalled()
    {
        Open(coins: 0);
        W.Step();
        var amount = GameManager.PendingRewardValue;

        Assert.True(GameManager.GetReward(true));
        Assert.False(GameManager.GetReward(true));
        Assert.False(GameManager.GetReward(false));
        Assert.Equal(2 * amount, ResourceManager.Coins);
    }

    [Fact]
    public void NoRewardPanelWhileTheLastCollectionIsUnderADayOld()
    {
        Open(coins: 0, collectedAgo: TimeSpan.FromHours(23.9));
        W.Step(30);

        Assert.False(Daily.Showing);
        Assert.True(UiWorld.Menu.Showing);
    }

    [Fact]
    public void TheMenuOpensTheShopWhereABoughtAndChosenSkinIsWornByTheBallAtOnce()
    {
        Open(coins: 60, collectedAgo: TimeSpan.FromHours(1));
        W.Step();
        var cube = ResourceManager.GetSkinById("cube");

        W.Tap(UiWorld.Menu.SkinButton!);
        var shop = UiWorld.Ui.PlayerSkinSelectionPanel!;
        W.StepUntil(() => shop.CurrentShowState == ShowState.Show);
        var tile = shop.Tiles.Single(t => t.MViewModel.Skin.id == "cube");
        W.Tap(tile.Button!);
        Assert.Equal((10, false, false), (ResourceManager.Coins, ResourceManager.IsSkinLocked("cube"), tile.Selected));

        W.Tap(tile.Button!);
        Assert.True(tile.Selected);
        var worn = PlayWorld.Ball.GetComponentInChildren<MeshRenderer>()!;
        Assert.Same(cube.template!.GetComponent<MeshRenderer>()!.Mesh, worn.Mesh);

        W.Tap(shop.BackButton!);
        W.Step(30);
        Assert.False(shop.Showing);
        Assert.True(UiWorld.Menu.Showing);
        Assert.Equal(0, W.Engine.ErrorCount);
    }

    [Fact]
    public void ATileThePlayerCannotAffordShakesAndChangesNothing()
    {
        Open(coins: 49, collectedAgo: TimeSpan.FromHours(1));
        W.Step();
        W.Tap(UiWorld.Menu.SkinButton!);
        var shop = UiWorld.Ui.PlayerSkinSelectionPanel!;
        W.StepUntil(() => shop.CurrentShowState == ShowState.Show);
        var tile = shop.Tiles.Single(t => t.MViewModel.Skin.id == "cube");

        W.Tap(tile.Button!);
        var offsets = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            offsets.Add(tile._shakeTarget!.AnchoredPosition.X);
            W.Step();
        }

        Assert.Contains(offsets, x => Math.Abs(x) > 5f);
        Assert.Equal(0f, tile._shakeTarget!.AnchoredPosition.X);
        Assert.Equal((49, true), (ResourceManager.Coins, ResourceManager.IsSkinLocked("cube")));
        Assert.DoesNotContain(AdRequests.INTERSTITIAL, _adRequests);
    }

    private void Open(int coins, TimeSpan? collectedAgo = null)
    {
        _world = new UiWorld(prepare: engine =>
        {
            engine.Store.SetInt("Coins", coins);
            var last = collectedAgo is { } ago ? (DateTime.Now - ago).Ticks : 0L;
            engine.Store.SetString("LastRewardTime", last.ToString(CultureInfo.InvariantCulture));
        });
    }

    private void OnAdRequested(string what) => _adRequests.Add(what);
}

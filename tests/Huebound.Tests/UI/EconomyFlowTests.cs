/*
 * Follows coins through the screens: the daily reward and its doubling by an ad, the skin shop,
 * and the coins that fly to the counter after a perfect landing. Open must come first in a test,
 * as it builds the world from a store with chosen coins and a chosen time of the last collection.
 * Ad requests are only noted down by OnAdRequested, so a test sees that an ad was asked for
 * without one being answered here. Balances are read from ResourceManager and compared with what
 * the panels show.
 */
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
    /// <summary>
    /// Stays null until Open, because every test needs other saved data; W turns a forgotten Open
    /// into a clear error.
    /// </summary>
    private UiWorld? _world;

    public EconomyFlowTests() => AdRequests.Requested += OnAdRequested;

    private UiWorld W => _world ?? throw new InvalidOperationException("No world.");

    private static DailyRewardPanel Daily => SharedUIManager.DailyRewardPanel!;

    public void Dispose()
    {
        // The event is static and would keep calling this instance after its test. The world may
        // still be null if a test failed before Open finished.
        AdRequests.Requested -= OnAdRequested;
        _world?.Dispose();
    }

    [Fact]
    public void TheSharedConsentPanelIsReachedThroughItsAccessorAndOpensWithNothing()
    {
        Open(coins: 0);
        Assert.NotNull(SharedUIManager.ConsentPanel);
        Assert.Same(SharedUIManager.Panel<ConsentPanel>(), SharedUIManager.ConsentPanel);
        Assert.False(SharedUIManager.ConsentPanel!.Showing);
    }

    [Fact]
    public void ADoubledRewardClosedEarlyIsOfferedAgainWithTheSameAmountAndCollectPaysItOnce()
    {
        // No collection time is given, so the stored time is 0 and a reward is due at once.
        Open(coins: 10);
        W.StepUntil(() => Daily.CurrentShowState == ShowState.Show);
        var amount = Daily.Coins;
        Assert.InRange(amount, 1, 99);
        Assert.Equal(amount.ToString(CultureInfo.InvariantCulture), Daily._coinsTxt!.Value);

        W.Tap(Daily._doubleBtn!);
        W.Step(30);
        Assert.False(Daily.Showing);
        Assert.Equal(["Done"], _adRequests);
        // Nothing in this test calls GetReward(true) for the doubled reward, so the balance stands
        // and the reward stays pending.
        Assert.Equal(10, ResourceManager.Coins);

        // Loading the main scene again offers the pending reward; the amount must be the old one,
        // not a new draw.
        W.Engine.LoadSceneNow(Huebound.Scenes.MainScene.NAME);
        W.StepUntil(() => Daily.CurrentShowState == ShowState.Show);
        Assert.Equal(amount, Daily.Coins);

        // Two quick taps: the second lands while the panel leaves and pays nothing.
        W.Tap(Daily.CollectButton!);
        W.Tap(Daily.CollectButton!);
        W.Step(30);
        Assert.Equal(10 + amount, ResourceManager.Coins);
        Assert.False(GameManager.HasPendingDailyReward);

        // A third load shows that collecting left nothing to offer.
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
        // Read before the reward is paid. With an amount of 40 the first call pays 80, and the two
        // calls after it return false and add nothing, doubled or not.
        var amount = GameManager.PendingRewardValue;

        Assert.True(GameManager.GetReward(true));
        Assert.False(GameManager.GetReward(true));
        Assert.False(GameManager.GetReward(false));
        Assert.Equal(2 * amount, ResourceManager.Coins);
    }

    [Fact]
    public void NoRewardPanelWhileTheLastCollectionIsUnderADayOld()
    {
        // Six minutes short of a full day.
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
        // The first tap buys: 60 coins become 10, so the price is 50, and the skin is unlocked but
        // not yet chosen. The second tap chooses it.
        W.Tap(tile.Button!);
        Assert.Equal((10, false, false), (ResourceManager.Coins, ResourceManager.IsSkinLocked("cube"), tile.Selected));

        W.Tap(tile.Button!);
        Assert.True(tile.Selected);
        var worn = PlayWorld.Ball.GetComponentInChildren<MeshRenderer>()!;
        // The ball must wear the very mesh of the skin's template, not just one that looks like
        // it.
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
        // One coin less than the price.
        Open(coins: 49, collectedAgo: TimeSpan.FromHours(1));
        W.Step();
        W.Tap(UiWorld.Menu.SkinButton!);
        var shop = UiWorld.Ui.PlayerSkinSelectionPanel!;
        W.StepUntil(() => shop.CurrentShowState == ShowState.Show);
        var tile = shop.Tiles.Single(t => t.MViewModel.Skin.id == "cube");

        W.Tap(tile.Button!);
        // Half a second of positions: the tile must swing more than 5 units aside at some point
        // and rest at exactly 0 afterwards, or repeated taps would let it drift.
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

    [Fact]
    public void ThePerfectLandingsCoinsFlyToTheHudCounterWhichTicksUpAsTheyLand()
    {
        Open(coins: 0, collectedAgo: TimeSpan.FromHours(1));
        W.Step();
        var hud = UiWorld.Hud;
        var counter = hud._coinsText!;
        var scores = new List<global::Game.ScoreInfo>();
        // A named local function, so that the same handler can be taken off the static event in
        // the finally block.
        void OnScored(global::Game.ScoreInfo score) => scores.Add(score);
        global::Game.LevelManager.Scored += OnScored;
        try
        {
            W.StartLevel();
            W.Play.Aim = PlayWorld.PerfectAim;
            W.StepUntil(() => scores.Count > 0, 600);
        }
        finally
        {
            global::Game.LevelManager.Scored -= OnScored;
        }

        // The first perfect landing pays one coin: it is on its way, not on the counter yet.
        Assert.Equal((true, 1), (scores[0].Perfect, scores[0].RewardDiamond));
        Assert.Equal((1, 0), (counter.InFlight, counter.Shown));

        // After the 0.3 s wait a copy of the counter's coin sets out from the landing, a little larger than it.
        W.Play.Aim = null;
        // The wait is 18 frames long, so at 19 the coin has just set out.
        W.Step(19);
        // The flying coin is the newest child of the HUD and therefore the last.
        var coin = hud.Transform.GetChild(hud.Transform.ChildCount - 1).SceneObject;
        Assert.Equal(hud._targetCoinImg!.SceneObject.Name, coin.Name);
        Assert.InRange(coin.Transform.LocalScale.X, 1.1f, 1.2f);
        var target = hud._targetCoinImg.GetComponent<Huebound.Platform.UI.RectTransform>()!.ScreenPosition;
        // Still far from the counter, so it starts at the landing and not at its target.
        Assert.True(System.Numerics.Vector2.Distance(target, coin.GetComponent<Huebound.Platform.UI.RectTransform>()!.ScreenPosition) > 100f);

        W.StepUntil(() => counter.InFlight == 0, 120);
        // One more frame, after which the coin that landed must be destroyed.
        W.Step();
        Assert.False(coin.IsAlive);
        Assert.Equal(ResourceManager.Coins, counter.Shown);
    }

    private void Open(int coins, TimeSpan? collectedAgo = null)
    {
        // The store is filled while the world is being prepared, so the panels find these values
        // when they first read them. No time given means 0 ticks, the earliest date there is,
        // which makes a reward due.
        _world = new UiWorld(prepare: engine =>
        {
            engine.Store.SetInt("Coins", coins);
            var last = collectedAgo is { } ago ? (DateTime.Now - ago).Ticks : 0L;
            engine.Store.SetString("LastRewardTime", last.ToString(CultureInfo.InvariantCulture));
        });
    }

    private void OnAdRequested(string what) => _adRequests.Add(what);
}

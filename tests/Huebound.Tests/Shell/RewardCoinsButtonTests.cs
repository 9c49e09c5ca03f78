/*
 * Covers the button that offers coins for a rewarded ad, in two separate steps: a tap only raises
 * an ad request, and GiveReward pays the coins. Both tests need a ResourceManager, added in the
 * constructor, because the balance lives there.
 */
using Huebound.Platform.Core;
using Huebound.Platform.UI;
using Huebound.Shell;

namespace Huebound.Tests.Shell;

[Collection(ShellCollection.Name)]
public sealed class RewardCoinsButtonTests : IDisposable
{
    private readonly ShellWorld _world = new();

    public RewardCoinsButtonTests() => ShellWorld.AddResourceManager(TestSkins.Build());

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// In the last row 50 more coins would pass the largest int by 30, and the balance stops at
    /// int.MaxValue instead of wrapping to a negative number.
    /// </summary>
    [Theory]
    [InlineData(50, 10, "+50", 60)]
    [InlineData(0, 10, "+0", 10)]
    [InlineData(50, int.MaxValue - 20, "+50", int.MaxValue)]
    public void TheButtonOffersItsCoinsAndEachWatchedAdPaysExactlyThem(int reward, int balance, string label, int after)
    {
        ResourceManager.Coins = balance;
        var obj = new SceneObject("Reward");
        // Kept inactive until the reward and label are assigned, so that the button's start-up on
        // activation finds both set.
        obj.SetActive(false);
        obj.AddComponent<Button>();
        var button = obj.AddComponent<RewardCoinsButton>();
        button._rewardCoins = reward;
        button._coinsTxt = new SceneObject("Label").AddComponent<Text>();
        obj.SetActive(true);

        button.GiveReward();

        Assert.Equal((label, after), (button._coinsTxt.Value, ResourceManager.Coins));
        Assert.Same(button, RewardCoinsButton.Instance);
    }

    [Fact]
    public void ATapAsksForARewardedAdAndPaysNothingItself()
    {
        var asked = new List<string>();
        void OnAsked(string what) => asked.Add(what);
        AdRequests.Requested += OnAsked;
        try
        {
            ResourceManager.Coins = 5;
            var obj = new SceneObject("Reward");
            obj.AddComponent<Button>();
            obj.AddComponent<RewardCoinsButton>().OnClickButton();
        }
        finally
        {
            AdRequests.Requested -= OnAsked;
        }

        // The balance is still 5 after the tap, so the request alone pays nothing.
        Assert.Equal(["Rewarded"], asked);
        Assert.Equal(5, ResourceManager.Coins);
    }
}

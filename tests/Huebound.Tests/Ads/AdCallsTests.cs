/*
 * Exercises the ad controller against simulated networks: which devices may use them, which
 * network answers a show call, when a reward is paid and what happens when an ad arrives late.
 * Tests build an AdWorld, call the controller as the game would, then step frames by hand, since
 * loading and showing advance with those steps. They check the ad covering the screen, the shown
 * counts, the coins paid, and the recorded events and log lines. Much of what they touch is
 * static, so each world is disposed at the end of its test.
 */
using Huebound.Ads;
using Huebound.Platform.Ads;
using Huebound.Platform.Core;
using Huebound.Platform.UI;
using Huebound.Shell;
using Huebound.Tests.Game;
using MyGame;

namespace Huebound.Tests.Ads;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters here because AdCalls, Net1,
/// Net2 and ResourceManager are reached through static members.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class AdCallsTests
{
    /// <summary>
    /// The rows pin two separate limits. The device rule turns at 1024 MB. The SDK rule turns at
    /// 2048 MB, but only for Android 8.1.0: 8.1.1 passes with 1500 MB, and the cut-off "8.1."
    /// passes with 512.
    /// </summary>
    [Theory]
    [InlineData("Android OS 8.1.0 / API-27 (OPM1)", 2047, false, true)]
    [InlineData("Android OS 8.1.0 / API-27 (OPM1)", 2048, true, true)]
    [InlineData("Android OS 8.1.0", 1023, false, false)]
    [InlineData("Android OS 8.1.0", 1024, false, true)]
    [InlineData("Android OS 8.1.", 512, true, false)]
    [InlineData("Android OS 8.1.1 / API-27", 1500, true, true)]
    public void TheDeviceRulesHoldAtTheirBoundariesAndReportOneEventEach(string os, int memoryMb, bool validSdk, bool validDevice)
    {
        // Without start-up the two calls below are the only source of events, so the whole list
        // can be compared.
        using var w = new AdWorld(os, memoryMb, start: false);
        Assert.Equal(validSdk, AdCalls.IsValidSDK());
        Assert.Equal(validDevice, AdCalls.IsValidDevice());
        Assert.Equal([validSdk ? "ValidSDK" : "InValidSDK", validDevice ? "ValidDevice" : "InValidDevice"], w.Events);
    }

    /// <summary>
    /// Net1 follows the SDK rule, while Net2 needs both rules: the last row has 2047 MB, enough for
    /// the device rule alone, yet neither network starts. The banner belongs to Net1, so it is
    /// shown once or not at all along with it.
    /// </summary>
    [Theory]
    [InlineData("Debian GNU/Linux 12 (bookworm)", 4096, true, true)]
    [InlineData("Debian GNU/Linux 12 (bookworm)", 1000, true, false)]
    [InlineData("Android OS 8.1.0 / API-27", 2047, false, false)]
    public void StartingUpInitialisesTheNetworksTheDeviceAllows(string os, int memoryMb, bool net1, bool net2)
    {
        using var w = new AdWorld(os, memoryMb);
        Assert.Equal(net1, Net1.IsInitialized);
        Assert.Equal(net2, Net2.IsInitialized);
        Assert.Equal(net1 ? 1 : 0, w.Ads.Stats.Shown(AdFormat.Banner));
    }

    [Fact]
    public void WithAdsRemovedNoInterstitialOrBannerShowsButARewardedAdStillPays()
    {
        using var w = new AdWorld(start: false);
        // Stored before the first step, so the controller already finds the setting when it
        // starts.
        w.Engine.Store.SetInt("removeads", 1);
        var coins = new SceneObject("RewardCoins").AddComponent<AdWorld.CoinsButton>();
        w.Step(5);
        Assert.True(Net1.IsInitialized);

        // Tries the four interstitial calls, so that none of them gets round the setting. The
        // rewarded ad below is exempt, because the player asks for it.
        w.Controller.Net1_Net2();
        w.Controller.CallNet1();
        w.Controller.Net2_Net1();
        w.Controller.Net2Interstitial();
        w.Step(5);
        Assert.Null(w.Ads.Covering);
        Assert.Equal(0, w.Ads.Stats.Shown(AdFormat.Banner));

        w.Controller.RewardVideo("Rewarded");
        w.WatchAndClose(5.1f);
        Assert.Equal(1, coins.Paid);
    }

    [Fact]
    public void TurningTheAdsOffTakesTheBannerDownAndOnAgainBringsTheAdsBack()
    {
        using var w = new AdWorld();
        Assert.Equal(1, w.Ads.Stats.Shown(AdFormat.Banner));
        Assert.True(w.Ads.Banners.Count > 0);

        AdCalls.SetAdsRemoved(true);
        // The fallback is the opposite of the expected value, here and in the later read, so a key
        // that was never written fails the test.
        Assert.Equal(1, w.Engine.Store.GetInt("removeads", 0));
        Assert.True(AdCalls.AdsRemoved);
        w.Step(5);
        Assert.Empty(w.Ads.Banners);
        w.Controller.Net1_Net2();
        w.Step(2);
        Assert.Null(w.Ads.Covering);

        AdCalls.SetAdsRemoved(false);
        Assert.Equal(0, w.Engine.Store.GetInt("removeads", 1));
        Assert.True(w.StepUntil(() => w.Ads.Banners.Count > 0));
        // The condition has a side effect: it asks for an interstitial again on each try, because
        // the first calls may come before one has loaded.
        Assert.True(w.StepUntil(() =>
        {
            w.Controller.Net1_Net2();
            return w.Ads.Covering != null;
        }));
    }

    [Fact]
    public void CheckingCrossPromotionPaysRewardsAtOnceAndNeverShowsAnInterstitial()
    {
        using var w = new AdWorld();
        var coins = new SceneObject("RewardCoins").AddComponent<AdWorld.CoinsButton>();
        w.Controller.CheckCrossPromo = true;

        w.Controller.RewardVideo("Rewarded");
        // No step comes between the call and this check, so the reward has to be paid inside
        // RewardVideo itself, with no ad watched.
        Assert.Equal(1, coins.Paid);
        w.Controller.Net1_Net2();
        w.Controller.CallNet1();
        Assert.Null(w.Ads.Covering);
    }

    [Fact]
    public void ADailyRewardAdWatchedToItsEndDoublesTheRewardOnce()
    {
        using var w = new AdWorld();
        var due = GameManager.DrawDailyReward();
        var granted = new List<string>();
        // The event is static, so the handler is taken off in the finally block; left on, it would
        // go on filling this list during other tests. Removal works because two delegates made
        // from the same list's Add compare equal.
        AdCalls.OnRewardCompleted += granted.Add;
        try
        {
            w.Controller.RewardVideo("Done");
            w.WatchAndClose(5.1f);
        }
        finally
        {
            AdCalls.OnRewardCompleted -= granted.Add;
        }

        // Twice the drawn amount is the whole balance, so the reward is neither added on top of a
        // plain grant nor paid twice. The single "Ok2" line below backs this up.
        Assert.Equal(2 * due, ResourceManager.Coins);
        Assert.False(GameManager.HasPendingDailyReward);
        Assert.Equal(["Done"], granted);
        Assert.Single(w.Lines, "info: Ok2");
    }

    [Fact]
    public void ARewardedAdClosedBeforeItsEndPaysNothingAndANewOneLoads()
    {
        using var w = new AdWorld();
        var coins = new SceneObject("RewardCoins").AddComponent<AdWorld.CoinsButton>();
        w.Controller.RewardVideo("Rewarded");
        // Closed after 2 seconds, which is too early; the 5.1 seconds used further down count as
        // watched to the end.
        w.WatchAndClose(2f);
        Assert.Equal(0, coins.Paid);

        // Gives the replacement ad its frames to load before it is asked for.
        w.Step(2);
        w.Controller.RewardVideo("Rewarded");
        w.WatchAndClose(5.1f);
        Assert.Equal(1, coins.Paid);
    }

    /// <summary>
    /// Guards against a reward left over from the first ad: finishing the interstitial must leave
    /// the count at 1.
    /// </summary>
    [Fact]
    public void AFinishedNet2InterstitialPaysNoRewardAfterAnEarlierRewardedAd()
    {
        using var w = new AdWorld();
        var coins = new SceneObject("RewardCoins").AddComponent<AdWorld.CoinsButton>();
        w.Controller.RewardVideo("Rewarded");
        w.WatchAndClose(5.1f);
        Assert.Equal(1, coins.Paid);

        w.Controller.Net2_Net1();
        Assert.Equal("Net2", w.Ads.Covering?.Network);
        w.WatchAndClose(1.1f);
        Assert.Equal(1, coins.Paid);
    }

    [Fact]
    public void AFinishedNet2RewardedPlacementPays()
    {
        using var w = new AdWorld();
        var coins = new SceneObject("RewardCoins").AddComponent<AdWorld.CoinsButton>();
        // Raised only after the world has started, so the first rewarded ad is already loaded and
        // just its replacement takes a second.
        w.Ads.LatencySeconds = 1f;
        // The Net1 rewarded ad is used up, and its replacement is still loading: Net2 steps in.
        w.Controller.RewardVideo("Rewarded");
        w.WatchAndClose(5.1f);
        w.Controller.RewardVideo("Rewarded");
        Assert.Equal("Net2", w.Ads.Covering?.Network);
        w.WatchAndClose(5.1f);
        Assert.Equal(2, coins.Paid);
    }

    [Fact]
    public void Net1ThenNet2WithNothingLoadedAsksNet1ForANewAdAndThenShowsNet2()
    {
        using var w = new AdWorld();
        w.Ads.LatencySeconds = 1f;
        w.Controller.Net1_Net2();
        Assert.Equal("Net1", w.Ads.Covering?.Network);
        w.WatchAndClose(1.1f);

        // Closing it asked for the next one, which is still on its way.
        w.ClearLines();
        w.Controller.Net1_Net2();
        Assert.Equal("Net2", w.Ads.Covering?.Network);
        // The last "ValidSDK" event marks the request for a new Net1 ad, and it must come before
        // the line in which Net2 shows. If either line is missing its index is -1 and the range
        // check fails: with the show at index 7, the request must lie between 0 and 6.
        var request = w.Lines.FindLastIndex(l => l == "info: analytics: \"ValidSDK\"");
        var show = w.Lines.FindIndex(l => l.StartsWith("info: Net2: Interstitial ad", StringComparison.Ordinal));
        Assert.Equal(["ValidSDK", "ValidDevice", "ValidSDK"], w.Events);
        Assert.InRange(request, 0, show - 1);
    }

    [Fact]
    public void ASecondControllerRemovesItselfAndLeavesTheFirstAlone()
    {
        using var w = new AdWorld();
        var first = w.Controller;
        var second = new SceneObject("Ads again").AddComponent<AdCalls>();
        w.Step(2);
        Assert.False(second.IsAlive);
        Assert.Same(first, AdCalls.instance);
        Assert.True(first.IsAlive);
        // The surviving controller must also outlive a scene load.
        w.Engine.LoadScene(GameManager.MAIN_SCENE);
        w.Step(2);
        Assert.True(first.IsAlive);
    }

    /// <summary>
    /// The last column tells whether the message is also logged as a warning. Net2Interstitial runs
    /// with 1000 MB, below the device limit, and its expected message shows the call turning to
    /// Net1's interstitial.
    /// </summary>
    [Theory]
    [InlineData(nameof(AdCalls.CallNet1), 4096, "CallNet1 No Net1Interstitial has been created yet.", true)]
    [InlineData(nameof(AdCalls.Net1_Net2), 4096, "Net1_Net2 No Net1Interstitial has been created yet.", false)]
    [InlineData(nameof(AdCalls.Net2_Net1), 4096, "No Net1Interstitial has been created yet.", true)]
    [InlineData(nameof(AdCalls.Net2Interstitial), 1000, "Net2Interstitial No Net1Interstitial has been created yet.", true)]
    [InlineData(nameof(AdCalls.RewardVideo), 4096, "RewardVideo No Net1Rewarded has been created yet.", true)]
    public void AShowBeforeTheAdObjectExistsIsReportedWithItsOperationsPrefix(string operation, int memoryMb, string expected, bool logged)
    {
        // One frame in, the controller has started but Net1 has not finished initialising.
        using var w = new AdWorld(memoryMb: memoryMb, start: false);
        w.Ads.LatencySeconds = 1f;
        w.Step();
        w.ClearLines();
        if (operation == nameof(AdCalls.RewardVideo))
        {
            w.Controller.RewardVideo("Rewarded");
        }
        else
        {
            // The names come from nameof, so a renamed method breaks the build and not the lookup.
            // RewardVideo takes an argument and is therefore called directly.
            typeof(AdCalls).GetMethod(operation)!.Invoke(w.Controller, null);
        }

        Assert.Equal(expected, w.Events.Last());
        // The log carries the message without the operation's prefix, so the text is cut from "No
        // " onwards; the Net2_Net1 row has no prefix and stays whole. A false in the last column
        // demands that the warning is absent.
        Assert.Equal(logged, w.Lines.Contains("warning: " + expected[(expected.IndexOf("No ", StringComparison.Ordinal))..]));
    }

    [Fact]
    public void ANativeAdFromAWorkerFillsTheLatestSurfaceOnTheMainThread()
    {
        using var w = new AdWorld();
        w.Ads.LatencySeconds = 0.5f;
        var first = Surface("First");
        // Each surface gets a frame of its own to register, so the second replaces the first while
        // the ad is still loading.
        w.Step();
        var second = Surface("Second");
        w.Step();
        Assert.Same(second.SceneObject, w.Controller.RawImg);

        Assert.True(w.StepUntil(() => second.Texture != null));
        Assert.Null(first.Texture);
        Assert.Equal(Rgba.White, second.Color);
        Assert.True(second.SceneObject.GetComponent<NativeAd>()!.AdsText!.ActiveSelf);
        Assert.Equal(second.SceneObject, NativeShown(w));
    }

    // The object may outlive its ad component: an interface object a load destroyed lives again as another part.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ANativeAdArrivingAfterItsSurfaceWasDestroyedIsRegisteredWithoutOne(bool wholeObject)
    {
        using var w = new AdWorld();
        w.Ads.LatencySeconds = 0.5f;
        var surface = Surface("Card");
        w.Step();
        if (wholeObject)
        {
            w.Engine.DestroyImmediate(surface.SceneObject);
        }
        else
        {
            w.Engine.DestroyImmediate(surface.SceneObject.GetComponent<NativeAd>());
        }

        // Taken before the ad arrives, so an exception raised while handling it would show as a
        // higher count.
        var errors = w.Engine.ErrorCount;
        Assert.True(w.StepUntil(() => w.Saw("info: Unified native ad loaded.")));
        w.Step(2);
        Assert.Equal(errors, w.Engine.ErrorCount);
        Assert.Equal(0, w.Ads.Stats.Shown(AdFormat.Native));
    }

    [Fact]
    public void ACrossPromotionLinkThatIsNotWebIsRefusedAndTheWindowCloses()
    {
        using var w = new AdWorld();
        var window = new SceneObject("CrossPromo");
        w.Controller.CrossAdsParent = window;
        w.Controller.OpenCrossPromoLink("file:///etc/passwd");
        // The window closes and the click is reported even though the link is refused.
        Assert.False(window.ActiveSelf);
        Assert.Contains(w.Lines, l => l.StartsWith("warning: Not opening 'file:///etc/passwd'", StringComparison.Ordinal));
        Assert.Equal("Cross Promo Ad Clicked", w.Events.Last());
    }

    /// <summary>
    /// Gives the controller's surface only when exactly one native ad was shown, so one comparison
    /// checks both the count and the target.
    /// </summary>
    private static SceneObject? NativeShown(AdWorld w) =>
        w.Ads.Stats.Shown(AdFormat.Native) == 1 ? w.Controller.RawImg : null;

    private static RawImage Surface(string name)
    {
        var card = new SceneObject(name);
        card.AddComponent<RectTransform>();
        var image = card.AddComponent<RawImage>();
        var text = new SceneObject("AdsText");
        text.Transform.SetParent(card.Transform);
        // Starts hidden, so a test can tell that the arriving ad switched it on.
        text.SetActive(false);
        card.AddComponent<NativeAd>().AdsText = text;
        return image;
    }
}

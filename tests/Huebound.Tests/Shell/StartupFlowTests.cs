/*
 * Drives the game's start-up frame by frame: the privacy policy gate, the splash, the start of the
 * ads and the load of the main scene, then the consent and cross-promotion panels met on the way.
 * Launch builds an engine with the real scene catalogue and a given store, while Fixture registers
 * two bare scenes to try one component alone. Game time moves through Step, StepUntil and Tap, so
 * a count of frames is a measure of time. The managers and the ad controller are held in statics
 * that outlive an engine, so Reset clears them before and after every test.
 */
using Huebound.Ads;
using Huebound.Platform.Ads;
using Huebound.Platform.Core;
using Huebound.Platform.Storage;
using Huebound.Platform.UI;
using Huebound.Scenes;
using Huebound.Shell;
using Huebound.Tests.Game;
using Huebound.UI;
using MyGame;

namespace Huebound.Tests.Shell;

/// <summary>
/// Test classes of one collection do not run side by side, which the shared statics need.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class StartupFlowTests : IDisposable
{
    /// <summary>
    /// At this step 60 frames are one second, so the 119 frames used below are just short of two
    /// seconds.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// xUnit builds a new instance for every test, so this clears what an earlier class left in the
    /// statics, and Dispose clears what this test leaves.
    /// </summary>
    public StartupFlowTests() => Reset();

    public void Dispose() => Reset();

    [Fact]
    public void OnAFirstLaunchNothingBehindThePolicyStartsUntilContinue()
    {
        var engine = Launch(new KeyValueStore());
        // Ten seconds, five times as long as the splash lasts, so a gate that merely opened late
        // would be caught too.
        Step(engine, 600);
        var policy = engine.FindFirst<PrivacyPolicy>()!;
        Assert.True(policy.IsLive);
        Assert.Null(engine.FindFirst<Splash>());
        Assert.Null(AdCalls.instance);
        Assert.Equal(StartupScene.NAME, engine.ActiveScene?.Name);
        Assert.False(engine.Store.HasKey("PolicyAgreed"));

        Tap(engine, policy.ContinueButton!);
        Assert.False(policy.SceneObject.ActiveSelf);
        Assert.Equal(1, engine.Store.GetInt("PolicyAgreed", 0));
        Assert.Equal("true", Net2.GetMetaData("gdpr", "consent"));
        Assert.NotNull(engine.FindFirst<Splash>());
    }

    [Fact]
    public void OnALaterLaunchTheGatePassesInTheFirstFrameAndHandsTheConsentOverAgain()
    {
        var store = new KeyValueStore();
        store.SetInt("PolicyAgreed", 1);
        var engine = Launch(store);
        Step(engine, 1);
        // The pattern is false both when no panel is found and when the one found is no longer
        // live; either means the gate has passed.
        Assert.False(engine.FindFirst<PrivacyPolicy>() is { IsLive: true });
        Assert.NotNull(engine.FindFirst<Splash>());
        Assert.Equal("true", Net2.GetMetaData("gdpr", "consent"));
    }

    [Fact]
    public void QuitOnThePolicyLeavesItUnacceptedSoItReturnsNextTime()
    {
        var store = new KeyValueStore();
        var engine = Launch(store);
        Step(engine, 5);
        Tap(engine, FindButton(engine, "QuitButton"));
        Assert.True(engine.QuitRequested);
        Assert.False(store.HasKey("PolicyAgreed"));

        // Clears the statics but keeps the store, as a restart of the program would: the second
        // engine reads the same saved data.
        Reset();
        var again = Launch(store);
        Step(again, 5);
        Assert.True(again.FindFirst<PrivacyPolicy>()!.IsLive);
    }

    [Fact]
    public void TheSplashShowsForTwoSecondsThenWakesTheAdsAndLoadsMainBehindTheLoadingPanel()
    {
        var store = new KeyValueStore();
        store.SetInt("PolicyAgreed", 1);
        var engine = Launch(store);
        // One frame short of two seconds: the splash must still be up, with no ads started and no
        // loading panel.
        Step(engine, 119);
        Assert.Null(AdCalls.instance);
        Assert.False(SharedUIManager.LoadingPanel!.Showing);

        // The splash starts in the frame after the gate opens, so two seconds end at frame 121 or 122.
        Assert.True(StepUntil(engine, () => SharedUIManager.LoadingPanel!.Showing, 3));
        Step(engine, 1);
        Assert.NotNull(AdCalls.instance);
        Assert.True(StepUntil(engine, () => engine.ActiveScene?.Name == GameManager.MAIN_SCENE, 120));
        Assert.True(AdCalls.instance!.IsAlive);
    }

    [Fact]
    public void ThePlainSplashLoadsTheSecondSceneAfterThreeSeconds()
    {
        var engine = Fixture(() => new SceneObject("Splash").AddComponent<SplashPanel>());
        // 180 frames are exactly three seconds and the first scene must still be active; the next
        // two frames leave room for the timer to end and the load to happen.
        Step(engine, 180);
        Assert.Equal("Start", engine.ActiveScene?.Name);
        Step(engine, 2);
        Assert.Equal(GameManager.MAIN_SCENE, engine.ActiveScene?.Name);
    }

    [Fact]
    public void TheSceneLoaderLoadsItsSceneAtOnceWhenThereIsNoLoadingPanel()
    {
        // The name is set right after the component is added and before any frame runs, so the
        // loader's first frame already sees it. Fixture builds no loading panel.
        var engine = Fixture(() => new SceneObject("Loader").AddComponent<SceneLoader>()._sceneName = GameManager.MAIN_SCENE);
        Step(engine, 2);
        Assert.Equal(GameManager.MAIN_SCENE, engine.ActiveScene?.Name);
    }

    [Fact]
    public void BothConsentAnswersOnlyCloseThePanelAndItsLinkShowsThePolicyInTheGame()
    {
        var store = new KeyValueStore();
        var engine = Launch(store);
        var opened = new List<string>();
        // Records the address in place of starting a browser; the test can then tell whether a
        // link was opened at all.
        engine.Browser.Launcher = info =>
        {
            opened.Add(info.ArgumentList[0]);
            return true;
        };
        Step(engine, 2);
        var panel = SharedUIManager.Instance!._consentPanel!;
        foreach (var answer in new[] { "YesButton", "NoButton" })
        {
            // Shown directly by the test, once for Yes and once for No, with time after the tap
            // for the panel to leave.
            panel.Show(false, null);
            Step(engine, 2);
            Tap(engine, FindButton(engine, answer));
            Step(engine, 60);
            Assert.False(panel.Showing);
        }

        panel.Show(false, null);
        Step(engine, 2);
        Tap(engine, panel._privatePolicyBtn!);
        Step(engine, 2);
        Assert.Empty(opened);
        Assert.True(SharedUIManager.Panel<PrivacyPanel>()!.Showing);
        // The policy's Continue is not tapped in this test, and neither answer may write the
        // consent in its place.
        Assert.Null(Net2.GetMetaData("gdpr", "consent"));
    }

    [Theory]
    [InlineData("https://games.huebound.game/{title}")]
    [InlineData(null)]
    public void ACrossPromotionEntryOpensItsLinkAndClosesTheControllersWindow(string? page)
    {
        // This static is not covered by Reset, so it is put back in a finally block; a failed
        // assertion would otherwise leak the page into later tests.
        var before = Links.CrossPromotion;
        Links.CrossPromotion = page;
        try
        {
            CrossPromotionEntry(page);
        }
        finally
        {
            Links.CrossPromotion = before;
        }
    }

    private void CrossPromotionEntry(string? page)
    {
        var store = new KeyValueStore();
        store.SetInt("PolicyAgreed", 1);
        var engine = Launch(store);
        var opened = new List<string>();
        engine.Browser.Launcher = info =>
        {
            opened.Add(info.ArgumentList[0]);
            return true;
        };
        // The splash alone takes about 120 of these 400 frames; the rest is room for the load and
        // for the loading panel to leave.
        Assert.True(StepUntil(engine, () => engine.ActiveScene?.Name == GameManager.MAIN_SCENE && !SharedUIManager.LoadingPanel!.Showing, 400));
        var window = AdCalls.instance!.CrossAdsParent!;
        var promotion = window.GetComponent<CrossPromotion>()!;
        var picture = promotion.AdsArray[0].GetComponentInChildren<RawImage>(includeInactive: true)!;
        Assert.Null(picture.Texture);
        // The picture is empty until this call and the opening of the window, after which the
        // first entry must carry its own picture.
        promotion.CallCrossPromoAd();
        window.SetActive(true);
        Step(engine, 2);
        Assert.True(promotion.AdsArray[0].ActiveInHierarchy);
        // An entry is matched to its creative by name, and Single throws if a title is missing or
        // doubled.
        Assert.Same(AdCreative.All.Single(c => c.Title == promotion.AdsArray[0].Name).Picture, picture.Texture);
        Assert.False(promotion.AdsArray[1].ActiveSelf);

        // With no page published the entry offers only LATER.
        if (page == null)
        {
            Assert.Null(promotion.AdsArray[0].FindChild("OpenButton"));
            Tap(engine, FindButton(engine, "CloseButton"));
            Assert.Empty(opened);
            Assert.False(window.ActiveSelf);
            return;
        }

        Tap(engine, FindButton(engine, "OpenButton"));
        // The {title} in the page is replaced by the entry's name in lower case, so an entry named
        // Abc would open an address ending in /abc.
        Assert.Equal(["https://games.huebound.game/" + promotion.AdsArray[0].Name.ToLowerInvariant()], opened);
        Assert.False(window.ActiveSelf);
    }

    [Fact]
    public void AnAdMarkerDeactivatedEarlyAndShownAgainStaysAFull095Seconds()
    {
        var engine = Fixture(() => { });
        var marker = new SceneObject("TestAdMarker");
        marker.AddComponent<DisableAdUi>();
        // 0.95 seconds are 57 frames. Thirty are used up before the marker is hidden; if the old
        // countdown went on, 27 would be left and the marker would be gone well before the 56
        // frames checked below. Two frames later, at 58, it must be gone.
        Step(engine, 30);
        marker.SetActive(false);
        Step(engine, 5);
        marker.SetActive(true);
        Step(engine, 56);
        Assert.True(marker.ActiveSelf);
        Step(engine, 2);
        Assert.False(marker.ActiveSelf);
    }

    /// <summary>
    /// The store and the ad settings are in place before the first scene loads, so whatever that
    /// scene starts finds them from its first frame.
    /// </summary>
    private static Engine Launch(KeyValueStore store)
    {
        var engine = new Engine(3) { Store = store };
        engine.Log.ToStandardError = false;
        SceneCatalog.Register(engine);
        var ads = engine.Ads;
        ads.LatencySeconds = 0.2f;
        ads.FillRate = 1;
        engine.LoadSceneNow(StartupScene.NAME);
        return engine;
    }

    /// <summary>
    /// The build action runs when the Start scene loads; the main scene is empty, so reaching it is
    /// all that can be observed.
    /// </summary>
    private static Engine Fixture(Action build)
    {
        var engine = new Engine(3);
        engine.Log.ToStandardError = false;
        engine.RegisterScene("Start", build);
        engine.RegisterScene(GameManager.MAIN_SCENE, static () => { });
        engine.LoadSceneNow("Start");
        return engine;
    }

    /// <summary>
    /// Single makes the test fail here when the name is absent or found twice, rather than tap a
    /// wrong button.
    /// </summary>
    private static Button FindButton(Engine engine, string name)
    {
        var buttons = new List<Button>();
        engine.FindAll(buttons);
        return buttons.Single(b => b.SceneObject.Name == name);
    }

    private static void Step(Engine engine, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            engine.RunFrame(Frame, new InputState(540, 960));
        }
    }

    private static bool StepUntil(Engine engine, Func<bool> condition, int maxFrames)
    {
        // The condition is tested before each frame and once more at the end, so one that already
        // holds costs no frames and one met on the last frame still counts.
        for (var i = 0; i < maxFrames && !condition(); i++)
        {
            Step(engine, 1);
        }

        return condition();
    }

    // A press on one frame and the release on the next, at the button's centre, as a player's tap.
    private static void Tap(Engine engine, Button button)
    {
        // One frame runs before the button's place is read, so a tap takes three frames in all;
        // tests that count frames must allow for them.
        Step(engine, 1);
        var at = button.ScreenRect.Center;
        engine.RunFrame(Frame, new InputState(540, 960) { PointerPressed = true, PointerHeld = true, PointerPosition = at });
        engine.RunFrame(Frame, new InputState(540, 960) { PointerReleased = true, PointerPosition = at });
    }

    private static void Reset()
    {
        PlayWorld.DestroyManagers();
        if (AdCalls.instance is { } ads)
        {
            // Destroyed through the engine that owns it, and before the static reference to it is
            // dropped below.
            ads.Engine.DestroyImmediate(ads.SceneObject);
        }

        AdCalls.instance = null;
        GameManager.first = false;
        GameManager.LoadingScreenFinder = null;
    }
}

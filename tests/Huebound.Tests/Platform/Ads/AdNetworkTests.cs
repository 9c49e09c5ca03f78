/*
 * Drives the engine's ad system through its two front ends, Net1 and Net2, with time advanced by
 * stepping frames, 60 to the second. The constructor fixes the ad system's seed and fill rate, so
 * the outcome of a load depends on the frames stepped. Initialize steps past the latency,
 * LoadedInterstitial returns an ad ready to show, and Tap plays a press and a release at a window
 * position. The positions tapped on an ad come from AdLayout for the same 540 by 960 window that
 * Tap reports.
 */
using System.Numerics;
using Huebound.Platform.Ads;
using Huebound.Platform.Core;
using Huebound.Platform.UI;

namespace Huebound.Tests.Platform.Ads;

public sealed class AdNetworkTests
{
    private readonly EngineFixture _world = new();
    private readonly AdSystem _ads;

    public AdNetworkTests()
    {
        _ads = _world.Engine.Ads;
        // The seed makes the ad system's draws repeatable, and a fill rate of 1 leaves no load to
        // chance; tests that need failures lower it afterwards.
        _ads.Seed(3);
        _ads.FillRate = 1;
    }

    [Fact]
    public void EveryTitlesPicturesWaitAsTheirPngBetweenShowingsAndUnpackToTheirPainting()
    {
        // Painting ahead comes first because the loop expects each picture to be waiting as PNG
        // already.
        AdCreative.PaintAhead();
        foreach (var creative in AdCreative.All)
        {
            foreach (var (picture, width, height) in new[] { (creative.Picture, 640, 400), (creative.Thumbnail, 256, 160) })
            {
                Assert.True(picture.WaitsAsPng, $"{creative.Title} {width} x {height}");
                // Four bytes a pixel: 640 x 400 needs 1,024,000 bytes. The comparison with a fresh
                // painting of the same size is byte for byte, so packing must lose nothing.
                var unpacked = new byte[width * height * 4];
                picture.UnpackToUpload(unpacked);
                Assert.True(creative.Paint(width, height, testMark: false).Pixels.SequenceEqual(unpacked), $"{creative.Title} {width} x {height}");
            }
        }
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(1f, 60)]
    [InlineData(2.5f, 150)]
    public void ALoadAnswersAfterTheLatencyOfRealTime(float latency, int framesToLoad)
    {
        // Set before the helper runs, because Initialize reads the latency to know how many frames
        // to step.
        _ads.LatencySeconds = latency;
        var ad = LoadedInterstitial(load: false);
        ad.LoadAd();
        // The answer must come on the exact frame: 2.5 s is 150 frames, so the ad is still
        // unloaded after 149 and loaded after one more. With no latency the load still waits for
        // the next frame instead of answering inside LoadAd.
        _world.Step(framesToLoad - 1);
        Assert.False(ad.IsLoaded());
        _world.Step();
        Assert.True(ad.IsLoaded());
    }

    [Fact]
    public void WithNoFillEveryLoadFailsAndSaysWhy()
    {
        _ads.FillRate = 0;
        Initialize();
        var failures = new List<string>();
        var ad = new Net1Rewarded(Net1.SampleRewardedUnit);
        ad.OnAdFailedToLoad += failures.Add;
        ad.LoadAd();
        // Seventy frames outlast the latency, and the single entry expected shows that the failure
        // is reported once.
        _world.Step(70);
        Assert.False(ad.IsLoaded());
        Assert.Equal(["No fill."], failures);
    }

    [Fact]
    public void AdDrawsLeaveTheGamesGeneratorAlone()
    {
        // Both engines start from seed 9 and step 80 frames, so their next draws agree only if the
        // ads took nothing from the game's generator. A fill rate of 0.5 leaves the busy engine's
        // loads to chance.
        var quiet = new EngineFixture(seed: 9);
        quiet.Step(80);
        var expected = quiet.Engine.Random.Next();

        var busy = new EngineFixture(seed: 9);
        var ads = busy.Engine.Ads;
        ads.FillRate = 0.5;
        Net1.Initialize(null);
        for (var i = 0; i < 5; i++)
        {
            new Net1Interstitial(Net1.SampleInterstitialUnit).LoadAd();
        }

        busy.Step(80);
        Assert.Equal(expected, busy.Engine.Random.Next());
    }

    [Fact]
    public void ACoveringAdTakesTheInputAndStopsGameTimeUntilItCloses()
    {
        var seen = new SceneObject("Probe").AddComponent<InputProbe>();
        var ad = LoadedInterstitial();
        ad.Show();
        // The ad gets a frame to come up before the time is read.
        _world.Step();
        var frozenAt = Time.TimeSinceStart;

        Tap(new Vector2(270, 480));
        // These frames show that the clock stands still, and they also carry the ad past the
        // second its close button waits, so the later tap can close it.
        _world.Step(60);
        Assert.Equal(frozenAt, Time.TimeSinceStart);
        Assert.Equal(0, seen.Presses);

        Tap(CloseButton());
        Assert.Null(_ads.Covering);
        Tap(new Vector2(270, 480));
        Assert.Equal(1, seen.Presses);
        Assert.True(Time.TimeSinceStart > frozenAt);
    }

    [Theory]
    [InlineData(20, false)]
    [InlineData(40, false)]
    [InlineData(62, true)]
    public void TheCloseButtonWorksOnlyOnceItShowsAfterASecond(int framesUp, bool closes)
    {
        // Frame 20 falls in the half second when taps are ignored, frame 40 after it but before
        // the button shows, and frame 62 just past the full second.
        var ad = LoadedInterstitial();
        var closed = 0;
        ad.OnAdClosed += () => closed++;
        ad.Show();
        _world.Step(framesUp);
        Tap(CloseButton());
        Assert.Equal(closes, _ads.Covering == null);
        Assert.Equal(closes ? 1 : 0, closed);
    }

    [Fact]
    public void ATapInTheFirstHalfSecondIsIgnoredEvenOnTheCallToAction()
    {
        var ad = LoadedInterstitial();
        ad.Show();
        _world.Step(10);
        var action = AdLayout.For(540, 960).Action.Center;
        Tap(action);
        Assert.Equal(0, _ads.Stats.Clicks);
        // The first tap comes after 10 frames. It takes two frames itself, so with these 30 the
        // second comes after 42, or 0.7 s, past the half second.
        _world.Step(30);
        Tap(action);
        Assert.Equal(1, _ads.Stats.Clicks);
    }

    [Theory]
    [InlineData(120, new[] { "closed" })]
    [InlineData(305, new[] { "earned", "closed" })]
    public void ARewardedAdPaysOnlyWhenWatchedToItsEnd(int framesWatched, string[] expected)
    {
        Initialize();
        var ad = new Net1Rewarded(Net1.SampleRewardedUnit);
        var events = new List<string>();
        ad.OnUserEarnedReward += () => events.Add("earned");
        ad.OnAdClosed += () => events.Add("closed");
        ad.LoadAd();
        _world.Step(61);
        ad.Show();
        // After 120 frames, 2 s, the ad can be closed but has not been earned; 305 frames is just
        // over 5 s. The list also fixes the order, the reward before the closing.
        _world.Step(framesWatched);
        Tap(CloseButton());
        Assert.Equal(expected, events);
    }

    [Theory]
    [InlineData("video", 10, Net2ShowResult.Finished)]
    [InlineData("rewardedVideo", 100, Net2ShowResult.Skipped)]
    [InlineData("rewardedVideo", 310, Net2ShowResult.Finished)]
    public void ANet2PlacementStartsAndFinishesWithItsResult(string placement, int framesWatched, Net2ShowResult result)
    {
        var listener = new Listener();
        Net2.AddListener(listener);
        Net2.Initialize("net2-game", testMode: true);
        _world.Step(61);
        Assert.True(Net2.IsReady(placement));
        Net2.Show(placement);
        Assert.False(Net2.IsReady(placement));
        // The close button needs a second, so the row with 10 frames still waits 61. A plain video
        // closed that early counts as finished, while a rewarded one closed at 100 frames is
        // skipped.
        _world.Step(Math.Max(61, framesWatched));
        Tap(CloseButton());
        // The listener hears about both placements, so only the calls naming this one are kept, at
        // the end or between spaces. The match respects case, which keeps "ready rewardedVideo"
        // out of the "video" row.
        Assert.Equal([$"ready {placement}", $"start {placement}", $"finish {placement} {result}"], listener.Calls.Where(c => c.EndsWith(placement) || c.Contains($" {placement} ")));
        // No load is asked for here: Net2 refills the placement by itself after it closes.
        _world.Step(61);
        Assert.True(Net2.IsReady(placement));
    }

    [Fact]
    public void ANet2PlacementThatIsNotReadyFailsAtOnce()
    {
        var listener = new Listener();
        Net2.AddListener(listener);
        // Net2 was not initialized, so nothing is ready. The failure arrives inside Show, without
        // a frame stepped and without a start call.
        Net2.Show("rewardedVideo");
        Assert.Equal(["finish rewardedVideo Failed"], listener.Calls);
        Assert.Null(_ads.Covering);
    }

    [Fact]
    public void ANativeAdArrivesOnAWorkerThreadWithItsPicture()
    {
        Initialize();
        var loader = new Net1NativeLoader(Net1.SampleNativeUnit);
        var main = Environment.CurrentManagedThreadId;
        using var arrived = new ManualResetEventSlim();
        var thread = main;
        Net1NativeAd? ad = null;
        // The handler runs on another thread, so it stores its results before setting the event,
        // and the test reads them only after the wait. The ten-second limit turns a missing
        // callback into a failed test instead of a hang.
        loader.OnNativeAdLoaded += a =>
        {
            thread = Environment.CurrentManagedThreadId;
            ad = a;
            arrived.Set();
        };
        loader.LoadAd();
        _world.Step(61);
        Assert.True(arrived.Wait(TimeSpan.FromSeconds(10)));
        Assert.NotEqual(main, thread);
        Assert.Equal((320, 200), (ad!.GetImageTexture().Width, ad.GetImageTexture().Height));
        Assert.True(ad.IsTestAd);
    }

    [Fact]
    public void ACallbackThatThrowsIsCountedAndTheOthersStillRun()
    {
        var ad = LoadedInterstitial();
        var later = 0;
        // The throwing handler is subscribed first, so the second one runs only if the exception
        // is caught for each handler separately.
        ad.OnAdClosed += () => throw new InvalidOperationException("broken handler");
        ad.OnAdClosed += () => later++;
        ad.Show();
        _world.Step(61);
        // Read just before closing, so that only an error from the closing itself is counted.
        var errors = _world.Engine.ErrorCount;
        Tap(CloseButton());
        Assert.Equal(errors + 1, _world.Engine.ErrorCount);
        Assert.Equal(1, later);
    }

    [Theory]
    [InlineData(Net1AdPosition.Bottom, 0f, 50f)]
    [InlineData(Net1AdPosition.TopRight, 50f, 0f)]
    [InlineData(Net1AdPosition.Center, 0f, 0f)]
    public void TheInterfaceKeepsClearOfABannerThatIsUp(Net1AdPosition position, float top, float bottom)
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        Initialize();
        var banner = new Net1Banner(Net1.SampleBannerUnit, Net1AdSize.SmartBanner, position);
        banner.LoadAd();
        _world.Step(61);
        Assert.True(banner.IsShowing);
        // The factor 2 takes banner heights to the canvas's 1080 by 1920 units: a bottom banner of
        // 50 leaves a height of 1820, and a top one also moves the start down by 100. A centred
        // banner takes no room.
        Assert.Equal(new Rect(0f, top * 2, 1080f, 1920f - ((top + bottom) * 2)), canvas.ReferenceRect);

        banner.Destroy();
        _world.Step();
        Assert.Equal(new Rect(0f, 0f, 1080f, 1920f), canvas.ReferenceRect);
        Assert.Equal(1, _ads.Stats.Shown(AdFormat.Banner));
    }

    // A frequency cap of 10 s counts from an interstitial coming up: a load answered within it finds no fill, one
    // after it fills; with no cap every load fills. Rewarded ads are never capped.
    [Theory]
    [InlineData(0f, new[] { "filled", "filled" })]
    [InlineData(10f, new[] { "No fill (frequency cap).", "filled" })]
    public void UnderTheCapInterstitialLoadsFindNoFillUntilItEnds(float cap, string[] answers)
    {
        _ads.InterstitialCapSeconds = cap;
        LoadedInterstitial().Show();
        var shownAt = _ads.Now;
        Tap(CloseButton(), afterFrames: 61);

        // Fills and failure reasons go into one list, so it holds one answer for each load, in
        // order.
        var seen = new List<string>();
        for (var i = 0; i < 2; i++)
        {
            var ad = new Net1Interstitial(Net1.SampleInterstitialUnit);
            ad.OnAdLoaded += () => seen.Add("filled");
            ad.OnAdFailedToLoad += seen.Add;
            ad.LoadAd();
            _world.Step(61);
            if (i == 0)
            {
                var rewarded = new Net1Rewarded(Net1.SampleRewardedUnit);
                rewarded.LoadAd();
                _world.Step(61);
                Assert.True(rewarded.IsLoaded());
                Assert.True(_ads.Now - shownAt < 10);
                // About 3.1 s have gone by here, so this steps some 415 frames, just past the
                // tenth second. The second load is then asked for and answered after the cap.
                _world.Step((int)((shownAt + 10 - _ads.Now) * 60) + 1);
            }
        }

        Assert.Equal(answers, seen);
    }

    // Interstitials both networks held loaded are given up when another comes up under a cap, so the gap between two
    // is never shorter than the cap; Net2 fills its placement again once the cap has passed.
    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    public void UnderTheCapAnInterstitialComingUpGivesUpTheOnesHeldLoaded(float cap)
    {
        _ads.InterstitialCapSeconds = cap;
        var net1 = LoadedInterstitial();
        Net2.Initialize("game", testMode: true);
        _world.Step(61);
        Assert.True(Net2.IsReady());

        Net2.Show();
        // Checked without a frame in between: the held ad is given up inside Show.
        Assert.Equal(cap == 0, net1.IsLoaded());
        Tap(CloseButton(), afterFrames: 61);
        // Two seconds are enough for Net2 to load again without a cap but lie well within a cap of
        // 30 s.
        _world.Step(120);
        Assert.Equal(cap == 0, Net2.IsReady());
        Assert.Equal(cap == 0, net1.IsLoaded());
        Assert.True(Net2.IsReady("rewardedVideo"));

        // The cap's full length plus a second for the new load: 1860 frames for 30 s.
        _world.Step((int)(cap * 60) + 60);
        Assert.True(Net2.IsReady());
        // An ad given up unseen does not count as a showing; only Net2's is recorded.
        Assert.Single(_ads.Stats.InterstitialTimes);
    }

    // The room kept for a banner that is still to come is the room it takes once up: nothing moves when it arrives.
    [Fact]
    public void RoomKeptForABannerIsTheRoomItTakesWhenItArrives()
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        // Reserved before any network is initialized, so the canvas gives up 100 of its 1920 units
        // with no banner loaded.
        _ads.ReserveBannerRoom(Net1AdSize.SmartBanner, Net1AdPosition.Bottom);
        _world.Step();
        var kept = canvas.ReferenceRect;
        Assert.Equal(new Rect(0f, 0f, 1080f, 1820f), kept);

        Initialize();
        var banner = new Net1Banner(Net1.SampleBannerUnit, Net1AdSize.SmartBanner, Net1AdPosition.Bottom);
        banner.LoadAd();
        _world.Step(61);
        Assert.True(banner.IsShowing);
        Assert.Equal(kept, canvas.ReferenceRect);

        banner.Destroy();
        // The reservation stands apart from the banner, so it is released too before the full
        // height is expected back.
        _ads.ReleaseBannerRoom();
        _world.Step();
        Assert.Equal(new Rect(0f, 0f, 1080f, 1920f), canvas.ReferenceRect);
    }

    private void Initialize()
    {
        Net1.Initialize(null);
        // One frame more than the latency, so 1 s gives 61; with no latency one frame is still
        // needed.
        _world.Step(_ads.LatencySeconds <= 0 ? 1 : (int)(_ads.LatencySeconds * 60) + 1);
    }

    /// <summary>
    /// The 61 frames answer a load only while the latency is a second or less, so a test with a
    /// longer one passes load as false and steps for itself.
    /// </summary>
    private Net1Interstitial LoadedInterstitial(bool load = true)
    {
        Initialize();
        var ad = new Net1Interstitial(Net1.SampleInterstitialUnit);
        if (load)
        {
            ad.LoadAd();
            _world.Step(61);
            Assert.True(ad.IsLoaded());
        }

        return ad;
    }

    private static Vector2 CloseButton() => AdLayout.For(540, 960).Close.Center;

    private void Tap(Vector2 at, int afterFrames)
    {
        _world.Step(afterFrames);
        Tap(at);
    }

    /// <summary>
    /// Costs two frames: the press and hold in one, the release in the next. The input is then set
    /// idle, so later steps do not repeat the release.
    /// </summary>
    private void Tap(Vector2 at)
    {
        _world.Input = new InputState(540, 960) { PointerPressed = true, PointerHeld = true, PointerPosition = at };
        _world.Step();
        _world.Input = new InputState(540, 960) { PointerReleased = true, PointerPosition = at };
        _world.Step();
        _world.Input = new InputState(540, 960);
    }

    private sealed class InputProbe : Component
    {
        public int Presses { get; private set; }

        /// <summary>
        /// A press is reported for a single frame, so one tap adds one.
        /// </summary>
        protected internal override void OnFrame() => Presses += Input.PointerPressed ? 1 : 0;
    }

    /// <summary>
    /// Writes each callback down as a line of text in order of arrival; the tests compare these
    /// lines literally, so their wording matters.
    /// </summary>
    private sealed class Listener : INet2Listener
    {
        public List<string> Calls { get; } = [];

        public void OnNet2AdsReady(string placementId) => Calls.Add($"ready {placementId}");

        public void OnNet2AdsDidError(string message) => Calls.Add($"error {message}");

        public void OnNet2AdsDidStart(string placementId) => Calls.Add($"start {placementId}");

        public void OnNet2AdsDidFinish(string placementId, Net2ShowResult result) => Calls.Add($"finish {placementId} {result}");
    }
}

using Huebound.Platform.Core;
using Huebound.Platform.Services;

namespace Huebound.Platform.Ads;

/// <summary>
/// The simulated ad server of one engine, behind <see cref="Net1"/> and <see cref="Net2"/>. A load takes
/// <see cref="LatencySeconds"/> of real time and fills with probability <see cref="FillRate"/>, drawn from a
/// generator of its own, so ads never shift what the game draws. It sees each frame's input before the game: while
/// a full-window ad is up the input is the ad's alone and game time stands still. Callbacks run on the main thread
/// at the start of a frame (or inside the show or close that causes them), except the native-ad load, which
/// arrives on a worker thread. A callback that throws is logged and counted; the others still run.
/// </summary>
public sealed class AdSystem : IFrameGate
{
    private readonly Engine _engine;
    private readonly List<Job> _jobs = [];
    private readonly List<Net1Banner> _banners = [];
    private readonly List<(Net1AdSize Size, Net1AdPosition Position)> _reserved = [];
    // Filled by pool threads, emptied on the main thread, under its own lock.
    private readonly Queue<(Exception Error, string Where)> _workerErrors = new();
    private readonly List<ManualResetEventSlim> _workers = [];
    private Random _random = new();
    private double? _lastInterstitialAt;

    internal AdSystem(Engine engine)
    {
        _engine = engine;
        Net2 = new Net2Service(this);
    }

    /// <summary>The current engine's ad server (made on first use).</summary>
    public static AdSystem Current => Engine.Current.Ads;

    /// <summary>Seconds of real time a load takes; 0 fills on the next frame.</summary>
    public float LatencySeconds { get; set; } = 1f;

    /// <summary>Chance that a load fills, 0 to 1 (0: no ad ever fills).</summary>
    public double FillRate { get; set; } = 0.9;

    /// <summary>Seconds a rewarded ad must be watched.</summary>
    public float RewardedSeconds { get; set; } = 5f;

    /// <summary>Seconds before a full-window ad shows its close button.</summary>
    public float CloseDelaySeconds { get; set; } = 1f;

    /// <summary>Seconds after a full-window ad comes up during which taps on it are ignored.</summary>
    public float IgnoreTapsSeconds { get; set; } = 0.5f;

    /// <summary>Seconds before <see cref="Net2"/> tries again to fill a placement that found no ad.</summary>
    public float Net2RetrySeconds { get; set; } = 10f;

    /// <summary>
    /// The publisher's frequency cap, shared by both networks: for this many real seconds after an interstitial
    /// comes up, every interstitial load finds no fill, and interstitials the networks held loaded are given up.
    /// Rewarded ads are never capped. 0 (the default) caps nothing.
    /// </summary>
    public float InterstitialCapSeconds { get; set; }

    /// <summary>Whether an interstitial load answered now would be held back by <see cref="InterstitialCapSeconds"/>.</summary>
    public bool InterstitialCapped => CapSecondsLeft > 0;

    /// <summary>Real seconds until the cap lets interstitials fill again; 0 when it does now.</summary>
    public double CapSecondsLeft =>
        InterstitialCapSeconds > 0 && _lastInterstitialAt is { } last ? Math.Max(0, last + InterstitialCapSeconds - Now) : 0;

    /// <summary>Counts the interstitials shown under a cap: one loaded before the latest of them is stale.</summary>
    internal int InterstitialGeneration { get; private set; }

    /// <summary>Raised on the main thread, inside the show that brings it up, when a full-window ad comes up.</summary>
    public event Action<CoveringAd>? Covered;

    /// <summary>Real seconds since the server began, as it counts them (the sum of the frames' real durations).</summary>
    public double Now { get; private set; }

    /// <summary>Network work done so far (loads answered, retries, initialisation): a frame that does some is the networks', not the game's.</summary>
    public int JobsRun { get; private set; }

    /// <summary>The full-window ad that is up, if any.</summary>
    public CoveringAd? Covering { get; private set; }

    /// <summary>Banners that are up, in the order they came up.</summary>
    public IReadOnlyList<Net1Banner> Banners => _banners;

    public AdStats Stats { get; } = new();

    internal Net2Service Net2 { get; }

    internal bool Net1Initialized { get; set; }

    internal Engine Engine => _engine;

    /// <summary>The ad server of <paramref name="engine"/> if it has one, without making one.</summary>
    public static AdSystem? Find(Engine engine) => engine.AdsIfMade;

    /// <summary>Seeds the server's own generator (fills and the titles chosen).</summary>
    public void Seed(int seed) => _random = new Random(seed);

    bool IFrameGate.Pass(ref InputState input, float realDeltaSeconds)
    {
        Now += realDeltaSeconds;

        // Work handed to a worker in the last frame is done before this one starts, so a run is the same every time
        // (a worker that finishes early costs nothing; a slow one holds this frame until it has).
        for (var i = 0; i < _workers.Count; i++)
        {
            _workers[i].Wait();
            _workers[i].Dispose();
        }

        _workers.Clear();
        while (TakeWorkerError(out var failure))
        {
            _engine.ReportException(failure.Error, failure.Where);
        }

        RunDueJobs();
        _engine.UiInsets = InsetsFor(input.ScreenWidth, input.ScreenHeight);
        var ad = Covering;
        if (ad == null)
        {
            return false;
        }

        ad.Elapsed += realDeltaSeconds;
        TakeInput(ad, input);
        input = new InputState(input.ScreenWidth, input.ScreenHeight);
        return true;
    }

    /// <summary>Window pixels the banners that are up, and the room kept for banners to come, take at the top and at the bottom.</summary>
    public ScreenInsets InsetsFor(int width, int height)
    {
        float top = 0f, bottom = 0f;
        for (var i = 0; i < _banners.Count; i++)
        {
            var banner = _banners[i];
            Inset(banner.Position, banner.RectFor(width, height), height, ref top, ref bottom);
        }

        for (var i = 0; i < _reserved.Count; i++)
        {
            var (size, position) = _reserved[i];
            Inset(position, Net1Banner.RectFor(size, position, default, width, height), height, ref top, ref bottom);
        }

        return new ScreenInsets(top, bottom);
    }

    /// <summary>
    /// Keeps the strip of a banner of <paramref name="size"/> at <paramref name="position"/> (top or bottom) clear
    /// from now on, whether or not a banner is up there yet: the interface is laid out once, before the banner
    /// arrives, and does not move under the pointer when it does.
    /// </summary>
    public void ReserveBannerRoom(Net1AdSize size, Net1AdPosition position) => _reserved.Add((size, position));

    /// <summary>Gives back all the room kept for banners (the banners are taken down for good).</summary>
    public void ReleaseBannerRoom() => _reserved.Clear();

    /// <summary>Whether a load fills, drawn from the server's own generator.</summary>
    internal bool DrawFill() => FillRate > 0 && _random.NextDouble() < FillRate;

    internal AdCreative DrawCreative() => AdCreative.All[_random.Next(AdCreative.All.Count)];

    private static void Inset(Net1AdPosition position, UI.Rect rect, int height, ref float top, ref float bottom)
    {
        switch (position)
        {
            case Net1AdPosition.Top or Net1AdPosition.TopLeft or Net1AdPosition.TopRight:
                top = MathF.Max(top, rect.YMax);
                break;
            case Net1AdPosition.Bottom or Net1AdPosition.BottomLeft or Net1AdPosition.BottomRight:
                bottom = MathF.Max(bottom, height - rect.Y);
                break;
            default:
                break;
        }
    }

    /// <summary>Runs <paramref name="action"/> on the main thread at the start of the first frame <paramref name="delay"/> real seconds from now.</summary>
    internal void After(float delay, string what, Action action) => _jobs.Add(new Job(Now + Math.Max(0f, delay), what, action));

    /// <summary>Puts a full-window ad up; false (nothing shown) while another is up.</summary>
    internal bool Cover(AdFormat format, string network, AdCreative creative, bool testMode, Action<bool> closed)
    {
        if (Covering != null)
        {
            Log.Warning($"{network}: another ad is on screen; this one is not shown.");
            return false;
        }

        var length = format == AdFormat.Rewarded ? RewardedSeconds : 0f;
        var ad = new CoveringAd(format, network, creative, testMode, length, CloseDelaySeconds, IgnoreTapsSeconds, closed);
        Covering = ad;
        Stats.CountShown(format);
        if (format == AdFormat.Interstitial)
        {
            Stats.InterstitialShownAt(Now);
            _lastInterstitialAt = Now;
            if (InterstitialCapSeconds > 0)
            {
                InterstitialGeneration++;
                Net2.GiveUpInterstitials();
            }
        }

        Log.Info($"{network}: {format} ad for {creative.Title} shown{(testMode ? " (test ad)" : "")}.");
        Raise(Covered, ad, "covered handler");

        return true;
    }

    internal void BannerUp(Net1Banner banner)
    {
        if (!_banners.Contains(banner))
        {
            _banners.Add(banner);
            Stats.CountShown(AdFormat.Banner);
        }
    }

    internal void BannerDown(Net1Banner banner) => _banners.Remove(banner);

    /// <summary>Calls each handler of <paramref name="handlers"/> in turn; one that throws is reported and the rest still run.</summary>
    internal void Raise(Action? handlers, string what)
    {
        if (handlers == null)
        {
            return;
        }

        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            Guard(handler, what);
        }
    }

    internal void Raise<T>(Action<T>? handlers, T argument, string what)
    {
        if (handlers == null)
        {
            return;
        }

        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            Guard(() => handler(argument), what);
        }
    }

    internal void Guard(Action action, string what)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            _engine.ReportException(e, what);
        }
    }

    /// <summary>
    /// Runs <paramref name="action"/> on a worker thread, finished before the next frame begins; what it throws is
    /// reported on the main thread at that frame.
    /// </summary>
    internal void OnWorker(string what, Action action)
    {
        // A pool thread and a signal rather than a task: waiting on a task may run it on the waiting thread.
        var done = new ManualResetEventSlim();
        _workers.Add(done);
        ThreadPool.QueueUserWorkItem(_ =>
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                lock (_workerErrors)
                {
                    _workerErrors.Enqueue((e, what));
                }
            }
            finally
            {
                done.Set();
            }
        });
    }

    private bool TakeWorkerError(out (Exception Error, string Where) failure)
    {
        lock (_workerErrors)
        {
            return _workerErrors.TryDequeue(out failure);
        }
    }

    /// <summary>Closes the ad that is up, as its close button does.</summary>
    internal void CloseCovering()
    {
        var ad = Covering;
        if (ad == null)
        {
            return;
        }

        Covering = null;
        var complete = ad.Complete;
        Log.Info($"{ad.Network}: {ad.Format} ad closed {(complete ? "at its end" : $"with {ad.SecondsLeft} s left")}.");
        Guard(() => ad.Closed(complete), $"closing a {ad.Network} ad");
    }

    // A press on the close button closes the ad when it is released over it; a tap on the call to action counts a
    // click. A press in the first moments, or one that began before the ad came up, does nothing.
    private void TakeInput(CoveringAd ad, in InputState input)
    {
        // Where the close button is, once it shows, for a driver from outside (--verbose only).
        if (ad.CloseVisible && !ad.CloseAnnounced && Log.Verbose)
        {
            ad.CloseAnnounced = true;
            var centre = AdLayout.For(input.ScreenWidth, input.ScreenHeight).Close.Center;
            Log.Debug($"{ad.Network}: the ad close button at {(int)centre.X},{(int)centre.Y}");
        }

        if (ad.Length > 0f && ad.Complete && !ad.EndAnnounced && Log.Verbose)
        {
            ad.EndAnnounced = true;
            Log.Debug($"{ad.Network}: the rewarded ad has run to its end");
        }

        // Esc or Enter (the gamepad's B or A) press the close button once it shows, as a tap on it does.
        if (ad.CloseVisible && ad.Elapsed >= ad.IgnoreTapsFor
            && ((input.KeysPressed & (Keys.Escape | Keys.Enter)) != 0 || (input.PadPressed & (GamepadButtons.A | GamepadButtons.B)) != 0))
        {
            CloseCovering();
            return;
        }

        var layout = AdLayout.For(input.ScreenWidth, input.ScreenHeight);
        var at = input.PointerPosition;
        if (input.PointerPressed)
        {
            ad.ClosePressed = false;
            if (ad.Elapsed >= ad.IgnoreTapsFor)
            {
                if (ad.CloseVisible && layout.Close.Contains(at))
                {
                    ad.ClosePressed = true;
                }
                else if (layout.Action.Contains(at))
                {
                    Stats.Clicks++;
                    Log.Info($"{ad.Network}: a tap on \"{ad.Creative.CallToAction}\" for {ad.Creative.Title}; a simulated ad opens nothing.");
                }
            }
        }

        if (input.PointerReleased && ad.ClosePressed)
        {
            ad.ClosePressed = false;
            if (layout.Close.Contains(at))
            {
                CloseCovering();
            }
        }
        else if (!input.PointerHeld && !input.PointerPressed)
        {
            ad.ClosePressed = false;
        }
    }

    private void RunDueJobs()
    {
        // A job may add jobs; those wait for a later frame unless already due.
        for (var i = 0; i < _jobs.Count;)
        {
            var job = _jobs[i];
            if (job.Due > Now)
            {
                i++;
                continue;
            }

            _jobs.RemoveAt(i);
            JobsRun++;
            Guard(job.Run, job.What);
        }
    }

    private readonly record struct Job(double Due, string What, Action Run);
}

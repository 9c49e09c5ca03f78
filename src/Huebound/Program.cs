using System.Runtime.InteropServices;
using Game;
using Huebound.Ads;
using Huebound.Desktop;
using Huebound.Platform.Audio;
using Huebound.LevelGen;
using Huebound.Platform.Core;
using Huebound.Platform.Hosting;
using Huebound.Platform.Rendering;
using Huebound.Platform.Services;
using Huebound.Platform.Storage;
using Huebound.Scenes;
using Huebound.Shell;
using Huebound.UI;
using MyGame;

namespace Huebound;

public static class Program
{
    public static int Main(string[] args)
    {
        ParentConsole.Attach();

        // A build that is not precompiled compiles the code on the way to the first picture on a thread of its own,
        // ahead of the main thread, which meanwhile reads its options, takes the lock and waits in the window's opening.
        if (Array.IndexOf(args, "--headless") < 0)
        {
            JitWarmUp.Start(static () => [.. WindowPathTypes, .. DesktopHost.FirstFrameTypes, .. JitWarmUp.FrameTypes, .. StartupSceneTypes]);
        }

        CommandLine options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"Huebound: {e.Message}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        if (options.Version)
        {
            Console.WriteLine($"Huebound {AppVersion.Text}");
            return 0;
        }

        try
        {
            return Run(options);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Huebound stopped on an unhandled error");
            return 1;
        }
    }

    private static int Run(CommandLine options)
    {
        // First of all, so that a signal at any later moment still ends the run in order.
        using var signals = new QuitSignals();
        if (options.Screenshot != null && options.Frames > 0 && options.AtFrame > options.Frames)
        {
            Console.Error.WriteLine($"Huebound: --at-frame {options.AtFrame} is past the last frame (--frames {options.Frames}); no screenshot would be written.");
            return 1;
        }

        string dataDir;
        try
        {
            dataDir = DataFolder.Resolve(options.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Huebound: {e.Message}");
            return 1;
        }

        foreach (var (option, path) in new[] { ("--report", options.Report), ("--screenshot", options.Screenshot), ("--audio-out", options.AudioOut) })
        {
            if (path != null && (OutputPath.InDataFolder(option, path, dataDir) ?? OutputPath.Problem(option, path)) is { } problem)
            {
                Console.Error.WriteLine($"Huebound: {problem}");
                return 1;
            }
        }

        if (options.MakeIcons != null && OutputPath.FolderProblem("--make-icons", options.MakeIcons) is { } iconsProblem)
        {
            Console.Error.WriteLine($"Huebound: {iconsProblem}");
            return 1;
        }

        // Held until the process ends: a second game on this folder would save over our progress.
        DataFolderLock folderLock;
        try
        {
            folderLock = DataFolderLock.Acquire(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(e is DataFolderInUseException ? $"Huebound: {e.Message}" : $"Huebound: cannot lock the data folder {dataDir}: {e.Message}");
            return 1;
        }

        using (folderLock)
        {
            return Run(options, dataDir, signals);
        }
    }

    // What runs from the options to the window.
    private static readonly Type[] WindowPathTypes = [typeof(Program), typeof(QuitSignals), typeof(OutputPath), typeof(DataFolder), typeof(DataFolderLock), typeof(CommandLine)];

    // The start-up scene's components and what their first hooks call.
    private static readonly Type[] StartupSceneTypes =
    [
        typeof(RunReport), typeof(SplashPanel), typeof(ConsentPanel), typeof(PrivacyPolicy), typeof(PrefManager), typeof(ResourceManager),
        typeof(PlayerSkins), typeof(SkinIconLoader), typeof(ScreenShotManager), typeof(LevelManager), typeof(PlayerSkinSelectionPanel),
        typeof(AdCalls), typeof(AspectFillImage), typeof(OrientationFitter),
    ];

    private static int Run(CommandLine options, string dataDir, QuitSignals signals)
    {
        // The engine is made, the saved data read and the first scene built on a worker of its own while the window
        // opens: each takes about as long, and the first picture needs both. The engine is this thread's once the worker
        // is joined, before anything else uses it. The icon maker's scene draws while it builds, so it waits for the window.
        Task<Engine> ready;

        // The window's icon is painted on the start-up worker once the first scene is built (tens of milliseconds that
        // the first picture does not wait for); the window takes it a frame or so later.
        var icon = new TaskCompletionSource<Texture[]>();
        if (options.MakeIcons != null)
        {
            var icons = Prepare(options, dataDir);
            IconMaker.Register(icons, options.MakeIcons);
            icons.LoadScene(IconMaker.NAME);
            ready = Task.FromResult(icons);
            icon.SetResult(AppIcon.ForWindow());
        }
        else
        {
            // A thread of its own rather than a task: starting the task machinery costs the main thread a few milliseconds.
            var made = new TaskCompletionSource<Engine>();
            new Thread(() =>
            {
                try
                {
                    var engine = Prepare(options, dataDir);
                    engine.LoadScene(0);
                    engine.BeginNextFrameAhead();
                    made.SetResult(engine);
                }
                catch (Exception e)
                {
                    made.SetException(e);
                    return;
                }

                try
                {
                    icon.SetResult(options.Headless ? [] : AppIcon.ForWindow());
                }
                catch (Exception e)
                {
                    icon.SetException(e);
                }
            })
            { IsBackground = true, Name = "Start-up" }.Start();
            ready = made.Task;
        }

        // Opened before the first frame, so that a path that cannot be written ends the run before it starts.
        WavWriter? recording;
        try
        {
            recording = options.AudioOut != null ? new WavWriter(options.AudioOut) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Task.WaitAny(ready);
            Console.Error.WriteLine($"Huebound: --audio-out {options.AudioOut} cannot be written: {e.Message}");
            return 1;
        }

        using var recorded = recording;
        IHost host;
        try
        {
            host = options.Headless
                ? new HeadlessHost(options.WindowWidth, options.WindowHeight) { Mixer = recording != null ? new AudioMixer { Recording = recording } : null }
                : new DesktopHost(options.WindowWidth, options.WindowHeight, options.Fullscreen, verbose: options.Verbose) { Mixer = { Recording = recording } };
            if (host is DesktopHost window)
            {
                window.SetIconWhenReady(icon.Task);
            }
        }
        catch (NoDisplayException e)
        {
            Console.Error.WriteLine($"Huebound: {e.Message}");
            return 1;
        }
        finally
        {
            // Joined however the opening ends; an error of the worker itself is thrown below, once the window is closed.
            Task.WaitAny(ready);
        }

        Engine engine;
        try
        {
            engine = ready.GetAwaiter().GetResult();
        }
        catch
        {
            host.Dispose();
            throw;
        }

        engine.MakeCurrent();
        var report = new RunReport();
        bool ended;
        report.Attach(engine);
        try
        {
            using (host)
            {
                var runner = new FrameRunner(engine, host)
                {
                    MaxFrames = options.Frames > 0 || options.Levels > 0 || options.MonkeySeconds > 0 || options.Screenshot == null ? options.Frames : options.AtFrame,
                    ScreenshotPath = options.Screenshot,
                    ScreenshotFrame = options.AtFrame,
                    StopWhen = () => signals.Received != null
                                     || (options.Levels > 0 && report.LevelsPlayed >= options.Levels)
                                     || (options.MonkeySeconds > 0 && engine.UnscaledTime >= options.MonkeySeconds),
                };

                if (options.Autoplay)
                {
                    runner.Filter = new AutoplayBot(options.AutoplayMiss, options.Seed, options.AutoplayDieBy).Steer;
                }
                else if (options.MonkeySeconds > 0)
                {
                    Action<int, int>? resize = host is DesktopHost window ? window.Resize : null;
                    runner.Filter = new MonkeyDriver(options.Seed, resize).Steer;
                }

                // The report counts each frame's bytes by what happened in it.
                var byKind = options.Report != null ? new FrameAllocations(engine) : null;
                if (byKind != null)
                {
                    runner.BeforeFrame = byKind.BeforeFrame;
                    runner.AfterFrame = byKind.AfterFrame;
                }

                // Cameras may draw on demand from the icon maker's build on.
                if (host is DesktopHost desktop)
                {
                    desktop.Attach(engine);

                    // The X server gone, or this client killed from outside: the window cannot go on, the run still ends in order.
                    DisplayConnection.WhenLost(() =>
                    {
                        Log.Info("The connection to the display was lost: ending as if the window were closed.");
                        var finished = Finish(options, engine, host, report, runner, byKind);
                        Close(engine, report);
                        return finished ? 0 : 1;
                    });
                }

                if (options.MakeIcons != null)
                {
                    runner.MaxFrames = 0;
                }

                try
                {
                    runner.Run();
                }
                finally
                {
                    byKind?.Detach();
                }

                if (signals.Received is { } signal)
                {
                    Log.Notice($"{signal} received: ending as if the window were closed.");
                }

                ended = Finish(options, engine, host, report, runner, byKind);
            }
        }
        catch
        {
            report.Detach();
            engine.Analytics.Close();
            throw;
        }

        Close(engine, report);
        return ended ? 0 : 1;
    }

    // After the last frame: the last save, the missed screenshot's line and the report. True when all went as asked.
    private static bool Finish(CommandLine options, Engine engine, IHost host, RunReport report, FrameRunner runner, FrameAllocations? byKind)
    {
        var ended = SaveProgress(engine);
        if (options.Screenshot != null && host is DesktopHost { ScreenshotsWritten: 0 })
        {
            Console.Error.WriteLine($"Huebound: no screenshot was written to {options.Screenshot} (the run ended at frame {engine.FrameCount}, or the write failed).");
            ended = false;
        }

        if (options.MakeIcons != null && engine.Log.Errors > 0)
        {
            Console.Error.WriteLine($"Huebound: not every icon could be written to {options.MakeIcons} ({engine.Log.Errors} errors; see game.log).");
            ended = false;
        }

        if (options.Report != null)
        {
            ended &= WriteReport(report, options.Report, runner, engine, host as DesktopHost, byKind);
        }

        return ended;
    }

    // The files let go of, and the last line.
    private static void Close(Engine engine, RunReport report)
    {
        report.Detach();
        engine.Analytics.Close();
        Log.Info($"Huebound ended after {engine.FrameCount} frames with {engine.ErrorCount} errors.");
        Log.CloseFile();
    }

    // The engine and its log, and everything a first scene may read: the analytics file, the device overrides, the
    // saved progress, the scenes and the ads' settings.
    private static Engine Prepare(CommandLine options, string dataDir)
    {
        var engine = new Engine(options.Seed) { Log = new Logger { Verbose = options.Verbose }, DataFolder = dataDir };
        engine.Log.OpenInFolder(dataDir);

        // Which build wrote the log, for a player's report: the file's business, not the console's. Nothing else holds
        // this new logger yet.
        engine.Log.ToStandardError = false;
        engine.Log.Info($"Huebound {AppVersion.Text} ({RuntimeInformation.RuntimeIdentifier})");
        engine.Log.ToStandardError = true;
        engine.Analytics.Open(dataDir);
        engine.Device.OverrideOperatingSystem = options.DeviceOs;
        engine.Device.OverrideMemoryMb = options.DeviceMemoryMb;
        engine.Store = KeyValueStore.Open(Path.Combine(dataDir, KeyValueStore.FileName), engine.Log);
        SceneCatalog.Register(engine);
        DailyTrack.DateOverride = options.DailyDate;
        if (options.Daily)
        {
            GameManager.StartWith(new LoadGameData(GameType.New, 0, Daily: true));
        }

        var ads = engine.Ads;
        ads.FillRate = options.AdFill;
        ads.LatencySeconds = options.AdLatency;
        ads.InterstitialCapSeconds = options.AdCap;
        if (options.Seed is { } seed)
        {
            // Its own stream: ads filling or not never shift the tracks a seed fixes.
            ads.Seed(seed ^ 0x0AD5);
        }

        return engine;
    }

    private static bool WriteReport(RunReport report, string path, FrameRunner runner, Engine engine, DesktopHost? window, FrameAllocations? byKind)
    {
        try
        {
            report.Write(path, runner, engine, window, byKind);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The report could not be written to {path}: {e.Message}");
            Console.Error.WriteLine($"Huebound: the report could not be written to {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>The last save at quit; a disk that refuses it is reported plainly, and the run still ends in order.</summary>
    private static bool SaveProgress(Engine engine)
    {
        try
        {
            engine.Store.Save();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"Progress could not be saved to {engine.Store.FilePath}: {e.Message}");
            Console.Error.WriteLine($"Huebound: progress could not be saved: {e.Message}");
            return false;
        }
    }
}

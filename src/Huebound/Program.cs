using Huebound.Desktop;
using Huebound.Platform.Ads;
using Huebound.Platform.Core;
using Huebound.Platform.Hosting;
using Huebound.Platform.Services;
using Huebound.Platform.Storage;
using Huebound.Scenes;

namespace Huebound;

public static class Program
{
    public static int Main(string[] args)
    {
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
            return Run(options, dataDir);
        }
    }

    private static int Run(CommandLine options, string dataDir)
    {
        var engine = new Engine(options.Seed) { Log = new Logger { Verbose = options.Verbose } };
        engine.Log.OpenInFolder(dataDir);
        engine.Analytics.Open(dataDir);
        engine.Device.OverrideOperatingSystem = options.DeviceOs;
        engine.Device.OverrideMemoryMb = options.DeviceMemoryMb;
        engine.Store = KeyValueStore.Open(Path.Combine(dataDir, KeyValueStore.FileName), engine.Log);
        SceneCatalog.Register(engine);
        var ads = AdSystem.Of(engine);
        ads.FillRate = options.AdFill;
        ads.LatencySeconds = options.AdLatency;
        if (options.Seed is { } seed)
        {
            // Its own stream: ads filling or not never shift the tracks a seed fixes.
            ads.Seed(seed ^ 0x0AD5);
        }

        IHost host;
        try
        {
            host = options.Headless
                ? new HeadlessHost(options.WindowWidth, options.WindowHeight)
                : new DesktopHost(options.WindowWidth, options.WindowHeight, options.Fullscreen);
        }
        catch (NoDisplayException e)
        {
            Console.Error.WriteLine($"Huebound: {e.Message}");
            return 1;
        }

        var report = new RunReport();
        var saved = false;
        report.Attach();
        try
        {
            using (host)
            {
                var runner = new FrameRunner(engine, host)
                {
                    MaxFrames = options.Frames > 0 || options.Levels > 0 || options.Screenshot == null ? options.Frames : options.AtFrame,
                    ScreenshotPath = options.Screenshot,
                    ScreenshotFrame = options.AtFrame,
                };
                if (options.Levels > 0)
                {
                    runner.StopWhen = () => report.LevelsPlayed >= options.Levels;
                }

                if (options.Autoplay)
                {
                    runner.Filter = new AutoplayBot(options.AutoplayMiss, options.Seed).Steer;
                }

                engine.LoadScene(0);
                runner.Run();
                saved = SaveProgress(engine);
                if (options.Report != null)
                {
                    report.Write(options.Report, runner, engine);
                }
            }
        }
        finally
        {
            report.Detach();
            engine.Analytics.Close();
        }

        Log.Info($"Huebound ended after {engine.FrameCount} frames with {engine.ErrorCount} errors.");
        Log.CloseFile();
        return saved ? 0 : 1;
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

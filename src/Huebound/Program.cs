using Huebound.Desktop;
using Huebound.Platform.Core;
using Huebound.Platform.Hosting;
using Huebound.Platform.Services;
using Huebound.Platform.Storage;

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

        Log.OpenInFolder(dataDir);
        Analytics.Open(dataDir);
        Device.OverrideOperatingSystem = options.DeviceOs;
        Device.OverrideMemoryMb = options.DeviceMemoryMb;

        var engine = new Engine(options.Seed)
        {
            Store = KeyValueStore.Open(Path.Combine(dataDir, "prefs.json")),
        };
        SceneCatalog.Register(engine);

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
                engine.Store.Save();
                if (options.Report != null)
                {
                    report.Write(options.Report, runner, engine);
                }
            }
        }
        finally
        {
            report.Detach();
            Analytics.Close();
        }

        Log.Info($"Huebound ended after {engine.FrameCount} frames with {engine.ErrorCount} errors.");
        Log.CloseFile();
        return 0;
    }
}

using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Huebound.Bench;

/// <summary>
/// How long a player waits for the first picture: the real program is started in a window on a fresh data folder
/// (so the first frame is the privacy-policy screen) and reports, in its log, the time from its process start to
/// its first drawn frame. The baseline, in the same invocation, is a headless run of one frame from process start
/// to exit: the runtime's own start plus building the start-up scene, with no window. Needs a display (Xvfb).
/// </summary>
internal static partial class StartupBench
{
    private const int Runs = 7;

    public static void Run()
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Huebound.dll");
        var headless = new List<double>();
        var firstFrame = new List<double>();
        for (var i = 0; i < Runs; i++)
        {
            headless.Add(Launch(program, ["--headless", "--frames", "1"], out _));
            Launch(program, ["--window", "540x960", "--frames", "2"], out var log);
            var match = FirstFrameLine().Match(log);
            if (!match.Success)
            {
                Console.WriteLine("startup: the window did not report its first frame (no display?)");
                return;
            }

            firstFrame.Add(double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture));
        }

        var baseline = Median(headless);
        var window = Median(firstFrame);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"startup: process start to first drawn frame {window:F0} ms median of {Runs} (min {firstFrame.Min():F0}, max {firstFrame.Max():F0}); " +
            $"headless one-frame run, start to exit {baseline:F0} ms; ratio {window / baseline:F2}"));
    }

    // Wall milliseconds from start to exit; the run's game.log comes back in log.
    private static double Launch(string program, string[] args, out string log)
    {
        var data = Directory.CreateTempSubdirectory("huebound-startup-");
        try
        {
            var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            info.ArgumentList.Add(program);
            foreach (var arg in args)
            {
                info.ArgumentList.Add(arg);
            }

            info.ArgumentList.Add("--data-dir");
            info.ArgumentList.Add(data.FullName);
            var clock = Stopwatch.StartNew();
            using var process = Process.Start(info)!;
            process.StandardError.ReadToEnd();
            process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            var elapsed = clock.Elapsed.TotalMilliseconds;
            var path = Path.Combine(data.FullName, "game.log");
            log = File.Exists(path) ? File.ReadAllText(path) : "";
            return elapsed;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    [GeneratedRegex(@"First frame drawn (\d+) ms after the process started")]
    private static partial Regex FirstFrameLine();
}

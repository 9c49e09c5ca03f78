/*
 * Starts the game as a child process once for each configuration and run, then compares the
 * figures. Run goes through the Window table if there is a display on Linux, and through the
 * Headless table in either case; WindowRun and HeadlessRun each launch one game with the variables
 * of one table row. Figures come from the JSON report the game writes and, for window runs, also
 * from outside the game: the time a marker line appears on standard error, and resident memory
 * read from /proc. Each run makes its own data folder and removes it, so nothing carries over to
 * the next.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Huebound.Bench;

/// <summary>
/// The memory and runtime policy on and off, part by part, side by side in one run, on the program a player runs: the
/// game's window with the bot from a first launch (start to the first picture, the longest frame and the 99th-percentile
/// frame after it, resident memory at the end), and the game headless over a long run of levels (microseconds a frame).
/// Each configuration is set through the environment: the policy's own variable, and the runtime's DOTNET_ ones for
/// its options (whose numbers are hexadecimal).
/// </summary>
internal static class PolicyBench
{
    private const int Runs = 3;
    /// <summary>
    /// At 60 fps this is about 15 seconds, or up to 300 memory samples at one per 50 ms, well over
    /// the 30 that WindowRun needs to cut out its end window.
    /// </summary>
    private const int Frames = 900;

    /// <summary>
    /// An empty list adds no variable to the child. The 3E8 is hexadecimal: 3 x 256 + 14 x 16 + 8 =
    /// 1000. Written as 1000 it would mean 4096.
    /// </summary>
    private static readonly (string Name, (string Key, string Value)[] Environment)[] Window =
    [
        ("kept (the default)", []),
        ("policy off", [("HUEBOUND_MEMORY_POLICY", "off")]),
        ("collections only", [("HUEBOUND_MEMORY_POLICY", "collect")]),
        ("C-heap trims only", [("HUEBOUND_MEMORY_POLICY", "trim")]),
        ("kept + PGO off + call count 1000 (as before)", [("DOTNET_TieredPGO", "0"), ("DOTNET_TC_CallCountThreshold", "3E8")]),
    ];

    /// <summary>
    /// Keep the default in the first row: Run divides each row's median by that of row 0.
    /// </summary>
    private static readonly (string Name, (string Key, string Value)[] Environment)[] Headless =
    [
        ("kept (the default: PGO on)", []),
        ("PGO off + call count 1000 (as before)", [("DOTNET_TieredPGO", "0"), ("DOTNET_TC_CallCountThreshold", "3E8")]),
    ];

    public static void Run(int levels)
    {
        var game = BenchProcess.GameDll();
        if (BenchProcess.HasDisplay(out var why) && OperatingSystem.IsLinux())
        {
            Console.WriteLine($"policy, window ({Frames} frames, bot, first launch, 540 x 960, {Runs} runs each, configurations interleaved; min / median / max):");
            var results = Window.Select(_ => new List<(double Start, double Longest, double P99, double Rss)>()).ToArray();
            // Runs are the outer loop, so each configuration is measured once per round and a slow
            // drift of the machine falls on them all alike.
            for (var run = 0; run < Runs; run++)
            {
                for (var c = 0; c < Window.Length; c++)
                {
                    results[c].Add(WindowRun(game, Window[c].Environment));
                }
            }

            for (var c = 0; c < Window.Length; c++)
            {
                var r = results[c];
                Console.WriteLine($"  {Window[c].Name}: start {Stats.Format([.. r.Select(x => x.Start)], "F0")} ms, longest frame {Stats.Format([.. r.Select(x => x.Longest)], "F0")} ms, " +
                                  $"p99 frame {Stats.Format([.. r.Select(x => x.P99)], "F1")} ms, resident at the end {Stats.Format([.. r.Select(x => x.Rss)], "F0")} MB");
            }
        }
        else
        {
            Console.WriteLine($"policy, window: skipped ({why})");
        }

        Console.WriteLine($"policy, headless ({levels} levels, bot with misses, {Runs} runs each, interleaved; min / median / max):");
        var sims = Headless.Select(_ => new List<double>()).ToArray();
        for (var run = 0; run < Runs; run++)
        {
            for (var c = 0; c < Headless.Length; c++)
            {
                sims[c].Add(HeadlessRun(game, levels, Headless[c].Environment));
            }
        }

        for (var c = 0; c < Headless.Length; c++)
        {
            // The first row is divided by itself and shows 1.00; a row at 1.20 takes a fifth more
            // time per frame than the default.
            Console.WriteLine($"  {Headless[c].Name}: {Stats.Format([.. sims[c]], "F2")} us a frame, {Stats.Median([.. sims[c]]) / Stats.Median([.. sims[0]]):F2} x the default");
        }
    }

    private static (double Start, double Longest, double P99, double Rss) WindowRun(string game, (string Key, string Value)[] environment)
    {
        var dataDir = Directory.CreateTempSubdirectory("huebound-policy-").FullName;
        try
        {
            // Beside the data folder: the game refuses a report inside it.
            var report = dataDir + "-report.json";
            var start = BenchProcess.Start(game, $"--verbose --autoplay --seed 3 --window 540x960 --frames {Frames} --data-dir \"{dataDir}\" --report \"{report}\"");
            foreach (var (key, value) in environment)
            {
                start.Environment[key] = value;
            }

            // Started before the process is, so the start figure includes creating the process and
            // loading the runtime.
            var clock = Stopwatch.StartNew();
            using var process = Process.Start(start)!;
            var firstPicture = -1.0;
            process.ErrorDataReceived += (_, e) =>
            {
                // Only the first marker line counts, as the value is no longer negative after it.
                // Data is null when the stream ends, which compares as not true. If the marker
                // never comes, the start is reported as -1.
                if (firstPicture < 0 && e.Data?.Contains(StartupBench.Marker, StringComparison.Ordinal) == true)
                {
                    firstPicture = clock.Elapsed.TotalMilliseconds;
                }
            };
            // The handler is attached before reading begins, so no early line is missed.
            process.BeginErrorReadLine();
            // The text is not used, but it has to be drained: a full pipe would block the game.
            _ = process.StandardOutput.ReadToEndAsync();

            // Resident memory over the last seconds of the run, before the window closes.
            var samples = new List<double>();
            while (!process.HasExited)
            {
                try
                {
                    samples.Add(MemoryBench.ReadRssMb(process.Id));
                }
                catch (IOException)
                {
                    // The /proc entry can vanish between the HasExited check and the read; the
                    // samples taken so far are kept.
                    break;
                }

                Thread.Sleep(50);
            }

            // Without a timeout, this also waits until the redirected error lines have been
            // handled, so firstPicture is settled before it is returned.
            process.WaitForExit();
            if (process.ExitCode != 0)
            {
                throw new InvalidOperationException($"The game exited {process.ExitCode}.");
            }

            using var json = JsonDocument.Parse(File.ReadAllText(report));
            // Takes 20 samples, about the last second, and leaves out the final 4, when the window
            // may be closing. With 300 samples that is indexes 276 to 295. A run of 30 or fewer
            // uses them all.
            var end = samples.Count > 30 ? samples[^24..^4] : samples;
            return (firstPicture, json.RootElement.GetProperty("longestFrameMs").GetDouble(), json.RootElement.GetProperty("frameMsP99").GetDouble(), Stats.Median([.. end]));
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
            // The report lies beside the data folder, so the recursive delete does not reach it.
            // Deleting a file that was never written does not throw.
            File.Delete(dataDir + "-report.json");
        }
    }

    private static double HeadlessRun(string game, int levels, (string Key, string Value)[] environment)
    {
        var dataDir = Directory.CreateTempSubdirectory("huebound-policy-").FullName;
        try
        {
            // Beside the data folder: the game refuses a report inside it.
            var report = dataDir + "-report.json";
            var start = BenchProcess.Start(game, $"--headless --autoplay --autoplay-miss 0.05 --seed 3 --levels {levels} --data-dir \"{dataDir}\" --report \"{report}\"");
            foreach (var (key, value) in environment)
            {
                start.Environment[key] = value;
            }

            using var process = Process.Start(start)!;
            _ = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            process.WaitForExit();
            using var json = JsonDocument.Parse(File.ReadAllText(report));
            var frames = json.RootElement.GetProperty("frames").GetDouble();
            // Seconds to microseconds, shared over the frames: 2 s for 100,000 frames gives 20 us.
            // Both numbers are the game's own, so the parent's waiting is not in them.
            return json.RootElement.GetProperty("wallSeconds").GetDouble() * 1e6 / frames;
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
            File.Delete(dataDir + "-report.json");
        }
    }
}

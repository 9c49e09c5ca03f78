using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Huebound.Bench;

/// <summary>
/// Resident memory of the game in a window while the bot plays at 60 fps: the peak, the size at half time and at the
/// end (flat means the end is no larger than half time), sampled from /proc every 50 ms; where it lies at the end;
/// and the same for two floors in the same run: a bare raylib window that only clears, and a bare raylib window
/// that replays the game's own recorded calls (its meshes, pictures and fonts on the GPU, no engine). Then the game
/// alone for a minute, which takes in what the first 900 frames do not: the end of the first level, the shop and
/// interstitial ads.
/// </summary>
internal static class MemoryBench
{
    private const int Runs = 5;
    private const int Frames = 900;
    private const int LongRuns = 3;
    private const int LongFrames = 3600;

    // What each part of the address space is, by the file it maps; everything else mapped from a file is "other files".
    private static readonly (string Name, string[] Files)[] Parts =
    [
        ("software GL (Mesa, LLVM)", ["libLLVM", "_dri.so", "libGLX_mesa", "libglapi", "libgallium"]),
        (".NET runtime files", ["/dotnet/", "doublemapper"]),
    ];

    public static void Run()
    {
        if (!BenchProcess.HasDisplay(out var why) || !OperatingSystem.IsLinux())
        {
            Console.WriteLine($"memory: skipped ({(OperatingSystem.IsLinux() ? why : "reads /proc, Linux only")})");
            return;
        }

        var self = typeof(MemoryBench).Assembly.Location;
        var recording = Path.Combine(Path.GetTempPath(), $"huebound-memory-{Environment.ProcessId}.calls");
        var recorded = BenchProcess.RunSelf($"memory-record \"{recording}\" {Frames}", TimeSpan.FromMinutes(3));
        Console.Write(recorded);

        var game = BenchProcess.GameDll();
        Measure("game", Frames, Runs, () => Game(game, Frames));
        if (File.Exists(recording))
        {
            Measure("bare raylib replaying the game's calls", Frames, Runs, () => (BenchProcess.Start(self, $"memory-replay \"{recording}\" 1"), () => { }));
            File.Delete(recording);
        }

        Measure("bare raylib window, clear only", Frames, Runs, () => (BenchProcess.Start(self, $"memory-empty {Frames}"), () => { }));
        Measure("game, a minute", LongFrames, LongRuns, () => Game(game, LongFrames));
    }

    // The bot plays in a fresh data folder: a first launch, which photographs the skins.
    private static (ProcessStartInfo Start, Action Done) Game(string game, int frames)
    {
        var dataDir = Directory.CreateTempSubdirectory("huebound-memory-").FullName;
        return (BenchProcess.Start(game, $"--autoplay --seed 3 --window 540x960 --frames {frames} --data-dir \"{dataDir}\""), () => Directory.Delete(dataDir, recursive: true));
    }

    /// <summary>The least a raylib-cs program does to keep a window on screen: a clear and one line of the built-in font per frame, at 60 fps.</summary>
    public static void EmptyWindow(int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "bare");
        Raylib.SetTargetFPS(60);
        for (var f = 0; f < frames; f++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            Raylib.DrawText("bare", 20, 20, 40, Color.White);
            Raylib.EndDrawing();
        }

        Raylib.CloseWindow();
    }

    private static void Measure(string what, int frames, int runs, Func<(ProcessStartInfo Start, Action Done)> next)
    {
        var peak = new double[runs];
        var half = new double[runs];
        var end = new double[runs];
        var parts = new double[Parts.Length + 4][];
        for (var p = 0; p < parts.Length; p++)
        {
            parts[p] = new double[runs];
        }

        for (var run = 0; run < runs; run++)
        {
            var (start, done) = next();
            var samples = Sample(start, frames, out var breakdown);
            done();
            peak[run] = samples.Max();
            half[run] = samples[samples.Count / 2];
            end[run] = samples[^1];
            for (var p = 0; p < parts.Length; p++)
            {
                parts[p][run] = breakdown[p];
            }
        }

        Console.WriteLine($"memory, {what} ({frames} frames at 60 fps, 540 x 960, {runs} runs; min / median / max): peak {Stats.Format(peak, "F0")} MB, " +
                          $"at half time {Stats.Format(half, "F0")} MB, at the end {Stats.Format(end, "F0")} MB");
        var names = Parts.Select(p => p.Name).Concat(["other files", "native heap ([heap])", "other anonymous (GC heap, large native blocks, stacks, JIT)", "shared memory"]).ToArray();
        Console.WriteLine("  resident near the end, median MB: " + string.Join(", ", names.Select((n, i) => string.Create(CultureInfo.InvariantCulture, $"{n} {Stats.Median(parts[i]):F1}"))));
    }

    /// <summary>Resident kilobytes by part: <see cref="Parts"/>, other files, [heap], other anonymous, shared memory.</summary>
    private static double[] Breakdown(int pid)
    {
        var kb = new double[Parts.Length + 4];
        var part = -1;
        foreach (var line in File.ReadLines($"/proc/{pid}/smaps"))
        {
            var space = line.IndexOf(' ', StringComparison.Ordinal);
            if (space > 0 && line.AsSpan(0, space).Contains('-') && char.IsAsciiHexDigit(line[0]) && !line.EndsWith("kB", StringComparison.Ordinal))
            {
                var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                var file = fields.Length >= 6 ? fields[5] : "";
                part = Array.FindIndex(Parts, p => p.Files.Any(f => file.Contains(f, StringComparison.Ordinal)));
                if (part < 0)
                {
                    part = file.StartsWith("/SYSV", StringComparison.Ordinal) || file.StartsWith("/memfd", StringComparison.Ordinal) ? Parts.Length + 3
                        : file.StartsWith('/') ? Parts.Length
                        : file == "[heap]" ? Parts.Length + 1
                        : Parts.Length + 2;
                }
            }
            else if (line.StartsWith("Rss:", StringComparison.Ordinal) && part >= 0)
            {
                kb[part] += double.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
            }
        }

        return [.. kb.Select(k => k / 1024)];
    }

    /// <summary>The process's resident memory now, in MB.</summary>
    public static double ReadRssMb(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                return double.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) / 1024;
            }
        }

        return 0;
    }

    private static List<double> Samples(Process process, int frames, out double[] breakdown)
    {
        var samples = new List<double>();
        var clock = Stopwatch.StartNew();
        breakdown = new double[Parts.Length + 4];

        // The breakdown is taken once, a second before the run's expected end (its frames at 60 fps, plus the start).
        var breakdownAt = TimeSpan.FromSeconds((frames / 60.0) - 1);
        var taken = false;
        while (!process.HasExited)
        {
            try
            {
                samples.Add(ReadRssMb(process.Id));
                if (!taken && clock.Elapsed > breakdownAt)
                {
                    breakdown = Breakdown(process.Id);
                    taken = true;
                }
            }
            catch (IOException)
            {
                break;
            }

            Thread.Sleep(50);
        }

        return samples;
    }

    private static List<double> Sample(ProcessStartInfo start, int frames, out double[] breakdown)
    {
        using var process = Process.Start(start)!;
        _ = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        var samples = Samples(process, frames, out breakdown);
        process.WaitForExit();

        // Drop the last samples taken while the window closed.
        return samples.Count > 10 ? samples[..^4] : samples;
    }
}

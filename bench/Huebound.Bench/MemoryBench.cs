using System.Diagnostics;
using System.Globalization;

namespace Huebound.Bench;

/// <summary>
/// Resident memory of the game in a window while the bot plays at 60 fps: the peak, the size at half time and at the
/// end (flat means the end is no larger than half time), sampled from /proc every 50 ms.
/// </summary>
internal static class MemoryBench
{
    private const int Runs = 5;
    private const int Frames = 900;

    public static void Run()
    {
        if (!BenchProcess.HasDisplay(out var why) || !OperatingSystem.IsLinux())
        {
            Console.WriteLine($"memory: skipped ({(OperatingSystem.IsLinux() ? why : "reads /proc, Linux only")})");
            return;
        }

        var game = BenchProcess.GameDll();
        var peak = new double[Runs];
        var half = new double[Runs];
        var end = new double[Runs];
        for (var run = 0; run < Runs; run++)
        {
            var dataDir = Directory.CreateTempSubdirectory("huebound-memory-").FullName;
            var samples = Sample(BenchProcess.Start(game, $"--autoplay --seed 3 --window 540x960 --frames {Frames} --data-dir \"{dataDir}\""));
            Directory.Delete(dataDir, recursive: true);
            peak[run] = samples.Max();
            half[run] = samples[samples.Count / 2];
            end[run] = samples[^1];
        }

        Console.WriteLine($"memory in the window ({Frames} frames of play, {Runs} runs; min / median / max): peak {Stats.Format(peak, "F0")} MB, " +
                          $"at half time {Stats.Format(half, "F0")} MB, at the end {Stats.Format(end, "F0")} MB");
    }

    private static List<double> Samples(Process process)
    {
        var samples = new List<double>();
        while (!process.HasExited)
        {
            try
            {
                foreach (var line in File.ReadLines($"/proc/{process.Id}/status"))
                {
                    if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    {
                        var kb = double.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
                        samples.Add(kb / 1024);
                    }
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

    private static List<double> Sample(ProcessStartInfo start)
    {
        using var process = Process.Start(start)!;
        _ = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        var samples = Samples(process);
        process.WaitForExit();

        // Drop the last samples taken while the window closed.
        return samples.Count > 10 ? samples[..^4] : samples;
    }
}

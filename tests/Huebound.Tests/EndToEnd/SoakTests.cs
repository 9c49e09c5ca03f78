using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Xunit.Abstractions;

namespace Huebound.Tests.EndToEnd;

/// <summary>
/// The real program plays many headless levels with misses, in one process, while its memory is sampled. CI plays a
/// few hundred (errors, levels, log size, and what the game still holds at the end against a short run's); a soak of
/// a thousand levels or more also checks that the resident memory stays flat. A developer
/// soaks for longer with HUEBOUND_SOAK_LEVELS, for example
/// <c>HUEBOUND_SOAK_LEVELS=10000 dotnet test tests/Huebound.Tests -c Release --filter Soak --logger "console;verbosity=detailed"</c>.
/// </summary>
public sealed class SoakTests(ITestOutputHelper output)
{
    private const int DefaultLevels = 200;
    private const long LogLimit = 2L * 1024 * 1024;
    private static readonly TimeSpan SampleEvery = TimeSpan.FromMilliseconds(20);
    private const int LongSoakLevels = 1000;
    private const int ShortRunLevels = 20;
    private const long HeapGrowthLimit = 1024 * 1024;

    [Fact]
    public async Task Soak_many_levels_with_misses_ends_without_errors_with_flat_memory_and_a_small_log()
    {
        var levels = int.TryParse(Environment.GetEnvironmentVariable("HUEBOUND_SOAK_LEVELS"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : DefaultLevels;
        using var game = new GameProcess();
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[]
                 {
                     GameProcess.ProgramPath, "--headless", "--autoplay", "--autoplay-miss", "0.05", "--levels",
                     levels.ToString(CultureInfo.InvariantCulture), "--seed", "17", "--data-dir", game.DataDir, "--report", game.ReportPath,
                 })
        {
            start.ArgumentList.Add(a);
        }

        var samples = new List<long>();
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        while (!process.WaitForExit(SampleEvery))
        {
            try
            {
                process.Refresh();
                samples.Add(process.WorkingSet64);
            }
            catch (InvalidOperationException)
            {
                // It ended between the wait and the read.
            }

            if (clock.Elapsed > TimeSpan.FromHours(6))
            {
                process.Kill();
                Assert.Fail("The soak did not end within six hours.");
            }
        }

        var errorText = await error;
        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {GameProcess.Tail(errorText)}");
        var report = JsonNode.Parse(File.ReadAllText(game.ReportPath))!;
        var logBytes = LogFiles(game.DataDir).Sum(f => new FileInfo(f).Length);
        var peak = samples.Count > 0 ? samples.Max() : 0;

        // Memory after start-up (the second tenth of the run) against memory near its end (the tenth that ends at 95 %:
        // the quit itself builds the report of every level, which is not play).
        var tenth = samples.Count / 10;
        var early = tenth > 0 ? samples.Skip(tenth).Take(tenth).Max() : 0;
        var late = tenth > 0 ? samples.Skip(samples.Count * 85 / 100).Take(tenth).Max() : 0;
        output.WriteLine(
            $"levels {report["levelsPlayed"]} (won {report["levelsWon"]}, reached level {report["completedLevel"]}), errors {report["errors"]}, " +
            $"{clock.Elapsed.TotalSeconds:F1} s, {samples.Count} memory samples: peak {Mb(peak)}, early {Mb(early)}, late {Mb(late)}, " +
            $"log {logBytes / 1024.0:F1} KB in {LogFiles(game.DataDir).Count()} file(s); " +
            $"peak of each tenth: {string.Join(", ", Enumerable.Range(0, tenth > 0 ? 10 : 0).Select(t => Mb(samples.Skip(t * tenth).Take(tenth).Max())))}");

        Assert.Equal(0, report["errors"]!.GetValue<int>());
        Assert.Equal(levels, report["levelsPlayed"]!.GetValue<int>());
        Assert.InRange(logBytes, 1, LogLimit);
        Assert.DoesNotContain("[error]", File.ReadAllText(Path.Combine(game.DataDir, "game.log")), StringComparison.Ordinal);

        // What the game holds after a full collection at its end grows only with a leak, at any speed of the machine.
        // It follows the length of the last level's track (some hundreds of KB either way), so a short run of the same
        // seed is the yardstick; a megabyte over it is some KB left behind by every level.
        var heap = report["managedHeapBytes"]!.GetValue<long>();
        var shortHeap = ShortRunHeap(ShortRunLevels);
        output.WriteLine($"managed heap at the end: {Mb(heap)} after {levels} levels, {Mb(shortHeap)} after {ShortRunLevels}");
        Assert.True(heap - shortHeap < HeapGrowthLimit, $"the managed heap grew from {Mb(shortHeap)} after {ShortRunLevels} levels to {Mb(heap)} after {levels}");

        // The resident size rises for the first few hundred levels as the runtime compiles the game's code again, better
        // (some 15 MB), whatever the machine's speed; only a long soak's tenths are past that.
        if (levels >= LongSoakLevels)
        {
            Assert.True(late <= early * 1.10, $"memory grew from {Mb(early)} to {Mb(late)}");
        }
    }

    private static long ShortRunHeap(int levels)
    {
        using var game = new GameProcess();
        var (code, error) = game.Run(
            "--headless", "--autoplay", "--autoplay-miss", "0.05", "--levels", levels.ToString(CultureInfo.InvariantCulture), "--seed", "17",
            "--data-dir", game.DataDir, "--report", game.ReportPath);
        Assert.True(code == 0, $"exit {code}: {GameProcess.Tail(error)}");
        return JsonNode.Parse(File.ReadAllText(game.ReportPath))!["managedHeapBytes"]!.GetValue<long>();
    }

    private static IEnumerable<string> LogFiles(string folder) => Directory.EnumerateFiles(folder, "game.log*");

    private static string Mb(long bytes) => $"{bytes / (1024.0 * 1024.0):F1} MB";
}

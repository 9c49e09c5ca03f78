using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Huebound.Bench;

/// <summary>
/// The bytes each frame allocates in the program a player runs (its file-backed store, the bot steering through the
/// player's input, the bot's own allocations left out), headless and in the window, by what happened in the frame,
/// as the game's own report counts them: steady play, landings, level starts, the finish, ads, menus, level loads
/// and the launch's first loads.
/// </summary>
internal static class ProgramAllocationBench
{
    public static void Run(int frames)
    {
        var game = BenchProcess.GameDll();
        Report("headless", game, $"--headless --frames {frames}");
        if (BenchProcess.HasDisplay(out var why))
        {
            Report("window", game, $"--window 540x960 --frames {frames}");
        }
        else
        {
            Console.WriteLine($"allocation by kind, window: skipped ({why})");
        }
    }

    private static void Report(string where, string game, string arguments)
    {
        var dataDir = Directory.CreateTempSubdirectory("huebound-alloc-").FullName;
        try
        {
            // Beside the data folder: the game refuses a report inside it.
            var report = dataDir + "-report.json";
            using var process = Process.Start(BenchProcess.Start(game, $"{arguments} --autoplay --autoplay-miss 0.05 --seed 5 --data-dir \"{dataDir}\" --report \"{report}\""))!;
            _ = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            process.WaitForExit();
            if (process.ExitCode != 0)
            {
                throw new InvalidOperationException($"The game exited {process.ExitCode}.");
            }

            using var json = JsonDocument.Parse(File.ReadAllText(report));
            var root = json.RootElement;
            var frames = root.GetProperty("frames").GetInt64();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"allocation by kind, {where} ({frames} frames, {frames / 3600.0:F1} minutes of game time, {root.GetProperty("levelsPlayed").GetInt32()} levels; frames that allocate of frames, median / p99 / max):"));
            foreach (var kind in root.GetProperty("allocationByKind").EnumerateObject())
            {
                var k = kind.Value;
                Console.WriteLine($"  {kind.Name}: {k.GetProperty("allocating").GetInt64()} of {k.GetProperty("frames").GetInt64()}, " +
                                  $"{k.GetProperty("medianBytes").GetInt64()} / {k.GetProperty("p99Bytes").GetInt64()} / {k.GetProperty("maxBytes").GetInt64()} B");
            }
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
            File.Delete(dataDir + "-report.json");
        }
    }
}

using System.Diagnostics;
using System.Text.Json;

namespace Huebound.Bench;

/// <summary>
/// The longest the window stands still in the first 120 frames after the first picture (the game's
/// <c>longestFrameMs</c>), on a first launch, when the skins are photographed, and on the next one, when their
/// pictures are read back from the data folder.
/// </summary>
internal static class FirstSecondBench
{
    private const int Runs = 5;

    public static void Run()
    {
        if (!BenchProcess.HasDisplay(out var why))
        {
            Console.WriteLine($"first second: skipped ({why})");
            return;
        }

        var game = BenchProcess.GameDll();
        var first = new double[Runs];
        var again = new double[Runs];
        for (var run = 0; run < Runs; run++)
        {
            var dataDir = Directory.CreateTempSubdirectory("huebound-first-").FullName;
            first[run] = LongestFrameMs(game, dataDir);
            again[run] = LongestFrameMs(game, dataDir);
            Directory.Delete(dataDir, recursive: true);
        }

        Console.WriteLine($"longest frame in the first 120 frames ({Runs} runs; min / median / max): first launch {Stats.Format(first, "F0")} ms, " +
                          $"next launch {Stats.Format(again, "F0")} ms ({game})");
    }

    private static double LongestFrameMs(string game, string dataDir)
    {
        // Beside the data folder: the game refuses a report inside it.
        var report = dataDir + "-report.json";
        using var process = Process.Start(BenchProcess.Start(game, $"--window 540x960 --frames 120 --data-dir \"{dataDir}\" --report \"{report}\""))!;
        _ = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"The game exited {process.ExitCode}.");
        }

        var text = File.ReadAllText(report);
        File.Delete(report);
        using var json = JsonDocument.Parse(text);
        return json.RootElement.GetProperty("longestFrameMs").GetDouble();
    }
}

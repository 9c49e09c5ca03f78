using System.Diagnostics;
using System.Text.Json;

namespace Huebound.Bench;

/// <summary>
/// The longest the window stands still after its first picture (the game's <c>longestFrameMs</c>) over the launch, up
/// to the menu being there to use: the privacy screen on a first launch (the bot accepts it), the title card, the
/// play scene's load behind the loading panel, the menu. On a first launch, when the skins are photographed, and on
/// the next one, when their pictures are read back from the data folder.
/// </summary>
internal static class FirstSecondBench
{
    private const int Runs = 5;

    // Seven seconds at 60 fps: the menu is up and interactive by then on both launches (the bot then taps it).
    private const int Frames = 420;

    public static void Run()
    {
        if (!BenchProcess.HasDisplay(out var why))
        {
            Console.WriteLine($"launch: skipped ({why})");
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

        Console.WriteLine($"longest frame after the first picture, launch to the menu ({Frames} frames, {Runs} runs; min / median / max): " +
                          $"first launch {Stats.Format(first, "F0")} ms, next launch {Stats.Format(again, "F0")} ms ({BenchProcess.Shown(game)})");
    }

    private static double LongestFrameMs(string game, string dataDir)
    {
        // Beside the data folder: the game refuses a report inside it.
        var report = dataDir + "-report.json";
        using var process = Process.Start(BenchProcess.Start(game, $"--autoplay --seed 5 --window 540x960 --frames {Frames} --data-dir \"{dataDir}\" --report \"{report}\""))!;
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

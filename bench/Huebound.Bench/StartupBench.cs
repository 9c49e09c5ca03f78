using System.Diagnostics;
using Raylib_cs;

namespace Huebound.Bench;

/// <summary>
/// Process start to the first real picture in the window: the game (its build, or <c>HUEBOUND_GAME_DLL</c>) against a
/// bare raylib window that clears and shows one frame, both started through the dotnet host, alternating, in one run.
/// </summary>
internal static class StartupBench
{
    /// <summary>The line both write to standard error once their first real picture is on screen.</summary>
    public const string Marker = Desktop.DesktopHost.FirstPictureLog;

    private const int WarmUpRuns = 1;
    private const int Runs = 7;

    public static void Run()
    {
        if (!BenchProcess.HasDisplay(out var why))
        {
            Console.WriteLine($"start: skipped ({why})");
            return;
        }

        var game = BenchProcess.GameDll();
        var self = typeof(StartupBench).Assembly.Location;
        var bare = new double[Runs];
        var ours = new double[Runs];
        var ratio = new double[Runs];
        for (var run = -WarmUpRuns; run < Runs; run++)
        {
            var dataDir = Directory.CreateTempSubdirectory("huebound-start-").FullName;
            var b = TimeToMarker(BenchProcess.Start(self, "bare-window"));
            var g = TimeToMarker(BenchProcess.Start(game, $"--verbose --window 540x960 --frames 3 --data-dir \"{dataDir}\""));
            Directory.Delete(dataDir, recursive: true);
            if (run >= 0)
            {
                bare[run] = b;
                ours[run] = g;
                ratio[run] = g / b;
            }
        }

        Console.WriteLine($"start to first picture ({Runs} runs after {WarmUpRuns} warm-up; min / median / max): game {Stats.Format(ours, "F0")} ms, " +
                          $"bare raylib window {Stats.Format(bare, "F0")} ms, game / bare {Stats.Format(ratio, "F2")} ({BenchProcess.Shown(game)}; {Crashes} starts died of a signal and ran again)");
    }

    /// <summary>Milliseconds from starting the process to its marker line; the process then runs to its end.
    /// A start that dies of a signal before its picture (the window library, now and then, under Xvfb) is run again.</summary>
    internal static double TimeToMarker(ProcessStartInfo start)
    {
        for (var attempt = 1; ; attempt++)
        {
            var ms = TimeToMarkerOnce(start, out var exit);
            if (ms >= 0)
            {
                return ms;
            }

            if (exit <= 128 || attempt == 3)
            {
                throw new InvalidOperationException($"{start.Arguments} never showed a picture (exit {exit}).");
            }

            Crashes++;
        }
    }

    private static int Crashes { get; set; }

    private static double TimeToMarkerOnce(ProcessStartInfo start, out int exit)
    {
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        var seen = -1.0;
        _ = process.StandardOutput.ReadToEndAsync();
        while (process.StandardError.ReadLine() is { } line)
        {
            if (seen < 0 && line.Contains(Marker, StringComparison.Ordinal))
            {
                seen = clock.Elapsed.TotalMilliseconds;
            }
        }

        process.WaitForExit();
        exit = process.ExitCode;
        return seen;
    }

    /// <summary>The child: the least a raylib-cs program does to show one frame.</summary>
    public static void BareWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndDrawing();
        Console.Error.WriteLine(Marker);
        Raylib.CloseWindow();
    }
}

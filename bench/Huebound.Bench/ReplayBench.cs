using System.Diagnostics;
using Game;
using Huebound.Desktop;
using Huebound.Platform.Core;
using Huebound.Platform.Hosting;
using Huebound.Platform.Services;
using Huebound.Scenes;

namespace Huebound.Bench;

/// <summary>
/// The death recorder and the replay of a run's end, headless on the real play scene: the bot plays level 40 well for
/// a while (the recorder filling its rings every step), then breaks the ball on a wrong colour and the replay runs.
/// Bytes allocated per steady play frame and per replay frame, and the replay frame's time against the play frame's,
/// each run warmed and repeated; figures as min / median / max over the runs.
/// </summary>
internal static class ReplayBench
{
    private const int Runs = 5;
    private const int PlayFrames = 600;

    // Play is measured from two seconds into the run, past the start's own one-off work (the HUD's arrival).

    public static void Run()
    {
        Once(recorder: true); // warm-up: code compiled
        var withoutRecorder = Once(recorder: false);
        var playMs = new double[Runs];
        var replayMs = new double[Runs];
        var ratio = new double[Runs];
        var playBytesMax = new double[Runs];
        var replayBytesMax = new double[Runs];
        var playBytesMedian = new double[Runs];
        var allocating = new double[Runs];
        for (var i = 0; i < Runs; i++)
        {
            var r = Once(recorder: true);
            (playMs[i], replayMs[i], playBytesMax[i], replayBytesMax[i], playBytesMedian[i], allocating[i]) = r;
            ratio[i] = r.ReplayMs / r.PlayMs;
        }

        Console.WriteLine($"replay: the same play without the recorder: median B/frame {withoutRecorder.PlayBytesMedian:F0}, max B/frame {withoutRecorder.PlayBytesMax:F0}, median frame {withoutRecorder.PlayMs:F4} ms, frames allocating {withoutRecorder.PlayFramesAllocating:F0} of {PlayFrames}");
        Console.WriteLine($"replay: steady play frames with the recorder, median B/frame {Stats.Format(playBytesMedian, "F0")}, max B/frame {Stats.Format(playBytesMax, "F0")}, frames allocating {Stats.Format(allocating, "F0")} of {PlayFrames}");
        Console.WriteLine($"replay: replay frames, max B/frame over each run: {Stats.Format(replayBytesMax, "F0")}");
        Console.WriteLine($"replay: median play frame {Stats.Format(playMs, "F4")} ms, median replay frame {Stats.Format(replayMs, "F4")} ms");
        Console.WriteLine($"replay: replay frame / play frame {Stats.Format(ratio, "F2")}x");
    }

    private static (double PlayMs, double ReplayMs, double PlayBytesMax, double ReplayBytesMax, double PlayBytesMedian, double PlayFramesAllocating) Once(bool recorder)
    {
        var engine = PlayBench.NewEngine(40);
        engine.Store.SetString("LastRewardTime", DateTime.Now.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var host = new HeadlessHost();
        var draw = host.Draw;
        var player = new AutoplayBot(0, 3);
        var breaker = new AutoplayBot(0, 3, DeathReason.WrongColour);
        engine.LoadScene(0);
        var play = new List<(double Ms, long Bytes)>();
        var replay = new List<(double Ms, long Bytes)>();
        var clock = new Stopwatch();
        var moving = 0;
        var playing = 0;
        for (var frame = 0; frame < 20_000; frame++)
        {
            var input = host.PollInput();
            var level = LevelManager.Instance;
            if (level?._recorder is { } rings)
            {
                rings.Enabled = recorder;
            }

            var inPlay = level is { CurrentState: LevelManager.State.Playing } && level.Player.Active;
            (play.Count < PlayFrames ? player : breaker).Steer(ref input);
            var panel = UIManager.Instance?.DeathReplayPanel;
            var wasMoving = panel is { Moving: true };
            var before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            engine.RunFrame(host.NextFrameTime(), input, draw);
            clock.Stop();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

            // Steady play: in play before and after, past the first second of the level.
            if (inPlay && level!.Player.Active && play.Count < PlayFrames && ++playing > 120)
            {
                play.Add((clock.Elapsed.TotalMilliseconds, bytes));
            }

            // Replay frames from past the first 100 of the replay (the death's own effects end and go back to their pools
            // in those, as they do without a replay), while it still moves the ball.
            if (wasMoving && panel!.Moving && ++moving > 100)
            {
                replay.Add((clock.Elapsed.TotalMilliseconds, bytes));
                if (bytes > 0 && Environment.GetEnvironmentVariable("HUEBOUND_BENCH_LOG") == "2")
                {
                    Console.WriteLine($"replay frame {moving}: {bytes} B");
                }
            }

            if ((replay.Count > 0 && !panel!.Moving) || (!recorder && play.Count >= PlayFrames))
            {
                break;
            }
        }

        engine.UnloadAll();
        if (play.Count < PlayFrames / 2 || (recorder && replay.Count < 20))
        {
            throw new InvalidOperationException($"The bench saw {play.Count} play frames and {replay.Count} replay frames.");
        }

        var playBytes = play.Select(p => (double)p.Bytes).ToArray();
        return (Median(play), replay.Count > 0 ? Median(replay) : double.NaN, play.Max(p => p.Bytes), replay.Count > 0 ? replay.Max(p => p.Bytes) : 0, Stats.Median(playBytes), play.Count(p => p.Bytes > 0));
    }

    private static double Median(List<(double Ms, long Bytes)> frames)
    {
        var ms = frames.Select(f => f.Ms).ToArray();
        return Stats.Median(ms);
    }

    /// <summary>
    /// The same in a real window, unpaced, in a child process: the median time of a whole frame (update, draw and
    /// present) in play and in the replay, in 5 plays of the same death after a warm-up one.
    /// </summary>
    public static void Window()
    {
        if (!BenchProcess.HasDisplay(out var why))
        {
            Console.WriteLine($"replay window: skipped ({why})");
            return;
        }

        Console.Write(BenchProcess.RunSelf("replay-window-child", TimeSpan.FromMinutes(5)));
    }

    /// <summary>The child of <see cref="Window"/>: one 540 x 960 window, six runs, the lines the parent prints.</summary>
    public static void WindowChild()
    {
        var playMs = new double[Runs];
        var replayMs = new double[Runs];
        var ratio = new double[Runs];
        using var host = new DesktopHost(540, 960, targetFrameRate: 0);
        for (var run = -1; run < Runs; run++)
        {
            var engine = new Engine(3) { Log = new Logger { ToStandardError = false } };
            engine.Store.SetInt("CompletedLevel", 39);
            engine.Store.SetInt("PolicyAgreed", 1);
            engine.Store.SetString("LastRewardTime", DateTime.Now.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
            SceneCatalog.Register(engine);
            host.Attach(engine);
            var (play, replay) = Frames(engine, host);
            engine.UnloadAll();
            if (run < 0)
            {
                continue;
            }

            playMs[run] = play;
            replayMs[run] = replay;
            ratio[run] = replay / play;
        }

        Console.WriteLine($"replay window 540 x 960, unpaced: median play frame {Stats.Format(playMs, "F2")} ms, median replay frame {Stats.Format(replayMs, "F2")} ms");
        Console.WriteLine($"replay window: replay frame / play frame {Stats.Format(ratio, "F2")}x");
    }

    private static (double PlayMs, double ReplayMs) Frames(Engine engine, DesktopHost host)
    {
        var player = new AutoplayBot(0, 3);
        var breaker = new AutoplayBot(0, 3, DeathReason.WrongColour);
        var draw = host.Draw;
        engine.LoadScene(0);
        var play = new List<double>();
        var replay = new List<double>();
        var playing = 0;
        var clock = new Stopwatch();
        for (var frame = 0; frame < 20_000; frame++)
        {
            var level = LevelManager.Instance;
            var inPlay = level is { CurrentState: LevelManager.State.Playing } && level.Player.Active;
            var panel = UIManager.Instance?.DeathReplayPanel;
            var wasMoving = panel is { Moving: true };
            clock.Restart();
            var input = host.PollInput();
            (play.Count < 300 ? player : breaker).Steer(ref input);
            engine.RunFrame(host.NextFrameTime(), input, draw);
            clock.Stop();
            if (AdRenderer.CoversWindow(engine))
            {
                continue;
            }

            if (inPlay && level!.Player.Active && play.Count < 300 && ++playing > 120)
            {
                play.Add(clock.Elapsed.TotalMilliseconds);
            }

            if (wasMoving && panel!.Moving)
            {
                replay.Add(clock.Elapsed.TotalMilliseconds);
            }

            if (replay.Count > 0 && !panel!.Moving)
            {
                break;
            }
        }

        if (play.Count < 100 || replay.Count < 20)
        {
            throw new InvalidOperationException($"The window bench saw {play.Count} play frames and {replay.Count} replay frames.");
        }

        return (Stats.Median(play.ToArray()), Stats.Median(replay.ToArray()));
    }
}

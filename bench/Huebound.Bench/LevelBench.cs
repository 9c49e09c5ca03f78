using System.Diagnostics;
using Game;
using Huebound.Platform.Core;
using Huebound.Platform.Hosting;
using Huebound.UI;

namespace Huebound.Bench;

/// <summary>Whole levels played headless by the perfect bot, and the time to build the level-50 track.</summary>
internal static class LevelBench
{
    public static void Run()
    {
        foreach (var level in new[] { 1, 50 })
        {
            PlayLevel(level);
        }

        HudWithSteadyScore();
        BuildTrack(50, 200);
    }

    /// <summary>Bytes allocated by frames in which the HUD is up and the score did not change.</summary>
    private static void HudWithSteadyScore()
    {
        var engine = PlayBench.NewEngine(1);
        var host = new HeadlessHost();
        var bot = new AutoplayBot(0, 2);
        var draw = host.Draw;
        engine.LoadScene(0);
        var steady = new List<long>();
        var lastScore = -1;
        for (var frame = 0; frame < 3000 && steady.Count < 400; frame++)
        {
            var input = host.PollInput();
            bot.Steer(ref input);
            var before = GC.GetAllocatedBytesForCurrentThread();
            engine.RunFrame(host.NextFrameTime(), input, draw);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var level = LevelManager.Instance;
            var hud = UIManager.Instance?.GamePlayPanel;
            if (level != null && hud is { Showing: true, CurrentShowState: ShowState.Show } && frame > 120)
            {
                if (level.Score == lastScore)
                {
                    steady.Add(bytes);
                }

                lastScore = level.Score;
            }
        }

        engine.UnloadAll();
        steady.Sort();
        Console.WriteLine(steady.Count == 0
            ? "HUD: never seen showing"
            : $"HUD showing a steady score: {steady.Count} frames, median {steady[steady.Count / 2]} B/frame, " +
              $"90th percentile {steady[steady.Count * 9 / 10]} B/frame, max {steady[^1]} B/frame");
    }

    private static void PlayLevel(int level)
    {
        var engine = PlayBench.NewEngine(level);
        var results = 0;
        void Count(bool won) => results++;
        LevelManager.LevelResulted += Count;
        try
        {
            var runner = new FrameRunner(engine, new HeadlessHost())
            {
                Filter = new AutoplayBot(0, 1).Steer,
                StopWhen = () => results > 0,
                WarmUpFrames = 60,
            };
            engine.LoadScene(0);
            runner.Run();
            Console.WriteLine($"level {level}: {runner.Frames} frames in {runner.WallSeconds * 1000:F0} ms = {runner.Frames / runner.WallSeconds:F0} frames/s, " +
                              $"median {runner.MedianAllocatedBytesPerFrame()} B/frame in steady play, {engine.ErrorCount} errors, won {LevelManager.CompletedLevel == level}");
        }
        finally
        {
            LevelManager.LevelResulted -= Count;
            engine.UnloadAll();
        }
    }

    /// <summary>Only the level-50 track build, repeated: the loop to profile.</summary>
    public static void BuildTrackOnly(int repeats)
    {
        BuildTrack(50, repeats);
    }

    private static void BuildTrack(int level, int repeats)
    {
        var engine = PlayBench.NewEngine(level);
        engine.Store.SetInt("PolicyAgreed", 1);
        engine.LoadScene(0);

        // Through the start-up scene until this engine's play scene is up (the class-level instance may still be
        // the last run's, from another engine).
        for (var i = 0; i < 2000 && !(LevelManager.Instance is { IsAlive: true } manager && manager.Engine == engine); i++)
        {
            engine.RunFrame(1f / 60f, new InputState(540, 960));
        }

        var creator = LevelManager.Instance!.LevelCreator;

        // The first builds of a process run on quickly compiled code; the figure is for the code a long session runs.
        var first = Stopwatch.StartNew();
        creator.CreateOrRefresh();
        var firstMs = first.Elapsed.TotalMilliseconds;
        engine.RunFrame(1f / 60f, new InputState(540, 960));
        for (var i = 0; i < 300; i++)
        {
            creator.CreateOrRefresh();
            engine.RunFrame(1f / 60f, new InputState(540, 960));
        }

        var times = new double[repeats];
        for (var i = 0; i < repeats; i++)
        {
            var clock = Stopwatch.StartNew();
            creator.CreateOrRefresh();
            times[i] = clock.Elapsed.TotalMilliseconds;

            // Let the old track's deferred destroys run, as they would at the end of a frame.
            engine.RunFrame(1f / 60f, new InputState(540, 960));
        }

        engine.UnloadAll();
        Array.Sort(times);
        Console.WriteLine($"level {level} track ({creator.Bars.Count} bars): median {times[repeats / 2]:F3} ms to build after warm-up, " +
                          $"fastest {times[0]:F3} ms, first build of the process {firstMs:F3} ms");
    }
}

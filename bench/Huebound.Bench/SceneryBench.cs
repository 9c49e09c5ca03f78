/*
 * Prints three measurements of the scenery strip, using engines from PlayBench. FrameCosts and
 * Allocations compare play with and without the strip, and both switch it off through
 * ClearScenery: the first hands it to PlayBench as a callback, the second calls it after each
 * frame. LayingCost and Allocations drive the game themselves, passing polled input through an
 * AutoplayBot into RunFrame and unloading the scenes afterwards. Samples are sorted before
 * printing, so the first, middle and last elements give min, median and max.
 */
using System.Diagnostics;
using Game;
using Huebound.LevelGen;
using Huebound.Platform.Core;
using Huebound.Platform.Hosting;

namespace Huebound.Bench;

/// <summary>
/// What the scenery costs the simulation: warm play frames of level 10 with the scenery strip against the same level
/// with it cleared, interleaved in one run; the cost of laying a whole level's strip at once; and the bytes play
/// frames allocate with the scenery in place.
/// </summary>
internal static class SceneryBench
{
    private const int WarmUpRuns = 3;
    /// <summary>
    /// Odd, so index Runs / 2 = 4 is the true median, with four runs on either side.
    /// </summary>
    private const int Runs = 9;
    private const int PlayFrames = 300;
    private const int Level = 10;

    public static void Run()
    {
        FrameCosts();
        LayingCost();
        Allocations(warmUpFrames: 3000, frames: 10_000, scenery: false);
        Allocations(warmUpFrames: 3000, frames: 10_000, scenery: true);
    }

    private static void FrameCosts()
    {
        var with = new double[Runs];
        var without = new double[Runs];
        // Negative run numbers are the warm-up: they do the same work but store nothing, so 12
        // pairs run and 9 count.
        for (var run = -WarmUpRuns; run < Runs; run++)
        {
            // A fresh engine for each measurement keeps one from inheriting the game state left by
            // the other.
            var a = PlayBench.MeanPlayingFrameMs(PlayBench.NewEngine(Level), PlayFrames);
            var b = PlayBench.MeanPlayingFrameMs(PlayBench.NewEngine(Level), PlayFrames, ClearScenery);
            if (run >= 0)
            {
                with[run] = a;
                without[run] = b;
            }
        }

        Array.Sort(with);
        Array.Sort(without);
        Console.WriteLine($"scenery, sim frame while playing level {Level} ({PlayFrames} frames per run, {Runs} runs, mean per run; min / median / max):");
        // The means are in milliseconds, so times 1000 gives microseconds: 0.25 prints as 250.0.
        Console.WriteLine($"  without scenery: {without[0] * 1000:F1} / {without[Runs / 2] * 1000:F1} / {without[^1] * 1000:F1} us");
        Console.WriteLine($"  with scenery:    {with[0] * 1000:F1} / {with[Runs / 2] * 1000:F1} / {with[^1] * 1000:F1} us, " +
                          $"{with[Runs / 2] / without[Runs / 2]:F2}x without");
    }

    // Clears the play scene's strip and lays it again, as the scene's first frame does.
    private static void LayingCost()
    {
        var engine = PlayBench.NewEngine(Level);
        var host = new HeadlessHost();
        var bot = new AutoplayBot(0, 3);
        engine.LoadScene(0);

        // Through the start-up screens to the play scene, as a player would go.
        for (var frame = 0; frame < 5000 && engine.FindFirst<DynamicEnvCreator>() == null; frame++)
        {
            var input = host.PollInput();
            bot.Steer(ref input);
            engine.RunFrame(host.NextFrameTime(), input);
        }

        engine.RunFrame(host.NextFrameTime(), host.PollInput());
        var creator = engine.FindFirst<DynamicEnvCreator>() ?? throw new InvalidOperationException("The play scene has no scenery creator.");
        var times = new double[40];
        var pieces = 0;
        // Ten unrecorded layings come first, then 40 timed ones.
        for (var i = -10; i < times.Length; i++)
        {
            creator.StopCreating();
            creator.ClearLevel();
            // This frame runs between clearing and laying but outside the clock, so only the
            // StartCreating call is timed.
            engine.RunFrame(host.NextFrameTime(), host.PollInput());
            var start = Stopwatch.GetTimestamp();
            creator.StartCreating();
            var elapsed = Stopwatch.GetTimestamp() - start;
            pieces = creator.Tiles.Count;
            if (i >= 0)
            {
                // Converts timer ticks to milliseconds: at 1,000,000,000 ticks a second, 2,500,000
                // ticks give 2.5.
                times[i] = elapsed * 1000.0 / Stopwatch.Frequency;
            }
        }

        engine.UnloadAll();
        Array.Sort(times);
        Console.WriteLine($"scenery, laying the whole strip ({pieces} pieces, {times.Length} times): " +
                          $"{times[0]:F2} / {times[times.Length / 2]:F2} / {times[^1]:F2} ms min / median / max");
    }

    // Stops the scenery strip as soon as the play scene starts laying it.
    private static void ClearScenery(Engine engine)
    {
        // Does nothing when there is no creator or it has already stopped, so it can be called
        // after every frame.
        if (engine.FindFirst<DynamicEnvCreator>() is { IsCreating: true } creator)
        {
            creator.StopCreating();
            creator.ClearLevel();
        }
    }

    private static void Allocations(int warmUpFrames, int frames, bool scenery)
    {
        var engine = PlayBench.NewEngine(Level);
        var host = new HeadlessHost();
        var bot = new AutoplayBot(0.05, 4);
        // Taken once before the loop, so obtaining the delegate adds nothing to the bytes of a
        // measured frame.
        var draw = host.Draw;
        engine.LoadScene(0);
        var steady = new List<long>(frames);
        try
        {
            for (var frame = 0; frame < warmUpFrames + frames; frame++)
            {
                var input = host.PollInput();
                bot.Steer(ref input);
                // Read before the frame runs, because the frame itself can carry out the load;
                // frames that began with a load pending are left out of the figures.
                var load = engine.SceneLoadPending;
                // The counter covers the current thread only, so allocations made on other threads
                // during the frame don't show.
                var before = GC.GetAllocatedBytesForCurrentThread();
                engine.RunFrame(host.NextFrameTime(), input, draw);
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (!scenery)
                {
                    // Clearing comes after the byte count is taken, so its own allocations are not
                    // charged to the frame.
                    ClearScenery(engine);
                }

                // The state is sampled after the frame, so a frame that leaves play is not
                // counted.
                if (frame >= warmUpFrames && !load && LevelManager.Instance is { CurrentState: LevelManager.State.Playing })
                {
                    steady.Add(bytes);
                }
            }
        }
        finally
        {
            engine.UnloadAll();
        }

        steady.Sort();
        var allocating = steady.Count(static b => b > 0);
        // The p99 index scales with the frames kept: 8000 of them give index 7920.
        Console.WriteLine($"scenery, allocation {(scenery ? "with" : "without")} it in {steady.Count} play frames: median {steady[steady.Count / 2]} B, " +
                          $"p99 {steady[(int)(steady.Count * 0.99)]} B, max {steady[^1]} B; {allocating} frames allocate");
    }
}

/*
 * Plays one game in a real window and gathers four lists of frame times: renderer and wall time,
 * each with and without the strip. Run plays 300 unmeasured frames, then alternates blocks, even
 * ones with scenery and odd ones without. Both phases advance through Step, which polls, steers,
 * simulates and draws one frame. Report then sorts each pair of lists and prints them with the
 * ratio of their medians.
 */
using System.Diagnostics;
using Game;
using Huebound.Desktop;
using Huebound.LevelGen;
using Huebound.Platform.Core;
using Huebound.Scenes;

namespace Huebound.Bench;

/// <summary>
/// What the scenery costs to draw: one unpaced window playing level 10, the scenery strip cleared and laid again
/// every 120 frames; the renderer's own time and the whole frame's wall time (swap included) compared between the two
/// kinds of block. Needs a display (Xvfb).
/// </summary>
internal static class SceneryWindowBench
{
    private const int Block = 120;
    private const int Blocks = 24;
    /// <summary>
    /// Frames dropped at the start of each block, after the switch; at most 110 of 120 count, or
    /// 1320 for each kind over its 12 blocks.
    /// </summary>
    private const int SettleFrames = 10;

    public static void Run(int width, int height)
    {
        using var host = new DesktopHost(width, height, targetFrameRate: 0);
        var engine = new Engine(5);
        engine.Log.ToStandardError = false;
        // Nine completed levels make level 10 the next to play; the store is filled before the
        // first scene loads.
        engine.Store.SetInt("CompletedLevel", 9);
        engine.Store.SetInt("PolicyAgreed", 1);
        SceneCatalog.Register(engine);
        host.Attach(engine);
        var bot = new AutoplayBot(0, 3);
        engine.LoadScene(0);
        var with = new List<double>();
        var without = new List<double>();
        var wallWith = new List<double>();
        var wallWithout = new List<double>();
        for (var frame = 0; frame < 300; frame++)
        {
            Step(engine, host, bot);
        }

        for (var block = 0; block < Blocks; block++)
        {
            var scenery = block % 2 == 0;
            for (var i = 0; i < Block; i++)
            {
                // Checked before every frame, not only at a block's start, so a creator that
                // appears mid-block is also brought to the block's setting.
                if (engine.FindFirst<DynamicEnvCreator>() is { } creator && creator.IsCreating != scenery)
                {
                    if (scenery)
                    {
                        creator.StartCreating();
                    }
                    else
                    {
                        creator.StopCreating();
                        creator.ClearLevel();
                    }
                }

                // The clock starts after any switch, so laying or clearing the strip here stays
                // out of the wall time.
                var start = Stopwatch.GetTimestamp();
                Step(engine, host, bot);
                var wall = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (i >= SettleFrames && LevelManager.Instance is { CurrentState: LevelManager.State.Playing })
                {
                    (scenery ? with : without).Add(host.LastDrawSeconds * 1000.0);
                    (scenery ? wallWith : wallWithout).Add(wall);
                }
            }
        }

        engine.UnloadAll();
        Report($"scenery, window {width} x {height}, renderer time per play frame", with, without);
        Report($"scenery, window {width} x {height}, wall time per play frame", wallWith, wallWithout);
    }

    /// <summary>
    /// Sorts the caller's lists in place. With an even count the median shown is the upper of the
    /// two middle values.
    /// </summary>
    private static void Report(string title, List<double> with, List<double> without)
    {
        with.Sort();
        without.Sort();
        Console.WriteLine($"{title} (min / median / max):");
        Console.WriteLine($"  without scenery ({without.Count} frames): {without[0]:F2} / {without[without.Count / 2]:F2} / {without[^1]:F2} ms");
        Console.WriteLine($"  with scenery    ({with.Count} frames): {with[0]:F2} / {with[with.Count / 2]:F2} / {with[^1]:F2} ms, " +
                          $"{with[with.Count / 2] / without[without.Count / 2]:F2}x without");
    }

    private static void Step(Engine engine, DesktopHost host, AutoplayBot bot)
    {
        var input = host.PollInput();
        bot.Steer(ref input);
        engine.RunFrame(host.NextFrameTime(), input, host.Draw);
    }
}

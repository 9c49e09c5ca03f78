using System.Diagnostics;
using Huebound.Desktop;
using Huebound.Platform.Core;
using Huebound.Platform.Services;
using Huebound.Scenes;

namespace Huebound.Bench;

/// <summary>
/// The game in a real window, played by the bot, unpaced: frame time, mesh draws and triangles per frame at each
/// size, against a bare raylib loop that replays the very calls of those frames in the same window (no engine, no
/// culling or sorting, every camera value uploaded per camera), and against that replay unbatched, each mesh its own
/// draw: instanced one at a time, or through raylib's DrawMesh with its material as uniforms (what batching saves).
/// Frames under a full-window ad are left out: the game draws only the ad then, and the replay does not carry ads.
/// Each size runs in its own child process.
/// </summary>
internal static class DesktopBench
{
    private const int Level = 10;
    private const int WarmUpFrames = 240;
    private const int Runs = 5;
    private const int FramesPerRun = 240;

    private static readonly (int Width, int Height)[] Sizes = [(540, 960), (1080, 1920)];

    public static void Run()
    {
        if (!BenchProcess.HasDisplay(out var why))
        {
            Console.WriteLine($"desktop: skipped ({why})");
            return;
        }

        Console.WriteLine($"desktop frames (bot playing from level {Level}, unpaced, {Runs} runs of {FramesPerRun} frames after {WarmUpFrames + FramesPerRun} warm-up; " +
                          "each frame replayed bare right after it; per run the median frame; min / median / max over runs):");
        foreach (var (width, height) in Sizes)
        {
            var output = BenchProcess.RunSelf($"desktop-child {width} {height}", TimeSpan.FromMinutes(5));
            Console.Write(output);
        }
    }

    /// <summary>The child: one window of the given size, the measured runs, and the lines the parent prints.</summary>
    public static void Child(int width, int height)
    {
        var engine = new Engine(3) { Log = new Logger { ToStandardError = false } };
        engine.Store.SetInt("CompletedLevel", Level - 1);
        SceneCatalog.Register(engine);
        using var host = new DesktopHost(width, height, targetFrameRate: 0);
        var bot = new AutoplayBot(0, 3);
        var draw = host.Draw;
        engine.LoadScene(0);

        void Frame()
        {
            var input = host.PollInput();
            bot.Steer(ref input);
            engine.RunFrame(host.NextFrameTime(), input, draw);
        }

        for (var i = 0; i < WarmUpFrames; i++)
        {
            Frame();
        }

        var gameMs = new double[Runs];
        var bareMs = new double[Runs];
        var ratio = new double[Runs];
        var perInstanceMs = new double[Runs];
        var drawMeshMs = new double[Runs];
        var versusPerInstance = new double[Runs];
        var versusDrawMesh = new double[Runs];
        var draws = new double[Runs];
        var meshes = new double[Runs];
        var triangles = new double[Runs];
        var culled = new double[Runs];
        var frameMs = new double[FramesPerRun];
        var replayMs = new double[FramesPerRun];
        var perInstanceReplayMs = new double[FramesPerRun];
        var drawMeshReplayMs = new double[FramesPerRun];
        var one = new double[1];
        var perFrameDraws = new double[FramesPerRun];
        var perFrameMeshes = new double[FramesPerRun];
        var perFrameTriangles = new double[FramesPerRun];
        var perFrameCulled = new double[FramesPerRun];
        var list = new DrawList();
        var replay = new BareReplay();
        // Each game frame is followed at once by the bare replay of its calls, so the machine's noise falls on both alike.
        for (var run = -1; run < Runs; run++)
        {
            for (var i = 0; i < FramesPerRun;)
            {
                list.Clear();
                host.DrawSink = list;
                var clock = Stopwatch.StartNew();
                Frame();
                var ms = clock.Elapsed.TotalMilliseconds;
                host.DrawSink = null;
                if (AdRenderer.CoversWindow(engine))
                {
                    continue;
                }

                frameMs[i] = ms;
                var stats = host.LastStats;
                perFrameDraws[i] = stats.MeshDraws;
                perFrameMeshes[i] = stats.Meshes;
                perFrameTriangles[i] = stats.Triangles;
                perFrameCulled[i] = stats.Culled;
                // The replays take turns going first, so none always follows the game's frame.
                for (var k = 0; k < 3; k++)
                {
                    var way = (ReplayWay)((i + k) % 3);
                    replay.Play(list, one, way);
                    (way == ReplayWay.AsRecorded ? replayMs : way == ReplayWay.OneInstancePerDraw ? perInstanceReplayMs : drawMeshReplayMs)[i] = one[0];
                }

                i++;
            }

            // The first run warms the replay's own path.
            if (run < 0)
            {
                continue;
            }

            gameMs[run] = Stats.Median(frameMs);
            bareMs[run] = Stats.Median(replayMs);
            ratio[run] = gameMs[run] / bareMs[run];
            perInstanceMs[run] = Stats.Median(perInstanceReplayMs);
            drawMeshMs[run] = Stats.Median(drawMeshReplayMs);
            versusPerInstance[run] = bareMs[run] / perInstanceMs[run];
            versusDrawMesh[run] = bareMs[run] / drawMeshMs[run];
            draws[run] = Stats.Median(perFrameDraws);
            meshes[run] = Stats.Median(perFrameMeshes);
            triangles[run] = Stats.Median(perFrameTriangles);
            culled[run] = Stats.Median(perFrameCulled);
        }

        var size = $"{width} x {height}";
        Console.WriteLine($"  {size}: game frame {Stats.Format(gameMs, "F2")} ms ({1000 / Stats.Median(gameMs):F0} fps), " +
                          $"bare replay of its calls {Stats.Format(bareMs, "F2")} ms, game / bare {Stats.Format(ratio, "F2")}");
        Console.WriteLine($"  {size}: the same replay unbatched: each instance its own draw {Stats.Format(perInstanceMs, "F2")} ms " +
                          $"(batched / that {Stats.Format(versusPerInstance, "F2")}); each mesh through raylib's DrawMesh with its material " +
                          $"as uniforms {Stats.Format(drawMeshMs, "F2")} ms (batched / that {Stats.Format(versusDrawMesh, "F2")})");
        Console.WriteLine($"  {size}: mesh draws {Stats.Format(draws, "F0")} showing {Stats.Format(meshes, "F0")} meshes, triangles {Stats.Format(triangles, "F0")}, " +
                          $"meshes culled {Stats.Format(culled, "F0")} per frame");
        engine.UnloadAll();
    }
}

using System.Globalization;
using Huebound.Desktop;
using Huebound.Desktop.Recording;
using Huebound.Platform.Core;
using Huebound.Platform.Services;
using Huebound.Scenes;

namespace Huebound.Bench;

/// <summary>
/// A repeatable picture of the window: the game at a fixed seed stepped by a fixed 1/60 s (so frame N is the same
/// world on every run), the menu left alone or the bot playing from level 10, a screenshot of one frame; and how
/// the mesh draws of the frames before it repeat (same mesh and same material values), to see what batching could
/// merge. Compare two builds' pictures with a pixel diff.
/// </summary>
internal static class DesktopShot
{
    private const int Level = 10;
    private const float Step = 1f / 60f;

    public static void Run(int width, int height, string what, int atFrame, string path)
    {
        var play = what == "play";
        var engine = new Engine(3) { Log = new Logger { ToStandardError = false } };
        engine.Store.SetInt("CompletedLevel", Level - 1);
        engine.Store.SetInt("PolicyAgreed", 1);
        SceneCatalog.Register(engine);
        engine.Ads.Seed(3 ^ 0x0AD5);
        using var host = new DesktopHost(width, height, targetFrameRate: 0);
        host.Attach(engine);
        var bot = new AutoplayBot(0, 3);
        engine.LoadScene(0);
        var list = new DrawList();
        var opaque = new List<double>();
        var groups = new List<double>();
        var shapes = new List<double>();
        var blendedDraws = new List<double>();
        var blendedRuns = new List<double>();
        string detail = "";
        for (var frame = 1; frame <= atFrame; frame++)
        {
            var counted = frame > atFrame / 2;
            if (counted)
            {
                list.Clear();
                host.Recording = list;
            }

            if (frame == atFrame)
            {
                host.RequestScreenshot(path);
            }

            var input = host.PollInput();
            if (play)
            {
                bot.Steer(ref input);
            }

            engine.RunFrame(Step, input, host.Draw);
            host.Recording = null;
            if (counted)
            {
                var (o, g, s, b, r, d) = Repeats(list.Frame(0));
                opaque.Add(o);
                groups.Add(g);
                shapes.Add(s);
                blendedDraws.Add(b);
                blendedRuns.Add(r);
                if (frame == atFrame)
                {
                    detail = d;
                }
            }
        }

        engine.UnloadAll();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what} {width} x {height}, frames {(atFrame / 2) + 1}-{atFrame} (min / median / max): opaque mesh draws {Stats.Format([.. opaque], "F0")}, " +
            $"distinct mesh + material among them {Stats.Format([.. groups], "F0")}, distinct meshes {Stats.Format([.. shapes], "F0")}; " +
            $"blended mesh draws {Stats.Format([.. blendedDraws], "F0")} in {Stats.Format([.. blendedRuns], "F0")} runs of one mesh + material"));
        Console.WriteLine($"  frame {atFrame}, opaque groups of 2 or more (count x triangles, colour): {detail}");
    }

    private static (int Opaque, int Groups, int Shapes, int Blended, int BlendedRuns, string Detail) Repeats(ReadOnlySpan<DrawOp> ops)
    {
        var byMaterial = new Dictionary<(uint, MeshUniforms), int>();
        var byShape = new HashSet<uint>();
        var triangles = new Dictionary<uint, int>();
        var blended = false;
        int opaque = 0, blendedDraws = 0, runs = 0;
        (uint, MeshUniforms)? last = null;
        foreach (ref readonly var op in ops)
        {
            if (op.Kind == DrawOpKind.Begin3D)
            {
                blended = false;
                last = null;
            }
            else if (op.Kind == DrawOpKind.BeginBlended)
            {
                blended = true;
            }
            else if (op.Kind == DrawOpKind.Quad3D)
            {
                last = null;
            }
            else if (op.Kind == DrawOpKind.Mesh)
            {
                var key = (op.Mesh.VaoId, op.MeshValues);
                if (blended)
                {
                    blendedDraws++;
                    if (last != key)
                    {
                        runs++;
                    }

                    last = key;
                }
                else
                {
                    opaque++;
                    byMaterial[key] = byMaterial.GetValueOrDefault(key) + 1;
                    byShape.Add(op.Mesh.VaoId);
                    triangles[op.Mesh.VaoId] = op.Mesh.TriangleCount;
                }
            }
        }

        var detail = string.Join(", ", byMaterial.Where(p => p.Value > 1).OrderByDescending(p => p.Value)
            .Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Value} x {triangles[p.Key.Item1]} ({p.Key.Item2.BaseColor.X:F2} {p.Key.Item2.BaseColor.Y:F2} {p.Key.Item2.BaseColor.Z:F2})")));
        return (opaque, byMaterial.Count, byShape.Count, blendedDraws, runs, detail);
    }
}

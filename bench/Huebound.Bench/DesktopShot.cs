/*
 * Steps the game frame by frame in a real window for a screenshot and for figures on its drawing,
 * and compares two such pictures. Run splits its frames in two: the first half, after 100 frames,
 * measures what drawing allocates, and the second half is recorded into a draw list that Repeats
 * counts for repeated meshes. Recording stays out of the first half so that it can't add to the
 * allocations measured there. Diff works on its own, on two PNG files.
 */
using System.Globalization;
using System.Numerics;
using Huebound.Desktop;
using Huebound.Desktop.Recording;
using Huebound.Desktop.Rendering;
using Huebound.Platform.Core;
using Huebound.Platform.Rendering;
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
        // With any other word the bot never steers, and the polled input goes to the game as it
        // is.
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
        var detail = "";
        var mostBytes = 0L;
        var drawBytes = 0L;
        var allocatingFrames = 0;
        // Wraps the host's drawing to note the bytes it allocates on this thread; the loop below
        // reads drawBytes after the frame has run.
        Action<Engine> draw = e =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Draw(e);
            drawBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        };
        for (var frame = 1; frame <= atFrame; frame++)
        {
            // With atFrame 600, frames 301 to 600 are recorded and frames 101 to 300 are checked
            // for allocations.
            var counted = frame > atFrame / 2;
            if (counted)
            {
                // Cleared before each recorded frame, so the list holds just that one and Frame(0)
                // below is always the current frame.
                list.Clear();
                host.DrawSink = list;
            }

            // Asked for before the frame runs, so that this frame's drawing can serve it.
            if (frame == atFrame)
            {
                host.RequestScreenshot(path);
            }

            var input = host.PollInput();
            if (play)
            {
                bot.Steer(ref input);
            }

            // A fixed step instead of the clock, so the world doesn't depend on how fast the
            // machine is.
            engine.RunFrame(Step, input, draw);
            // The first 100 frames are left out, so one-time allocations at the start don't count.
            if (!counted && frame > 100)
            {
                mostBytes = Math.Max(mostBytes, drawBytes);
                allocatingFrames += drawBytes > 0 ? 1 : 0;
            }

            host.DrawSink = null;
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
            $"{what} {width} x {height}, frames {(atFrame / 2) + 1}-{atFrame} (min / median / max): opaque meshes {Stats.Format([.. opaque], "F0")}, " +
            $"distinct mesh + material among them {Stats.Format([.. groups], "F0")}, distinct meshes {Stats.Format([.. shapes], "F0")}; " +
            $"blended meshes {Stats.Format([.. blendedDraws], "F0")} in {Stats.Format([.. blendedRuns], "F0")} runs of one mesh + material"));
        // With atFrame below 202 no frame passes both tests, and the two figures stay 0.
        Console.WriteLine($"  most allocated by drawing one frame (window, scene and interface), frames 101-{atFrame / 2} (not recorded): {mostBytes} B; frames that allocated at all: {allocatingFrames}");
        Console.WriteLine($"  frame {atFrame}, opaque groups of 2 or more (count x triangles, colour): {detail}");
    }

    /// <summary>How two pictures of one size differ: pixels with any channel apart, the largest gap, pixels apart by more
    /// than 8 levels, and where they lie; the differing pixels drawn red on a dimmed copy of the first into <paramref name="marked"/>.</summary>
    public static void Diff(string first, string second, string? marked)
    {
        // Four bytes a pixel; the loops below rely on that and on both pictures having the same
        // size.
        var a = Texture.DecodePng(File.ReadAllBytes(first));
        var b = Texture.DecodePng(File.ReadAllBytes(second));
        if (a.Width != b.Width || a.Height != b.Height)
        {
            Console.WriteLine($"{first} is {a.Width} x {a.Height}, {second} is {b.Width} x {b.Height}");
            return;
        }

        var pa = a.Pixels;
        var pb = b.Pixels;
        // The bounds start inside out, so the first differing pixel sets all four.
        int differ = 0, far = 0, most = 0, minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (var i = 0; i < pa.Length; i += 4)
        {
            var gap = 0;
            // Only the first three channels are compared; a difference in the fourth goes unseen.
            for (var c = 0; c < 3; c++)
            {
                gap = Math.Max(gap, Math.Abs(pa[i + c] - pb[i + c]));
            }

            // At width 540, byte 4340 is pixel 1085, which gives x = 5 and y = 2.
            var (x, y) = ((i / 4) % a.Width, i / 4 / a.Width);
            if (gap > 0)
            {
                differ++;
                // The increment runs only for gaps above 8, so far counts all such pixels while
                // only the first ten are printed.
                if (gap > 8 && far++ < 10)
                {
                    Console.WriteLine($"  ({x}, {y}): {pa[i]} {pa[i + 1]} {pa[i + 2]} vs {pb[i]} {pb[i + 1]} {pb[i + 2]}");
                }

                most = Math.Max(most, gap);
                (minX, minY, maxX, maxY) = (Math.Min(minX, x), Math.Min(minY, y), Math.Max(maxX, x), Math.Max(maxY, y));
            }

            // Overwrites the first picture's pixels, so it must come after the comparison and the
            // printing: a differing pixel turns 255, 0, 0 and any other goes to a third, 90 to 30.
            for (var c = 0; c < 3; c++)
            {
                pa[i + c] = gap > 0 ? (byte)(c == 0 ? 255 : 0) : (byte)(pa[i + c] / 3);
            }
        }

        // Without a difference the bounds still hold their starting values, so they are left out.
        var where = differ > 0 ? $", within x {minX}-{maxX}, y {minY}-{maxY}" : "";
        Console.WriteLine($"{Path.GetFileName(first)} vs {Path.GetFileName(second)}: {differ} of {a.Width * a.Height} pixels differ " +
                          $"({far} by more than 8 levels), largest gap {most}{where}");
        if (marked != null)
        {
            File.WriteAllBytes(marked, a.EncodePng());
        }
    }

    /// <summary>
    /// Counts instances, not draw calls: a Mesh op with Count 5 adds five. Opaque ones are grouped
    /// wherever they occur in the frame, while blended ones count as merged only when they follow
    /// one another, since their order must be kept.
    /// </summary>
    private static (int Opaque, int Groups, int Shapes, int Blended, int BlendedRuns, string Detail) Repeats(ReadOnlySpan<DrawOp> ops)
    {
        var byMaterial = new Dictionary<(uint, Vector4, Vector2), int>();
        var byShape = new HashSet<uint>();
        var triangles = new Dictionary<uint, int>();
        var blended = false;
        int opaque = 0, blendedDraws = 0, runs = 0;
        (uint, Vector4, Vector2)? last = null;
        // Mesh ops index into the latest array, so an Instances op must come before them.
        MeshInstance[] instances = [];
        foreach (ref readonly var op in ops)
        {
            if (op.Kind == DrawOpKind.Begin3D)
            {
                blended = false;
                last = null;
            }
            else if (op.Kind == DrawOpKind.Instances)
            {
                instances = op.Instances!;
            }
            else if (op.Kind == DrawOpKind.BeginBlended)
            {
                blended = true;
            }
            else if (op.Kind == DrawOpKind.Quad3D)
            {
                // A quad between two blended meshes has to be drawn between them, so it ends the
                // run.
                last = null;
            }
            else if (op.Kind == DrawOpKind.Mesh)
            {
                for (var i = op.First; i < op.First + op.Count; i++)
                {
                    var key = (op.Mesh.VaoId, instances[i].Color, instances[i].Shading);
                    if (blended)
                    {
                        blendedDraws++;
                        // Null differs from any key, so the first mesh after a reset opens a run:
                        // A A B A makes 3 runs, and A, quad, A makes 2.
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
        }

        // Largest groups first. "5 x 12" is five instances of a 12-triangle mesh; colour shows
        // three of its four components and shading none, so two groups can print alike.
        var detail = string.Join(", ", byMaterial.Where(p => p.Value > 1).OrderByDescending(p => p.Value)
            .Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Value} x {triangles[p.Key.Item1]} ({p.Key.Item2.X:F2} {p.Key.Item2.Y:F2} {p.Key.Item2.Z:F2})")));
        return (opaque, byMaterial.Count, byShape.Count, blendedDraws, runs, detail);
    }
}

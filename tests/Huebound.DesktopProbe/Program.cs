/*
 * Parses the options, opens a window, and drives one engine through a numbered frame loop in which
 * the chosen checks hook in before each update. Frames count from 1, and the checks act on fixed
 * frame numbers, so the order inside the loop matters: poll input, let the checks act, run the
 * frame, then read its statistics. Scene objects are built after the engine exists and before the
 * host is attached to it. Results go to standard output as labelled lines, and the exit code
 * carries the engine's error count as pass or fail.
 */
using System.Globalization;
using System.Numerics;
using Huebound.Desktop;
using Huebound.Platform.Core;
using Huebound.Platform.Rendering;

namespace Huebound.DesktopProbe;

/// <summary>
/// Runs the renderer's fixture scene in a real window: <c>--window WxH</c>, <c>--screenshot FILE --at-frame N</c>,
/// <c>--capture FILE</c> (at that frame, a second camera renders the same view into a half-size texture on demand, with
/// <c>--capture-depth BITS</c> of depth buffer, 24 unless given),
/// <c>--antialias</c>, <c>--frames N</c>, <c>--measure N</c> (N unpaced frames, medians printed), <c>--pictures</c> (see
/// <see cref="PictureCheck"/>), <c>--ui-order FOLDER</c> (see <see cref="UiOrderCheck"/>) and <c>--covered FILE</c> (see
/// <see cref="CoveredCheck"/>). Exit 1 when no window can open.
/// </summary>
public static class Program
{
    /// <summary>
    /// Returns 2 for an unknown option, before any window opens; 1 when there is no display or the
    /// engine counted an error; otherwise 0. The checks only print what they find, so a bad result
    /// in their lines does not change the exit code.
    /// </summary>
    public static int Main(string[] args)
    {
        // A negative frame count means the option was not given; the real count is worked out
        // after parsing.
        int width = 540, height = 960, atFrame = 3, frames = -1, measure = 0, captureDepth = 24;
        var antialias = false;
        var pictures = false;
        string? screenshot = null;
        string? capture = null;
        string? uiOrder = null;
        string? covered = null;
        for (var i = 0; i < args.Length; i++)
        {
            // Looks ahead at the next argument without consuming it. Options that take a value
            // skip it with their own i++, while flags such as --antialias must not, or they would
            // swallow the option after them. A number missing at the end of the line reaches
            // int.Parse as empty text, which throws FormatException.
            var value = i + 1 < args.Length ? args[i + 1] : "";
            switch (args[i])
            {
                case "--window":
                    var parts = value.Split('x');
                    width = int.Parse(parts[0], CultureInfo.InvariantCulture);
                    height = int.Parse(parts[1], CultureInfo.InvariantCulture);
                    i++;
                    break;
                case "--screenshot":
                    screenshot = value;
                    i++;
                    break;
                case "--antialias":
                    antialias = true;
                    break;
                case "--capture":
                    capture = value;
                    i++;
                    break;
                case "--capture-depth":
                    captureDepth = int.Parse(value, CultureInfo.InvariantCulture);
                    i++;
                    break;
                case "--at-frame":
                    atFrame = int.Parse(value, CultureInfo.InvariantCulture);
                    i++;
                    break;
                case "--frames":
                    frames = int.Parse(value, CultureInfo.InvariantCulture);
                    i++;
                    break;
                case "--pictures":
                    pictures = true;
                    break;
                case "--ui-order":
                    uiOrder = value;
                    i++;
                    break;
                case "--covered":
                    covered = value;
                    i++;
                    break;
                case "--measure":
                    measure = int.Parse(value, CultureInfo.InvariantCulture);
                    i++;
                    break;
                default:
                    Console.Error.WriteLine($"DesktopProbe: unknown option {args[i]}");
                    return 2;
            }
        }

        if (frames < 0)
        {
            // The 10 extra frames make up for the warm-up frames the loop leaves out: --measure
            // 200 runs 210 frames and keeps 200 samples. With no options this gives max(3, 10) =
            // 10. An explicit --frames wins, even when it ends the run before atFrame.
            frames = Math.Max(atFrame, measure + 10);
        }

        DesktopHost host;
        try
        {
            // A target rate of 0 leaves the frames unpaced, so a measurement shows the cost of the
            // work and not the wait for a 60 per second beat.
            host = new DesktopHost(width, height, targetFrameRate: measure > 0 ? 0 : 60, antialias: antialias);
        }
        catch (NoDisplayException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }

        PictureCheck? pictureCheck;
        int errors;
        using (host)
        {
            var engine = new Engine(1);
            if (uiOrder == null)
            {
                // The interface check builds its own canvas and is meant to be drawn alone. The
                // covered check needs this scene loaded first, because its constructor copies the
                // pose of the main camera.
                FixtureScene.Load(engine);
            }

            pictureCheck = pictures ? new PictureCheck(host) : null;
            var uiOrderCheck = uiOrder != null ? new UiOrderCheck(uiOrder) : null;
            var coveredCheck = covered != null ? new CoveredCheck(covered) : null;
            host.Attach(engine);
            var frameTimes = new List<double>();
            var drawTimes = new List<double>();
            var allocations = new List<double>();
            var drawAllocations = new List<double>();
            long drawAllocated = 0;
            // Created once, outside the loop, so that the delegate adds nothing to the allocations
            // counted per frame. It leaves its own share in drawAllocated, which the loop reads
            // after RunFrame.
            Action<Engine> draw = e =>
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                host.Draw(e);
                drawAllocated = GC.GetAllocatedBytesForCurrentThread() - before;
            };
            for (var frame = 1; frame <= frames && !host.ShouldClose; frame++)
            {
                var dt = host.NextFrameTime();
                var input = host.PollInput();
                if (screenshot != null && frame == atFrame)
                {
                    host.RequestScreenshot(screenshot);
                }

                // Where the camera says the box is, for comparing with where the window drew it.
                if (frame == atFrame)
                {
                    // Runs before the update, so it reports positions as the previous frame left
                    // them.
                    PrintBoxOnScreen(engine);
                }

                pictureCheck?.BeforeFrame(frame);
                uiOrderCheck?.BeforeFrame(frame, host);
                // The input goes by reference because this check adds an Escape press, which has
                // to be in place before RunFrame takes the input.
                coveredCheck?.BeforeFrame(frame, engine, host, ref input);
                // Read after the checks have run, so their allocations stay out of the figure. The
                // counter covers this thread only.
                var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                engine.RunFrame(dt, input, draw);
                var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
                if (frame == atFrame)
                {
                    var stats = host.LastStats;
                    Console.WriteLine($"render-stats meshes {stats.Meshes} draws {stats.MeshDraws} culled {stats.Culled} of {engine.Tracked<MeshRenderer>().Count}");
                }

                if (capture != null && frame == atFrame)
                {
                    // Half the window's size by integer division: 540x960 gives a 270x480 picture.
                    // It comes after RunFrame, so the extra camera is not part of the frame whose
                    // statistics were just printed.
                    Capture(capture, width / 2, height / 2, captureDepth);
                }

                // The first frames upload meshes and warm the JIT; steady frames start after them.
                if (frame > 10)
                {
                    frameTimes.Add(dt * 1000.0);
                    drawTimes.Add(host.LastDrawSeconds * 1000.0);
                    allocations.Add(allocated);
                    drawAllocations.Add(drawAllocated);
                }
            }

            if (measure > 0)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"window {width}x{height}: median frame {Median(frameTimes):F2} ms, median draw call {Median(drawTimes):F2} ms, median {Median(allocations):F0} bytes allocated per frame ({Median(drawAllocations):F0} in drawing), over {frameTimes.Count} frames"));
            }

            // Copied out here because the engine's variable ends with this block, while the exit
            // code is decided after the window is gone.
            errors = engine.ErrorCount;
        }

        // Has to follow the using block: this check asks what is left of the pictures once the
        // host has been disposed.
        pictureCheck?.AfterWindow();
        return errors == 0 ? 0 : 1;
    }

    /// <summary>
    /// Finds its objects by name among the tracked mesh renderers, so it prints nothing when the
    /// fixture was not loaded. The slabs are 0.3 high and centred on their position, hence the 0.15
    /// added to reach the top face.
    /// </summary>
    private static void PrintBoxOnScreen(Engine engine)
    {
        var renderers = engine.Tracked<MeshRenderer>();
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i].SceneObject.Name == "Box")
            {
                var p = Camera.Main!.WorldToScreenPoint(renderers[i].Transform.Position);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"box-on-screen {p.X:F1} {p.Y:F1} {p.Z:F2}"));
            }
            else if (renderers[i].SceneObject.Name is FixtureScene.MarkedSlab or FixtureScene.BesideMarkedSlab)
            {
                // The middle of its top face.
                var p = Camera.Main!.WorldToScreenPoint(renderers[i].Transform.Position + new Vector3(0f, 0.15f, 0f));
                var name = renderers[i].SceneObject.Name == FixtureScene.MarkedSlab ? "marked-slab" : "beside-marked-slab";
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}-on-screen {p.X:F1} {p.Y:F1} {p.Z:F2}"));
            }
        }
    }

    // The same view through a camera that draws into a texture when asked, as capture tools do.
    private static void Capture(string path, int width, int height, int depthBits)
    {
        var main = Camera.Main!;
        var rig = new SceneObject("Capture");
        rig.Transform.Position = main.Transform.Position;
        rig.Transform.Rotation = main.Transform.Rotation;
        var camera = rig.AddComponent<Camera>();
        camera.FieldOfView = main.FieldOfView;
        camera.TargetTexture = new RenderTexture(width, height, depthBits);
        camera.Render();
        // GetFullPath comes first so that a bare file name also yields a directory, the current
        // one.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllBytes(path, camera.TargetTexture.ReadPixels().EncodePng());
        // Removed at once, so the loop's later frames have no second camera to draw.
        World.DestroyImmediate(rig);
    }

    /// <summary>
    /// Sorts the caller's list in place, so frame order is lost. An even count gives the upper of
    /// the two middle values: 1, 2, 3, 4 gives 3. An empty list, as after a run of 10 frames or
    /// fewer, gives NaN.
    /// </summary>
    private static double Median(List<double> values)
    {
        if (values.Count == 0)
        {
            return double.NaN;
        }

        values.Sort();
        return values[values.Count / 2];
    }
}

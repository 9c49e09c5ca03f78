using Huebound.Platform.Core;
using Huebound.Platform.Rendering;

namespace Huebound.Tests.EndToEnd;

// The real window, drawn by the real renderer, read back from its screenshots.
public sealed class DesktopHostTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each one gets its own folder and Dispose
    /// removes it afterwards. Nothing in this class creates the folder, which is why Dispose first
    /// asks whether it exists.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"huebound-window-{Guid.NewGuid():N}");

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [WindowFact]
    public void The_fixture_draws_the_world_plus_x_object_on_the_right_under_a_sky_gradient()
    {
        // A nested folder that does not exist yet: the screenshot keeps its directories.
        var path = Path.Combine(_folder, "deep", "er", "portrait.png");
        var (code, output, error) = WindowRunner.RunProbe("--screenshot", path, "--at-frame", "5");
        Assert.True(code == 0, $"exit {code}: {error}");
        var shot = Texture.DecodePng(File.ReadAllBytes(path));
        Assert.Equal(540, shot.Width);
        Assert.Equal(960, shot.Height);

        var (count, centreX, centreY) = FindOrange(shot);
        Assert.True(count > 2000, $"only {count} box pixels");
        Assert.True(centreX > shot.Width * 0.6f, $"the box is centred at x = {centreX}");

        // The camera's own projection of the box's centre lands on the drawn box (pixels from the top-left).
        var projected = output.Split('\n').Single(l => l.StartsWith("box-on-screen ", StringComparison.Ordinal)).Split(' ');
        var x = float.Parse(projected[1], System.Globalization.CultureInfo.InvariantCulture);
        var y = float.Parse(projected[2], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(MathF.Abs(x - centreX) < 20f && MathF.Abs(y - centreY) < 25f, $"projected ({x}, {y}), drawn around ({centreX}, {centreY})");

        // One slab among the grey ones is pink; drawn in the same draw as them, it keeps its own colour and place,
        // and the grey one behind it its own.
        var marked = ScreenPoint(output, "marked-slab-on-screen ");
        var pink = shot.GetPixel((int)marked.X, shot.Height - 1 - (int)marked.Y);
        Assert.True(pink.R > pink.G + 0.15f && pink.B > pink.G + 0.08f, $"the marked slab shows {pink}");
        var beside = ScreenPoint(output, "beside-marked-slab-on-screen ");
        var grey = shot.GetPixel((int)beside.X, shot.Height - 1 - (int)beside.Y);
        Assert.True(MathF.Abs(grey.R - grey.B) < 0.12f && MathF.Abs(grey.R - grey.G) < 0.12f && grey.R < 0.85f, $"the slab behind it shows {grey}");

        // The fixture's three slabs behind the camera are left out of the draws, and counted so; all else is drawn.
        var stats = output.Split('\n').Single(l => l.StartsWith("render-stats ", StringComparison.Ordinal)).Split(' ');
        var culled = int.Parse(stats[6], System.Globalization.CultureInfo.InvariantCulture);
        var drawn = int.Parse(stats[2], System.Globalization.CultureInfo.InvariantCulture);
        var meshes = int.Parse(stats[8], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(culled == 3 && drawn == meshes - 3, string.Join(' ', stats));

        // Deeper at the top, light at the horizon.
        var top = shot.GetPixel(shot.Width / 2, shot.Height - 1);
        Near(RenderSettingsOfFixture.SkyTop, top, 0.08f);
        var lower = shot.GetPixel(4, shot.Height * 6 / 10);
        Assert.True(lower.R > top.R + 0.3f, $"sky at the top {top}, lower {lower}");
    }

    [WindowFact]
    public void Uploaded_pictures_leave_main_memory_only_with_a_source_and_come_back_from_it_byte_for_byte()
    {
        var (code, output, error) = WindowRunner.RunProbe("--pictures", "--frames", "8");
        Assert.True(code == 0, $"exit {code}: {error}");
        Assert.Contains("plain-kept True", output, StringComparison.Ordinal);
        Assert.Contains("painted-released True 1", output, StringComparison.Ordinal);
        Assert.Contains("packed-released True", output, StringComparison.Ordinal);

        // No read-back: its GPU copy gone, the painted picture stays out of main memory, then is painted again for the
        // next upload, the same bytes, and let go of again; the window's close reads nothing back either.
        Assert.Contains("painted-unloaded-stays-released True", output, StringComparison.Ordinal);
        Assert.Contains("painted-back 2 True True", output, StringComparison.Ordinal);
        Assert.Contains("plain-after-window-same True", output, StringComparison.Ordinal);
        Assert.Contains("painted-after-window-same True", output, StringComparison.Ordinal);
        Assert.Contains("packed-after-window-same True", output, StringComparison.Ordinal);
    }

    [WindowFact]
    public void The_interface_drawn_grouped_by_texture_is_the_picture_drawn_in_order_with_far_fewer_texture_changes()
    {
        var (code, output, error) = WindowRunner.RunProbe("--ui-order", _folder, "--frames", "6");
        Assert.True(code == 0, $"exit {code}: {error}");
        var grouped = Texture.DecodePng(File.ReadAllBytes(Path.Combine(_folder, "grouped.png")));
        var inOrder = Texture.DecodePng(File.ReadAllBytes(Path.Combine(_folder, "in-order.png")));
        // No tolerance: one draw moved past another that it overlaps could change blended pixels,
        // and a single differing byte fails.
        Assert.True(grouped.Pixels.SequenceEqual(inOrder.Pixels), "the two pictures differ");

        // Split at spaces, the line holds its name at 0 and the two numbers at 2 and 4, grouped
        // first.
        var changes = output.Split('\n').Single(l => l.StartsWith("ui-texture-changes ", StringComparison.Ordinal)).Split(' ');
        var groupedChanges = int.Parse(changes[2], System.Globalization.CultureInfo.InvariantCulture);
        var inOrderChanges = int.Parse(changes[4], System.Globalization.CultureInfo.InvariantCulture);
        // Grouping must save more than two thirds of the changes: 10 grouped needs at least 31 in
        // order.
        Assert.True(groupedChanges * 3 < inOrderChanges, $"{groupedChanges} changes grouped, {inOrderChanges} in order");
    }

    [WindowFact]
    public void Under_a_full_window_ad_the_window_shows_the_ad_and_cameras_that_draw_into_textures_still_run()
    {
        var path = Path.Combine(_folder, "covered.png");
        var (code, output, error) = WindowRunner.RunProbe("--covered", path, "--frames", "11");
        Assert.True(code == 0, $"exit {code}: {error}");
        // The count is exact, so a texture camera that skipped a covered frame or ran an extra one
        // would show.
        Assert.Contains("covered True texture-camera-frames 4", output, StringComparison.Ordinal);

        // The ad's picture is on the GPU while the ad is up, and off it once the ad has closed.
        Assert.Contains("picture-on-gpu True", output, StringComparison.Ordinal);
        Assert.Contains("after-close covered False picture-on-gpu False", output, StringComparison.Ordinal);

        // The ad's dark backdrop where the fixture's sky would be, and its white card in the middle.
        var shot = Texture.DecodePng(File.ReadAllBytes(path));
        // Five pixels in from the left and five rows below the top one.
        var corner = shot.GetPixel(5, shot.Height - 6);
        Assert.True(corner.R + corner.G + corner.B < 0.6f, $"the top-left corner is {corner}");
        // The flip again: this is 640 rows below the top.
        var card = shot.GetPixel(60, shot.Height - 1 - 640);
        Assert.True(card.R > 0.95f && card.G > 0.95f && card.B > 0.95f, $"the card is {card}");
    }

    [WindowFact]
    public void A_landscape_window_is_filled_by_the_scene()
    {
        var path = Path.Combine(_folder, "landscape.png");
        var (code, _, error) = WindowRunner.RunProbe("--window", "800x600", "--screenshot", path, "--at-frame", "5");
        Assert.True(code == 0, $"exit {code}: {error}");
        var shot = Texture.DecodePng(File.ReadAllBytes(path));
        Assert.Equal(800, shot.Width);
        Assert.Equal(600, shot.Height);

        // Nothing left uncleared: every corner is sky, and the track (grey slabs) is in the middle.
        foreach (var (x, y) in new[] { (0, 0), (799, 0), (0, 599), (799, 599) })
        {
            var c = shot.GetPixel(x, y);
            // The three channels are summed, so 1.2 is an average of 0.4; a corner left black by a
            // viewport smaller than the window would fail.
            Assert.True(c.R + c.G + c.B > 1.2f, $"corner ({x}, {y}) is {c}");
        }

        var (count, centreX, _) = FindOrange(shot);
        Assert.True(count > 1000 && centreX > 400f, $"{count} box pixels centred at {centreX}");
        // Half the width across and row 200 from the bottom, where the track runs.
        var slab = shot.GetPixel(400, 600 - 400);
        Assert.True(MathF.Abs(slab.R - slab.B) < 0.12f && slab.R < 0.85f, $"the middle of the track is {slab}");
    }

    [WindowFact(NeedsXdotool = true)]
    public void A_window_resized_while_running_still_fills_with_the_scene()
    {
        var path = Path.Combine(_folder, "resized.png");
        // The shot is taken at frame 300 of 400, which leaves time for the resize to take effect;
        // a shot taken too early would have the wrong size and fail below.
        var (code, _, error) = WindowRunner.RunProbeResizedTo(800, 500, 3, "--frames", "400", "--screenshot", path, "--at-frame", "300");
        Assert.True(code == 0, $"exit {code}: {error}");
        var shot = Texture.DecodePng(File.ReadAllBytes(path));
        Assert.Equal((800, 500), (shot.Width, shot.Height));
        foreach (var (x, y) in new[] { (0, 0), (799, 0), (0, 499), (799, 499) })
        {
            var c = shot.GetPixel(x, y);
            Assert.True(c.R + c.G + c.B > 1.2f, $"corner ({x}, {y}) is {c}");
        }

        var (count, centreX, _) = FindOrange(shot);
        Assert.True(count > 1000 && centreX > 400f, $"{count} box pixels centred at {centreX}");
    }

    [WindowFact]
    public void A_camera_renders_into_its_texture_upright_when_asked_and_a_16_bit_depth_buffer_hides_the_same()
    {
        var pictures = new List<Texture>();
        // The order matters later: pictures[0] is the one with 24 bits of depth and pictures[1]
        // the one with 16.
        foreach (var depth in new[] { 24, 16 })
        {
            var path = Path.Combine(_folder, $"capture-{depth}.png");
            var (code, _, error) = WindowRunner.RunProbe("--capture", path, "--capture-depth", $"{depth}", "--at-frame", "5");
            Assert.True(code == 0, $"exit {code}: {error}");
            var picture = Texture.DecodePng(File.ReadAllBytes(path));
            Assert.Equal(270, picture.Width);
            Assert.Equal(480, picture.Height);
            var (count, centreX, _) = FindOrange(picture);
            Assert.True(count > 400 && centreX > 270 * 0.6f, $"{count} box pixels centred at {centreX} with {depth} bits of depth");

            // Upright: the sky is at the top row, the near slabs below the middle.
            Near(RenderSettingsOfFixture.SkyTop, picture.GetPixel(135, 479), 0.08f);
            pictures.Add(picture);
        }

        // Without a working depth buffer the far slabs, drawn after the near ones, would cover them.
        var differing = 0;
        for (var y = 0; y < 480; y++)
        {
            for (var x = 0; x < 270; x++)
            {
                var (a, b) = (pictures[0].GetPixel(x, y), pictures[1].GetPixel(x, y));
                // A pixel counts as different when its three channel differences add up to more
                // than 0.1, so slight rounding is ignored.
                differing += MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) > 0.1f ? 1 : 0;
            }
        }

        // The limit is 270 * 480 / 200 = 648 pixels, half a percent of the picture, which leaves
        // room for edges where the coarser depth decides differently.
        Assert.True(differing < 270 * 480 / 200, $"{differing} pixels differ between 24 and 16 bits of depth");
    }

    /// <summary>
    /// A plain Fact, unlike its neighbours, because it needs no window and can run on a machine
    /// without a display.
    /// </summary>
    [Fact]
    public void Without_a_display_the_program_exits_1_with_one_clear_line()
    {
        var (code, output, error) = WindowRunner.RunProbeWithoutDisplay("--screenshot", Path.Combine(_folder, "never.png"));
        Assert.Equal(1, code);
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.Contains("DISPLAY", line);
        Assert.Empty(output);
        Assert.False(File.Exists(Path.Combine(_folder, "never.png")));
    }

    /// <summary>
    /// Finds the one printed line that starts with the prefix and reads x and y after it. The
    /// prefix must end in a space and contain no other, or the numbers move to other parts; Single
    /// throws if the line is missing or printed twice.
    /// </summary>
    private static System.Numerics.Vector2 ScreenPoint(string output, string prefix)
    {
        var parts = output.Split('\n').Single(l => l.StartsWith(prefix, StringComparison.Ordinal)).Split(' ');
        return new(float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture), float.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture));
    }

    // Centre of the box's pixels, from the top-left of the picture.
    private static (int Count, float CentreX, float CentreY) FindOrange(Texture shot)
    {
        var count = 0;
        var sumX = 0L;
        var sumY = 0L;
        var pixels = shot.Pixels;
        // Four bytes make a pixel and the rows run from the top here, unlike in GetPixel, so i / 4
        // splits into column (remainder) and row (quotient) by the width.
        for (var i = 0; i < pixels.Length; i += 4)
        {
            int r = pixels[i], g = pixels[i + 1], b = pixels[i + 2];
            // Picks orange by the relation between channels, so shaded faces count too: (200, 130,
            // 30) passes, while grey and pink fail because their blue is too close to red.
            if (r > 120 && b < 60 && r - b > 100 && g > r * 0.45f && g < r * 0.85f)
            {
                count++;
                sumX += (i / 4) % shot.Width;
                sumY += i / 4 / shot.Width;
            }
        }

        // With no match the centre is -1, -1 and not the NaN of a division by zero, so callers'
        // checks on count and position both fail with readable numbers.
        return count == 0 ? (0, -1f, -1f) : (count, (float)sumX / count, (float)sumY / count);
    }

    /// <summary>
    /// Each channel must be within the tolerance by itself; a large error in one is not evened out
    /// by the others.
    /// </summary>
    private static void Near(Rgba expected, Rgba actual, float tolerance) =>
        Assert.True(
            MathF.Abs(expected.R - actual.R) < tolerance && MathF.Abs(expected.G - actual.G) < tolerance && MathF.Abs(expected.B - actual.B) < tolerance,
            $"expected about {expected}, got {actual}");

    private static class RenderSettingsOfFixture
    {
        /// <summary>
        /// About (0.24, 0.49, 0.79). It repeats the top sky colour of the probe's scene, so the two
        /// have to change together.
        /// </summary>
        public static readonly Rgba SkyTop = Rgba.FromHex("#3E7CC9");
    }
}

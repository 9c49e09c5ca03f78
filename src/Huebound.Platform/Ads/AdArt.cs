/*
 * Draws three scenes and a small lettered tag straight into a texture's pixels. AdCreative holds
 * the scene methods as delegates, runs one per picture, may then add the tag, and calls Apply on
 * the texture itself. Each scene starts with a gradient over the whole texture and layers shapes
 * on it from back to front, so the order of calls decides what hides what. Every shape hands
 * Painter.Over a bounding box and a function that returns a colour and a coverage for a point. The
 * only shared state is the glyph table, which is just read, so separate textures can be painted on
 * different threads.
 */
using Huebound.Platform.Core;
using Huebound.Platform.Rendering;

namespace Huebound.Platform.Ads;

/// <summary>Paints the invented titles' pictures pixel by pixel, with soft edges, so ads need no image files.</summary>
internal static class AdArt
{
    // 5 x 7 glyphs of the letters the test badge needs, one row per string, '#' set.
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['T'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.."],
        ['E'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#####"],
        ['S'] = [".####", "#....", "#....", ".###.", "....#", "....#", "####."],
        ['A'] = [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['D'] = ["####.", "#...#", "#...#", "#...#", "#...#", "#...#", "####."],
    };

    public static void Planets(Texture t)
    {
        Gradient(t, Rgba.FromHex("#141842"), Rgba.FromHex("#5B3F8C"));
        // The fixed seed puts the stars in the same relative places in every painting, large or
        // small. Each star takes four draws in argument order, so adding or reordering one moves
        // the stars after it.
        var random = new Random(7);
        for (var i = 0; i < 70; i++)
        {
            Disc(t, random.Next(t.Width), random.Next(t.Height), 0.8f + (random.NextSingle() * 1.6f), Rgba.White.WithAlpha(0.5f + (random.NextSingle() * 0.5f)), shade: false);
        }

        // Sizes are written for a picture 400 pixels high: s is 1 for 640 x 400 and 0.4 for 256 x
        // 160. The star radii above are not scaled.
        var s = t.Height / 400f;
        Ring(t, t.Width * 0.6f, t.Height * 0.55f, 190 * s, 46 * s, 9 * s, Rgba.FromHex("#FFD9A0"), back: true);
        Disc(t, t.Width * 0.6f, t.Height * 0.55f, 110 * s, Rgba.FromHex("#FF8A5C"), shade: true);
        Ring(t, t.Width * 0.6f, t.Height * 0.55f, 190 * s, 46 * s, 9 * s, Rgba.FromHex("#FFD9A0"), back: false);
        Disc(t, t.Width * 0.2f, t.Height * 0.3f, 42 * s, Rgba.FromHex("#56B4E9"), shade: true);
        Disc(t, t.Width * 0.28f, t.Height * 0.78f, 26 * s, Rgba.FromHex("#7ED957"), shade: true);
        Disc(t, t.Width * 0.2f, t.Height * 0.3f - (52 * s), 12 * s, Rgba.FromHex("#FFE45C"), shade: true);
    }

    public static void Pebbles(Texture t)
    {
        Gradient(t, Rgba.FromHex("#0E5E63"), Rgba.FromHex("#7FD6C2"));
        var s = t.Height / 400f;
        Ellipse(t, t.Width * 0.5f, t.Height * 0.93f, 260 * s, 40 * s, Rgba.FromHex("#0B4A4E").WithAlpha(0.6f));
        Rgba[] colours = [Rgba.FromHex("#5C6B73"), Rgba.FromHex("#FF7A8A"), Rgba.FromHex("#F0E442"), Rgba.FromHex("#9BE7FF"), Rgba.FromHex("#FFFFFF")];
        float[] widths = [150, 120, 92, 66, 40];
        // y climbs from the ground: up one radius to a pebble's centre, then only 0.8 of it, so
        // the next pebble overlaps this one. At height 400 the first has ry 57 and centre 303, and
        // the second's bottom edge is at 257.4, below the first's top at 246.
        var y = t.Height * 0.9f;
        for (var i = 0; i < colours.Length; i++)
        {
            var ry = widths[i] * 0.38f * s;
            y -= ry;
            Ellipse(t, (t.Width * 0.5f) + ((i % 2 == 0 ? -1 : 1) * 8 * s), y, widths[i] * s, ry, colours[i]);
            Ellipse(t, (t.Width * 0.5f) - (widths[i] * 0.35f * s), y - (ry * 0.45f), widths[i] * 0.22f * s, ry * 0.22f, Rgba.White.WithAlpha(0.45f));
            y -= ry * 0.8f;
        }
    }

    public static void River(Texture t)
    {
        Gradient(t, Rgba.FromHex("#F26B3A"), Rgba.FromHex("#FFD27F"));
        var s = t.Height / 400f;
        Disc(t, t.Width * 0.7f, t.Height * 0.45f, 70 * s, Rgba.FromHex("#FFF1C2"), shade: false);
        // Each band fills down to the bottom edge, so they go from far to near, over the sun's
        // lower part. Dividing the frequency by s keeps the same number of waves at any size.
        Hills(t, t.Height * 0.55f, 30 * s, 0.011f / s, 0.4f, Rgba.FromHex("#B5485E"));
        Hills(t, t.Height * 0.66f, 20 * s, 0.017f / s, 2.1f, Rgba.FromHex("#7A2E5A"));
        Hills(t, t.Height * 0.78f, 6 * s, 0.05f / s, 0.9f, Rgba.FromHex("#2F80ED"));
        Hills(t, t.Height * 0.86f, 5 * s, 0.07f / s, 2.6f, Rgba.FromHex("#1F5FBF"));
        Ellipse(t, t.Width * 0.38f, t.Height * 0.8f, 60 * s, 12 * s, Rgba.FromHex("#8B5A2B"));
        Disc(t, t.Width * 0.38f, t.Height * 0.8f - (24 * s), 14 * s, Rgba.FromHex("#FFE45C"), shade: true);
    }

    /// <summary>"TEST AD" in white on a dark rounded tag at the top-left corner.</summary>
    public static void TestBadge(Texture t)
    {
        const string text = "TEST AD";
        // Readable when the picture is shown small (a native-ad card), unobtrusive when large.
        var cell = Math.Max(2, t.Height < 300 ? t.Height / 50 : t.Height / 120);
        var margin = cell * 3;
        // Each letter takes six cells, five drawn and one gap, less the gap after the last: 41
        // cells for seven characters, or 123 pixels at cell 3.
        var width = ((text.Length * 6) - 1) * cell;
        var height = 7 * cell;
        Box(t, margin, margin, width + (margin * 2), height + (margin * 2), Rgba.Black.WithAlpha(0.65f));
        var x0 = margin * 2;
        for (var i = 0; i < text.Length; i++)
        {
            // A character without a glyph, such as the space, just leaves its six cells empty; a
            // new letter in the text needs an entry in the table.
            if (Glyphs.TryGetValue(text[i], out var rows))
            {
                for (var gy = 0; gy < 7; gy++)
                {
                    for (var gx = 0; gx < 5; gx++)
                    {
                        if (rows[gy][gx] == '#')
                        {
                            Box(t, x0 + (((i * 6) + gx) * cell), (margin * 2) + (gy * cell), cell, cell, Rgba.White);
                        }
                    }
                }
            }
        }
    }

    /// <summary>
    /// Taking off 0.5 makes y = 0.5 give exactly the top colour and y = height - 0.5 the bottom
    /// one; Max avoids dividing by zero on a one-row texture.
    /// </summary>
    private static void Gradient(Texture t, Rgba top, Rgba bottom) =>
        Painter.Over(t, 0, 0, t.Width - 1, t.Height - 1, (_, y) => (Rgba.Lerp(top, bottom, (y - 0.5f) / Math.Max(1, t.Height - 1)), 1f));

    private static void Disc(Texture t, float cx, float cy, float r, Rgba colour, bool shade)
    {
        Painter.Over(t, cx - r - 1, cy - r - 1, cx + r + 1, cy + r + 1, (x, y) =>
        {
            var dx = x - cx;
            var dy = y - cy;
            var d = MathF.Sqrt((dx * dx) + (dy * dy));
            // Coverage falls from 1 at r - 0.5 to 0 at r + 0.5, a one-pixel soft edge that the
            // box's extra pixel leaves room for.
            var a = Math.Clamp(r - d + 0.5f, 0f, 1f);
            // Light comes from the top left: brightness runs from 1.15 there through 0.8 at the
            // centre to 0.45 at the bottom right.
            var light = shade ? 0.8f + (0.35f * Math.Clamp(-(dx + dy) / (r * 1.4f), -1f, 1f)) : 1f;
            return (colour * light, a * colour.A);
        });
    }

    private static void Ellipse(Texture t, float cx, float cy, float rx, float ry, Rgba colour)
    {
        Painter.Over(t, cx - rx - 1, cy - ry - 1, cx + rx + 1, cy + ry + 1, (x, y) =>
        {
            var nx = (x - cx) / rx;
            var ny = (y - cy) / ry;
            var d = MathF.Sqrt((nx * nx) + (ny * ny));
            // d is 1 on the outline; the shorter radius turns it into rough pixels, exact along
            // that axis and softer towards the ends of the longer one.
            var a = Math.Clamp((1f - d) * MathF.Min(rx, ry) + 0.5f, 0f, 1f);
            return (colour * (1.05f - (0.2f * Math.Clamp(ny, -1f, 1f))), a * colour.A);
        });
    }

    // An ellipse outline around a planet; the back half is drawn before the planet, the front half after.
    private static void Ring(Texture t, float cx, float cy, float rx, float ry, float thickness, Rgba colour, bool back)
    {
        Painter.Over(t, cx - rx - thickness, cy - ry - thickness, cx + rx + thickness, cy + ry + thickness, (x, y) =>
        {
            // Back keeps the points above the centre line, front those on or below it, so the two
            // calls never paint the same point.
            if ((y < cy) != back)
            {
                return (colour, 0f);
            }

            var nx = (x - cx) / rx;
            var ny = (y - cy) / ry;
            var d = MathF.Abs(MathF.Sqrt((nx * nx) + (ny * ny)) - 1f) * MathF.Min(rx, ry);
            return (colour, Math.Clamp((thickness * 0.5f) - d + 0.5f, 0f, 1f));
        });
    }

    private static void Hills(Texture t, float baseY, float amplitude, float frequency, float phase, Rgba colour)
    {
        // The box starts just above the wave's highest possible crest, so a larger amplitude is
        // not cut off.
        Painter.Over(t, 0, baseY - amplitude - 1, t.Width, t.Height, (x, y) =>
        {
            var edge = baseY + (amplitude * MathF.Sin((x * frequency) + phase));
            return (colour, Math.Clamp(y - edge + 0.5f, 0f, 1f));
        });
    }

    private static void Box(Texture t, int x, int y, int w, int h, Rgba colour) =>
        Painter.Over(t, x, y, x + w - 1, y + h - 1, (_, _) => (colour, colour.A));
}

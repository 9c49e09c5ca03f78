using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.Rendering;

namespace Huebound.Shell;

/// <summary>
/// The game's own icon, painted in code at any size: a glossy ball over three slabs of the first palette, the ball
/// in the colour of the middle one, on a rounded square of the menu's sky. Shapes are distance fields, so every
/// size is drawn sharp rather than scaled. Pure arithmetic on the calling thread; no window needed.
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes the window, the desktop entries and the packages carry (16 to 1024 pixels).</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512, 1024];

    /// <summary>The sizes handed to the window at start: what task bars and window switchers pick from.</summary>
    public static readonly int[] WindowSizes = [16, 24, 32, 48, 64, 128, 256];

    private static readonly Rgba SkyTop = Rgba.FromHex("#3F6FD6");
    private static readonly Rgba SkyLow = Rgba.FromHex("#9CBAF2");
    private static readonly Rgba[] Tiles = [Rgba.FromHex("#FF4F7B"), Rgba.FromHex("#FFB627"), Rgba.FromHex("#2EC4B6")];

    // In units of the icon's side, y down.
    private const float Margin = 0.04f;
    private const float Corner = 0.2f;
    private const float TileTop = 0.64f;
    private const float TileFace = 0.765f;
    private const float TileBottom = 0.83f;
    private const float TileWidth = 0.23f;
    private const float TileGap = 0.03f;
    private const float TileCorner = 0.035f;
    private static readonly Vector2 BallCentre = new(0.5f, 0.39f);
    private const float BallRadius = 0.155f;
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.45f, -0.65f, 0.75f));

    /// <summary>One picture for each of <see cref="WindowSizes"/>.</summary>
    public static Texture[] ForWindow() => [.. WindowSizes.Select(Draw)];

    /// <summary>The icon as a <paramref name="size"/> x <paramref name="size"/> picture, transparent outside its square.</summary>
    public static Texture Draw(int size)
    {
        if (size is < 1 or > 4096)
        {
            throw new ArgumentOutOfRangeException(nameof(size), $"An icon is 1 to 4096 pixels, not {size}.");
        }

        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var colour = Pixel(new Vector2((x + 0.5f) / size, (y + 0.5f) / size), size);
                var i = ((y * size) + x) * 4;

                // Painted premultiplied; stored straight.
                var a = colour.W;
                rgba[i] = Texture.ToByte(a > 0f ? colour.X / a : 0f);
                rgba[i + 1] = Texture.ToByte(a > 0f ? colour.Y / a : 0f);
                rgba[i + 2] = Texture.ToByte(a > 0f ? colour.Z / a : 0f);
                rgba[i + 3] = Texture.ToByte(a);
            }
        }

        var texture = Texture.FromPixels(size, size, rgba);
        texture.Name = $"Huebound icon {size}";
        return texture;
    }

    // One pixel, premultiplied: each shape over the ones before it, its edge antialiased over one pixel.
    private static Vector4 Pixel(Vector2 p, int size)
    {
        var colour = Vector4.Zero;
        var sky = Rgba.Lerp(SkyTop, SkyLow, Math.Clamp((p.Y - Margin) / (1f - (2f * Margin)), 0f, 1f));
        colour = Over(colour, sky, Coverage(RoundedBox(p, new Vector2(0.5f), new Vector2(0.5f - Margin), Corner), size));

        for (var t = 0; t < Tiles.Length; t++)
        {
            var centreX = 0.5f + ((t - 1) * (TileWidth + TileGap));
            var slab = RoundedBox(p, new Vector2(centreX, (TileTop + TileBottom) / 2f), new Vector2(TileWidth / 2f, (TileBottom - TileTop) / 2f), TileCorner);
            colour = Over(colour, Tiles[t] * 0.68f, Coverage(slab, size));
            var top = RoundedBox(p, new Vector2(centreX, (TileTop + TileFace) / 2f), new Vector2(TileWidth / 2f, (TileFace - TileTop) / 2f), TileCorner);
            colour = Over(colour, Rgba.Lerp(Tiles[t], Rgba.White, 0.12f), Coverage(top, size));
        }

        // The ball's soft shadow on the middle slab's top (what lets a player judge the landing), kept to that top.
        var middleTop = RoundedBox(p, new Vector2(0.5f, (TileTop + TileFace) / 2f), new Vector2(TileWidth / 2f, (TileFace - TileTop) / 2f), TileCorner);
        var shadowOffset = (p - new Vector2(0.5f, (TileTop + TileFace) / 2f)) / new Vector2(0.1f, 0.034f);
        var shadow = (shadowOffset.Length() - 1f) * 0.034f;
        colour = Over(colour, Rgba.Black.WithAlpha(0.32f), Math.Clamp(0.5f - (shadow / 0.02f), 0f, 1f) * Coverage(middleTop, size));

        var ballCoverage = Coverage(Vector2.Distance(p, BallCentre) - BallRadius, size);
        if (ballCoverage > 0f)
        {
            colour = Over(colour, Ball(p), ballCoverage);
        }

        return colour;
    }

    // Lambert light from above and in front, a third of ambient, and a white highlight near the top left.
    private static Rgba Ball(Vector2 p)
    {
        var d = (p - BallCentre) / BallRadius;
        var z = MathF.Sqrt(MathF.Max(0f, 1f - d.LengthSquared()));
        var normal = new Vector3(d.X, d.Y, z);
        var lit = 0.5f + (0.6f * MathF.Max(0f, Vector3.Dot(normal, Light)));
        var baseColour = Tiles[1] * lit;
        var reflected = Vector3.Reflect(-Light, normal);
        var highlight = MathF.Pow(MathF.Max(0f, reflected.Z), 24f);
        return Rgba.Lerp(baseColour, Rgba.White, Math.Clamp(highlight, 0f, 1f));
    }

    private static float Coverage(float distance, int size) => Math.Clamp(0.5f - (distance * size), 0f, 1f);

    private static Vector4 Over(Vector4 below, Rgba colour, float coverage)
    {
        var a = colour.A * coverage;
        return new Vector4(colour.R * a, colour.G * a, colour.B * a, a) + (below * (1f - a));
    }

    // Signed distance from p to a box of this centre and half size with rounded corners (negative inside).
    private static float RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }
}

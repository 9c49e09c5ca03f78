using System.Numerics;
using Huebound.Platform.Core;

namespace Huebound.Platform.Rendering;

/// <summary>
/// Pictures made in code. Points are in pixels, y down from the picture's top-left corner (a pixel's centre is at
/// x + 0.5, y + 0.5). A whole picture is a <see cref="Texture.Painted"/> one, so it is painted again, never kept, when
/// a host let go of its pixels.
/// </summary>
public static class Painter
{
    /// <summary>
    /// A picture whose pixels take <paramref name="colorAt"/> at <paramref name="samples"/> x <paramref name="samples"/>
    /// points across each, weighted by their alpha, so that edges between shapes blend and outlines fade out. A pixel
    /// no point covers keeps the colour at its last point, with no alpha.
    /// </summary>
    public static Texture Paint(string name, int width, int height, Func<Vector2, Rgba> colorAt, int samples = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(samples, 1);
        return Texture.Painted(width, height, name, texture => Fill(texture, colorAt, samples));
    }

    /// <summary>
    /// Blends <paramref name="shape"/> (a colour and how much of it, at a pixel's centre) over what the picture holds,
    /// in the pixels that the box from (<paramref name="x0"/>, <paramref name="y0"/>) to (<paramref name="x1"/>,
    /// <paramref name="y1"/>) touches within the picture: the way to lay shapes one over another.
    /// </summary>
    public static void Over(Texture texture, float x0, float y0, float x1, float y1, Func<float, float, (Rgba Colour, float Alpha)> shape)
    {
        var px = texture.Pixels;
        var xa = Math.Max(0, (int)MathF.Floor(x0));
        var xb = Math.Min(texture.Width - 1, (int)MathF.Ceiling(x1));
        var ya = Math.Max(0, (int)MathF.Floor(y0));
        var yb = Math.Min(texture.Height - 1, (int)MathF.Ceiling(y1));
        for (var y = ya; y <= yb; y++)
        {
            for (var x = xa; x <= xb; x++)
            {
                var (c, a) = shape(x + 0.5f, y + 0.5f);
                if (a > 0f)
                {
                    Blend(px, ((y * texture.Width) + x) * 4, c, a);
                }
            }
        }
    }

    private static void Fill(Texture texture, Func<Vector2, Rgba> colorAt, int samples)
    {
        var pixels = texture.Pixels;
        var width = texture.Width;
        for (var y = 0; y < texture.Height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var sum = Vector4.Zero;
                var last = default(Rgba);
                for (var sy = 0; sy < samples; sy++)
                {
                    for (var sx = 0; sx < samples; sx++)
                    {
                        last = colorAt(new Vector2(x + ((sx + 0.5f) / samples), y + ((sy + 0.5f) / samples)));
                        sum += new Vector4(last.R * last.A, last.G * last.A, last.B * last.A, last.A);
                    }
                }

                var i = ((y * width) + x) * 4;
                var color = sum.W > 0f ? new Vector3(sum.X, sum.Y, sum.Z) / sum.W : new Vector3(last.R, last.G, last.B);
                pixels[i] = Texture.ToByte(color.X);
                pixels[i + 1] = Texture.ToByte(color.Y);
                pixels[i + 2] = Texture.ToByte(color.Z);
                pixels[i + 3] = Texture.ToByte(sum.W / (samples * samples));
            }
        }
    }

    private static void Blend(Span<byte> px, int i, Rgba c, float a)
    {
        px[i] = Mix(px[i], c.R, a);
        px[i + 1] = Mix(px[i + 1], c.G, a);
        px[i + 2] = Mix(px[i + 2], c.B, a);
        px[i + 3] = (byte)Math.Clamp(px[i + 3] + (int)(a * (255 - px[i + 3])), 0, 255);
    }

    private static byte Mix(byte under, float over, float a) =>
        (byte)Math.Clamp((int)MathF.Round((under * (1f - a)) + (Math.Clamp(over, 0f, 1f) * 255f * a)), 0, 255);
}

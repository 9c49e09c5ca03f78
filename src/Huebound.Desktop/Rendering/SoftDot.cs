using Texture = Huebound.Platform.Rendering.Texture;

namespace Huebound.Desktop.Rendering;

/// <summary>The particles' picture: a white disc that fades out towards its rim.</summary>
internal static class SoftDot
{
    public static Texture Make(int size)
    {
        var texture = new Texture(size, size) { Name = "SoftDot" };
        var pixels = texture.Pixels;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = ((x + 0.5f) / size * 2f) - 1f;
                var dy = ((y + 0.5f) / size * 2f) - 1f;
                var r = MathF.Sqrt((dx * dx) + (dy * dy));
                var edge = Math.Clamp((1f - r) / 0.35f, 0f, 1f);
                var alpha = edge * edge * (3f - (2f * edge));
                var o = ((y * size) + x) * 4;
                pixels[o] = pixels[o + 1] = pixels[o + 2] = 255;
                pixels[o + 3] = Texture.ToByte(alpha);
            }
        }

        return texture;
    }
}

using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.Rendering;
using Texture = Huebound.Platform.Rendering.Texture;

namespace Huebound.Desktop.Rendering;

/// <summary>The particles' picture: a white disc that fades out towards its rim.</summary>
internal static class SoftDot
{
    public static Texture Make(int size) => Painter.Paint("SoftDot", size, size, p =>
    {
        var r = ((p / size * 2f) - Vector2.One).Length();
        var edge = Math.Clamp((1f - r) / 0.35f, 0f, 1f);
        return Rgba.White.WithAlpha(edge * edge * (3f - (2f * edge)));
    });
}

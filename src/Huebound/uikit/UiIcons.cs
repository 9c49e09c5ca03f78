using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.Rendering;

namespace Huebound.UiKit;

/// <summary>
/// The interface's pictures, painted at start-up as white shapes on transparency (tinted by their images): the
/// speaker with and without sound. Edges are smoothed by sampling each pixel 4 x 4 times.
/// </summary>
internal static class UiIcons
{
    private const int Size = 128;
    private const int Samples = 4;

    private static Sprite? _soundOn;
    private static Sprite? _soundOff;

    public static Sprite SoundOn => _soundOn ??= Paint(static p => Speaker(p) || Waves(p));

    public static Sprite SoundOff => _soundOff ??= Paint(static p => Speaker(p) || Cross(p));

    private static Sprite Paint(Func<Vector2, bool> inside) =>
        Sprite.Create(Painter.Paint("Icon", Size, Size, p => inside(p / Size) ? Rgba.White : Rgba.White.WithAlpha(0f), Samples));

    // Coordinates are fractions of the icon, y down.
    private static bool Speaker(Vector2 p)
    {
        var body = p.X is >= 0.16f and <= 0.34f && p.Y is >= 0.38f and <= 0.62f;
        if (body || p.X < 0.34f || p.X > 0.54f)
        {
            return body;
        }

        // The cone widens from the body's height to most of the icon.
        var t = (p.X - 0.34f) / 0.2f;
        var half = 0.12f + (t * 0.2f);
        return MathF.Abs(p.Y - 0.5f) <= half;
    }

    private static bool Waves(Vector2 p)
    {
        var d = p - new Vector2(0.5f, 0.5f);
        if (d.X <= 0.06f || MathF.Abs(MathF.Atan2(d.Y, d.X)) > 0.85f)
        {
            return false;
        }

        var r = d.Length();
        return r is >= 0.13f and <= 0.2f || r is >= 0.27f and <= 0.34f;
    }

    private static bool Cross(Vector2 p)
    {
        var d = p - new Vector2(0.75f, 0.5f);
        if (MathF.Abs(d.X) > 0.14f || MathF.Abs(d.Y) > 0.14f)
        {
            return false;
        }

        return MathF.Abs(d.X - d.Y) < 0.055f || MathF.Abs(d.X + d.Y) < 0.055f;
    }
}

using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.Rendering;

namespace Huebound.UiKit;

/// <summary>
/// The economy's pictures, painted at start-up: a gold coin, a glossy ball, and a padlock tinted by its image. Edges are smoothed
/// by sampling each pixel 4 x 4 times. Coordinates are fractions of the picture, y down.
/// </summary>
internal static class EconomyArt
{
    private const int Size = 128;
    private const int Samples = 4;

    private static readonly Rgba Rim = Rgba.FromHex("#D9891A");
    private static readonly Rgba Face = Rgba.FromHex("#FFC83D");
    private static readonly Rgba Inner = Rgba.FromHex("#FFDB6E");
    private static readonly Rgba Shine = Rgba.FromHex("#FFF6D8");
    private static readonly Rgba BallDeep = Rgba.FromHex("#2F7DD6");
    private static readonly Rgba BallLight = Rgba.FromHex("#9FD2FF");

    private static Sprite? _coin;
    private static Sprite? _lock;
    private static Sprite? _ball;

    public static Sprite Coin => _coin ??= Paint(CoinColor);

    public static Sprite Lock => _lock ??= Paint(static p => Padlock(p) ? Rgba.White : default);

    /// <summary>A glossy ball lit from the top left: the skins button's picture.</summary>
    public static Sprite Ball => _ball ??= Paint(BallColor);

    // Colours are asked for at fractions of the picture.
    private static Sprite Paint(Func<Vector2, Rgba> color) => Sprite.Create(Painter.Paint("EconomyArt", Size, Size, p => color(p / Size), Samples));

    private static Rgba CoinColor(Vector2 p)
    {
        var r = Vector2.Distance(p, new Vector2(0.5f)) * 2f;
        if (r > 0.96f)
        {
            return default;
        }

        if (Vector2.Distance(p, new Vector2(0.36f, 0.34f)) < 0.09f)
        {
            return Shine;
        }

        return r > 0.8f ? Rim : r > 0.62f ? Face : Inner;
    }

    private static Rgba BallColor(Vector2 p)
    {
        var r = Vector2.Distance(p, new Vector2(0.5f)) * 2f;
        if (r > 0.9f)
        {
            return default;
        }

        var light = 1f - (Vector2.Distance(p, new Vector2(0.36f, 0.32f)) * 1.6f);
        var shade = Rgba.Lerp(BallDeep, BallLight, Math.Clamp(light, 0f, 1f));
        return Vector2.Distance(p, new Vector2(0.36f, 0.32f)) < 0.08f ? Rgba.Lerp(shade, Rgba.White, 0.85f) : shade;
    }

    private static bool Padlock(Vector2 p)
    {
        var body = p.X is >= 0.2f and <= 0.8f && p.Y is >= 0.45f and <= 0.9f;
        if (body)
        {
            // A keyhole through the body.
            var hole = Vector2.Distance(p, new Vector2(0.5f, 0.62f)) < 0.07f || (MathF.Abs(p.X - 0.5f) < 0.03f && p.Y is >= 0.62f and <= 0.77f);
            return !hole;
        }

        // The shackle: a half ring over the body.
        var d = Vector2.Distance(p, new Vector2(0.5f, 0.45f));
        return p.Y <= 0.45f && d is >= 0.16f and <= 0.26f;
    }
}

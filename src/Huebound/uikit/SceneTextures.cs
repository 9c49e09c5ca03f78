using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.Rendering;

namespace Huebound.UiKit;

/// <summary>Procedural pictures of the play scene: the perfect ring and the soft round shadow, white so renderers tint them.</summary>
public static class SceneTextures
{
    public const int SIZE = 128;

    // Painted once for the process: every load of the play scene shows the same pictures, and nothing writes to them.
    private static readonly Lazy<Sprite> RingSprite = new(static () => Sprite.Create(Radial("Ring", static r =>
    {
        var d = MathF.Abs(r - 0.82f) / 0.1f;
        return MathF.Max(0f, 1f - (d * d));
    })));

    private static readonly Lazy<Sprite> SoftDiscSprite = new(static () => Sprite.Create(Radial("SoftDisc", static r =>
    {
        var t = Math.Clamp(1f - r, 0f, 1f);
        return t * t * (3f - (2f * t));
    })));

    /// <summary>A bright ring with soft edges, 1.28 units across at scale 1.</summary>
    public static Sprite Ring() => RingSprite.Value;

    /// <summary>A round shadow: dark in the middle, fading smoothly to nothing at the rim.</summary>
    public static Sprite SoftDisc() => SoftDiscSprite.Value;

    // r is 0 at the centre and 1 at the edge of the picture.
    private static Texture Radial(string name, Func<float, float> alphaAt) => Painter.Paint(name, SIZE, SIZE, p =>
    {
        var d = (p / SIZE * 2f) - Vector2.One;
        return Rgba.White.WithAlpha(alphaAt(d.Length()));
    });
}

using System.Numerics;

namespace Huebound.Platform.Rendering;

/// <summary>A rectangle of a <see cref="Texture"/> (pixels, y from the bottom) with a pivot, shown at <see cref="PixelsPerUnit"/> pixels per world unit.</summary>
public sealed class Sprite
{
    public const float DefaultPixelsPerUnit = 100f;

    public Sprite(Texture texture, RectPixels rect, Vector2 pivot, float pixelsPerUnit = DefaultPixelsPerUnit)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || rect.X < 0 || rect.Y < 0 || rect.X + rect.Width > texture.Width || rect.Y + rect.Height > texture.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(rect), rect, $"The rectangle is not inside the {texture.Width} x {texture.Height} texture.");
        }

        if (!(pixelsPerUnit > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "Pixels per unit is more than 0.");
        }

        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>The whole texture, pivot in the centre.</summary>
    public static Sprite Create(Texture texture) => new(texture, new RectPixels(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));

    /// <summary>The whole texture with the given pivot (0..1 from the bottom-left).</summary>
    public static Sprite Create(Texture texture, Vector2 pivot) => new(texture, new RectPixels(0, 0, texture.Width, texture.Height), pivot);

    public Texture Texture { get; }

    public RectPixels Rect { get; }

    /// <summary>(0, 0) is the bottom-left of the rectangle, (1, 1) its top-right.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Width and height in world units at scale 1.</summary>
    public Vector2 WorldSize => new Vector2(Rect.Width, Rect.Height) / PixelsPerUnit;
}

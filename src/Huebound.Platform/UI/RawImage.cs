using Huebound.Platform.Rendering;

namespace Huebound.Platform.UI;

/// <summary>A texture stretched over the rectangle (a render texture's picture, a generated image), tinted by its colour.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }

    /// <summary>The part of the texture shown, as fractions of it with (0, 0) its top-left.</summary>
    public Rect UvRect { get; set; } = new(0f, 0f, 1f, 1f);
}

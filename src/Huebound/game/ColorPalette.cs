using Huebound.Platform.Core;

namespace Game;

/// <summary>Display colours indexed by <see cref="ColorType"/> value: element 0 is None, 1 to 3 the real colours.</summary>
public struct ColorPalette
{
    internal List<Rgba>? _colors;

    public ColorPalette(params Rgba[] colors) => _colors = [.. colors];

    /// <summary>White for a colour the palette does not define.</summary>
    public readonly Rgba GetColor(ColorType color)
    {
        var index = (int)color;
        return _colors == null || _colors.Count < index + 1 ? Rgba.White : _colors[index];
    }
}

using Huebound.Platform.Core;
using Huebound.Platform.Rendering;

namespace Game;

/// <summary>
/// The shape that goes with a colour (a circle, a triangle, a square), drawn flat on a tile's top or a colour
/// bar, in a darker shade of that colour: a player who cannot tell two colours apart can still tell their shapes.
/// A tile's and a bar's colours are settled before their first frame, so the shape is chosen at start.
/// </summary>
public class ColorGlyph : Component
{
    /// <summary>How dark the shape is against its colour.</summary>
    public const float SHADE = 0.42f;

    internal MeshRenderer? _renderer;
    internal ColorTile? _tile;
    internal ColorBar? _bar;

    /// <summary>
    /// The shape of each colour, indexed by its value; no shape for <see cref="ColorType.None"/>. Read-only, so copies
    /// share the one table instead of each taking an array of its own.
    /// </summary>
    internal IReadOnlyList<Mesh?> _shapes = [];

    private ColorType _shown = (ColorType)(-1);

    /// <summary>The shape drawn now; null when the colour has none.</summary>
    public Mesh? Shape => _renderer is { Enabled: true } renderer ? renderer.Mesh : null;

    /// <summary>The shade a colour's shape is drawn in.</summary>
    public static Rgba ShadeOf(Rgba color) => new(color.R * SHADE, color.G * SHADE, color.B * SHADE, 1f);

    protected virtual ColorType Current => _tile?.Color ?? _bar?.Color ?? ColorType.None;

    protected override void OnStart() => Show(Current);

    /// <summary>Draws the shape anew, in the shade of its colour in the current palette.</summary>
    public void Refresh()
    {
        _shown = (ColorType)(-1);
        Show(Current);
    }

    protected void Show(ColorType color)
    {
        if (color == _shown || _renderer == null)
        {
            return;
        }

        _shown = color;
        var index = (int)color;
        var shape = index > 0 && index < _shapes.Count ? _shapes[index] : null;
        _renderer.Enabled = shape != null;
        if (shape != null)
        {
            _renderer.Mesh = shape;
            _renderer.Color = ShadeOf(color.ToColor());
        }
    }
}

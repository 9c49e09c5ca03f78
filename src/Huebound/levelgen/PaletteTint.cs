using Game;
using Huebound.Platform.Core;
using Huebound.Platform.Rendering;

namespace Huebound.LevelGen;

/// <summary>
/// Colours a scenery part from the level's palette when the part is laid: the palette colour blended into a calm
/// base colour, so each level's world takes its hue from the track without outshining it.
/// </summary>
public class PaletteTint : Component
{
    internal MeshRenderer? _renderer;
    internal ColorType _color;
    internal Rgba _base;

    /// <summary>How much of the base colour the part keeps, 0 to 1.</summary>
    internal float _baseShare;

    protected override void OnCreate()
    {
        if (_renderer != null)
        {
            _renderer.Color = Rgba.Lerp(_color.ToColor(), _base, _baseShare).WithAlpha(_renderer.Color.A);
        }
    }
}

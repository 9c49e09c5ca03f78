using Huebound.Platform.Rendering;

namespace Game;

/// <summary>Gives the ball its colour; never kills, never scores.</summary>
public class ColorBar : Bar
{
    internal MeshRenderer? _renderer;
    private ColorType _color;

    public ColorType Color
    {
        get => _color;
        set
        {
            _color = value;
            value.PaintOn(_renderer);
        }
    }
}

using Huebound.Platform.Core;
using Huebound.Platform.Rendering;

namespace Game;

public static class ColorTypeExtensions
{
    /// <summary>The colour's look in the current palette.</summary>
    public static Rgba ToColor(this ColorType color) => ColorPalettes.Default.CurrentColorPalette.GetColor(color);

    /// <summary>Paints <paramref name="renderer"/>, if there is one, in the colour's look now; a later palette change does not repaint it.</summary>
    public static void PaintOn(this ColorType color, MeshRenderer? renderer)
    {
        if (renderer != null)
        {
            renderer.Color = color.ToColor();
        }
    }
}

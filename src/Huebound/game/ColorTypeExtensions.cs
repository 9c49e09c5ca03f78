using Huebound.Platform.Core;

namespace Game;

public static class ColorTypeExtensions
{
    /// <summary>The colour's look in the current palette.</summary>
    public static Rgba ToColor(this ColorType color) => ColorPalettes.Default.CurrentColorPalette.GetColor(color);
}

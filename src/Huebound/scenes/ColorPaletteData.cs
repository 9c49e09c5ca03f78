using Game;
using Huebound.Platform.Core;
using Huebound.Platform.Services;

namespace Huebound.Scenes;

/// <summary>
/// The palettes a level's colours come from: three colours far apart in hue and lightness, bright against the
/// sky; element 0 (None) is the track's neutral grey. One palette uses the Okabe-Ito colours, which stay apart
/// for the common kinds of colour blindness.
/// </summary>
public static class ColorPaletteData
{
    public static readonly Rgba Neutral = Rgba.FromHex("#C3C8D1");

    /// <summary>Registers a fresh "ColorPalettes" asset, so each load of the play scene picks its palette anew.</summary>
    public static ColorPalettes Register()
    {
        var palettes = Build();
        Resources.Register(ColorPalettes.DEFAULT_NAME, palettes);
        return palettes;
    }

    public static ColorPalettes Build()
    {
        var palettes = new ColorPalettes();
        palettes._colorPalettes.Add(Palette("#FF4F7B", "#2EC4B6", "#FFB627"));
        palettes._colorPalettes.Add(Palette("#D55E00", "#0072B2", "#F0E442"));
        palettes._colorPalettes.Add(Palette("#9D4EDD", "#FFD60A", "#06D6A0"));
        palettes._colorPalettes.Add(Palette("#EF476F", "#118AB2", "#FFD166"));
        palettes._colorPalettes.Add(Palette("#F72585", "#3A86FF", "#B5E48C"));
        palettes._colorPalettes.Add(Palette("#FF6B35", "#5E60CE", "#80ED99"));
        return palettes;
    }

    private static ColorPalette Palette(string color1, string color2, string color3) =>
        new(Neutral, Rgba.FromHex(color1), Rgba.FromHex(color2), Rgba.FromHex(color3));
}

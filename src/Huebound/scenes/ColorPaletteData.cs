using Game;
using Huebound.Platform.Core;
using Huebound.Platform.Services;
using Huebound.Shell;

namespace Huebound.Scenes;

/// <summary>
/// The palettes a level's colours come from: three colours far apart in hue and lightness, bright against the
/// sky; element 0 (None) is the track's neutral grey. One palette uses the Okabe-Ito colours, which stay apart
/// for the common kinds of colour blindness.
/// </summary>
public static class ColorPaletteData
{
    public const string COLOR_SAFE_KEY = "ColorSafePalette";

    public static readonly Rgba Neutral = Rgba.FromHex("#C3C8D1");

    /// <summary>Vermilion, blue and yellow of the Okabe-Ito set: told apart with the common kinds of colour blindness.</summary>
    public static readonly ColorPalette OkabeIto = Palette("#D55E00", "#0072B2", "#F0E442");

    /// <summary>The player's choice of the colour-safe palette for every level, stored; off unless chosen.</summary>
    public static bool ColorSafe
    {
        get => PrefManager.GetBool(COLOR_SAFE_KEY, false);
        set => PrefManager.SetBool(COLOR_SAFE_KEY, value);
    }

    /// <summary>Registers the "ColorPalettes" asset with no palette picked yet, so each load of the play scene picks its palette anew.</summary>
    public static ColorPalettes Register()
    {
        // The palettes themselves never change: the set this registered on an earlier load is kept, only its pick undone.
        if (Resources.TryLoad<ColorPalettes>(ColorPalettes.DEFAULT_NAME, out var palettes) && palettes._builtIn)
        {
            palettes.ForgetPick();
        }
        else
        {
            palettes = Build();
        }

        if (ColorSafe)
        {
            palettes.CurrentColorPalette = OkabeIto;
        }

        Resources.Register(ColorPalettes.DEFAULT_NAME, palettes);
        return palettes;
    }

    public static ColorPalettes Build()
    {
        var palettes = new ColorPalettes { _builtIn = true };
        palettes._colorPalettes.Add(Palette("#FF4F7B", "#2EC4B6", "#FFB627"));
        palettes._colorPalettes.Add(OkabeIto);
        palettes._colorPalettes.Add(Palette("#9D4EDD", "#FFD60A", "#06D6A0"));
        palettes._colorPalettes.Add(Palette("#EF476F", "#118AB2", "#FFD166"));
        palettes._colorPalettes.Add(Palette("#F72585", "#3A86FF", "#B5E48C"));
        palettes._colorPalettes.Add(Palette("#FF6B35", "#5E60CE", "#80ED99"));
        return palettes;
    }

    private static ColorPalette Palette(string color1, string color2, string color3) =>
        new(Neutral, Rgba.FromHex(color1), Rgba.FromHex(color2), Rgba.FromHex(color3));

    /// <summary>Switches the colour-safe palette on or off for this level too, repainting what is already coloured.</summary>
    public static void ChooseColorSafe(bool on)
    {
        ColorSafe = on;
        var palettes = ColorPalettes.Default;
        if (on)
        {
            palettes.CurrentColorPalette = OkabeIto;
        }
        else
        {
            palettes.RandColorPalette();
        }

        ColorRepaint.All(Engine.Current);
    }
}

using System.Collections;
using Huebound.LevelGen;
using Huebound.Platform.Services;

namespace Game;

/// <summary>The palettes asset; one palette is picked at random at the first lookup and kept while the asset is loaded.</summary>
public sealed class ColorPalettes : IEnumerable<ColorPalette>
{
    public const string DEFAULT_NAME = "ColorPalettes";

    internal readonly List<ColorPalette> _colorPalettes = [];

    /// <summary>Holds the game's own palettes, as <c>ColorPaletteData.Build</c> makes them.</summary>
    internal bool _builtIn;
    private ColorPalette? _currentColorPalette;

    public static ColorPalettes Default => Resources.Load<ColorPalettes>(DEFAULT_NAME);

    public ColorPalette CurrentColorPalette
    {
        get
        {
            _currentColorPalette ??= _colorPalettes.GetRandom();
            return _currentColorPalette.Value;
        }
        set => _currentColorPalette = value;
    }

    public void RandColorPalette() => _currentColorPalette = _colorPalettes.GetRandom();

    /// <summary>Undoes the pick: the next lookup picks at random again, as on a freshly loaded asset.</summary>
    public void ForgetPick() => _currentColorPalette = null;

    public IEnumerator<ColorPalette> GetEnumerator() => _colorPalettes.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

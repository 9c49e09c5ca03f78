using Raylib_cs;
using Huebound.Platform.Services;

namespace Huebound.Desktop.UI;

// The interface's font: found among the usual system fonts, rasterised on a worker, put on the GPU at the first draw.
public sealed partial class UiRenderer
{
    /// <summary>The bold sans the interface is designed around, where the usual systems keep it; the first found is used.</summary>
    public static readonly string[] FontCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", // Debian, Ubuntu (fonts-dejavu-core)
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf", // Fedora
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf", // Arch
        "/usr/share/fonts/truetype/DejaVuSans-Bold.ttf", // openSUSE
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf", // macOS
        @"C:\Windows\Fonts\arialbd.ttf",
    ];

    /// <summary>The first candidate font that exists, or null (the built-in font is used then).</summary>
    public static string? FindFont()
    {
        foreach (var path in FontCandidates)
        {
            if (File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }

    // Glyphs are rasterised once at this size and scaled (with mipmaps) to each label's size.
    private const int FontBaseSize = 128;

    // ASCII and the few symbols the interface uses.
    private static readonly int[] Codepoints = BuildCodepoints("×•…★☆✓✔✕♥←→↑↓▶©®°€£");

    private readonly string? _fontPath;
    private FontLoad? _fontLoad;
    private bool _fontReady;
    private bool _ownsFont;
    private Font _font;

    /// <summary>The font in use, for the log.</summary>
    public string FontName
    {
        get
        {
            EnsureFont();
            return _ownsFont ? Path.GetFileName(_fontPath!) : "raylib default";
        }
    }

    /// <summary>The font every text is drawn in: the loaded one, or raylib's own when it could not be loaded.</summary>
    public Font Font
    {
        get
        {
            EnsureFont();
            return _font;
        }
    }

    /// <summary>The width of <paramref name="text"/> at <paramref name="fontSize"/> as labels draw it, in the units of the size (not for per-frame use: it encodes the text).</summary>
    public float MeasureWidth(string text, float fontSize)
    {
        var size = MathF.Max(1f, fontSize);
        return Raylib.MeasureTextEx(Font, text, size, size * 0.02f).X;
    }

    // The worker's glyphs go on the GPU once, on the main thread, the first time text may be drawn.
    private void EnsureFont()
    {
        if (_fontReady)
        {
            return;
        }

        _fontReady = true;
        var load = _fontLoad;
        _fontLoad = null;
        if (load == null)
        {
            // Said here rather than when the renderer is made: that may be before the game's log is open.
            Log.Warning($"No font at {_fontPath}; using the built-in font.");
            _font = Raylib.GetFontDefault();
            return;
        }

        var loaded = load.TryFinish(out var font, out var white);
        if (loaded && font.Texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            loaded = false;
        }

        if (loaded)
        {
            _font = font;
            _ownsFont = true;
            Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
            Raylib.SetShapesTexture(_font.Texture, white);
        }
        else
        {
            Log.Warning($"Could not load the font {_fontPath}; using the built-in font.");
            _font = Raylib.GetFontDefault();
        }
    }

    private static int[] BuildCodepoints(string extra)
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        foreach (var rune in extra.EnumerateRunes())
        {
            list.Add(rune.Value);
        }

        return [.. list];
    }
}

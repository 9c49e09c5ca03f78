namespace Huebound.Platform.Core;

/// <summary>A colour as four floats in 0..1 (red, green, blue, alpha), not premultiplied.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1f, 1f, 1f);
    public static readonly Rgba Black = new(0f, 0f, 0f);
    public static readonly Rgba Clear = new(0f, 0f, 0f, 0f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Rgba FromHex(string hex)
    {
        var s = hex.AsSpan().TrimStart('#');
        if (s.Length != 6 && s.Length != 8)
        {
            throw new FormatException($"Colour '{hex}' is not #RRGGBB or #RRGGBBAA.");
        }

        var r = Channel(hex, s[..2]);
        var g = Channel(hex, s[2..4]);
        var b = Channel(hex, s[4..6]);
        var a = s.Length == 8 ? Channel(hex, s[6..8]) : 255;
        return new Rgba(r / 255f, g / 255f, b / 255f, a / 255f);
    }

    // Parsed from the span itself: painting code may ask for a colour per pixel, and a string per channel adds up.
    private static int Channel(string hex, ReadOnlySpan<char> digits) =>
        int.TryParse(digits, System.Globalization.NumberStyles.AllowHexSpecifier, System.Globalization.CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException($"Colour '{hex}' is not #RRGGBB or #RRGGBBAA.");

    public Rgba WithAlpha(float a) => new(R, G, B, a);

    public static Rgba Lerp(Rgba a, Rgba b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    public static Rgba operator *(Rgba c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}

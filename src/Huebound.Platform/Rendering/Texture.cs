using Huebound.Platform.Core;

namespace Huebound.Platform.Rendering;

/// <summary>
/// An RGBA picture, 8 bits per channel, kept in main memory. <see cref="Pixels"/> holds the rows top row first (as
/// in an image file); <see cref="GetPixel"/> and <see cref="SetPixel"/> count y from the bottom row, as texture
/// coordinates do. Pixel writes reach the screen after <see cref="Apply"/>, which bumps <see cref="Version"/>.
/// </summary>
public sealed class Texture
{
    private readonly byte[] _pixels;

    /// <summary>A transparent black texture.</summary>
    public Texture(int width, int height)
    {
        if (width <= 0 || height <= 0 || (long)width * height > 16_384L * 16_384L)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture is 1 to 16384 pixels each way, not {width} x {height}.");
        }

        Width = width;
        Height = height;
        _pixels = new byte[width * height * 4];
        Version = 1;
    }

    public int Width { get; }

    public int Height { get; }

    public string Name { get; set; } = "Texture";

    public TextureWrap Wrap { get; set; } = TextureWrap.Clamp;

    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    /// <summary>Goes up on every <see cref="Apply"/>; a host re-uploads the picture when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>R, G, B, A bytes, row by row, top row first.</summary>
    public Span<byte> Pixels => _pixels;

    /// <summary>A texture from RGBA bytes, row by row, top row first (copied).</summary>
    public static Texture FromPixels(int width, int height, ReadOnlySpan<byte> rgba)
    {
        var texture = new Texture(width, height);
        if (rgba.Length != texture._pixels.Length)
        {
            throw new ArgumentException($"A {width} x {height} texture takes {texture._pixels.Length} bytes, not {rgba.Length}.", nameof(rgba));
        }

        rgba.CopyTo(texture._pixels);
        return texture;
    }

    /// <summary>Reads a PNG file's bytes (8-bit grey, grey+alpha, RGB, RGBA or palette; not interlaced).</summary>
    public static Texture DecodePng(ReadOnlySpan<byte> png) => PngCodec.Decode(png);

    /// <summary>The picture as PNG file bytes (RGBA, 8 bits per channel).</summary>
    public byte[] EncodePng() => PngCodec.Encode(Width, Height, _pixels);

    /// <summary>The colour at (x, y), y counted from the bottom row.</summary>
    public Rgba GetPixel(int x, int y)
    {
        var i = Offset(x, y);
        return new Rgba(_pixels[i] / 255f, _pixels[i + 1] / 255f, _pixels[i + 2] / 255f, _pixels[i + 3] / 255f);
    }

    /// <summary>Writes the colour at (x, y), y counted from the bottom row; channels are clamped to 0..1.</summary>
    public void SetPixel(int x, int y, Rgba color)
    {
        var i = Offset(x, y);
        _pixels[i] = ToByte(color.R);
        _pixels[i + 1] = ToByte(color.G);
        _pixels[i + 2] = ToByte(color.B);
        _pixels[i + 3] = ToByte(color.A);
    }

    /// <summary>Every pixel to one colour.</summary>
    public void Fill(Rgba color)
    {
        Span<byte> one = [ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A)];
        for (var i = 0; i < _pixels.Length; i += 4)
        {
            one.CopyTo(_pixels.AsSpan(i));
        }
    }

    /// <summary>Marks the pixels changed so the next frame shows them.</summary>
    public void Apply() => Version++;

    public static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);

    private int Offset(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside the {Width} x {Height} texture.");
        }

        return (((Height - 1 - y) * Width) + x) * 4;
    }

    public override string ToString() => $"{Name} ({Width} x {Height})";
}

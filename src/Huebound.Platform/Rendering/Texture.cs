using Huebound.Platform.Core;

namespace Huebound.Platform.Rendering;

/// <summary>
/// An RGBA picture, 8 bits per channel. <see cref="Pixels"/> holds the rows top row first (as in an image file);
/// <see cref="GetPixel"/> and <see cref="SetPixel"/> count y from the bottom row, as texture coordinates do. Pixel
/// writes reach the screen after <see cref="Apply"/>, which bumps <see cref="Version"/>. A picture that can be made
/// again from its source (its PNG, <see cref="KeptAsPng"/>, or its painter, <see cref="Painted"/>) keeps only that
/// while unused: a host may let go of its main-memory pixels once it holds them unchanged on the GPU, and they come back
/// from the source when next used, never from the GPU.
/// </summary>
public sealed class Texture
{
    /// <summary>The most pixels a texture holds: 16384 each way.</summary>
    internal const long MaxPixels = 16_384L * 16_384L;

    // Null while only the source (PNG or painter) holds the picture.
    private byte[]? _pixels;

    // Paints the picture again, as long as nothing else may have written the pixels.
    private Action<Texture>? _paint;
    private bool _painting;

    // PNG bytes the pixels unpack from, as long as nothing may have written the pixels: while it is set, the pixels can
    // be dropped at any time and unpacked again.
    private byte[]? _png;

    // Pixels were handed out (and may have been written) since a host last uploaded them.
    private bool _handedOut = true;

    /// <summary>A transparent black texture.</summary>
    public Texture(int width, int height)
    {
        if (width <= 0 || height <= 0 || (long)width * height > MaxPixels)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture is 1 to 16384 pixels each way, not {width} x {height}.");
        }

        Width = width;
        Height = height;
        _pixels = new byte[width * height * 4];
        Version = 1;
    }

    private Texture(int width, int height, byte[] png)
    {
        Width = width;
        Height = height;
        _png = png;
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
    public Span<byte> Pixels
    {
        get
        {
            var pixels = Own;
            if (!_painting)
            {
                _handedOut = true;
                _png = null;
                _paint = null;
            }

            return pixels;
        }
    }

    /// <summary>False while only the host that uploaded the picture holds its pixels.</summary>
    public bool InMainMemory => _pixels != null;

    private byte[] Own => _pixels ?? (_png != null ? Unpack() : Repaint());

    /// <summary>A texture from RGBA bytes, row by row, top row first (copied).</summary>
    public static Texture FromPixels(int width, int height, ReadOnlySpan<byte> rgba)
    {
        var texture = new Texture(width, height);
        var pixels = texture._pixels!;
        if (rgba.Length != pixels.Length)
        {
            throw new ArgumentException($"A {width} x {height} texture takes {pixels.Length} bytes, not {rgba.Length}.", nameof(rgba));
        }

        rgba.CopyTo(pixels);
        return texture;
    }

    /// <summary>Reads a PNG file's bytes (8-bit grey, grey+alpha, RGB, RGBA or palette; not interlaced).</summary>
    public static Texture DecodePng(ReadOnlySpan<byte> png) => PngCodec.Decode(png);

    /// <summary>
    /// A texture that holds only <paramref name="png"/> (not copied: it must not change) while nothing uses its pixels:
    /// the pixels are unpacked when first used, and dropped again when a host lets go of them after an upload, for a
    /// picture that is seldom shown (a shop's). The file is read through once here, so a bad one fails here as with
    /// <see cref="DecodePng"/>. Once its pixels are written it is an ordinary texture.
    /// </summary>
    public static Texture KeptAsPng(byte[] png)
    {
        var (width, height) = PngCodec.Check(png);
        return new Texture(width, height, png);
    }

    /// <summary>
    /// A picture drawn by <paramref name="paint"/> (through <see cref="SetPixel"/>, <see cref="Fill"/> or
    /// <see cref="Pixels"/>), which must draw the same picture every time: it is painted now, and again whenever its
    /// pixels are needed after a host let go of them. Once written from outside the painter it is an ordinary texture.
    /// </summary>
    public static Texture Painted(int width, int height, string name, Action<Texture> paint)
    {
        var texture = new Texture(width, height) { Name = name, _paint = paint };
        texture.Paint(texture._pixels!);
        return texture;
    }

    /// <summary>The picture as PNG file bytes (RGBA, 8 bits per channel).</summary>
    public byte[] EncodePng() => PngCodec.Encode(Width, Height, Own);

    /// <summary>The picture as PNG file bytes (as <see cref="EncodePng"/>), which from now on it keeps instead of its
    /// pixels, as one made with <see cref="KeptAsPng"/> does. A span taken from <see cref="Pixels"/> before must not be
    /// written after.</summary>
    public byte[] PackAsPng()
    {
        var png = EncodePng();
        _png = png;
        _pixels = null;
        _paint = null;
        return png;
    }

    /// <summary>The colour at (x, y), y counted from the bottom row.</summary>
    public Rgba GetPixel(int x, int y)
    {
        var i = Offset(x, y);
        var pixels = Own;
        return new Rgba(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f, pixels[i + 3] / 255f);
    }

    /// <summary>Writes the colour at (x, y), y counted from the bottom row; channels are clamped to 0..1.</summary>
    public void SetPixel(int x, int y, Rgba color)
    {
        var i = Offset(x, y);
        var pixels = Pixels;
        pixels[i] = ToByte(color.R);
        pixels[i + 1] = ToByte(color.G);
        pixels[i + 2] = ToByte(color.B);
        pixels[i + 3] = ToByte(color.A);
    }

    /// <summary>Every pixel to one colour.</summary>
    public void Fill(Rgba color)
    {
        Span<byte> one = [ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A)];
        var pixels = Pixels;
        for (var i = 0; i < pixels.Length; i += 4)
        {
            one.CopyTo(pixels[i..]);
        }
    }

    /// <summary>Marks the pixels changed so the next frame shows them.</summary>
    public void Apply()
    {
        // A painter's own Apply is not a change: it paints the same picture again.
        if (!_painting)
        {
            Version++;
        }
    }

    /// <summary>The pixels for a host to upload: unlike <see cref="Pixels"/>, no sign that anyone writes them. One
    /// that <see cref="WaitsAsPng"/> is unpacked for it.</summary>
    public ReadOnlySpan<byte> PixelsToUpload()
    {
        var pixels = Own;
        _handedOut = false;
        return pixels;
    }

    /// <summary>True while the picture is only its PNG bytes: a host may unpack it with <see cref="UnpackToUpload"/>
    /// into memory of its own, and no copy is left in main memory.</summary>
    public bool WaitsAsPng => _pixels == null && _png != null;

    /// <summary>Unpacks a picture that <see cref="WaitsAsPng"/> into <paramref name="rgba"/> (exactly its pixels), for
    /// an upload.</summary>
    public void UnpackToUpload(Span<byte> rgba)
    {
        if (!WaitsAsPng)
        {
            throw new InvalidOperationException($"{this} holds its pixels; upload them with {nameof(PixelsToUpload)}.");
        }

        PngCodec.DecodeInto(_png!, Width, Height, rgba);
    }

    /// <summary>True when the pixels can be made again from the picture's own source (its PNG or its painter).</summary>
    internal bool HasSource => _png != null || _paint != null;

    /// <summary>
    /// Lets go of the main-memory pixels when the picture has a source to make them again from and nothing may have
    /// written them since the last <see cref="PixelsToUpload"/>; they come back from the source when next used.
    /// </summary>
    public bool TryRelease()
    {
        if (_handedOut || _pixels == null || !HasSource)
        {
            return false;
        }

        _pixels = null;
        return true;
    }

    private byte[] Unpack()
    {
        var pixels = new byte[Width * Height * 4];
        PngCodec.DecodeInto(_png!, Width, Height, pixels);
        _pixels = pixels;
        return pixels;
    }

    private byte[] Repaint()
    {
        var pixels = new byte[Width * Height * 4];
        Paint(pixels);
        return pixels;
    }

    private void Paint(byte[] pixels)
    {
        _pixels = pixels;
        _painting = true;
        try
        {
            _paint!(this);
        }
        finally
        {
            _painting = false;
        }
    }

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

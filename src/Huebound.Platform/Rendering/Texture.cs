using Huebound.Platform.Core;

namespace Huebound.Platform.Rendering;

/// <summary>
/// An RGBA picture, 8 bits per channel. <see cref="Pixels"/> holds the rows top row first (as in an image file);
/// <see cref="GetPixel"/> and <see cref="SetPixel"/> count y from the bottom row, as texture coordinates do. Pixel
/// writes reach the screen after <see cref="Apply"/>, which bumps <see cref="Version"/>. A host may let go of the
/// main-memory copy of a picture it holds unchanged on the GPU; the pixels come back from there when next used. A picture
/// made with <see cref="KeptAsPng"/> keeps only its file's bytes while unused, and unpacks them when its pixels are.
/// </summary>
public sealed class Texture
{
    /// <summary>The most pixels a texture holds: 16384 each way.</summary>
    internal const long MaxPixels = 16_384L * 16_384L;

    // Null while a host holds the only copy; then _fetch brings it back.
    private byte[]? _pixels;
    private Func<Texture, byte[]>? _fetch;

    // PNG bytes the pixels unpack from, as long as nothing may have written the pixels: while it is set, the pixels can
    // be dropped at any time and unpacked again.
    private byte[]? _png;

    // Pixels were handed out (and may have been written) since a host last uploaded them.
    private bool _handedOut = true;

    // Someone came back for the pixels after a host let go of them: they stay in main memory from then on.
    private bool _kept;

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
            _handedOut = true;
            var pixels = Own;
            _png = null;
            return pixels;
        }
    }

    /// <summary>False while only the host that uploaded the picture holds its pixels.</summary>
    internal bool InMainMemory => _pixels != null;

    private byte[] Own => _pixels ?? (_png != null ? Unpack() : TakeBack(keep: true));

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
        _fetch = null;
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
    public void Apply() => Version++;

    /// <summary>The pixels for a host to upload: unlike <see cref="Pixels"/>, no sign that anyone writes them. One
    /// that <see cref="WaitsAsPng"/> is unpacked for it.</summary>
    internal ReadOnlySpan<byte> PixelsToUpload()
    {
        _handedOut = false;
        return Own;
    }

    /// <summary>True while the picture is only its PNG bytes: a host may unpack it with <see cref="UnpackToUpload"/>
    /// into memory of its own, and no copy is left in main memory.</summary>
    internal bool WaitsAsPng => _pixels == null && _png != null;

    /// <summary>Unpacks a picture that <see cref="WaitsAsPng"/> into <paramref name="rgba"/> (exactly its pixels), for
    /// an upload.</summary>
    internal void UnpackToUpload(Span<byte> rgba) => PngCodec.DecodeInto(_png!, Width, Height, rgba);

    /// <summary>
    /// Lets go of the main-memory pixels when nothing may have written them since the last <see cref="PixelsToUpload"/>
    /// and nobody came back for them after an earlier release; <paramref name="fetch"/> must give back the same bytes,
    /// and is called on the next use of the pixels.
    /// </summary>
    internal bool TryRelease(Func<Texture, byte[]> fetch)
    {
        if (_handedOut || _kept || _pixels == null)
        {
            return false;
        }

        if (_png != null)
        {
            // Unpacked again when next used: no need to ask the host.
            _pixels = null;
            return true;
        }

        _fetch = fetch;
        _pixels = null;
        return true;
    }

    /// <summary>Brings the pixels back into main memory, if a host held them (a host letting go of its GPU copy).</summary>
    internal void TakeBackPixels()
    {
        if (_pixels == null && _png == null)
        {
            TakeBack(keep: false);
        }
    }

    private byte[] Unpack()
    {
        var pixels = new byte[Width * Height * 4];
        PngCodec.DecodeInto(_png!, Width, Height, pixels);
        _pixels = pixels;
        return pixels;
    }

    private byte[] TakeBack(bool keep)
    {
        var pixels = _fetch!(this);
        if (pixels.Length != Width * Height * 4)
        {
            throw new InvalidOperationException($"The host gave back {pixels.Length} bytes for {this}.");
        }

        _pixels = pixels;
        _fetch = null;
        _kept |= keep;
        return pixels;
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

namespace Huebound.Platform.Rendering;

/// <summary>What a PNG file's header and palette chunks say about its rows.</summary>
internal struct PngHeader
{
    public int Width;
    public int Height;
    public int ColorType;
    public byte[]? Palette;
    public byte[]? PaletteAlpha;
}

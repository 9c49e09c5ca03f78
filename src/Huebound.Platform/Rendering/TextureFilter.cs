namespace Huebound.Platform.Rendering;

/// <summary>How a texture is sampled between pixels.</summary>
public enum TextureFilter
{
    Bilinear,
    Point,
}

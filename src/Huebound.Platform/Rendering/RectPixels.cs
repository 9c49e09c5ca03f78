namespace Huebound.Platform.Rendering;

/// <summary>A rectangle of whole pixels in a texture: x from the left, y from the bottom.</summary>
public readonly record struct RectPixels(int X, int Y, int Width, int Height);

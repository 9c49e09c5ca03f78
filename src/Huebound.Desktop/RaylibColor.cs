using Huebound.Platform.Core;
using Raylib_cs;
using Texture = Huebound.Platform.Rendering.Texture;

namespace Huebound.Desktop;

/// <summary>The one conversion from the platform's float colours to the window's bytes.</summary>
internal static class RaylibColor
{
    /// <summary><paramref name="c"/> with its alpha multiplied by <paramref name="alpha"/>, each channel clamped and rounded.</summary>
    public static Color From(Rgba c, float alpha = 1f) =>
        new(Texture.ToByte(c.R), Texture.ToByte(c.G), Texture.ToByte(c.B), Texture.ToByte(c.A * alpha));
}

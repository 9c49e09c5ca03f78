using Huebound.Platform.Core;

namespace Huebound.Platform.Rendering;

/// <summary>The scene's sun: light travels along the object's <see cref="Transform.Forward"/>. The first live one is used.</summary>
public sealed class DirectionalLight : Component
{
    public Rgba Color = Rgba.White;

    public float Intensity = 1f;

    /// <summary>Share of the surface colour seen where the light does not reach, 0..1.</summary>
    public float Ambient = 0.35f;
}

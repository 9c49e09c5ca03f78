using Huebound.Platform.Core;

namespace Huebound.Platform.Rendering;

/// <summary>
/// Draws <see cref="Mesh"/> with the object's transform in its own <see cref="Color"/> (each renderer has its own,
/// so recolouring one tile never recolours another). A colour with alpha below 1 is drawn after every opaque
/// thing, back to front.
/// </summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh;

    public Rgba Color = Rgba.White;

    /// <summary>Shaded by the directional light and ambient; unlit renderers show their colour flat (fog still applies).</summary>
    public bool Lit = true;

    /// <summary>Specular highlight strength, 0 (matte) to 1 (glossy); only lit renderers shine.</summary>
    public float Gloss;
}

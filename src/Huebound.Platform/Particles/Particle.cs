using System.Numerics;
using Huebound.Platform.Core;

namespace Huebound.Platform.Particles;

/// <summary>One live particle, all in world space: position in units, velocity in units per second, colour and size (world units) for this frame.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Rgba Color;
    public float Size;

    /// <summary>Seconds since it was emitted; it dies when this reaches <see cref="Lifetime"/>.</summary>
    public float Age;
    public float Lifetime;

    /// <summary>The effect's start colour when this particle was emitted; later colour changes leave it alone.</summary>
    public Rgba EmittedColor;
}

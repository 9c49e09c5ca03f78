using System.Numerics;

namespace Huebound.Desktop.Rendering;

/// <summary>The mesh shader's per-camera values: the light, the ambient share and tint, the eye, and the fog (start, end).</summary>
public readonly record struct CameraUniforms(
    Vector3 LightDirection,
    Vector3 LightColor,
    float Ambient,
    Vector3 AmbientColor,
    Vector3 Eye,
    Vector3 FogColor,
    Vector2 FogRange);

using System.Numerics;

namespace Huebound.Desktop;

/// <summary>The mesh shader's per-draw values: base colour (alpha included), lit as 1 or 0, gloss 0 to 1.</summary>
public readonly record struct MeshUniforms(Vector4 BaseColor, float Lit, float Gloss);

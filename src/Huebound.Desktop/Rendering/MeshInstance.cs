using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Huebound.Desktop.Rendering;

/// <summary>
/// What the mesh shader reads per drawn object, one after another in the instance buffer, each matrix in GL's column
/// order: model to clip, model to world, the normal matrix; then the colour (alpha included), and lit (1 or 0) with
/// gloss (0 to 1). The matrices are worked out by raylib's own routines, in the order its single-mesh draw uses, so a
/// batched mesh lands on exactly the pixels it would have alone.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct MeshInstance
{
    public Matrix4x4 ModelViewProjection;
    public Matrix4x4 Model;
    public Matrix4x4 Normal;
    public Vector4 Color;
    public Vector2 Shading;

    // Rounds the size up to a multiple of 16 bytes.
    private readonly Vector2 _unused;

    /// <summary>The values for an object at <paramref name="localToWorld"/> (row vectors, as the platform keeps it), seen
    /// through <paramref name="view"/> and <paramref name="projection"/> as raylib holds them (its current matrices).</summary>
    public MeshInstance(in Matrix4x4 localToWorld, in Matrix4x4 view, in Matrix4x4 projection, Vector4 color, bool lit, float gloss)
    {
        // Raylib's matrices are the transpose of ours in memory; GL's column order is ours.
        var model = Matrix4x4.Transpose(localToWorld);
        ModelViewProjection = Matrix4x4.Transpose(Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, view), projection));
        Model = localToWorld;
        Normal = Raymath.MatrixInvert(model);
        Color = color;
        Shading = new Vector2(lit ? 1f : 0f, Math.Clamp(gloss, 0f, 1f));
    }
}

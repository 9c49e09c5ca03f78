using System.Numerics;
using Huebound.Desktop.Recording;
using Raylib_cs;

namespace Huebound.Desktop.Rendering;

/// <summary>One textured quad through raylib's batch, as the window's sprites, particles and interface slices draw it
/// (and the benchmark's bare replay, so that it draws exactly what it measures against).</summary>
public static class Quads
{
    /// <summary>Corners bottom-left, bottom-right, top-right, top-left; in the world when <paramref name="threeD"/>, else
    /// in window pixels.</summary>
    public static void Draw(uint textureId, Color color, in DrawOpCorners corners, bool threeD)
    {
        if (threeD)
        {
            Rlgl.CheckRenderBatchLimit(4);
        }

        // A change of draw mode resets raylib's batch texture, so the texture is set after Begin.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(textureId);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Corner(corners.P0, corners.Uv0, threeD);
        Corner(corners.P1, corners.Uv1, threeD);
        Corner(corners.P2, corners.Uv2, threeD);
        Corner(corners.P3, corners.Uv3, threeD);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Vector3 p, Vector2 uv, bool threeD)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        if (threeD)
        {
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
        else
        {
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }
}

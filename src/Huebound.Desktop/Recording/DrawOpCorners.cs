using System.Numerics;

namespace Huebound.Desktop.Recording;

/// <summary>The four corners of a recorded quad (bottom-left, bottom-right, top-right, top-left) and their texture coordinates.</summary>
public struct DrawOpCorners
{
    public Vector3 P0;
    public Vector3 P1;
    public Vector3 P2;
    public Vector3 P3;
    public Vector2 Uv0;
    public Vector2 Uv1;
    public Vector2 Uv2;
    public Vector2 Uv3;
}

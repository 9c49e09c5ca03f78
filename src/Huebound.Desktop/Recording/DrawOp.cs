using System.Numerics;
using Huebound.Desktop.Rendering;
using Raylib_cs;

namespace Huebound.Desktop.Recording;

/// <summary>
/// One call the renderers made to the window, with everything needed to make it again without the engine.
/// Fields a <see cref="Kind"/> does not use stay at their defaults.
/// </summary>
public struct DrawOp
{
    public DrawOpKind Kind;
    public Color Color;
    public Color Color2;
    public Rectangle Rect;
    public Rectangle Source;
    public Vector2 Origin;
    public Vector2 Position;
    public Matrix4x4 Matrix;
    public Matrix4x4 Matrix2;
    public Raylib_cs.Mesh Mesh;
    public Shader Shader;
    public Texture2D Texture;
    public uint TextureId;
    public Font Font;
    public CameraUniforms CameraValues;

    /// <summary>Roundness of a rectangle; font size of a label.</summary>
    public float Size;

    /// <summary>Rotation in degrees.</summary>
    public float Rotation;

    /// <summary>Letter spacing of a label.</summary>
    public float Spacing;

    public DrawOpCorners Corners;

    /// <summary>The camera's instances (a copy, taken when recorded).</summary>
    public MeshInstance[]? Instances;

    /// <summary>The first instance a mesh draw shows, and how many from there.</summary>
    public int First;

    public int Count;

    /// <summary>A label's UTF-8 with its terminating zero (a copy, taken when recorded).</summary>
    public byte[]? Text;
}

using System.Numerics;

namespace Huebound.Platform.Rendering;

/// <summary>
/// What a camera can show: the inside of its view (the six planes of its projection), and where its fog ends.
/// A box that this says is unseen can be left out of the frame without changing a pixel; pure arithmetic, no window.
/// </summary>
public readonly struct ViewVolume
{
    private readonly Vector4 _left;
    private readonly Vector4 _right;
    private readonly Vector4 _bottom;
    private readonly Vector4 _top;
    private readonly Vector4 _near;
    private readonly Vector4 _far;
    private readonly Vector3 _eye;
    private readonly float _fogEnd;

    /// <summary>The volume of world-to-clip <paramref name="viewProjection"/> (row vectors, clip depth -1 to 1) seen
    /// from <paramref name="eye"/>; beyond <paramref name="fogEnd"/> everything is fog (0 or less: no fog).</summary>
    public ViewVolume(in Matrix4x4 viewProjection, Vector3 eye, float fogEnd)
    {
        var m = viewProjection;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = w + x;
        _right = w - x;
        _bottom = w + y;
        _top = w - y;
        _near = w + z;
        _far = w - z;
        _eye = eye;
        _fogEnd = fogEnd;
    }

    /// <summary>The volume of <paramref name="camera"/>, with an optional extra <paramref name="view"/> offset (a shake),
    /// fogged out at <paramref name="fogEnd"/> when the fog ends after it starts at <paramref name="fogStart"/>.</summary>
    public static ViewVolume Of(Camera camera, in Matrix4x4 view, float fogStart, float fogEnd) =>
        new(view * camera.ProjectionMatrix, camera.Transform.Position, fogEnd > fogStart ? fogEnd : 0f);

    /// <summary>True unless the box lies wholly outside one plane of the view. Fog does not hide a box: drawn in the
    /// fog's flat colour, its outline still shows against a sky that is not that colour.</summary>
    public bool Sees(in WorldBounds box) =>
        !(Outside(_left, box) || Outside(_right, box) || Outside(_bottom, box) || Outside(_top, box) || Outside(_near, box) || Outside(_far, box));

    /// <summary>True when every point of the box is at or past the fog's end: it shows as the fog's colour alone.</summary>
    public bool InFog(in WorldBounds box) => _fogEnd > 0f && box.DistanceTo(_eye) >= _fogEnd;

    /// <summary>True when <paramref name="renderer"/> would put a pixel in this view: it has a mesh, its colour is not
    /// fully transparent, and its mesh's box, moved as the object is now, is seen. Layers are the camera's business.</summary>
    public bool Shows(MeshRenderer renderer) =>
        renderer.Mesh != null && renderer.Color.A > 0f && Sees(WorldBounds.Of(renderer.Mesh, renderer.Transform.LocalToWorld));

    /// <summary>The mesh to draw for <paramref name="renderer"/> (which <see cref="Shows(MeshRenderer)"/>): its far form
    /// when it lies wholly in the fog, else its own.</summary>
    public Mesh MeshFor(MeshRenderer renderer)
    {
        var mesh = renderer.Mesh!;
        return InFog(WorldBounds.Of(mesh, renderer.Transform.LocalToWorld)) ? mesh.Far : mesh;
    }

    /// <summary>As <see cref="Shows(MeshRenderer)"/> for a sprite: its quad as the object holds it, or, for a billboard
    /// that turns to face the camera, the ball the quad can reach from the object's position.</summary>
    public bool Shows(SpriteRenderer renderer)
    {
        var sprite = renderer.Sprite;
        if (sprite == null || renderer.Color.A <= 0f)
        {
            return false;
        }

        var size = sprite.WorldSize;
        var pivot = renderer.Pivot;
        var min = new Vector3(-pivot.X * size.X, -pivot.Y * size.Y, 0f);
        var max = new Vector3(min.X + size.X, min.Y + size.Y, 0f);
        if (!renderer.Billboard)
        {
            return Sees(WorldBounds.Of(min, max, renderer.Transform.LocalToWorld));
        }

        var scale = Vector3.Abs(renderer.Transform.LossyScale);
        var reach = Vector3.Max(Vector3.Abs(min), Vector3.Abs(max)).Length() * MathF.Max(scale.X, scale.Y);
        return Sees(new WorldBounds(renderer.Transform.Position, new Vector3(reach)));
    }

    private static bool Outside(Vector4 plane, in WorldBounds box)
    {
        var normal = new Vector3(plane.X, plane.Y, plane.Z);
        var reach = Vector3.Dot(Vector3.Abs(normal), box.Extents);
        return Vector3.Dot(normal, box.Center) + plane.W + reach < 0f;
    }
}

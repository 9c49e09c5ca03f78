using System.Numerics;

namespace Huebound.Platform.Rendering;

/// <summary>An axis-aligned box in world space, by centre and half extents.</summary>
public readonly record struct WorldBounds(Vector3 Center, Vector3 Extents)
{
    /// <summary>
    /// The smallest world box around the local box <paramref name="min"/>..<paramref name="max"/> once it is moved by
    /// <paramref name="localToWorld"/> (row vectors): every rotation and scale, mirrored ones too, stays inside it.
    /// </summary>
    public static WorldBounds Of(Vector3 min, Vector3 max, in Matrix4x4 localToWorld)
    {
        var center = Vector3.Transform((min + max) * 0.5f, localToWorld);
        var half = (max - min) * 0.5f;
        var m = localToWorld;
        var extents = new Vector3(
            (MathF.Abs(m.M11) * half.X) + (MathF.Abs(m.M21) * half.Y) + (MathF.Abs(m.M31) * half.Z),
            (MathF.Abs(m.M12) * half.X) + (MathF.Abs(m.M22) * half.Y) + (MathF.Abs(m.M32) * half.Z),
            (MathF.Abs(m.M13) * half.X) + (MathF.Abs(m.M23) * half.Y) + (MathF.Abs(m.M33) * half.Z));
        return new WorldBounds(center, extents);
    }

    /// <summary>The world box of a mesh drawn with <paramref name="localToWorld"/>.</summary>
    public static WorldBounds Of(Mesh mesh, in Matrix4x4 localToWorld) => Of(mesh.BoundsMin, mesh.BoundsMax, localToWorld);

    /// <summary>Distance from <paramref name="point"/> to the nearest point of the box (0 inside it).</summary>
    public float DistanceTo(Vector3 point)
    {
        var outside = Vector3.Max(Vector3.Abs(point - Center) - Extents, Vector3.Zero);
        return outside.Length();
    }
}

using System.Numerics;

namespace Huebound.Platform.Rendering;

/// <summary>
/// Triangle mesh data shared by every renderer that shows it; never changed after it is made.
/// Unit-sized in local space (the box is 1 x 1 x 1 around the origin, the sphere 1 across). A triangle (a, b, c)
/// faces the way <c>Cross(b - a, c - a)</c> points, which is outward. The generators cache one instance per
/// parameter set, so asking twice for the same shape gives the same object (thread-safe).
/// </summary>
public sealed class Mesh
{
    private static readonly Dictionary<MeshKey, Mesh> Cache = [];
    private static readonly Lock CacheLock = new();

    private readonly Vector3[] _positions;
    private readonly Vector3[] _normals;
    private readonly int[] _indices;
    private MeshKey? _farOf;
    private Mesh? _far;

    /// <summary>A mesh from its arrays (copied); normals are unit length, three indices per triangle.</summary>
    public Mesh(string name, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<int> indices)
    {
        if (positions.Length != normals.Length)
        {
            throw new ArgumentException($"Mesh {name}: {positions.Length} positions but {normals.Length} normals.", nameof(normals));
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh {name}: {indices.Length} indices is not a whole number of triangles.", nameof(indices));
        }

        foreach (var i in indices)
        {
            if ((uint)i >= (uint)positions.Length)
            {
                throw new ArgumentException($"Mesh {name}: index {i} is outside its {positions.Length} vertices.", nameof(indices));
            }
        }

        Name = name;
        _positions = positions.ToArray();
        _normals = normals.ToArray();
        _indices = indices.ToArray();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in _positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        BoundsMin = _positions.Length == 0 ? Vector3.Zero : min;
        BoundsMax = _positions.Length == 0 ? Vector3.Zero : max;
    }

    public string Name { get; }

    public ReadOnlySpan<Vector3> Positions => _positions;

    public ReadOnlySpan<Vector3> Normals => _normals;

    /// <summary>Three vertex indices per triangle.</summary>
    public ReadOnlySpan<int> Indices => _indices;

    public int VertexCount => _positions.Length;

    public int TriangleCount => _indices.Length / 3;

    /// <summary>Smallest corner of the local-space box around every vertex.</summary>
    public Vector3 BoundsMin { get; }

    /// <summary>Largest corner of the local-space box around every vertex.</summary>
    public Vector3 BoundsMax { get; }

    /// <summary>
    /// The same shape with fewer triangles, for where detail no longer shows (wholly in the fog, where every pixel is
    /// the fog's colour and only the outline counts); the mesh itself when it has no cheaper form.
    /// A rounded box's far form bevels each edge in one step: its outline stays within a tenth of a pixel there.
    /// </summary>
    public Mesh Far
    {
        get
        {
            _far ??= _farOf is { } k ? RoundedBox(k.Size, k.A, 1) : this;
            return _far;
        }
    }

    /// <summary>A 1 x 1 x 1 box with flat faces.</summary>
    public static Mesh Box() => Cached(new MeshKey(MeshKind.Box, Vector3.One, 0f, 0), static k => MeshBuilder.RoundedBox("Box", k.Size, 0f, 0));

    /// <summary>A 1 x 1 x 1 box whose edges and corners are rounded with <paramref name="radius"/> (0 to 0.5).
    /// <paramref name="segments"/> steps per rounded edge; 1 makes a bevel.</summary>
    public static Mesh RoundedBox(float radius, int segments = 4) => RoundedBox(Vector3.One, radius, segments);

    /// <summary>A box of <paramref name="size"/> with edges rounded by <paramref name="radius"/> in those same units, so
    /// a thin slab keeps round edges without being scaled.</summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 4)
    {
        var half = MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.5f;
        if (!(size.X > 0f && size.Y > 0f && size.Z > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "Every side of a box is longer than 0.");
        }

        if (!(radius >= 0f && radius <= half))
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, $"The radius is between 0 and half the shortest side ({half}).");
        }

        if (segments is < 1 or > 16)
        {
            throw new ArgumentOutOfRangeException(nameof(segments), segments, "A rounded edge has 1 to 16 segments.");
        }

        var key = new MeshKey(MeshKind.RoundedBox, size, radius, segments);
        var mesh = Cached(key, static k => MeshBuilder.RoundedBox("RoundedBox", k.Size, k.A, k.N));
        if (segments > 1 && radius > 0f)
        {
            mesh._farOf = key;

            // Made with the mesh, not when it first stands wholly in the fog: that is a frame of play.
            mesh._far ??= RoundedBox(size, radius, 1);
        }

        return mesh;
    }

    /// <summary>A sphere 1 across made of <paramref name="segments"/> slices around y and half as many rings.</summary>
    public static Mesh Sphere(int segments = 32)
    {
        if (segments is < 4 or > 256)
        {
            throw new ArgumentOutOfRangeException(nameof(segments), segments, "A sphere has 4 to 256 segments.");
        }

        return Cached(new MeshKey(MeshKind.Sphere, Vector3.One, 0f, segments), static k => MeshBuilder.Sphere(k.N));
    }

    /// <summary>A sphere 1 across built from an icosahedron split <paramref name="subdivisions"/> times (0 to 6).</summary>
    public static Mesh Icosphere(int subdivisions)
    {
        if (subdivisions is < 0 or > 6)
        {
            throw new ArgumentOutOfRangeException(nameof(subdivisions), subdivisions, "An icosphere has 0 to 6 subdivisions.");
        }

        return Cached(new MeshKey(MeshKind.Icosphere, Vector3.One, 0f, subdivisions), static k => MeshBuilder.Icosphere(k.N));
    }

    /// <summary>A capped cylinder 1 across and 1 high, standing on the y axis.</summary>
    public static Mesh Cylinder(int segments = 32)
    {
        if (segments is < 3 or > 256)
        {
            throw new ArgumentOutOfRangeException(nameof(segments), segments, "A cylinder has 3 to 256 segments.");
        }

        return Cached(new MeshKey(MeshKind.Cylinder, Vector3.One, 0f, segments), static k => MeshBuilder.Cylinder(k.N));
    }

    /// <summary>A ring lying in the x-z plane, 1 across on the outside, its tube <paramref name="thickness"/> across (0 to 1).</summary>
    public static Mesh Torus(float thickness, int segments = 48)
    {
        if (!(thickness > 0f && thickness <= 1f))
        {
            throw new ArgumentOutOfRangeException(nameof(thickness), thickness, "A torus is more than 0 and at most 1 thick.");
        }

        if (segments is < 3 or > 256)
        {
            throw new ArgumentOutOfRangeException(nameof(segments), segments, "A torus has 3 to 256 segments.");
        }

        return Cached(new MeshKey(MeshKind.Torus, Vector3.One, thickness, segments), static k => MeshBuilder.Torus(k.A, k.N));
    }

    /// <summary>A 1 x 1 square in the x-z plane facing +y.</summary>
    public static Mesh Plane() => Cached(new MeshKey(MeshKind.Plane, Vector3.One, 0f, 0), static _ => MeshBuilder.Plane());

    private static Mesh Cached(MeshKey key, Func<MeshKey, Mesh> build)
    {
        lock (CacheLock)
        {
            if (!Cache.TryGetValue(key, out var mesh))
            {
                mesh = build(key);
                Cache.Add(key, mesh);
            }

            return mesh;
        }
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";

    private enum MeshKind
    {
        Box,
        RoundedBox,
        Sphere,
        Icosphere,
        Cylinder,
        Torus,
        Plane,
    }

    private readonly record struct MeshKey(MeshKind Kind, Vector3 Size, float A, int N);
}

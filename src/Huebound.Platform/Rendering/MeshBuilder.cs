/*
 * Each generator makes its own builder, lays out positions with unit normals through Vertex, joins
 * them by index through Triangle or Quad, and hands the lists to Build, which makes the finished
 * Mesh. Vertices must be added before the triangles that use them, because Triangle reads
 * positions and normals back to choose the winding. The curved generators mostly lay a grid whose
 * last column repeats the first, so a cell is always the next index and the next row, without
 * wrapping round. The icosphere instead refines a list of faces and copies it into a builder at
 * the end.
 */
using System.Numerics;

namespace Huebound.Platform.Rendering;

/// <summary>Builds the procedural meshes. Triangles are added through <see cref="Triangle"/>, which turns each one
/// to face along its vertices' normals, so every generator gets the winding right by construction.</summary>
internal sealed class MeshBuilder
{
    /// <summary>
    /// Positions and normals run in parallel: entry i of both lists describes vertex i. Where
    /// surfaces meet at a hard edge, the same position is added again with another normal.
    /// </summary>
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<int> _indices = [];

    /// <summary>
    /// Returns the index of the new vertex, which stays valid because vertices are only appended.
    /// </summary>
    private int Vertex(Vector3 position, Vector3 normal)
    {
        _positions.Add(position);
        _normals.Add(normal);
        return _positions.Count - 1;
    }

    private void Triangle(int a, int b, int c)
    {
        var pa = _positions[a];
        // The cross product points to the side the triangle faces in the given order, and its
        // length is twice the area.
        var cross = Vector3.Cross(_positions[b] - pa, _positions[c] - pa);

        // Degenerate slivers (the poles of a sphere) add nothing but artefacts.
        if (cross.LengthSquared() < 1e-14f)
        {
            // Only the triangle is dropped; its vertices stay in the lists, so indices worked out
            // from the grid still hold.
            return;
        }

        // The sum of the three normals serves as the outward direction; only the sign of the dot
        // product matters, so it needs no division. In Plane the first triangle has edges (1, 0,
        // 0) and (1, 0, 1), whose cross product is (0, -1, 0). That opposes the normal (0, 1, 0),
        // so b and c swap places.
        var facing = _normals[a] + _normals[b] + _normals[c];
        if (Vector3.Dot(cross, facing) >= 0f)
        {
            _indices.Add(a);
            _indices.Add(b);
            _indices.Add(c);
        }
        else
        {
            _indices.Add(a);
            _indices.Add(c);
            _indices.Add(b);
        }
    }

    /// <summary>
    /// Corners go round the edge in either direction, since Triangle settles the winding; the split
    /// runs from a to c. A crossed order would give two overlapping triangles.
    /// </summary>
    private void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    private Mesh Build(string name) => new(name, [.. _positions], [.. _normals], [.. _indices]);

    public static Mesh RoundedBox(string name, Vector3 size, float radius, int segments)
    {
        var half = size * 0.5f;
        var b = new MeshBuilder();
        Span<(Vector3 N, Vector3 U, Vector3 V)> faces =
        [
            (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ),
            (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX),
            (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
        ];
        // The box left after taking the radius off every side. With the radius at half the
        // shortest side it has no thickness along that axis.
        var inner = half - new Vector3(radius);
        foreach (var (n, u, v) in faces)
        {
            // U and v are positive unit axes, so the dot product picks that component of half. N
            // can be negative, which is why its distance below takes the absolute value.
            var us = AxisSamples(Vector3.Dot(half, u), radius, segments);
            var vs = AxisSamples(Vector3.Dot(half, v), radius, segments);
            // Each face has its own vertices, so its grid indices count from here.
            var start = b._positions.Count;
            foreach (var sv in vs)
            {
                foreach (var su in us)
                {
                    var flat = (n * MathF.Abs(Vector3.Dot(half, n))) + (u * su) + (v * sv);
                    if (radius <= 0f)
                    {
                        b.Vertex(flat, n);
                        continue;
                    }

                    // Pull the flat grid point onto the rounded surface around the inner box.
                    var core = Vector3.Clamp(flat, -inner, inner);
                    // In the flat middle, flat - core is the radius along n, so the point stays
                    // put and keeps the face normal. For a unit cube with radius 0.1, the edge
                    // point (0.5, -0.5, 0) has core (0.4, -0.4, 0), normal (0.707, -0.707, 0) and
                    // lands at about (0.471, -0.471, 0). The neighbouring face arrives at the same
                    // point and normal, so the shading shows no seam.
                    var normal = Vector3.Normalize(flat - core);
                    b.Vertex(core + (normal * radius), normal);
                }
            }

            for (var j = 0; j < vs.Length - 1; j++)
            {
                for (var i = 0; i < us.Length - 1; i++)
                {
                    var a = start + (j * us.Length) + i;
                    b.Quad(a, a + 1, a + 1 + us.Length, a + us.Length);
                }
            }
        }

        return b.Build(name);
    }

    // Grid coordinates along one face axis: an even angular spread over each rounded band (0 to 45 degrees per
    // face; the neighbouring face covers the other 45), and one span across the flat middle.
    private static float[] AxisSamples(float half, float radius, int segments)
    {
        if (radius <= 0f)
        {
            return [-half, half];
        }

        var samples = new List<float>((2 * segments) + 2);
        for (var j = 0; j <= segments; j++)
        {
            // Runs from 45 degrees at the outer edge down to 0 where the flat part starts. The
            // tangent turns equal angles into offsets on the flat face. Half 0.5, radius 0.1 and
            // one segment give -0.5, -0.4, 0.4, 0.5.
            var angle = MathF.PI / 4f * (1f - ((float)j / segments));
            samples.Add(-half + radius - (radius * MathF.Tan(angle)));
        }

        for (var j = segments; j >= 0; j--)
        {
            var angle = MathF.PI / 4f * (1f - ((float)j / segments));
            var s = half - radius + (radius * MathF.Tan(angle));
            // When the radius equals half, both bands meet at 0 and the second 0 is skipped, which
            // avoids a column of zero width.
            if (s - samples[^1] > 1e-6f)
            {
                samples.Add(s);
            }
        }

        return [.. samples];
    }

    public static Mesh Sphere(int segments)
    {
        // With 32 segments there are 16 rings and 17 rows of 33 vertices. Cells touching a pole
        // keep one triangle of two, which leaves 960.
        var rings = Math.Max(2, segments / 2);
        var b = new MeshBuilder();
        for (var r = 0; r <= rings; r++)
        {
            var theta = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var phi = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                b.Vertex(n * 0.5f, n);
            }
        }

        var row = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = (r * row) + s;
                b.Quad(a, a + 1, a + 1 + row, a + row);
            }
        }

        return b.Build("Sphere");
    }

    public static Mesh Icosphere(int subdivisions)
    {
        // The golden ratio: these twelve corners are those of a regular icosahedron, brought to
        // length 1 below.
        var t = (1f + MathF.Sqrt(5f)) / 2f;
        var points = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        for (var i = 0; i < points.Count; i++)
        {
            points[i] = Vector3.Normalize(points[i]);
        }

        var faces = new List<(int, int, int)>
        {
            (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11),
            (1, 5, 9), (5, 11, 4), (11, 10, 2), (10, 7, 6), (7, 1, 8),
            (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9),
            (4, 9, 5), (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1),
        };
        for (var level = 0; level < subdivisions; level++)
        {
            // Neighbouring faces share an edge, so its midpoint is looked up and made once. Each
            // level turns a face into three corner triangles and a middle one: 20, 80, 320 and so
            // on.
            var midpoints = new Dictionary<(int, int), int>();
            var next = new List<(int, int, int)>(faces.Count * 4);
            foreach (var (a, bIndex, c) in faces)
            {
                var ab = Midpoint(points, midpoints, a, bIndex);
                var bc = Midpoint(points, midpoints, bIndex, c);
                var ca = Midpoint(points, midpoints, c, a);
                next.Add((a, ab, ca));
                next.Add((bIndex, bc, ab));
                next.Add((c, ca, bc));
                next.Add((ab, bc, ca));
            }

            faces = next;
        }

        var b = new MeshBuilder();
        foreach (var p in points)
        {
            // Points have length 1, so each doubles as its own normal and is halved for a sphere 1
            // across.
            b.Vertex(p * 0.5f, p);
        }

        foreach (var (a, bIndex, c) in faces)
        {
            b.Triangle(a, bIndex, c);
        }

        return b.Build("Icosphere");
    }

    private static int Midpoint(List<Vector3> points, Dictionary<(int, int), int> cache, int a, int b)
    {
        // Ordering the pair lets both faces find the edge, whichever way they walk it.
        var key = a < b ? (a, b) : (b, a);
        if (!cache.TryGetValue(key, out var index))
        {
            index = points.Count;
            points.Add(Vector3.Normalize((points[a] + points[b]) * 0.5f));
            cache.Add(key, index);
        }

        return index;
    }

    public static Mesh Cylinder(int segments)
    {
        var b = new MeshBuilder();
        for (var s = 0; s <= segments; s++)
        {
            var phi = 2f * MathF.PI * s / segments;
            var n = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
            // Vertices come in pairs, bottom at 2s and top at 2s + 1, which the side quads below
            // rely on.
            b.Vertex((n * 0.5f) - new Vector3(0f, 0.5f, 0f), n);
            b.Vertex((n * 0.5f) + new Vector3(0f, 0.5f, 0f), n);
        }

        for (var s = 0; s < segments; s++)
        {
            var a = s * 2;
            b.Quad(a, a + 2, a + 3, a + 1);
        }

        foreach (var y in (ReadOnlySpan<float>)[-0.5f, 0.5f])
        {
            var n = new Vector3(0f, MathF.Sign(y), 0f);
            // The caps repeat the rim with straight up or down normals; sharing the side's
            // vertices would shade the sharp edge as if it were round.
            var centre = b.Vertex(new Vector3(0f, y, 0f), n);
            var first = b._positions.Count;
            for (var s = 0; s <= segments; s++)
            {
                var phi = 2f * MathF.PI * s / segments;
                b.Vertex(new Vector3(MathF.Cos(phi) * 0.5f, y, MathF.Sin(phi) * 0.5f), n);
            }

            for (var s = 0; s < segments; s++)
            {
                b.Triangle(centre, first + s, first + s + 1);
            }
        }

        return b.Build("Cylinder");
    }

    public static Mesh Torus(float thickness, int segments)
    {
        var tube = thickness * 0.5f;
        // Radius of the tube's centre line, chosen so that ring + tube is 0.5. A thickness of 0.2
        // gives a tube radius of 0.1, a ring of 0.4 and a hole of radius 0.3.
        var ring = 0.5f - tube;
        var sides = Math.Max(3, segments / 3);
        var b = new MeshBuilder();
        for (var s = 0; s <= segments; s++)
        {
            var phi = 2f * MathF.PI * s / segments;
            var around = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
            for (var k = 0; k <= sides; k++)
            {
                var theta = 2f * MathF.PI * k / sides;
                var n = (around * MathF.Cos(theta)) + new Vector3(0f, MathF.Sin(theta), 0f);
                b.Vertex((around * ring) + (n * tube), n);
            }
        }

        var row = sides + 1;
        for (var s = 0; s < segments; s++)
        {
            for (var k = 0; k < sides; k++)
            {
                var a = (s * row) + k;
                b.Quad(a, a + 1, a + 1 + row, a + row);
            }
        }

        return b.Build("Torus");
    }

    public static Mesh Plane()
    {
        var b = new MeshBuilder();
        var up = Vector3.UnitY;
        var a = b.Vertex(new Vector3(-0.5f, 0f, -0.5f), up);
        var c = b.Vertex(new Vector3(0.5f, 0f, -0.5f), up);
        var d = b.Vertex(new Vector3(0.5f, 0f, 0.5f), up);
        var e = b.Vertex(new Vector3(-0.5f, 0f, 0.5f), up);
        b.Quad(a, c, d, e);
        return b.Build("Plane");
    }
}

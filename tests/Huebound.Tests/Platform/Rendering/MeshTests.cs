/*
 * Checks the built-in mesh shapes: winding, normals, size, rounding, sharing of instances and the
 * cheaper form used far away. Several theories name a shape by a string, which Make turns into a
 * mesh, so a new name in Shapes also needs an arm there. The generators return a shared instance
 * for equal parameters, and the far form is compared by reference against that same instance.
 */
using System.Numerics;
using Huebound.Platform.Rendering;

namespace Huebound.Tests.Platform.Rendering;

public sealed class MeshTests
{
    /// <summary>
    /// Strings rather than meshes let xUnit serialise the data and report each shape as its own
    /// case.
    /// </summary>
    public static TheoryData<string> Shapes => ["box", "rounded", "bevel", "slab", "sphere", "ico0", "ico3", "cylinder", "torus", "plane"];

    private static Mesh Make(string shape) => shape switch
    {
        "box" => Mesh.Box(),
        "rounded" => Mesh.RoundedBox(0.1f),
        "bevel" => Mesh.RoundedBox(0.2f, segments: 1),
        "slab" => Mesh.RoundedBox(new Vector3(1.2f, 0.2f, 0.9f), 0.06f),
        "sphere" => Mesh.Sphere(),
        "ico0" => Mesh.Icosphere(0),
        "ico3" => Mesh.Icosphere(3),
        "cylinder" => Mesh.Cylinder(),
        "torus" => Mesh.Torus(0.2f),
        "plane" => Mesh.Plane(),
        _ => throw new ArgumentException(shape),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_faces_the_way_its_normals_point(string shape)
    {
        var mesh = Make(shape);
        var p = mesh.Positions;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        Assert.True(mesh.TriangleCount > 0);
        for (var t = 0; t < idx.Length; t += 3)
        {
            // The cross product of two edges points to the side the winding faces. Its dot product
            // with the summed corner normals must be above zero, so a triangle with no area, whose
            // cross product is zero, fails too.
            var cross = Vector3.Cross(p[idx[t + 1]] - p[idx[t]], p[idx[t + 2]] - p[idx[t]]);
            var facing = n[idx[t]] + n[idx[t + 1]] + n[idx[t + 2]];
            Assert.True(Vector3.Dot(cross, facing) > 0f, $"{shape}: triangle {t / 3} faces inward");
        }

        foreach (var normal in n)
        {
            Assert.Equal(1f, normal.Length(), 3);
        }
    }

    [Theory]
    [InlineData("box", 0.5f, 0.5f, 0.5f)]
    [InlineData("rounded", 0.5f, 0.5f, 0.5f)]
    [InlineData("slab", 0.6f, 0.1f, 0.45f)]
    [InlineData("sphere", 0.5f, 0.5f, 0.5f)]
    [InlineData("ico3", 0.5f, 0.5f, 0.5f)]
    [InlineData("cylinder", 0.5f, 0.5f, 0.5f)]
    [InlineData("torus", 0.5f, 0.1f, 0.5f)]
    [InlineData("plane", 0.5f, 0f, 0.5f)]
    public void Shapes_have_their_documented_size_around_the_origin(string shape, float x, float y, float z)
    {
        var mesh = Make(shape);
        // The expected values are half extents: the slab of 1.2 x 0.2 x 0.9 reaches 0.6, 0.1 and
        // 0.45. The tolerance leaves room for curved shapes whose vertices do not fall exactly on
        // an axis.
        var half = new Vector3(x, y, z);
        Assert.True(Vector3.Distance(half, mesh.BoundsMax) < 2e-3f, $"{shape}: max {mesh.BoundsMax}");
        Assert.True(Vector3.Distance(-half, mesh.BoundsMin) < 2e-3f, $"{shape}: min {mesh.BoundsMin}");
    }

    [Fact]
    public void A_rounded_box_lies_at_the_radius_from_its_inner_box_and_has_no_sharp_corner()
    {
        const float Radius = 0.15f;
        var mesh = Mesh.RoundedBox(Radius);
        var inner = new Vector3(0.5f - Radius);
        foreach (var p in mesh.Positions)
        {
            // Clamping gives the nearest point of the inner box, which reaches 0.5 - 0.15 = 0.35
            // each way. Flat faces, edges and corners all lie one radius from it.
            var core = Vector3.Clamp(p, -inner, inner);
            Assert.Equal(Radius, Vector3.Distance(p, core), 4);
        }

        // The corner of the cube is cut away by the rounding.
        var corner = new Vector3(0.5f);
        var nearest = float.MaxValue;
        foreach (var p in mesh.Positions)
        {
            nearest = MathF.Min(nearest, Vector3.Distance(p, corner));
        }

        // The inner box's corner is sqrt(3) x 0.15 from the cube's corner and the rounded surface
        // is 0.15 nearer, which leaves about 0.110. A vertex must sit on that diagonal for this to
        // hold.
        Assert.Equal((MathF.Sqrt(3f) - 1f) * Radius, nearest, 3);
    }

    [Fact]
    public void Sphere_vertices_sit_on_the_surface_with_outward_normals()
    {
        foreach (var mesh in new[] { Mesh.Sphere(), Mesh.Icosphere(2) })
        {
            for (var i = 0; i < mesh.VertexCount; i++)
            {
                Assert.Equal(0.5f, mesh.Positions[i].Length(), 4);
                // Around the origin, the outward normal of a sphere is the direction of the
                // position itself.
                Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(mesh.Positions[i]), mesh.Normals[i]), 4);
            }
        }
    }

    [Fact]
    public void Generators_share_one_instance_per_parameter_set()
    {
        Assert.Same(Mesh.RoundedBox(0.1f), Mesh.RoundedBox(0.1f));
        Assert.Same(Mesh.Torus(0.3f), Mesh.Torus(0.3f));
        Assert.NotSame(Mesh.RoundedBox(0.1f), Mesh.RoundedBox(0.2f));
        Assert.NotSame(Mesh.Icosphere(1), Mesh.Icosphere(2));
        // Each subdivision adds one vertex per edge, and a closed triangle mesh with V shared
        // vertices has 3V - 6 edges, so V becomes 4V - 6: 42 turns into 162. Vertices doubled
        // along edges would break this.
        Assert.Equal(Mesh.Icosphere(1).VertexCount * 4 - 6, Mesh.Icosphere(2).VertexCount);
    }

    // The far form keeps the outline: same bounds, every vertex within a hair of the fine surface, far fewer triangles.
    [Theory]
    [InlineData(1f, 1f, 1f, 0.2f, 4)]
    [InlineData(1.2f, 0.2f, 0.9f, 0.06f, 2)]
    [InlineData(0.6f, 1f, 0.6f, 0.3f, 8)]
    public void A_rounded_box_far_away_is_its_one_step_bevel(float x, float y, float z, float radius, int segments)
    {
        var fine = Mesh.RoundedBox(new Vector3(x, y, z), radius, segments);
        var far = fine.Far;
        // The far form is the very instance the generator returns for one segment, so both routes
        // share one mesh.
        Assert.Same(Mesh.RoundedBox(new Vector3(x, y, z), radius, 1), far);
        Assert.Equal(fine.BoundsMin, far.BoundsMin);
        Assert.Equal(fine.BoundsMax, far.BoundsMax);
        Assert.True(far.TriangleCount * 2 < fine.TriangleCount, $"{far} against {fine}");

        // A one-step bevel cuts each rounded edge by at most radius x (1 - cos 22.5 degrees).
        var inner = (new Vector3(x, y, z) * 0.5f) - new Vector3(radius);
        // In the third case the inner box is 0.3 - 0.3 = 0 wide in X and Z, so the core shrinks to
        // a line along Y.
        foreach (var p in far.Positions)
        {
            var fromCore = Vector3.Distance(p, Vector3.Clamp(p, -inner, inner));
            // The cosine of 22.5 degrees is about 0.924, just above the lower bound of 0.92. The
            // upper bound allows for float rounding.
            Assert.InRange(fromCore, radius * 0.92f, radius * 1.0001f);
        }
    }

    [Theory]
    [InlineData("sphere")]
    [InlineData("box")]
    [InlineData("bevel")]
    public void Shapes_with_no_cheaper_form_are_their_own_far_form(string which)
    {
        var mesh = which switch
        {
            "sphere" => Mesh.Sphere(),
            "box" => Mesh.Box(),
            _ => Mesh.RoundedBox(0.2f, segments: 1),
        };
        // Far gives the mesh itself here, not null, so a caller can draw it without a check.
        Assert.Same(mesh, mesh.Far);
    }

    [Theory]
    [InlineData("radius")]
    [InlineData("torus")]
    [InlineData("ico")]
    [InlineData("index")]
    public void Impossible_shapes_are_refused(string which)
    {
        // A radius of 0.6 exceeds half the unit box, a torus needs a tube thicker than 0, 7
        // subdivisions are too many, and index 1 points past the single vertex. ThrowsAny also
        // accepts exceptions derived from ArgumentException.
        Assert.ThrowsAny<ArgumentException>(() => which switch
        {
            "radius" => Mesh.RoundedBox(0.6f),
            "torus" => Mesh.Torus(0f),
            "ico" => Mesh.Icosphere(7),
            _ => new Mesh("bad", [Vector3.Zero], [Vector3.UnitY], [0, 0, 1]),
        });
    }
}

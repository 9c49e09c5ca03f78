using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.Physics;

namespace Huebound.Tests.Platform.Physics;

using Physics = Huebound.Platform.Physics.Physics;

public class RaycastTests
{
    private const int NotLayer8 = -257;

    // A floor (top y 0.5) under a small box (y 1.5..2.5) under a layer-8 box (y 3.5..4.5) at x 0; the other
    // fixtures stand apart along x so a ray straight down meets only one of them.
    private static EngineFixture BuildWorld()
    {
        var f = new EngineFixture();
        Box("floor", new Vector3(0, 0, 0), new Vector3(4, 1, 4));
        Box("upper", new Vector3(0, 2, 0), Vector3.One);
        Box("hidden", new Vector3(0, 4, 0), Vector3.One).Layer = 8;

        // A bar 2 wide turned upright: 0.2 wide in x, top at y 1.
        Box("upright", new Vector3(10, 0, 0), new Vector3(2, 0.2f, 0.2f)).Transform.EulerAngles = new Vector3(0, 0, 90);

        // A slab tilted 30 degrees about z: its top rises with x.
        Box("tilted", new Vector3(20, 0, 0), new Vector3(4, 1, 1)).Transform.EulerAngles = new Vector3(0, 0, 30);

        // A unit collider centred 0.5 up, on an object scaled 4 x 2: x 28..32, y 0..2.
        var scaled = Box("scaled", new Vector3(30, 0, 0), Vector3.One);
        scaled.Transform.LocalScale = new Vector3(4, 2, 1);
        scaled.GetComponent<BoxCollider>()!.Center = new Vector3(0, 0.5f, 0);

        Box("inactive", new Vector3(40, 0, 0), Vector3.One).SetActive(false);
        Box("disabled", new Vector3(50, 0, 0), Vector3.One).GetComponent<BoxCollider>()!.Enabled = false;

        var row = new SceneObject("row");
        row.Transform.Position = new Vector3(60, 0, 0);
        row.AddComponent<Body>();
        var holder = new SceneObject("holder");
        holder.Transform.SetParent(row.Transform);
        var tile = Box("tile", new Vector3(60, 0, 0), Vector3.One);
        tile.Transform.SetParent(holder.Transform);
        return f;
    }

    private static SceneObject Box(string name, Vector3 position, Vector3 size)
    {
        var obj = new SceneObject(name) { Layer = 9 };
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = size;
        return obj;
    }

    [Theory]
    [InlineData(0f, 10f, 0f, -1f, 20f, Physics.AllLayers, "hidden", 5.5f, null)]
    [InlineData(0f, 10f, 0f, -3f, 20f, Physics.AllLayers, "hidden", 5.5f, null)] // distance is in world units whatever the direction's length
    [InlineData(0f, 10f, 0f, -1f, 20f, NotLayer8, "upper", 7.5f, null)]
    [InlineData(0f, 10f, 0f, -1f, 20f, 1 << 8, "hidden", 5.5f, null)]
    [InlineData(0f, 10f, 0f, -1f, 20f, 1 << 3, null, 0f, null)]
    [InlineData(0f, 2f, 0f, -1f, 5f, NotLayer8, "floor", 1.5f, null)] // starts inside "upper"
    [InlineData(0f, -5f, 0f, 1f, 20f, NotLayer8, "floor", 4.5f, null)]
    [InlineData(0f, 1f, 0f, -1f, 0.49f, NotLayer8, null, 0f, null)]
    [InlineData(0f, 1f, 0f, -1f, 0.5f, NotLayer8, "floor", 0.5f, null)]
    [InlineData(10f, 5f, 0f, -1f, 10f, NotLayer8, "upright", 4f, null)]
    [InlineData(10.5f, 5f, 0f, -1f, 10f, NotLayer8, null, 0f, null)]
    [InlineData(21f, 5f, 0f, -1f, 10f, NotLayer8, "tilted", 3.845299f, null)]
    [InlineData(19f, 5f, 0f, -1f, 10f, NotLayer8, "tilted", 5f, null)]
    [InlineData(31.5f, 5f, 0f, -1f, 10f, NotLayer8, "scaled", 3f, null)]
    [InlineData(32.5f, 5f, 0f, -1f, 10f, NotLayer8, null, 0f, null)]
    [InlineData(40f, 5f, 0f, -1f, 10f, NotLayer8, null, 0f, null)]
    [InlineData(50f, 5f, 0f, -1f, 10f, NotLayer8, null, 0f, null)]
    [InlineData(60f, 5f, 0f, -1f, 10f, NotLayer8, "tile", 4.5f, "row")]
    public void RaycastFindsTheNearestLiveBoxInTheMask(float x, float y, float z, float dy, float length, int mask, string? expected, float distance, string? body)
    {
        BuildWorld();
        var origin = new Vector3(x, y, z);
        var direction = new Vector3(0, dy, 0);

        var found = Physics.Raycast(origin, direction, length, mask, out var hit);

        Assert.Equal(expected != null, found);
        if (expected == null)
        {
            return;
        }

        Assert.Equal(expected, hit.Collider.SceneObject.Name);
        Assert.Same(hit.Collider.Transform, hit.Transform);
        Assert.Equal(distance, hit.Distance, 4);
        var point = origin + (Vector3.Normalize(direction) * distance);
        Assert.True(Vector3.Distance(point, hit.Point) < 1e-4f, $"hit at {hit.Point}, expected {point}");
        Assert.Equal(body, hit.Body?.Name);
    }

    [Fact]
    public void SlantedRayHitsTheRotatedBoxOnItsNearFace()
    {
        BuildWorld();

        // Towards the tilted slab from the left and above, at 45 degrees down: it meets the upper face.
        var origin = new Vector3(17, 3, 0);
        var found = Physics.Raycast(origin, new Vector3(1, -1, 0), 10f, NotLayer8, out var hit);

        Assert.True(found);
        Assert.Equal("tilted", hit.Collider.SceneObject.Name);
        var local = hit.Transform.InverseTransformPoint(hit.Point);
        Assert.Equal(0.5f, local.Y, 4);
        Assert.InRange(local.X, -2f, 2f);
    }

    [Fact]
    public void CollidersStopBeingHitWhenDestroyedAndStartAgainWhenReactivated()
    {
        var f = new EngineFixture();
        var box = Box("box", Vector3.Zero, Vector3.One);

        box.SetActive(false);
        Assert.False(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f, Physics.AllLayers, out _));
        box.SetActive(true);
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f, Physics.AllLayers, out _));

        World.Destroy(box);
        f.Step();
        Assert.False(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f, Physics.AllLayers, out _));
    }

    [Fact]
    public void RaycastAllocatesNothing()
    {
        BuildWorld();
        Physics.Raycast(new Vector3(60, 5, 0), -Vector3.UnitY, 10f, NotLayer8, out _);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var hits = 0;
        for (var i = 0; i < 100; i++)
        {
            hits += Physics.Raycast(new Vector3(60, 5, 0), -Vector3.UnitY, 10f, NotLayer8, out _) ? 1 : 0;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(100, hits);
    }
}

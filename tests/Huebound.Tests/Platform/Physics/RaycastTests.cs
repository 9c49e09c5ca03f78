/*
 * Checks Physics.Raycast against box colliders: which box is hit, at what distance, and whether
 * the answer keeps up with changes to the world. BuildWorld lays out a fixed scene for the table
 * of single rays, while later tests cast at a box, change it and cast again, because results
 * cached by the first ray could go stale. The last test moves many random boxes about and compares
 * each ray with FullScan, a direct calculation over the whole list. FullScan takes nothing from
 * earlier rays, so it serves as the reference.
 */
using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.Physics;

namespace Huebound.Tests.Platform.Physics;

using Physics = Huebound.Platform.Physics.Physics;

public class RaycastTests
{
    /// <summary>
    /// All bits except bit 8, the same as ~(1 &lt;&lt; 8), so rays with this mask pass through
    /// "hidden".
    /// </summary>
    private const int NotLayer8 = -257;

    // A floor (top y 0.5) under a small box (y 1.5..2.5) under a layer-8 box (y 3.5..4.5) at x 0; the other
    // fixtures stand apart along x so a ray straight down meets only one of them.
    private static EngineFixture BuildWorld()
    {
        var f = new EngineFixture();
        Box("floor", new Vector3(0, 0, 0), new Vector3(4, 1, 4));
        Box("upper", new Vector3(0, 2, 0), Vector3.One);
        // Box puts its objects on layer 9, so this one has to be moved to layer 8 afterwards.
        Box("hidden", new Vector3(0, 4, 0), Vector3.One).Layer = 8;

        // A bar 2 wide turned upright: 0.2 wide in x, top at y 1.
        Box("upright", new Vector3(10, 0, 0), new Vector3(2, 0.2f, 0.2f)).Transform.EulerAngles = new Vector3(0, 0, 90);

        // A slab tilted 30 degrees about z: its top rises with x.
        Box("tilted", new Vector3(20, 0, 0), new Vector3(4, 1, 1)).Transform.EulerAngles = new Vector3(0, 0, 30);

        // A unit collider centred 0.5 up, on an object scaled 4 x 2: x 28..32, y 0..2.
        var scaled = Box("scaled", new Vector3(30, 0, 0), Vector3.One);
        scaled.Transform.LocalScale = new Vector3(4, 2, 1);
        // The centre is in local units and scales with the object: 0.5 × 2 puts it at y 1, and the
        // box reaches 1 up and down from there.
        scaled.GetComponent<BoxCollider>()!.Center = new Vector3(0, 0.5f, 0);

        Box("inactive", new Vector3(40, 0, 0), Vector3.One).SetActive(false);
        Box("disabled", new Vector3(50, 0, 0), Vector3.One).GetComponent<BoxCollider>()!.Enabled = false;

        // The Body sits two levels above the collider, so a hit on "tile" must search past
        // "holder" to report "row". SetParent keeps world positions by default, so the tile stays
        // at x 60.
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

    /// <summary>
    /// The columns are the start point, the vertical direction, length, mask, then the expected
    /// name, distance and body; a null name means a miss. The rows with lengths 0.49 and 0.5 show
    /// that a ray may end exactly on a face. For "tilted" at x 21 the top is at tan 30° + 0.5 / cos
    /// 30° = 1.1547, so from y 5 the distance is 3.8453; at x 19 the two terms cancel and it is 5.
    /// </summary>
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
        // The hit's transform is the collider's own, even when a Body higher up is reported.
        Assert.Same(hit.Collider.Transform, hit.Transform);
        Assert.Equal(distance, hit.Distance, 4);
        // The direction is normalized here, so the row with dy -3 expects the same point as the
        // one with -1.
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
        // In the slab's own space the upper face is simply y 0.5 and the slab runs from x -2 to 2,
        // so the tilt needs no further sums.
        var local = hit.Transform.InverseTransformPoint(hit.Point);
        Assert.Equal(0.5f, local.Y, 4);
        Assert.InRange(local.X, -2f, 2f);
    }

    [Fact]
    public void CollidersStopBeingHitWhenDestroyedAndStartAgainWhenReactivated()
    {
        var f = new EngineFixture();
        var box = Box("box", Vector3.Zero, Vector3.One);

        // Switching the object off and on must count for the very next ray, with no frame in
        // between. After Destroy the test steps a frame before it looks.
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
        // One ray is cast before measuring so that first-use costs, such as compiling or building
        // lookup data, are not counted.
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
    /// <summary>
    /// The ways in which a box can move or grow: through its own transform, through its parent or
    /// through its collider. Public because a public test method takes it as a parameter.
    /// </summary>
    public enum Change
    {
        MoveSelf,
        MoveParent,
        RotateParent,
        Grow,
        Recentre,
        Reparent,
    }

    // A box at z 10 under a parent at the origin is cast at once (its matrix is cached), then changed; the next ray
    // must see the box where it is now, and the old place must be empty.
    [Theory]
    [InlineData(Change.MoveSelf, 0f, 30f)]
    [InlineData(Change.MoveParent, 0f, 30f)]
    [InlineData(Change.RotateParent, 0f, -10f)]
    [InlineData(Change.Grow, 0f, 13f)]
    [InlineData(Change.Recentre, 0f, 30f)]
    [InlineData(Change.Reparent, 100f, 10f)]
    public void ARayAfterAChangeSeesTheBoxWhereItIsNow(Change change, float x, float z)
    {
        _ = new EngineFixture();
        var parent = new SceneObject("parent").Transform;
        var box = Box("box", new Vector3(0, 0, 10), Vector3.One);
        box.Transform.SetParent(parent);
        var other = new SceneObject("other").Transform;
        other.Position = new Vector3(100, 0, 0);
        // This ray must come before the change; without it nothing would have been cached that
        // could go stale.
        Assert.True(Down(0, 10, out _));

        var collider = box.GetComponent<BoxCollider>()!;
        // The box starts at local z 10. Moving the parent by 20 or the centre by 20 puts it at z
        // 30, and a half turn of the parent about y puts it at -10. A length of 7 covers z 6.5 to
        // 13.5, so z 13 is newly reached. Reparenting without keeping the world pose adds the
        // local z 10 to the other parent's x 100.
        switch (change)
        {
            case Change.MoveSelf: box.Transform.LocalPosition = new Vector3(0, 0, 30); break;
            case Change.MoveParent: parent.Position = new Vector3(0, 0, 20); break;
            case Change.RotateParent: parent.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI); break;
            case Change.Grow: collider.Size = new Vector3(1, 1, 7); break;
            case Change.Recentre: collider.Center = new Vector3(0, 0, 20); break;
            case Change.Reparent: box.Transform.SetParent(other, keepWorld: false); break;
        }

        Assert.True(Down(x, z, out var hit));
        Assert.Same(collider, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 4);
        // A grown box still covers z 10, so only the other changes leave the old place empty.
        if (change != Change.Grow)
        {
            Assert.False(Down(0, 10, out _));
        }
    }

    [Fact]
    public void ACopyOfACastAtColliderIsFoundWhereTheCopyIsAndTheOriginalStaysPut()
    {
        var f = new EngineFixture();
        var box = Box("box", new Vector3(0, 0, 10), Vector3.One);
        Assert.True(Down(0, 10, out _));

        // The original has already been cast at, so the copy must not go on using the placement
        // cached for it.
        var copy = World.Instantiate(box, new Vector3(0, 0, 40), Quaternion.Identity);
        Assert.True(Down(0, 40, out var hit));
        Assert.Same(copy, hit.Collider.SceneObject);
        Assert.True(Down(0, 10, out hit));
        Assert.Same(box, hit.Collider.SceneObject);

        World.Destroy(box);
        f.Step();
        Assert.False(Down(0, 10, out _));
        // Destroying the original must take only its own entry out of the lookup and leave the
        // copy to be hit.
        Assert.True(Down(0, 40, out _));
    }

    [Fact]
    public void RaysThroughAChangingWorldFindWhatAFullScanFinds()
    {
        var f = new EngineFixture();
        // A fixed seed makes a failure repeatable. The order of the random draws matters too:
        // adding or moving one changes every world and ray after it.
        var random = new Random(11);
        var boxes = new List<SceneObject>();
        var parents = new List<Transform>();
        for (var p = 0; p < 8; p++)
        {
            var parent = new SceneObject($"p{p}").Transform;
            parent.Position = new Vector3(0, 0, p * 20);
            parents.Add(parent);
        }

        for (var i = 0; i < 150; i++)
        {
            // Every 25th box may be up to 90 long in z, so a search that sorts boxes by place also
            // meets some that span much of the world.
            var size = new Vector3(Next(random, 0.2f, 3f), Next(random, 0.2f, 2f), Next(random, 0.2f, i % 25 == 0 ? 90f : 3f));
            var box = Box($"b{i}", RandomPoint(random), size);
            box.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(Next(random, -1f, 1f), Next(random, -0.5f, 0.5f), Next(random, -0.5f, 0.5f));
            box.Layer = random.Next(8, 11);
            box.Transform.SetParent(parents[random.Next(parents.Count)]);
            boxes.Add(box);
        }

        var hits = 0;
        for (var round = 0; round < 40; round++)
        {
            for (var ray = 0; ray < 50; ray++)
            {
                var origin = RandomPoint(random) + new Vector3(0, 6, 0);
                // Every fifth ray goes in any direction and the rest go steeply down. Neither kind
                // has unit length, so distances must not depend on it.
                var direction = ray % 5 == 0
                    ? new Vector3(Next(random, -1f, 1f), Next(random, -1f, 1f), Next(random, -1f, 1f))
                    : new Vector3(Next(random, -0.2f, 0.2f), -1f, Next(random, -0.2f, 0.2f));
                var length = ray % 7 == 0 ? 200f : 12f;
                // Boxes lie on layers 8 to 10, so this mask leaves out those on layer 8, while
                // every third ray sees them all.
                var mask = ray % 3 == 0 ? Physics.AllLayers : 1 << 9 | 1 << 10;
                var found = Physics.Raycast(origin, direction, length, mask, out var hit);
                var expected = FullScan(boxes, origin, direction, length, mask, out var distance);
                Assert.Equal(expected, found ? hit.Collider : null);
                if (found)
                {
                    hits++;
                    // Compared without a tolerance, so FullScan has to do its arithmetic in a way
                    // that gives the same float as Raycast; reordering the sums on either side can
                    // break this.
                    Assert.Equal(distance, hit.Distance);
                }
            }

            // Change a few things between rounds, as play does.
            for (var k = 0; k < 10; k++)
            {
                // Cases 1 and 2 change a parent and so move all the boxes under it, without
                // touching their own local values. Case 4 switches a box off or back on.
                var box = boxes[random.Next(boxes.Count)];
                switch (random.Next(6))
                {
                    case 0: box.Transform.Position += new Vector3(Next(random, -2f, 2f), 0, Next(random, -6f, 6f)); break;
                    case 1: parents[random.Next(parents.Count)].Position += new Vector3(0, 0, Next(random, -5f, 5f)); break;
                    case 2: parents[random.Next(parents.Count)].Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Next(random, -0.3f, 0.3f)); break;
                    case 3: box.GetComponent<BoxCollider>()!.Size *= Next(random, 0.5f, 1.5f); break;
                    case 4: box.SetActive(!box.ActiveSelf); break;
                    default: box.Transform.SetParent(parents[random.Next(parents.Count)]); break;
                }
            }

            f.Step();
        }

        // Out of 2000 rays at least 200 must hit; otherwise the comparison could pass with both
        // sides finding nothing.
        Assert.InRange(hits, 200, 2000);
    }

    /// <summary>
    /// Starts at y 5, so a unit box centred at y 0 is met at its top, 4.5 away.
    /// </summary>
    private static bool Down(float x, float z, out RaycastHit hit) =>
        Physics.Raycast(new Vector3(x, 5, z), -Vector3.UnitY, 10f, Physics.AllLayers, out hit);

    // The plain definition: every live box in the mask, its matrix inverted now, nearest entry wins.
    private static BoxCollider? FullScan(List<SceneObject> boxes, Vector3 origin, Vector3 direction, float length, int mask, out float distance)
    {
        // Stays infinite when nothing is hit, and lets the first box that qualifies win the
        // comparison below.
        distance = float.PositiveInfinity;
        BoxCollider? best = null;
        var unit = direction / direction.Length();
        foreach (var obj in boxes)
        {
            var collider = obj.GetComponent<BoxCollider>()!;
            // A matrix that cannot be inverted, as with a scale of zero, gives no local space to
            // test in, so that box is passed over.
            if (!collider.IsLive || (mask & (1 << obj.Layer)) == 0 || !Matrix4x4.Invert(obj.Transform.LocalToWorld, out var toLocal))
            {
                continue;
            }

            var o = Vector3.Transform(origin, toLocal) - collider.Center;
            // The direction has unit length in the world and is not normalized again in local
            // space, so the values of enter and exit stay world distances even for a scaled box.
            var d = Vector3.TransformNormal(unit, toLocal);
            // A negative size would swap the faces, so only its magnitude is used.
            var half = Vector3.Abs(collider.Size) * 0.5f;
            // The ray is inside the box where it is between both faces on all three axes: from the
            // latest entry to the earliest exit.
            var enter = float.NegativeInfinity;
            var exit = float.PositiveInfinity;
            for (var axis = 0; axis < 3; axis++)
            {
                // Along this axis the ray is parallel to the faces and dividing would be
                // meaningless. If it starts outside them, the infinite exit makes enter <= exit
                // fail for good; otherwise the axis sets no limit.
                if (MathF.Abs(d[axis]) < 1e-12f)
                {
                    if (o[axis] < -half[axis] || o[axis] > half[axis])
                    {
                        exit = float.NegativeInfinity;
                    }

                    continue;
                }

                var a = (-half[axis] - o[axis]) / d[axis];
                var b = (half[axis] - o[axis]) / d[axis];
                // Which face comes first depends on the sign of the direction. From y 5 straight
                // down at half height 0.5, a is 5.5 and b is 4.5, so the ray enters at 4.5 and
                // leaves at 5.5.
                enter = MathF.Max(enter, MathF.Min(a, b));
                exit = MathF.Min(exit, MathF.Max(a, b));
            }

            // A negative entry means the ray starts inside the box or past it, and neither counts
            // as a hit. At equal distances the earlier box in the list is kept.
            if (enter >= 0f && enter <= exit && enter <= length && enter < distance)
            {
                best = collider;
                distance = enter;
            }
        }

        return best;
    }

    /// <summary>
    /// The z range runs past the parents at 0 to 140 on both sides, and the small x and y ranges
    /// keep boxes close enough for rays to hit.
    /// </summary>
    private static Vector3 RandomPoint(Random random) => new(Next(random, -4f, 4f), Next(random, -1f, 1f), Next(random, -10f, 170f));

    private static float Next(Random random, float min, float max) => min + ((max - min) * random.NextSingle());
}

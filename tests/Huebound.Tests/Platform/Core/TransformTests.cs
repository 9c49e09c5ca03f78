using System.Numerics;
using Huebound.Platform.Core;

namespace Huebound.Tests.Platform.Core;

public class TransformTests
{
    private static readonly Quaternion Yaw90 = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
    private static readonly Quaternion Roll90 = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

    // root: at (10,0,0), turned 90 degrees about y, scaled (2,1,1)
    //   mid: at (1,0,0), turned 90 degrees about z, scaled (1,3,1)
    //     leaf: at (0,1,0)
    private static (Transform Root, Transform Mid, Transform Leaf) Hierarchy()
    {
        var root = new SceneObject("root").Transform;
        root.LocalPosition = new Vector3(10f, 0f, 0f);
        root.LocalRotation = Yaw90;
        root.LocalScale = new Vector3(2f, 1f, 1f);
        var mid = new SceneObject("mid").Transform;
        mid.SetParent(root, keepWorld: false);
        mid.LocalPosition = new Vector3(1f, 0f, 0f);
        mid.LocalRotation = Roll90;
        mid.LocalScale = new Vector3(1f, 3f, 1f);
        var leaf = new SceneObject("leaf").Transform;
        leaf.SetParent(mid, keepWorld: false);
        leaf.LocalPosition = new Vector3(0f, 1f, 0f);
        return (root, mid, leaf);
    }

    [Fact]
    public void WorldPoseComposesScaleThenRotationThenTranslationFromLeafToRoot()
    {
        _ = new EngineFixture();
        var (_, mid, leaf) = Hierarchy();

        // mid: (1,0,0) scaled by (2,1,1) -> (2,0,0), turned about y -> (0,0,-2), moved -> (10,0,-2).
        AssertNear(new Vector3(10f, 0f, -2f), mid.Position);

        // leaf in mid: (0,1,0) scaled (1,3,1) -> (0,3,0), rolled about z -> (-3,0,0), plus mid's (1,0,0) -> (-2,0,0);
        // in root: scaled (2,1,1) -> (-4,0,0), turned about y -> (0,0,4), moved -> (10,0,4).
        AssertNear(new Vector3(10f, 0f, 4f), leaf.Position);

        // World rotation is the parent's then the child's: the leaf's +x goes through roll (to +y) then yaw (stays +y).
        AssertNear(Vector3.UnitY, leaf.Right);
        AssertNear(Vector3.Transform(Vector3.UnitX, Quaternion.Concatenate(Roll90, Yaw90)), leaf.Right);

        // Mid's origin seen from the leaf is one unit below it, in the leaf's own (unscaled) units.
        AssertNear(new Vector3(0f, -1f, 0f), leaf.InverseTransformPoint(mid.Position));
    }

    [Fact]
    public void MovingAnAncestorMovesTheLeafAndInverseUndoesIt()
    {
        _ = new EngineFixture();
        var (root, _, leaf) = Hierarchy();
        _ = leaf.Position;

        root.LocalPosition = new Vector3(0f, 5f, 0f);
        AssertNear(new Vector3(0f, 5f, 4f), leaf.Position);

        var local = new Vector3(0.3f, -0.7f, 2f);
        AssertNear(local, leaf.InverseTransformPoint(leaf.TransformPoint(local)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReparentingKeepsTheWorldPoseWhenAsked(bool keepWorld)
    {
        _ = new EngineFixture();
        var (_, mid, leaf) = Hierarchy();
        var other = new SceneObject("other").Transform;
        other.LocalPosition = new Vector3(-3f, 2f, 7f);
        other.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.6f);
        var leafWorld = leaf.Position;
        var leafRotation = leaf.Rotation;
        var leafLocal = leaf.LocalPosition;

        leaf.SetParent(other, keepWorld);

        Assert.Same(other, leaf.Parent);
        if (keepWorld)
        {
            AssertNear(leafWorld, leaf.Position);
            AssertNear(Vector3.Transform(Vector3.UnitZ, leafRotation), leaf.Forward);
        }
        else
        {
            Assert.Equal(leafLocal, leaf.LocalPosition);
            AssertNear(other.TransformPoint(leafLocal), leaf.Position);
        }

        // Back under the scaled, rotated mid: the world pose survives the round trip.
        var before = leaf.Position;
        leaf.SetParent(mid);
        AssertNear(before, leaf.Position);
        leaf.SetParent(null);
        AssertNear(before, leaf.Position);
        Assert.Null(leaf.Parent);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}

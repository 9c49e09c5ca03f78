/*
 * Checks that the camera rig trails its target along z, in physics steps, and only while Active.
 * Make places the target 10 units ahead, and RunStep advances frames of 0.02 s, the same length as
 * the physics step, so that each call moves the rig once.
 */
using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Tests.Platform;
using Game;

namespace Huebound.Tests.Game;

public class CameraFollowerTests
{
    private static (EngineFixture F, CameraFollower Rig, SceneObject Target) Make()
    {
        var f = new EngineFixture();
        f.Engine.PhysicsStep = 0.02f;
        var target = new SceneObject("target");
        target.Transform.Position = new Vector3(3f, 1f, 10f);
        var rig = new SceneObject("rig").AddComponent<CameraFollower>();
        rig.Transform.Position = new Vector3(0f, 4f, 0f);
        rig._target = target;
        rig._targetAngle = new Vector3(30f, 0f, 0f);
        return (f, rig, target);
    }

    [Fact]
    public void EachStepClosesATenthOfTheGapAlongZOnly()
    {
        var (f, rig, _) = Make();
        rig.Active = true;
        // This frame lasts 1/60 s, less than one physics step of 0.02 s, so the rig has not moved
        // yet. The next steps go from 0 to 1.0, then add a tenth of the remaining 9 to reach 1.9.
        f.Step();
        f.Engine.PhysicsStep = 0.02f;
        RunStep(f);
        Assert.Equal(1.0f, rig.Transform.Position.Z, 4);
        RunStep(f);
        Assert.Equal(1.9f, rig.Transform.Position.Z, 4);
        Assert.Equal(new Vector2(0f, 4f), new Vector2(rig.Transform.Position.X, rig.Transform.Position.Y));
    }

    [Fact]
    public void TheOffsetKeepsTheRigBehindAndItNeverGoesBack()
    {
        var (f, rig, target) = Make();
        rig._offset = 4f;
        rig.Active = true;
        f.Step();
        // After 200 steps the gap has shrunk by 0.9 to the power 200, so the rig rests at 10 - 4 =
        // 6.
        for (var i = 0; i < 200; i++)
        {
            RunStep(f);
        }

        Assert.Equal(6f, rig.Transform.Position.Z, 3);
        target.Transform.Position = new Vector3(0f, 0f, -20f);
        RunStep(f);
        Assert.Equal(6f, rig.Transform.Position.Z, 3);
        var angle = Quaternion.Dot(rig.Transform.Rotation, Transform.FromEuler(rig._targetAngle));
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(angle) > 0.9999f);
    }

    [Fact]
    public void WhileInactiveNeitherPositionNorRotationChanges()
    {
        var (f, rig, _) = Make();
        f.Step(30);
        Assert.Equal(new Vector3(0f, 4f, 0f), rig.Transform.Position);
        Assert.Equal(Quaternion.Identity, rig.Transform.Rotation);
    }

    // One frame of exactly one physics step.
    private static void RunStep(EngineFixture f) => f.Engine.RunFrame(0.02f, f.Input);
}

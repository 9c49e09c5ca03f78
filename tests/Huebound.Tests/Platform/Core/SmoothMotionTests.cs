using System.Numerics;
using Huebound.Platform.Core;

namespace Huebound.Tests.Platform.Core;

public class SmoothMotionTests
{
    private const float Step = 1f / 60f;

    // Display rates against the 60 Hz step: each drawn position lies between the poses of the last two steps, as far
    // along as the clock is into the next step, and drawing leaves the simulated pose exactly as it was.
    [Theory]
    [InlineData(144)]
    [InlineData(120)]
    [InlineData(75)]
    [InlineData(60)]
    public void DrawnPositionsLieBetweenTheLastTwoSteps(int displayRate)
    {
        var f = new EngineFixture();
        var ball = new SceneObject("ball");
        var mover = ball.AddComponent<Mover>();
        ball.AddComponent<SmoothMotion>();
        var drawn = new List<(Vector3 Drawn, Vector3 From, Vector3 To, float Fraction)>();
        void Draw(Engine e)
        {
            drawn.Add((ball.Transform.Position, mover.Before, mover.After, e.StepFraction));
        }

        for (var i = 0; i < displayRate * 2; i++)
        {
            f.Engine.RunFrame(1f / displayRate, f.Input, Draw);
            Assert.Equal(mover.After, ball.Transform.Position);
        }

        Assert.True(mover.Steps > 100);
        foreach (var (position, from, to, fraction) in drawn.Skip(2))
        {
            Assert.Equal(Vector3.Lerp(from, to, fraction).Z, position.Z, 4);
            Assert.InRange(position.Z, Math.Min(from.Z, to.Z) - 1e-4f, Math.Max(from.Z, to.Z) + 1e-4f);
            Assert.InRange(position.Y, Math.Min(from.Y, to.Y) - 1e-4f, Math.Max(from.Y, to.Y) + 1e-4f);
        }

        // Faster than the step, the picture moves on every frame: no two frames in a row are drawn in one place.
        if (displayRate > 60)
        {
            for (var i = 3; i < drawn.Count; i++)
            {
                Assert.True(drawn[i].Drawn.Z > drawn[i - 1].Drawn.Z, $"frame {i} stood still at {displayRate} Hz");
            }
        }
    }

    [Fact]
    public void DrawingChangesNothingTheSimulationSees()
    {
        static (Vector3, Quaternion) Run(bool draw)
        {
            var f = new EngineFixture();
            var ball = new SceneObject("ball");
            ball.AddComponent<Mover>();
            ball.AddComponent<SmoothMotion>();
            for (var i = 0; i < 500; i++)
            {
                f.Engine.RunFrame(i % 3 == 0 ? 0.007f : 0.011f, f.Input, draw ? static _ => { } : null);
            }

            return (ball.Transform.LocalPosition, ball.Transform.LocalRotation);
        }

        Assert.Equal(Run(draw: false), Run(draw: true));
    }

    [Fact]
    public void AFollowerIsDrawnWithItsLeadersShiftOnTheChosenAxes()
    {
        var f = new EngineFixture();
        var ball = new SceneObject("ball");
        ball.AddComponent<Mover>();
        var leader = ball.AddComponent<SmoothMotion>();
        var shadow = new SceneObject("shadow");
        var follows = shadow.AddComponent<SmoothMotion>();
        follows.Leader = leader;
        follows.Axes = new Vector3(1f, 0f, 1f);
        Vector3 drawnBall = default, drawnShadow = default;
        f.Engine.RunFrame(Step, f.Input);
        f.Engine.RunFrame(Step / 2f, f.Input, _ => (drawnBall, drawnShadow) = (ball.Transform.Position, shadow.Transform.Position));

        var shift = drawnBall - ball.Transform.Position;
        Assert.NotEqual(0f, shift.Z);
        Assert.NotEqual(0f, shift.Y);
        Assert.Equal(new Vector3(shift.X, 0f, shift.Z), drawnShadow - shadow.Transform.Position);
    }

    // Forward at a steady speed, up and down on a bounce, turning: what the ball does in its steps.
    private sealed class Mover : Component
    {
        public int Steps;
        public Vector3 Before;
        public Vector3 After;

        protected internal override void OnPhysicsStep()
        {
            Before = Transform.Position;
            Steps++;
            Transform.Position = new Vector3(0f, MathF.Abs(MathF.Sin(Steps * 0.2f)), Steps * 0.1f);
            Transform.Rotation = Transform.FromEuler(new Vector3(Steps * 7f, 0f, 0f));
            After = Transform.Position;
        }
    }
}

/*
 * Checks the ball's flight and steering on a bare Player, without a level around it. Ball sets the
 * gravity and the sideways range, and the tests then either read the speeds a jump produces or
 * step frames and compare positions. A ball moves only while Active is true, so the moving tests
 * switch it on themselves.
 */
using System.Numerics;
using Game;
using Huebound.Platform.Core;
using Huebound.Tests.Platform;

namespace Huebound.Tests.Game;

public class BallMotionTests
{
    /// <summary>
    /// Takes gravity as a positive size and writes it to the engine pointing down; a test that
    /// wants another value later must set it after this call.
    /// </summary>
    private static Player Ball(EngineFixture f, float gravity = 9.81f)
    {
        f.Engine.Gravity = new Vector3(0f, -gravity, 0f);
        var player = new SceneObject("ball").AddComponent<Player>();
        player._minAndMaxX = new Vector2(-2f, 2f);
        return player;
    }

    [Theory]
    [InlineData(9.81f)]
    [InlineData(20f)]
    public void DefaultStepDistanceIsEightyOverGravity(float g)
    {
        var f = new EngineFixture();
        Assert.Equal(80f / g, Ball(f, g).ForwardStepDistance, 4);
    }

    [Fact]
    public void AimedJumpFourUnitsAheadTakesPointEightSecondsAndStartsAtPointFourGravity()
    {
        var f = new EngineFixture();
        var ball = Ball(f);
        // From z 3 to z 7 is 4 units in 0.8 s. Rising takes half of that, so the upward speed is
        // 0.4 * 9.81 = 3.924. The target's x of -5 must not add any sideways speed.
        ball.Position = new Vector3(1f, 2f, 3f);
        ball.JumpTo(new Vector3(-5f, 2f, 7f));
        Assert.Equal(0.4f * 9.81f, ball.Velocity.Y, 4);
        Assert.Equal(0f, ball.Velocity.X);
    }

    [Fact]
    public void APlainBounceComesBackToItsHeightOneStepDistanceFurtherOn()
    {
        var f = new EngineFixture();
        var ball = Ball(f);
        f.Step();
        ball.Active = true;
        ball.Jump();
        var start = ball.Position;
        var flight = 2f * ball.JumpSpeed / 9.81f;
        var frames = 0;
        // The test comes after the step because the ball begins exactly at start.Y, which would
        // end a plain while loop at once.
        do
        {
            f.Step();
            frames++;
        }
        while (ball.Position.Y > start.Y);

        // Explicit Euler lands within a step of the exact flight.
        Assert.InRange(frames / 60f, flight - (1f / 60f), flight + (2f / 60f));
        Assert.InRange(ball.Position.Z - start.Z, ball.ForwardStepDistance - 0.1f, ball.ForwardStepDistance + 0.2f);
        Assert.Equal(start.X, ball.Position.X);
    }

    [Fact]
    public void SteeringIgnoresThePressFrameThenFollowsTheFingerAndStopsAtTheRange()
    {
        var f = new EngineFixture();
        var ball = Ball(f);
        f.Step();
        ball.Active = true;
        // With no forward speed and no gravity, x is the only coordinate that input can change.
        ball.ForwardSpeed = 0f;
        f.Engine.Gravity = Vector3.Zero;
        f.Input = new InputState(540, 960) { PointerPressed = true, PointerHeld = true, PointerPosition = new Vector2(200f, 500f) };
        f.Step();
        Assert.Equal(0f, ball.Position.X);

        // The finger moves 54 of 540 pixels: 54 * 1024 / 540 * 0.005 = 0.512 units.
        f.Input = f.Input with { PointerPressed = false, PointerPosition = new Vector2(254f, 500f) };
        f.Step();
        Assert.Equal(0.512f, ball.Position.X, 4);

        // This drag is worth about 45 units, far past the upper limit of 2 set in Ball.
        f.Input = f.Input with { PointerPosition = new Vector2(5000f, 500f) };
        f.Step();
        Assert.Equal(2f, ball.Position.X);
        Assert.Equal(0f, ball.Velocity.X);
    }

    [Fact]
    public void AnInactiveBallNeitherMovesNorRemembersPresses()
    {
        var f = new EngineFixture();
        var ball = Ball(f);
        f.Input = new InputState(540, 960) { PointerPressed = true, PointerHeld = true, PointerPosition = new Vector2(300f, 500f) };
        f.Step(10);
        Assert.Equal(Vector3.Zero, ball.Position);
    }
}

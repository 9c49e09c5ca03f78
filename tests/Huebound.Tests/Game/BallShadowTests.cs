/*
 * Follows the ball's shadow through one run in a full PlayWorld: at rest, in the air and after
 * death. The size at rest is kept first, because the airborne check is relative to it.
 */
using Huebound.Platform.Core;
using Game;

namespace Huebound.Tests.Game;

[Collection(GameCollection.Name)]
public sealed class BallShadowTests
{
    [Fact]
    public void TheShadowWaitsUnderTheBallShrinksAsItRisesAndLiesOnTheBarItWillLandOn()
    {
        using var w = new PlayWorld();
        w.Step(2);
        var shadow = World.FindFirst<BallShadow>()!;
        var ball = PlayWorld.Ball;
        Assert.True(shadow._renderer!.Enabled);
        var resting = shadow.Transform.LocalScale.X;
        Assert.Equal(ball.Position.Z, shadow.Transform.Position.Z, 3);

        PlayWorld.Manager.StartTheGame();
        var first = PlayWorld.Manager.LevelCreator.Bars[0];
        w.Step(8);
        Assert.True(shadow.Transform.LocalScale.X < resting);
        Assert.True(shadow._renderer.Color.A < shadow._alpha);
        // Precision 0 compares z rounded to whole units; the shadow is already at the bar while
        // the ball is still in flight.
        Assert.Equal(first.Transform.Position.Z, shadow.Transform.Position.Z, 0);
        Assert.Equal(ball.Position.X, shadow.Transform.Position.X, 3);

        ball.Die();
        w.Step();
        Assert.False(shadow._renderer.Enabled);
    }
}

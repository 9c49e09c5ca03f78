using System.Numerics;
using Game;
using Huebound.Platform.Rendering;
using Huebound.Scenes;
using Huebound.Tests.UI;

namespace Huebound.Tests.Game;

[Collection(GameCollection.Name)]
public sealed class WideFramingTests
{
    // Window shapes: in a tall one the camera is as designed; in a wide one the track near the ball fills about half
    // the width, and the rows ahead stay in the window.
    [Theory]
    [InlineData(540, 960, 0.9f, 1.15f)]
    [InlineData(1080, 1920, 0.9f, 1.15f)]
    [InlineData(720, 720, 0.55f, 0.65f)]
    [InlineData(1280, 720, 0.47f, 0.55f)]
    [InlineData(1920, 1080, 0.47f, 0.55f)]
    [InlineData(1920, 1200, 0.47f, 0.55f)]
    [InlineData(3440, 1440, 0.35f, 0.55f)]
    public void TheTrackNearTheBallFillsAFairShareOfAnyWindow(int width, int height, float least, float most)
    {
        using var w = new UiWorld { ScreenWidth = width, ScreenHeight = height };
        w.Step(2);
        var camera = Camera.Main!;
        var ball = PlayWorld.Ball.Position;
        var row = UiWorld.FirstRow().Transform.Position;
        var left = camera.WorldToScreenPoint(new Vector3(-TrackTemplates.WIDTH / 2f, ball.Y, ball.Z));
        var right = camera.WorldToScreenPoint(new Vector3(TrackTemplates.WIDTH / 2f, ball.Y, ball.Z));
        var share = (right.X - left.X) / width;
        Assert.True(share >= least && share <= most, $"share {share} at fov {camera.FieldOfView}");

        // The ball, and three rows past the first, are in the window.
        var step = PlayWorld.Ball.ForwardStepDistance;
        var farthest = camera.WorldToScreenPoint(new Vector3(0f, 0f, row.Z + (3f * step)));
        var onBall = camera.WorldToScreenPoint(ball);
        Assert.InRange(farthest.Y, 0f, height);
        Assert.InRange(onBall.Y, farthest.Y, height);
    }

    [Theory]
    [InlineData(0.5625f, 58f)]
    [InlineData(1f, 58f)]
    [InlineData(16f / 9f, 41.0f)]
    [InlineData(1.6f, 45.2f)]
    [InlineData(21f / 9f, 38f)]
    [InlineData(0f, 58f)]
    public void TheFieldOfViewNarrowsOnlyForWideWindows(float aspect, float degrees) =>
        Assert.Equal(degrees, WideFraming.FieldOfViewFor(aspect, 58f, 38f, 4f, 0.5f, 6f), 0.2f);
}

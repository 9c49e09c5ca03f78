/*
 * Checks how a held or tapped steering key becomes sideways movement, by feeding KeySteer a
 * direction and a frame time and adding up the window widths each step returns. WorldPerWidth
 * turns those widths into world units, so the results can be set against tile distances and the
 * time a row lasts. No window or real clock is involved.
 */
using Game;
using Huebound.Desktop;
using Huebound.Scenes;
using Xunit.Abstractions;

namespace Huebound.Tests.Desktop;

public sealed class KeySteerTests(ITestOutputHelper output)
{
    // The ball moves 1024 x 0.005 world units per window width dragged (Player), whatever the window's size.
    private const float WorldPerWidth = 1024f * 0.005f;

    // The farthest apart two tiles of one row are: the outer tiles of four 1-unit tiles on the 4-unit track.
    private const float OuterToOuter = 3f;

    /// <summary>
    /// Holds the key at a fixed frame rate until the steps add up to the distance. The frame limit
    /// ends the loop if the steps never get there; the time returned is then so long that the
    /// caller's check fails.
    /// </summary>
    private static float HoldTime(float widths, float fps)
    {
        var steer = new KeySteer();
        var moved = 0f;
        var frames = 0;
        while (moved < widths && frames < 10_000)
        {
            moved += steer.Step(1f, 1f / fps);
            frames++;
        }

        // The frame that presses the finger is counted: it is the first one the key is down.
        return (frames - 1) / fps;
    }

    /// <summary>
    /// Time of flight of a jump that lands at the height it left: twice the take-off speed over
    /// gravity.
    /// </summary>
    private static float RowSeconds(int level) =>
        2f * LevelManager.GetJumpSpeedForLevel(level) / (9.81f * MainScene.GRAVITY_MULTIPLIER);

    [Theory]
    [InlineData(6)]
    [InlineData(20)]
    [InlineData(200)]
    public void AHoldCrossesFromOuterTileToOuterTileWellWithinARow(int level)
    {
        var seconds = HoldTime(OuterToOuter / WorldPerWidth, 60f);
        var row = RowSeconds(level);
        output.WriteLine($"level {level}: a row lasts {row:0.000} s; keys cross outer to outer in {seconds:0.000} s ({seconds / row:0.00} of a row); at the old 0.8 widths/s: {OuterToOuter / WorldPerWidth / 0.8f:0.000} s");
        Assert.True(seconds < 0.85f * row, $"{seconds} s against a row of {row} s");
    }

    [Fact]
    public void ATapShorterThanAFrameStillNudgesByASmallPartOfATile()
    {
        var steer = new KeySteer();
        var moved = steer.Step(1f, 1f / 60f);
        Assert.True(steer.Steering);
        // Movement may go on after the key is up, so ten released frames are added in before
        // steering must have ended.
        for (var i = 0; i < 10; i++)
        {
            moved += steer.Step(0f, 1f / 60f);
        }

        Assert.False(steer.Steering);
        var world = moved * WorldPerWidth;
        output.WriteLine($"a tap moves the ball {world:0.000} world units (a tile is 1 to 1.8)");
        Assert.InRange(world, 0.05f, 0.2f);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(144f)]
    public void TheDistanceHeldDoesNotDependOnTheFrameRate(float fps)
    {
        static float Held(float fps, float seconds)
        {
            var steer = new KeySteer();
            // The pressing frame is stepped but left out of the sum, since its length differs with
            // the frame rate. Half a second is then 15 frames at 30 fps, 30 at 60 and 72 at 144.
            steer.Step(1f, 1f / fps);
            var moved = 0f;
            var frames = (int)MathF.Round(seconds * fps);
            for (var i = 0; i < frames; i++)
            {
                moved += steer.Step(1f, 1f / fps);
            }

            return moved;
        }

        Assert.Equal(Held(60f, 0.5f), Held(fps, 0.5f), 0.001f);
    }

    [Fact]
    public void TurningBackStartsTheRampAgain()
    {
        var steer = new KeySteer();
        for (var i = 0; i < 30; i++)
        {
            steer.Step(1f, 1f / 60f);
        }

        // The frame that turns round moves nothing; the next may move at most two 60 fps frames'
        // worth of StartSpeed.
        Assert.Equal(0f, steer.Step(-1f, 1f / 60f));
        Assert.InRange(-steer.Step(-1f, 1f / 60f), 0f, KeySteer.StartSpeed / 30f);
    }
}

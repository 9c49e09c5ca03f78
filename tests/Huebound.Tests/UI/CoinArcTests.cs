/*
 * Checks the path a coin flies along: a straight line from start to end plus a sideways offset
 * that climbs to its full size at three tenths of the way and falls back to zero at the end.
 * CalculateApproximateMoveCurve supplies the offset and its peak, CalculateCurvePoint gives the
 * position for a time from 0 to 1, and FlightSpeed depends on the distance.
 */
using System.Numerics;
using Game;

namespace Huebound.Tests.UI;

public sealed class CoinArcTests
{
    [Theory]
    [InlineData(500f, 100f, 100f, 900f)]
    [InlineData(100f, 800f, 900f, 120f)]
    [InlineData(300f, 300f, 300f, 1500f)]
    public void TheArcStartsAndEndsExactlyOnItsEndsAndPeaksAtThreeTenthsByTheCurveDistance(float sx, float sy, float ex, float ey)
    {
        var start = new Vector2(sx, sy);
        var end = new Vector2(ex, ey);
        GamePlayPanel.CalculateApproximateMoveCurve(start, end, out var curve, out var peak);
        var d = Vector2.Normalize(end - start);
        // The direction turned by a quarter, so a negative curve bends to the opposite side.
        var normal = new Vector2(-d.Y, d.X);

        // Compared without tolerance: the offset must vanish completely at both ends.
        Assert.Equal(start, GamePlayPanel.CalculateCurvePoint(start, end, curve, 0f, peak));
        Assert.Equal(end, GamePlayPanel.CalculateCurvePoint(start, end, curve, 1f, peak));
        var top = GamePlayPanel.CalculateCurvePoint(start, end, curve, 0.3f, peak);
        var expected = start + ((end - start) * 0.3f) + (normal * curve);
        Assert.Equal(expected.X, top.X, 2);
        Assert.Equal(expected.Y, top.Y, 2);
    }

    /// <summary>
    /// The peak is at 0.3. Time 0.15 is halfway up and 0.65 is halfway down, as 0.35 / 0.7 = 0.5,
    /// so both give 50 of 100. Times of 1.8 and -0.5 are clamped to the ends, where the offset is
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 50f)]
    [InlineData(0.65f, 50f)]
    [InlineData(1.8f, 0f)]
    [InlineData(-0.5f, 0f)]
    public void TheSidewaysOffsetRisesAndFallsInAStraightLineAndTheTimeIsClamped(float t, float offset)
    {
        var start = new Vector2(0f, 0f);
        var end = new Vector2(0f, 1000f);

        // Travelling straight down the screen, the normal points to -x.
        var point = GamePlayPanel.CalculateCurvePoint(start, end, 100f, t, 0.3f);
        Assert.Equal(-offset, point.X, 3);
        Assert.Equal(Math.Clamp(t, 0f, 1f) * 1000f, point.Y, 2);
    }

    /// <summary>
    /// Lengths of about 894, 3000 and 8000 give 2, 1 and 0.8. Length times that value still grows,
    /// from about 1789 to 3000 to 6400. The curve is -100 when the end lies at a smaller x than the
    /// start, and 100 when it lies at a larger one.
    /// </summary>
    [Theory]
    [InlineData(500f, 100f, 100f, 900f, 2f, -100f)]
    [InlineData(100f, 100f, 3100f, 100f, 1f, 100f)]
    [InlineData(0f, 0f, 8000f, 0f, 0.8f, 100f)]
    public void ALongerFlightIsFasterWithinItsBoundsAndBendsByTheDirectionAlongX(float sx, float sy, float ex, float ey, float speed, float curve)
    {
        var start = new Vector2(sx, sy);
        var end = new Vector2(ex, ey);
        GamePlayPanel.CalculateApproximateMoveCurve(start, end, out var curveDistance, out var peak);

        Assert.Equal(speed, GamePlayPanel.FlightSpeed(start, end), 4);
        Assert.Equal((curve, 0.3f), (curveDistance, peak));
    }
}

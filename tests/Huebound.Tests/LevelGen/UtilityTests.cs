/*
 * Checks the small helpers for random draws, segment geometry, quadratics, easing curves and
 * ground-plane vectors. Each test calls them directly with values that can be worked out by hand.
 * Those that draw at random first build an EngineFixture just for its effect, and repeat the draw
 * where they need to see a spread of results.
 */
using System.Numerics;
using Huebound.Tests.Platform;
using Huebound.LevelGen;

namespace Huebound.Tests.LevelGen;

public class UtilityTests
{
    [Theory]
    [InlineData(3, 6)]
    [InlineData(6, 3)]
    public void IntegerRangeDrawsEveryValueFromTheLowerBoundUpToButNotTheUpper(int x, int y)
    {
        _ = new EngineFixture();
        var seen = new HashSet<int>();
        for (var i = 0; i < 500; i++)
        {
            // The bounds may come in either order: (6, 3) draws from the same 3, 4 and 5 as (3,
            // 6).
            seen.Add(new Vector2Int(x, y).RandomWithIn());
        }

        Assert.Equal([3, 4, 5], seen.Order());
    }

    [Fact]
    public void FloatRangeWithEqualBoundsReturnsThatBound()
    {
        _ = new EngineFixture();
        Assert.Equal(2.5f, new Vector2(2.5f, 2.5f).RandomWithIn());
    }

    [Fact]
    public void RandomizeYieldsEachElementOnceAndANewOrderOnEachEnumeration()
    {
        _ = new EngineFixture();
        var source = new[] { "A", "B", "C", "D", "E" };
        var shuffled = source.Randomize();
        var orders = new HashSet<string>();
        for (var i = 0; i < 20; i++)
        {
            // Randomize is lazy and shuffles anew at each enumeration, so a caller that needs one
            // stable order must store it, as ToList does here.
            var order = shuffled.ToList();
            Assert.Equal(source, order.Order());
            orders.Add(string.Concat(order));
        }

        Assert.True(orders.Count > 1);
        Assert.Empty(Array.Empty<int>().Randomize());
    }

    [Fact]
    public void GetRandomOfOneElementIsThatElementAtIndexZeroAndOfNoneThrows()
    {
        _ = new EngineFixture();
        List<int> one = [7];
        Assert.Equal(7, one.GetRandom(out var index));
        Assert.Equal(0, index);
        Assert.Throws<ArgumentOutOfRangeException>(() => Array.Empty<int>().GetRandom());
    }

    [Theory]
    [InlineData(2f, 3f, 2f, 0f, 3f, false)]
    [InlineData(-1f, 1f, 0f, 0f, 1.4142135f, true)]
    [InlineData(6f, 1f, 4f, 0f, 2.236068f, true)]
    public void NearestPointOnTheSegmentFromTheOrigin(float px, float py, float rx, float ry, float distance, bool endNearest)
    {
        // The segment runs from the origin to (4, 0). The point (6, 1) projects beyond it, so the
        // result is held at (4, 0), at distance √5, and the flag reports that an end was nearest.
        var result = new Vector2(4f, 0f).GetNearestPointToVector(new Vector2(px, py), out var d, out var end);
        Assert.Equal(rx, result.X, 4);
        Assert.Equal(ry, result.Y, 4);
        Assert.Equal(distance, d, 4);
        Assert.Equal(endNearest, end);
    }

    [Fact]
    public void QuadraticGivesBothRootsOrThrowsWithoutRealOnes()
    {
        AdvMath.SolveQuadratic(1f, -3f, 2f, out var s1, out var s2);
        // The larger root comes first.
        Assert.Equal((2f, 1f), (s1, s2));
        Assert.Throws<NoSolutionException>(() => AdvMath.SolveQuadratic(1f, 0f, 1f, out _, out _));
    }

    [Theory]
    [InlineData(1.5f, 1f, 1f)]
    [InlineData(-0.2f, 0f, 0f)]
    [InlineData(0.25f, 0.5f, 0.1339746f)]
    public void InverseEasingsClampAndUndoTheirCurves(float value, float inverseIn, float inverseOut)
    {
        // Input is clamped to 0 to 1 first. For 0.25 the ease-in inverse is √0.25 = 0.5 and the
        // ease-out inverse is 1 - √0.75 = 0.1339746.
        Assert.Equal(inverseIn, AdvMath.InverseEaseIn(value), 5);
        Assert.Equal(inverseOut, AdvMath.InverseEaseOut(value), 5);
        Assert.Equal(0.3f, AdvMath.InverseEaseOut(AdvMath.EaseOut(0.3f)), 5);
    }

    [Fact]
    public void GroundPlaneProjectionsAndClampKeepTheirAxes()
    {
        Assert.Equal(new Vector3(1f, 0f, 2f), new Vector2(1f, 2f).ToXZtoXYZ());
        Assert.Equal(new Vector3(1f, 5f, 2f), new Vector2(1f, 2f).ToXZtoXYZ(5f));
        Assert.Equal(new Vector2(1f, 3f), new Vector3(1f, 2f, 3f).ToXZ());
        // The vector serves as a range here, X being the minimum and Y the maximum.
        Assert.Equal(-1f, new Vector2(-1f, 1f).Clamp(-7f));
        Assert.Equal(1f, new Vector2(-1f, 1f).Clamp(7f));
        Assert.Equal(new Vector3(1f, 8f, 9f), new Vector3(1f, 2f, 3f).WithYZ(8f, 9f));
    }
}

/*
 * Checks a seeded generator against a second implementation and by sampling. The first test
 * compares five draws with numbers computed here, so both sides must use the same seed, ranges and
 * order. The others sample fixed seeds, so their results repeat from run to run.
 */
using Huebound.Platform.Core;

namespace Huebound.Tests.Platform.Core;

public sealed class SeededRandomTests
{
    // The sequence is the file's own, not the runtime's: these numbers must never change, or every player's daily
    // track of a date changes with them.
    [Fact]
    public void ASeedGivesTheSameNumbersOnEveryMachineAndVersion()
    {
        var random = new SeededRandom(20270103);
        int[] drawn = [random.Next(0, 100), random.Next(0, 100), random.Next(0, 3), random.Next(-5, 5), random.Next(0, 1_000_000)];
        Assert.Equal(Expected, drawn);
    }

    private static readonly int[] Expected = ExpectedNumbers();

    private static int[] ExpectedNumbers()
    {
        // SplitMix64 written out once more, by hand, from its published constants.
        var state = 20270103UL;
        ulong Next()
        {
            // The state advances before it is copied; the mixing below changes only the copy.
            var z = state += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }

        // The high 64 bits of draw times span give an offset from 0 to span - 1: a draw of 2^63 in
        // (-5, 5) gives 5, hence 0.
        int Range(int min, int max) => (int)(min + (long)(((UInt128)Next() * (ulong)(max - min)) >> 64));
        return [Range(0, 100), Range(0, 100), Range(0, 3), Range(-5, 5), Range(0, 1_000_000)];
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-10, 10)]
    [InlineData(5, 6)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void IntegerRangesStayInsideAndReachBothEnds(int min, int max)
    {
        var random = new SeededRandom(7);
        var low = int.MaxValue;
        var high = int.MinValue;
        for (var i = 0; i < 20_000; i++)
        {
            var n = random.Next(min, max);
            Assert.InRange(n, min, max - 1);
            low = Math.Min(low, n);
            high = Math.Max(high, n);
        }

        // Without the cast, the full int range would wrap to -1 and enter this branch.
        if ((long)max - min <= 20)
        {
            Assert.Equal((min, max - 1), (low, high));
        }
    }

    [Fact]
    public void DifferentSeedsDrawDifferentSequences()
    {
        var a = new SeededRandom(1);
        var b = new SeededRandom(2);
        var same = 0;
        for (var i = 0; i < 100; i++)
        {
            same += a.Next(0, 1000) == b.Next(0, 1000) ? 1 : 0;
        }

        // Chance alone predicts about 0.1 matches in 100.
        Assert.True(same < 5, $"{same} of 100 draws alike");
    }
}

/*
 * Checks the allocation histogram first by itself, then as a frame runner fills it. The direct
 * tests feed in byte counts and compare the answers with percentiles taken from a sorted copy of
 * the same numbers, or measure what adding costs. The runner tests drive a headless engine for a
 * fixed number of frames and read SteadyAllocations afterwards, with allocations of known size
 * planted in a component or in the runner's callbacks to show which of them are counted.
 */
using Huebound.Platform.Core;
using Huebound.Platform.Hosting;

namespace Huebound.Tests.Platform.Hosting;

public sealed class AllocationHistogramTests
{
    /// <summary>
    /// Each name needs its own arm in Frames, which throws for a name it does not know.
    /// </summary>
    public static TheoryData<string> Runs => ["idle", "tiny", "one in a hundred", "two in a hundred", "landings", "small sizes", "uniform", "one spike"];

    // Frames of play as the game has them: mostly nothing, rare landings and loads, sometimes a steady trickle.
    private static long[] Frames(string run)
    {
        // Seeded by the name's length, so a run draws the same sizes every time; renaming it to
        // another length changes them.
        var random = new Random(run.Length);
        return run switch
        {
            "idle" => new long[10_000],
            "tiny" => [0, 0, 0, 5000],
            "one in a hundred" => [.. Enumerable.Repeat(0L, 99), 5000],
            "two in a hundred" => [.. Enumerable.Repeat(0L, 98), 5000, 7000],
            "landings" => [.. Enumerable.Range(0, 10_000).Select(_ => random.NextDouble() < 0.09 ? random.NextInt64(2_000, 140_000) : 0L)],
            "small sizes" => [.. Enumerable.Range(0, 1000).Select(_ => random.NextInt64(0, 64))],
            "uniform" => [.. Enumerable.Range(0, 5000).Select(_ => random.NextInt64(1, 1_000_000))],
            "one spike" => [.. Enumerable.Repeat(0L, 9_999), 465_000],
            _ => throw new ArgumentOutOfRangeException(nameof(run)),
        };
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void PercentilesAreNeverBelowTheExactOnesNorMoreThanAThirtySecondAboveAndTheMaxIsExact(string run)
    {
        var frames = Frames(run);
        var histogram = new AllocationHistogram();
        foreach (var bytes in frames)
        {
            histogram.Add(bytes);
        }

        var sorted = frames.Order().ToArray();
        Assert.Equal(sorted.Length, histogram.Count);
        Assert.Equal(sorted[^1], histogram.Max);
        foreach (var percent in new[] { 50, 99, 100 })
        {
            // Nearest rank: the least value that at least that share of the frames did not exceed.
            var exact = sorted[(int)Math.Ceiling(sorted.Length * percent / 100.0) - 1];
            // With two in a hundred, rank 99 of 100 is index 98, so exact is 5000 and anything
            // from 5000 to 5156 passes (5000 / 32 is 156 in whole numbers). With one in a hundred
            // the same index holds 0, which must be met exactly.
            var reported = histogram.Percentile(percent);
            if (exact < 64)
            {
                Assert.Equal(exact, reported);
            }
            else
            {
                Assert.InRange(reported, exact, exact + (exact / 32));
            }
        }
    }

    [Fact]
    public void AddingFramesAllocatesNothing()
    {
        var histogram = new AllocationHistogram();
        // The first call stays outside the measurement, so one-time costs of calling Add are not
        // counted.
        histogram.Add(1);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (long i = 0; i < 100_000; i++)
        {
            // The index is a long because the squares reach about ten billion, past the range of
            // an int.
            histogram.Add(i * i);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void TheRunnerCountsOnlyTheFramesAfterTheWarmUp()
    {
        var engine = new EngineFixture().Engine;
        new SceneObject("Allocator").AddComponent<Allocator>();
        var runner = new FrameRunner(engine, new HeadlessHost()) { WarmUpFrames = 20, MaxFrames = 220 };

        runner.Run();

        var steady = runner.SteadyAllocations;
        Assert.Equal(200, steady.Count);
        // A maximum below Load proves the load at frame 5 was left out. Landings fall on about one
        // counted frame in ten, enough to set the 99th percentile but not the median.
        Assert.InRange(steady.Max, Allocator.Landing, Allocator.Load - 1);
        Assert.InRange(steady.Percentile(99), Allocator.Landing, Allocator.Load - 1);
        Assert.InRange(steady.Percentile(50), 0, 63);
    }

    [Fact]
    public void TheBotsAndTheReportsOwnAllocationsAreNotTheFrames()
    {
        var engine = new EngineFixture().Engine;
        var seen = new List<long>();
        object? kept = null;
        var runner = new FrameRunner(engine, new HeadlessHost())
        {
            WarmUpFrames = 0,
            MaxFrames = 50,
            Filter = (ref InputState _) => kept = new byte[10_000],
            BeforeFrame = () => kept = new byte[5_000],
        };
        runner.AfterFrame = seen.Add;
        runner.Run();

        Assert.NotNull(kept);
        Assert.Equal(50, seen.Count);
        // Either callback's array alone would push the maximum past 1,000.
        Assert.InRange(runner.SteadyAllocations.Max, 0, 1_000);
        Assert.Equal(runner.SteadyAllocations.Max, seen.Max());
    }

    // A big load while the runner warms up, then a landing's worth of garbage every tenth frame.
    private sealed class Allocator : Component
    {
        public const int Load = 1 << 20;
        public const int Landing = 10_000;

        public object? Kept;

        protected internal override void OnFrame()
        {
            var frame = Time.FrameCount;
            if (frame == 5)
            {
                Kept = new byte[Load];
            }
            else if (frame > 20 && frame % 10 == 0)
            {
                Kept = new byte[Landing];
            }
        }
    }
}

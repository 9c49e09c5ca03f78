using System.Numerics;

namespace Huebound.Platform.Hosting;

/// <summary>
/// Bytes allocated per frame, counted into fixed buckets so that adding a frame never allocates, however long the run.
/// Sizes below 64 bytes (0 above all) are kept exactly; larger ones to within 1/32. <see cref="Max"/> is exact, and a
/// percentile is reported at the top of its bucket, never below the true value nor above <see cref="Max"/>.
/// </summary>
public sealed class AllocationHistogram
{
    // Each power of two from 64 up is split into 32 equal buckets; the 64 sizes below it have a bucket each.
    private const int SubBits = 5;
    private const int SubCount = 1 << SubBits;
    private const int Linear = 2 * SubCount;

    private readonly long[] _counts = new long[Linear + ((63 - (SubBits + 1)) * SubCount)];

    /// <summary>Frames added so far.</summary>
    public long Count { get; private set; }

    /// <summary>The most bytes any one frame allocated (0 when empty).</summary>
    public long Max { get; private set; }

    /// <summary>Frames that allocated nothing.</summary>
    public long Zero => _counts[BucketOf(0)];

    /// <summary>Adds one frame's allocation (a negative count is taken as 0).</summary>
    public void Add(long bytes)
    {
        bytes = Math.Max(0, bytes);
        _counts[BucketOf(bytes)]++;
        Count++;
        Max = Math.Max(Max, bytes);
    }

    /// <summary>
    /// The nearest-rank <paramref name="percent"/>th percentile (1 to 100): the least value that at least that share of
    /// the frames did not exceed. 50 is the median; 0 when empty.
    /// </summary>
    public long Percentile(int percent)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(percent, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(percent, 100);
        if (Count == 0)
        {
            return 0;
        }

        // Integer ceiling, so 99 % of 100 frames is rank 99 exactly.
        var rank = ((Count * percent) + 99) / 100;
        long seen = 0;
        for (var i = 0; i < _counts.Length; i++)
        {
            seen += _counts[i];
            if (seen >= rank)
            {
                return Math.Min(TopOf(i), Max);
            }
        }

        return Max;
    }

    private static int BucketOf(long bytes)
    {
        if (bytes < Linear)
        {
            return (int)bytes;
        }

        var octave = 63 - BitOperations.LeadingZeroCount((ulong)bytes);
        var sub = (int)(bytes >> (octave - SubBits)) & (SubCount - 1);
        return Linear + ((octave - (SubBits + 1)) * SubCount) + sub;
    }

    // The largest size that falls in bucket i.
    private static long TopOf(int bucket)
    {
        if (bucket < Linear)
        {
            return bucket;
        }

        var octave = ((bucket - Linear) / SubCount) + SubBits + 1;
        var sub = (bucket - Linear) % SubCount;
        var width = 1L << (octave - SubBits);
        return ((SubCount + sub) * width) + width - 1;
    }
}

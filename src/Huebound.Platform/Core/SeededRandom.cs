namespace Huebound.Platform.Core;

/// <summary>
/// A generator whose sequence for a given seed is fixed by this file (SplitMix64), so it is the same on every machine
/// and every runtime version: for what must come out alike for every player, never for the game's usual draws.
/// </summary>
public sealed class SeededRandom(ulong seed) : Random
{
    private ulong _state = seed;

    /// <summary>The next 64 random bits.</summary>
    public ulong NextBits()
    {
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public override int Next() => Next(0, int.MaxValue);

    public override int Next(int maxValue) => Next(0, maxValue);

    /// <summary>An integer from <paramref name="minValue"/> up to but not including <paramref name="maxValue"/>.</summary>
    public override int Next(int minValue, int maxValue)
    {
        if (maxValue <= minValue)
        {
            return minValue;
        }

        var range = (ulong)((long)maxValue - minValue);
        return (int)(minValue + (long)Math.BigMul(NextBits(), range, out _));
    }

    public override long NextInt64(long minValue, long maxValue) =>
        maxValue <= minValue ? minValue : minValue + (long)Math.BigMul(NextBits(), (ulong)(maxValue - minValue), out _);

    public override double NextDouble() => (NextBits() >> 11) * (1.0 / (1UL << 53));

    public override float NextSingle() => (NextBits() >> 40) * (1f / (1 << 24));

    public override void NextBytes(byte[] buffer) => NextBytes(buffer.AsSpan());

    public override void NextBytes(Span<byte> buffer)
    {
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] = (byte)NextBits();
        }
    }

    protected override double Sample() => NextDouble();
}

namespace Huebound.Platform.Particles;

/// <summary>
/// One engine's spare particle buffers, by length: an effect takes one when it first plays and gives it back when it
/// is destroyed, so effects made and destroyed on every landing make no garbage. Main thread only.
/// </summary>
internal sealed class ParticleBuffers
{
    // Enough for the effects alive at once; past it a returned buffer is left to the collector.
    private const int MaxKeptPerLength = 64;

    private readonly Dictionary<int, Stack<Particle[]>> _free = [];

    /// <summary>A buffer of exactly <paramref name="length"/> particles; its contents are stale.</summary>
    public Particle[] Rent(int length) =>
        _free.TryGetValue(length, out var free) && free.TryPop(out var buffer) ? buffer : new Particle[length];

    /// <summary>Makes sure at least <paramref name="count"/> spare buffers of <paramref name="length"/> are kept.</summary>
    public void KeepReady(int length, int count)
    {
        count = Math.Min(count, MaxKeptPerLength);
        if (!_free.TryGetValue(length, out var free))
        {
            free = new Stack<Particle[]>(count);
            _free[length] = free;
        }

        free.EnsureCapacity(count);
        while (free.Count < count)
        {
            free.Push(new Particle[length]);
        }
    }

    public void Return(Particle[] buffer)
    {
        if (!_free.TryGetValue(buffer.Length, out var free))
        {
            free = new Stack<Particle[]>();
            _free[buffer.Length] = free;
        }

        if (free.Count < MaxKeptPerLength)
        {
            free.Push(buffer);
        }
    }
}

namespace Huebound.Platform.Services;

/// <summary>
/// One engine's vibration requests. A desktop has no vibrator; each request is announced through
/// <see cref="Vibrated"/> instead, which the window shows as a short camera shake. Main thread only.
/// </summary>
public sealed class Haptics
{
    /// <summary>Length of the platform's default short vibration, in milliseconds.</summary>
    public const long DefaultMilliseconds = 400;

    /// <summary>Raised for every request with its length in milliseconds.</summary>
    public event Action<long>? Vibrated;

    /// <summary>False: no desktop has a vibrator.</summary>
    public bool HasVibrator => false;

    /// <summary>False when the player turned screen shake off: requests are then dropped.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Asks for a vibration of <paramref name="milliseconds"/>; nothing for zero or less, or while not <see cref="Enabled"/>.</summary>
    public void Vibrate(long milliseconds)
    {
        if (milliseconds > 0 && Enabled)
        {
            Vibrated?.Invoke(milliseconds);
        }
    }

    /// <summary>Raised when the vibration under way is called off.</summary>
    public event Action? Cancelled;

    /// <summary>
    /// Asks for an on/off pattern as a phone's vibrator takes it: milliseconds to wait, to vibrate, to wait, and so on,
    /// starting over from <paramref name="repeat"/> until <see cref="Cancel"/> (-1: once). Announced as one vibration
    /// as long as the pattern's vibrating parts; a desktop cannot buzz on until called off.
    /// </summary>
    public void Vibrate(long[] pattern, int repeat)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        ArgumentOutOfRangeException.ThrowIfLessThan(repeat, -1);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(repeat, Math.Max(pattern.Length, 0));
        long on = 0;
        for (var i = 0; i < pattern.Length; i++)
        {
            if (pattern[i] < 0)
            {
                throw new ArgumentException($"A vibration pattern holds lengths, not {pattern[i]} ms.", nameof(pattern));
            }

            on += i % 2 == 1 ? pattern[i] : 0;
        }

        Vibrate(on);
    }

    /// <summary>Calls off the vibration under way, if any.</summary>
    public void Cancel() => Cancelled?.Invoke();
}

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
}

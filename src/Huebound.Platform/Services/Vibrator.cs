namespace Huebound.Platform.Services;

/// <summary>The device vibrator. A desktop has none; requests are announced through <see cref="Vibrated"/> instead (main thread).</summary>
public static class Vibrator
{
    /// <summary>Length of the platform's default short vibration, in milliseconds.</summary>
    public const long DefaultMilliseconds = 400;

    /// <summary>Raised for every vibration request with its length in milliseconds (the desktop host shakes the camera).</summary>
    public static event Action<long>? Vibrated;

    /// <summary>False: no desktop has a vibrator.</summary>
    public static bool HasVibrator() => false;

    /// <summary>The platform's default short vibration.</summary>
    public static void Vibrate() => Vibrate(DefaultMilliseconds);

    public static void Vibrate(long milliseconds)
    {
        if (milliseconds > 0)
        {
            Vibrated?.Invoke(milliseconds);
        }
    }
}

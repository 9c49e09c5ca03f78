using Huebound.Platform.Core;

namespace Huebound.Platform.Services;

/// <summary>The device vibrator, through the current engine's <see cref="Haptics"/>. A desktop has none; requests are announced through <see cref="Vibrated"/> instead (main thread).</summary>
public static class Vibrator
{
    /// <summary>Length of the platform's default short vibration, in milliseconds.</summary>
    public const long DefaultMilliseconds = Haptics.DefaultMilliseconds;

    /// <summary>Raised for every vibration request of the current engine with its length in milliseconds.</summary>
    public static event Action<long>? Vibrated
    {
        add => Engine.Current.Haptics.Vibrated += value;
        remove => Engine.Current.Haptics.Vibrated -= value;
    }

    /// <summary>False: no desktop has a vibrator.</summary>
    public static bool HasVibrator() => Engine.Current.Haptics.HasVibrator;

    /// <summary>The platform's default short vibration.</summary>
    public static void Vibrate() => Vibrate(DefaultMilliseconds);

    public static void Vibrate(long milliseconds) => Engine.Current.Haptics.Vibrate(milliseconds);

    /// <summary>An on/off pattern in milliseconds (wait, vibrate, wait, ...), starting over from <paramref name="repeat"/> (-1: once).</summary>
    public static void Vibrate(long[] pattern, int repeat) => Engine.Current.Haptics.Vibrate(pattern, repeat);

    /// <summary>Calls off the vibration under way.</summary>
    public static void Cancel() => Engine.Current.Haptics.Cancel();
}

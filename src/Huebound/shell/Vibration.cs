using Huebound.Platform.Services;

namespace Huebound.Shell;

/// <summary>The device vibrator, through the platform's; a desktop has none, so callers check <see cref="HasVibrator"/> first.</summary>
public static class Vibration
{
    public static bool IsAndroid() => OperatingSystem.IsAndroid();

    public static bool HasVibrator() => Vibrator.HasVibrator();

    /// <summary>The platform's default short vibration.</summary>
    public static void Vibrate() => Vibrator.Vibrate();

    public static void Vibrate(long milliseconds) => Vibrator.Vibrate(milliseconds);

    /// <summary>An on/off pattern in milliseconds (wait, vibrate, wait, ...), starting over from <paramref name="repeat"/> (-1: once).</summary>
    public static void Vibrate(long[] pattern, int repeat) => Vibrator.Vibrate(pattern, repeat);

    public static void Cancel() => Vibrator.Cancel();
}

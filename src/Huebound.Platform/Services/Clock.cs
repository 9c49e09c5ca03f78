using Huebound.Platform.Core;

namespace Huebound.Platform.Services;

/// <summary>The current engine's <see cref="WallClock"/>: the local wall clock, which a test can replace.</summary>
public static class Clock
{
    /// <summary>When set, <see cref="Now"/> returns what it gives (for the current engine only).</summary>
    public static Func<DateTime>? Override
    {
        get => Engine.Current.WallClock.Override;
        set => Engine.Current.WallClock.Override = value;
    }

    /// <summary>The local date and time (kind Local).</summary>
    public static DateTime Now => Engine.Current.WallClock.Now;
}

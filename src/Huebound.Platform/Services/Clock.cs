namespace Huebound.Platform.Services;

/// <summary>The local wall clock, which a test can replace.</summary>
public static class Clock
{
    /// <summary>When set, <see cref="Now"/> returns what it gives.</summary>
    public static Func<DateTime>? Override { get; set; }

    /// <summary>The local date and time (kind Local).</summary>
    public static DateTime Now => Override?.Invoke() ?? DateTime.Now;
}

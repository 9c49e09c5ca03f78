namespace Huebound.Platform.Services;

/// <summary>One engine's view of the local wall clock, which a test can replace.</summary>
public sealed class WallClock
{
    /// <summary>When set, <see cref="Now"/> returns what it gives.</summary>
    public Func<DateTime>? Override { get; set; }

    /// <summary>The local date and time (kind Local).</summary>
    public DateTime Now => Override?.Invoke() ?? DateTime.Now;
}

using Huebound.Platform.Services;

namespace Huebound.Platform.Core;

// Logging: each engine has its own log and analytics, so engines side by side (tests) never share a file or a count.
public sealed partial class Engine
{
    private AnalyticsReporter? _analytics;

    /// <summary>The current engine of this thread, or null (a worker thread, or before the first engine).</summary>
    internal static Engine? CurrentOrNull => _current;

    /// <summary>This engine's log, which <see cref="Services.Log"/> writes to while the engine is current.</summary>
    public Logger Log { get; init; } = new();

    /// <summary>This engine's analytics, echoed to <see cref="Log"/>; <see cref="Services.Analytics"/> reports to it.</summary>
    public AnalyticsReporter Analytics => _analytics ??= new AnalyticsReporter(Log);
}

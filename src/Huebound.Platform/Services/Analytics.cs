using Huebound.Platform.Core;

namespace Huebound.Platform.Services;

/// <summary>The analytics of <see cref="Engine.Current"/> (see <see cref="AnalyticsReporter"/>); with no engine, events only go to the log.</summary>
public static class Analytics
{
    public const string FileName = "analytics.jsonl";

    /// <summary>Reports the event <paramref name="name"/>.</summary>
    public static void Event(string name)
    {
        if (Engine.CurrentOrNull is { } engine)
        {
            engine.Analytics.Event(name);
        }
        else
        {
            Log.Info("analytics: " + Log.Quote(name, 300));
        }
    }
}

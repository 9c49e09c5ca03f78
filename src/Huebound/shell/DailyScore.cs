namespace Huebound.Shell;

/// <summary>The score of the counted attempt at one day's track.</summary>
public readonly record struct DailyScore(DateOnly Date, int Score);

using System.Globalization;
using Huebound.Platform.Services;

namespace Huebound.LevelGen;

/// <summary>
/// The track of the day: the same for every player on one UTC date, built at the length and speed of a mid level
/// whatever the player's progress. Only this track is drawn from a seeded generator; every other level stays random.
/// </summary>
public static class DailyTrack
{
    /// <summary>The level whose length and jump speed the daily track has.</summary>
    public const int LEVEL = 15;

    /// <summary>When set, the date whose track is played instead of today's (for tests and comparisons).</summary>
    public static DateOnly? DateOverride { get; set; }

    /// <summary>Today's date in UTC, from the wall clock (which tests may replace), or <see cref="DateOverride"/>.</summary>
    public static DateOnly Today => DateOverride ?? DateOnly.FromDateTime(Clock.Now.ToUniversalTime());

    /// <summary>The generator's seed for a date: its day number, spread over 64 bits so that neighbouring days look unrelated.</summary>
    public static ulong Seed(DateOnly date) => ((ulong)date.DayNumber * 0x9E3779B97F4A7C15UL) ^ 0x48756562_6F756E64UL;

    /// <summary>The date as the records keep it and the player reads it: 2027-01-03.</summary>
    public static string Format(DateOnly date) => date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}

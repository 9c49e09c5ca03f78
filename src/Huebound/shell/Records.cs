using System.Globalization;
using System.Text;
using Game;
using MyGame;

namespace Huebound.Shell;

/// <summary>
/// The player's records, kept on this computer with the rest of the progress: counts only grow and stop at the
/// int's end, a negative or unreadable stored value reads as 0, and the daily scores keep the last 30 days.
/// </summary>
public static class Records
{
    /// <summary>How many days of daily scores are kept and shown, today included.</summary>
    public const int DAILY_DAYS = 30;

    private const string BEST_STREAK_KEY = "RecordBestStreak";
    private const string HIGHEST_LEVEL_KEY = "RecordHighestLevel";
    private const string LEVELS_COMPLETED_KEY = "RecordLevelsCompleted";
    private const string SECONDS_PLAYED_KEY = "RecordSecondsPlayed";
    private const string COINS_EARNED_KEY = "RecordCoinsEarned";
    private const string COINS_SPENT_KEY = "RecordCoinsSpent";
    private const string DAILY_SCORES_KEY = "RecordDailyScores";

    public static int BestScore => GameManager.BEST_SCORE;

    public static int Runs => GameManager.TOTAL_GAME_COUNT;

    /// <summary>The longest run of perfect landings in a row.</summary>
    public static int BestStreak => Read(BEST_STREAK_KEY);

    /// <summary>The highest level played; progress saved before the records existed counts too.</summary>
    public static int HighestLevel => Math.Max(Read(HIGHEST_LEVEL_KEY), LevelManager.CompletedLevel);

    public static int LevelsCompleted => Read(LEVELS_COMPLETED_KEY);

    public static int SecondsPlayed => Read(SECONDS_PLAYED_KEY);

    public static int CoinsEarned => Read(COINS_EARNED_KEY);

    public static int CoinsSpent => Read(COINS_SPENT_KEY);

    public static void ReachStreak(int streak) => Raise(BEST_STREAK_KEY, streak);

    public static void ReachLevel(int level) => Raise(HIGHEST_LEVEL_KEY, level);

    public static void CompleteLevel() => Add(LEVELS_COMPLETED_KEY, 1);

    public static void AddSecondsPlayed(int seconds) => Add(SECONDS_PLAYED_KEY, seconds);

    /// <summary>A change of the coin balance: a rise was earned, a fall was spent.</summary>
    public static void CoinsMoved(int before, int after)
    {
        if (after > before)
        {
            Add(COINS_EARNED_KEY, (long)after - before);
        }
        else if (after < before)
        {
            Add(COINS_SPENT_KEY, (long)before - after);
        }
    }

    /// <summary>Whether the day's counted attempt has begun (later attempts that day are practice).</summary>
    public static bool HasDailyAttempt(DateOnly date)
    {
        foreach (var entry in ReadDaily(date))
        {
            if (entry.Date == date)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Stores <paramref name="score"/> as the day's record, keeping the higher of it and what is there.</summary>
    public static void SetDailyScore(DateOnly date, int score)
    {
        var entries = ReadDaily(date);
        var found = false;
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i].Date == date)
            {
                entries[i] = new DailyScore(date, Math.Max(entries[i].Score, score));
                found = true;
            }
        }

        if (!found)
        {
            entries.Insert(0, new DailyScore(date, Math.Max(0, score)));
        }

        PrefManager.SetString(DAILY_SCORES_KEY, Format(entries));
    }

    /// <summary>
    /// The daily scores of the <see cref="DAILY_DAYS"/> days up to <paramref name="today"/>, newest first, one per day;
    /// entries that do not read as a date and a whole number (a hand edit) are left out.
    /// </summary>
    public static List<DailyScore> ReadDaily(DateOnly today) => Parse(PrefManager.GetString(DAILY_SCORES_KEY, ""), today);

    internal static List<DailyScore> Parse(string text, DateOnly today)
    {
        var list = new List<DailyScore>();
        var oldest = today.AddDays(1 - DAILY_DAYS);
        foreach (var part in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var eq = part.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0
                || !DateOnly.TryParseExact(part[..eq].Trim(), "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)
                || !long.TryParse(part[(eq + 1)..].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var score)
                || date < oldest || date > today)
            {
                continue;
            }

            var value = (int)Math.Clamp(score, 0, int.MaxValue);
            var at = list.FindIndex(e => e.Date == date);
            if (at >= 0)
            {
                list[at] = new DailyScore(date, Math.Max(list[at].Score, value));
            }
            else
            {
                list.Add(new DailyScore(date, value));
            }
        }

        list.Sort(static (a, b) => b.Date.CompareTo(a.Date));
        return list;
    }

    internal static string Format(List<DailyScore> entries)
    {
        var text = new StringBuilder();
        foreach (var e in entries)
        {
            text.Append(text.Length == 0 ? "" : ";").Append(e.Date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)).Append('=').Append(e.Score.ToString(CultureInfo.InvariantCulture));
        }

        return text.ToString();
    }

    private static int Read(string key) => Math.Max(0, PrefManager.GetInt(key, 0));

    private static void Raise(string key, int value)
    {
        if (value > Read(key))
        {
            PrefManager.SetInt(key, value);
        }
    }

    private static void Add(string key, long amount)
    {
        if (amount > 0)
        {
            PrefManager.SetInt(key, int.CreateSaturating(Read(key) + amount));
        }
    }
}

/*
 * Runs the game headless and checks what it leaves behind: the daily track named in its log, and
 * the records in its store against its report. Each run gets a GameProcess of its own, so no store
 * or log carries over from one run to the next, and RunHeadless fails the test on a non-zero exit.
 */
using System.Text.RegularExpressions;

namespace Huebound.Tests.EndToEnd;

// Two players on the same day get the same daily track, wherever their progress is; the next day's is another.
public sealed partial class GenreRunTests
{
    [Fact]
    public void TwoGamesOnTheSameDateBuildTheSameDailyTrackAndAnotherDateAnother()
    {
        var a = DailyRows(null, ("CompletedLevel", 0));
        var b = DailyRows(null, ("CompletedLevel", 41));
        var c = DailyRows("2031-05-17", ("CompletedLevel", 0));
        var d = DailyRows("2031-05-17", ("CompletedLevel", 3));

        Assert.Equal(a, b);
        Assert.Equal(c, d);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void ABotsRunsLeaveRecordsThatAgreeWithTheRestOfTheProgress()
    {
        using var game = new GameProcess();
        game.SeedStore(("PolicyAgreed", 1));
        var report = game.RunHeadless("--autoplay", "--autoplay-miss", "0.1", "--levels", "6", "--seed", "5");

        var won = report["levelsWon"]!.GetValue<int>();
        Assert.Equal(won, game.StoredInt("RecordLevelsCompleted"));
        // The store starts without coins, so the balance must be exactly what was earned less what
        // was spent.
        Assert.Equal(game.StoredInt("Coins"), game.StoredInt("RecordCoinsEarned") - game.StoredInt("RecordCoinsSpent"));
        Assert.Equal(game.StoredInt("TOTAL_GAME_COUNT"), report["levelsPlayed"]!.GetValue<int>());
        Assert.InRange(game.StoredInt("RecordHighestLevel"), game.StoredInt("CompletedLevel"), game.StoredInt("CompletedLevel") + 1);
        Assert.True(game.StoredInt("RecordBestStreak") > 0);
        var seconds = game.StoredInt("RecordSecondsPlayed");
        // Whole-number division gives the upper bound at 60 frames a second: 3659 frames allow at
        // most 60 seconds.
        Assert.InRange(seconds, 1, report["frames"]!.GetValue<long>() / 60);
    }

    private static string DailyRows(string? date, params (string Key, int Value)[] store)
    {
        using var game = new GameProcess();
        game.SeedStore([("PolicyAgreed", 1), .. store]);
        string[] args = date == null ? ["--daily", "--frames", "300"] : ["--daily", "--daily-date", date, "--frames", "300"];
        game.RunHeadless(args);
        // Single throws unless exactly one log line names a daily track.
        var line = File.ReadAllLines(game.LogPath).Single(l => l.Contains("Daily track ", StringComparison.Ordinal));
        var rows = Rows().Match(line);
        Assert.True(rows.Success, line);
        // With no date given, the track must carry the current UTC day, not the local one.
        Assert.Equal(date ?? DateOnly.FromDateTime(DateTime.UtcNow).ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture), rows.Groups[1].Value);
        return rows.Groups[2].Value;
    }

    [GeneratedRegex(@"Daily track (\d{4}-\d\d-\d\d): (B[0-9 BF]+F)$")]
    private static partial Regex Rows();
}

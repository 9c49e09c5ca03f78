/*
 * Checks the lifetime records kept in PrefManager: daily scores, coins, play time, streak and
 * level. Tests write raw values, including damaged ones, and read them back through Records. Daily
 * scores are one text of date=score pairs, cleaned up against a given day when read; the counters
 * stop at int.MaxValue.
 */
using Huebound.Shell;

namespace Huebound.Tests.Shell;

[Collection(ShellCollection.Name)]
public sealed class RecordsTests : IDisposable
{
    private static readonly DateOnly Today = new(2027, 1, 3);
    private readonly ShellWorld _world = new();

    public void Dispose() => _world.Dispose();

    // What a hand edit may leave under the daily scores, and what the records read from it (newest first).
    [Theory]
    [InlineData("", "")]
    [InlineData("2027-01-03=120;2027-01-02=45", "2027-01-03=120;2027-01-02=45")]
    [InlineData("2027-01-02=45;2027-01-03=120", "2027-01-03=120;2027-01-02=45")]
    [InlineData(" 2027-01-03 = 7 ;;garbage;2027-13-01=5;2027-01-02=x", "2027-01-03=7")]
    [InlineData("2027-01-03=-4;2027-01-02=99999999999", "2027-01-03=0;2027-01-02=2147483647")]
    [InlineData("2027-01-03=5;2027-01-03=9", "2027-01-03=9")]
    [InlineData("2027-01-04=5;2026-12-05=1;2026-12-04=1", "2026-12-05=1")]
    public void DailyScoresReadWhatIsSoundAndLeaveTheRest(string stored, string read)
    {
        // With today at 2027-01-03, 2026-12-05 is 29 days back and kept, while 2026-12-04 at 30
        // days and tomorrow's entry are dropped. Scores are clamped from 0 to int.MaxValue.
        PrefManager.SetString("RecordDailyScores", stored);
        Assert.Equal(read, Records.Format(Records.ReadDaily(Today)));
    }

    [Fact]
    public void ADaysScoreIsKeptAtItsBestAndOldDaysFallAway()
    {
        PrefManager.SetString("RecordDailyScores", "2026-12-04=50;2027-01-01=10");
        Assert.False(Records.HasDailyAttempt(Today));
        // A score of 0 still counts as an attempt, so having played is told by the entry's
        // presence and not by its value.
        Records.SetDailyScore(Today, 0);
        Assert.True(Records.HasDailyAttempt(Today));
        Records.SetDailyScore(Today, 30);
        Records.SetDailyScore(Today, 20);
        // The 20 did not lower the 30, and writing dropped the entry that was 30 days old.
        Assert.Equal("2027-01-03=30;2027-01-01=10", PrefManager.GetString("RecordDailyScores", ""));
    }

    [Fact]
    public void CountsStopAtTheIntsEndAndAHandEditedNegativeReadsAsNothing()
    {
        PrefManager.SetInt("RecordCoinsEarned", int.MaxValue - 3);
        Records.CoinsMoved(0, 10);
        Assert.Equal(int.MaxValue, Records.CoinsEarned);

        PrefManager.SetInt("RecordCoinsSpent", -50);
        Assert.Equal(0, Records.CoinsSpent);
        // Going from 100 to 60 spends 40, added to the 0 that the stored -50 reads as; adding to
        // the raw value would give -10.
        Records.CoinsMoved(100, 60);
        Assert.Equal(40, Records.CoinsSpent);

        PrefManager.SetInt("RecordSecondsPlayed", int.MaxValue);
        Records.AddSecondsPlayed(5);
        Assert.Equal(int.MaxValue, Records.SecondsPlayed);
    }

    [Fact]
    public void BestsOnlyRiseAndTheHighestLevelCountsProgressFromBeforeTheRecords()
    {
        Records.ReachStreak(6);
        Records.ReachStreak(4);
        Assert.Equal(6, Records.BestStreak);

        // With no level recorded yet, the completed level of 12 is used until a higher one is
        // reached.
        PrefManager.SetInt("CompletedLevel", 12);
        Assert.Equal(12, Records.HighestLevel);
        Records.ReachLevel(15);
        Assert.Equal(15, Records.HighestLevel);
    }

    [Fact]
    public void SpendingAndEarningCoinsAreCountedApartFromTheBalance()
    {
        ResourceManager.Coins = 100;
        ResourceManager.Coins = 70;
        ResourceManager.Coins = 75;
        // Earned is 100 + 5 and spent is 30, all recorded by the Coins setter itself.
        Assert.Equal((105, 30), (Records.CoinsEarned, Records.CoinsSpent));
    }

    /// <summary>
    /// Leftover seconds are dropped from a minute on, so 3599 reads as 59 min; 11,100 is 3 hours
    /// and 300 seconds, shown as 05 min.
    /// </summary>
    [Theory]
    [InlineData(0, "0 s")]
    [InlineData(59, "59 s")]
    [InlineData(60, "1 min")]
    [InlineData(3599, "59 min")]
    [InlineData(3600, "1 h 00 min")]
    [InlineData(11_100, "3 h 05 min")]
    public void TimePlayedReadsAsAPlayerSaysIt(int seconds, string text) => Assert.Equal(text, global::Game.RecordsPanel.FormatTime(seconds));
}

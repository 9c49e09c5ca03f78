/*
 * Checks the daily track: one date must give one track, whatever the play seed and the player's
 * progress, and only the day's first run may reach the records. Helpers load the main scene as a
 * daily game in a PlayWorld, then steer runs by recolouring the ball and dropping it on chosen
 * spots. The date override and the pending start data are static, so they are set before the scene
 * loads and cleared after each test.
 */
using Game;
using Huebound.LevelGen;
using Huebound.Scenes;
using Huebound.Shell;
using MyGame;

namespace Huebound.Tests.Game;

[Collection(GameCollection.Name)]
public sealed class DailyTrackTests : IDisposable
{
    private static readonly DateOnly Day = new(2027, 1, 3);

    /// <summary>
    /// xUnit disposes the class after each test, so neither the fixed date nor the daily start
    /// request carries over into the next one.
    /// </summary>
    public void Dispose()
    {
        DailyTrack.DateOverride = null;
        GameManager.StartWith(default);
    }

    [Fact]
    public void ADaysTrackIsTheSameWhateverTheGameGeneratorAndProgressAndAnotherDaysIsNot()
    {
        var first = Daily(seed: 1, completed: 0, Day);
        var second = Daily(seed: 99, completed: 37, Day);
        var nextDay = Daily(seed: 1, completed: 0, Day.AddDays(1));

        Assert.Equal(first, second);
        Assert.NotEqual(first, nextDay);
        Assert.Equal((DailyTrack.LEVEL, LevelManager.GetJumpSpeedForLevel(DailyTrack.LEVEL)), (first.Level, first.JumpSpeed));
    }

    [Fact]
    public void TheUsualLevelsStayUnseeded()
    {
        Assert.NotEqual(Usual(seed: 1), Usual(seed: 2));
    }

    [Fact]
    public void OnlyTheDaysFirstRunCountsAndFinishingItCompletesNoLevelOfThePlayers()
    {
        // The date must be set before the first daily load, and all three runs below share it.
        DailyTrack.DateOverride = Day;
        using var w = new PlayWorld(level: 4, seed: 3);
        StartDaily(w);
        Land(w, 2);
        KillBall(w);
        Assert.Equal([new DailyScore(Day, 2 * DailyTrack.LEVEL)], Records.ReadDaily(Day));

        // Practice: a better run later that day changes nothing of the record.
        StartDaily(w);
        Assert.False(PlayWorld.Manager.DailyCounts);
        // Four landings against two: had this run counted, the record could not still read 2 *
        // LEVEL.
        Land(w, 4);
        KillBall(w);
        Assert.Equal([new DailyScore(Day, 2 * DailyTrack.LEVEL)], Records.ReadDaily(Day));

        StartDaily(w);
        w.Drop(FinishBar.Instance!.Transform.Position);
        w.Step(60 * 4);
        // The world opened at level 4, so three levels were complete beforehand; finishing the
        // daily must leave that 3 alone.
        Assert.Equal(3, LevelManager.CompletedLevel);
    }

    private static (string Track, int Level, float JumpSpeed) Daily(int seed, int completed, DateOnly date)
    {
        DailyTrack.DateOverride = date;
        using var w = new PlayWorld(level: completed + 1, seed: seed);
        GameManager.StartWith(new LoadGameData(GameType.New, 0, Daily: true));
        w.Engine.LoadSceneNow(MainScene.NAME);
        var manager = PlayWorld.Manager;
        Assert.True(manager.IsDaily);
        Assert.Equal(date, manager.DailyDate);
        return (LevelManager.DescribeTrack(manager.LevelCreator.Bars), manager.Level, PlayWorld.Ball.JumpSpeed);
    }

    private static string Usual(int seed)
    {
        using var w = new PlayWorld(level: 15, seed: seed);
        return LevelManager.DescribeTrack(PlayWorld.Manager.LevelCreator.Bars);
    }

    private static void StartDaily(PlayWorld w)
    {
        GameManager.StartWith(new LoadGameData(GameType.New, 0, Daily: true));
        w.Engine.LoadSceneNow(MainScene.NAME);
        w.Step();
        PlayWorld.Manager.StartTheGame();
    }

    private static void Land(PlayWorld w, int rows)
    {
        // Matching the ball to each row's main colour keeps it alive, row after row from the start
        // of the track.
        foreach (var row in PlayWorld.Manager.LevelCreator.Bars.OfType<TileGroup>().Take(rows))
        {
            var tile = row.Tiles.First(t => t.Color == row.MainColor);
            PlayWorld.Ball.Color = row.MainColor;
            w.Drop(tile.Transform.Position);
        }
    }

    private static void KillBall(PlayWorld w)
    {
        // Needs a coloured tile other than the main one in the last row; First throws if there is
        // none.
        var row = PlayWorld.Manager.LevelCreator.Bars.OfType<TileGroup>().Last();
        var wrong = row.Tiles.First(t => t.Color != row.MainColor && t.Color != ColorType.None);
        PlayWorld.Ball.Color = row.MainColor;
        w.Drop(wrong.Transform.Position);
        Assert.Equal(LevelManager.State.GameOver, PlayWorld.Manager.CurrentState);
    }
}

/*
 * Plays short runs to their end and checks what the game-over and level-complete panels then say
 * about score, best score and coins. Both tests seed BEST_SCORE through UiWorld's prepare step,
 * start the level, land rows with Land, end the run, and step frames until the panel shows before
 * reading its texts. The number of rows given to Land decides the score and coins to expect.
 */
using Game;
using Huebound.Tests.Game;

namespace Huebound.Tests.UI;

[Collection(GameCollection.Name)]
public sealed class ResultPanelTests
{
    // Best score before the run, perfect landings then a plain one, and what the game-over card says: a tie with the
    // best (0 = 0 included) is no new best; beating it is.
    [Theory]
    [InlineData(0, 0, false, "BEST 0", "+0")]
    [InlineData(0, 2, true, "", "+1")]
    [InlineData(100, 3, false, "BEST 100", "+3")]
    [InlineData(2, 2, false, "BEST 2", "+1")]
    [InlineData(2, 3, true, "", "+3")]
    public void GameOverTellsTheScoreTheBestAndTheCoinsOfTheRun(int bestBefore, int landings, bool newBest, string best, string coins)
    {
        // The prepare callback runs before UiWorld reloads the scene, so the run begins with the
        // stored best already in place.
        using var w = new UiWorld(level: 1, prepare: e => e.Store.SetInt("BEST_SCORE", bestBefore));
        w.Step();
        w.StartLevel();
        Land(w, landings);
        w.Die();
        w.StepUntil(() => UiWorld.GameOver.Showing);

        var results = UiWorld.GameOver._results!;
        Assert.Equal(landings.ToString(System.Globalization.CultureInfo.InvariantCulture), UiWorld.GameOver._scoreTxt!.Value);
        Assert.Equal(newBest, results._newBest!.ActiveSelf);
        Assert.Equal(!newBest, results._bestTxt!.SceneObject.ActiveSelf);
        // In the new-best cases the expected text is empty and not compared; the hidden label is
        // what counts there.
        if (!newBest)
        {
            Assert.Equal(best, results._bestTxt.Value);
        }

        Assert.Equal(coins, results._coinsTxt!.Value);
    }

    [Fact]
    public void LevelCompleteTellsTheScoreTheCoinsAndTheNextLevel()
    {
        using var w = new UiWorld(level: 6, prepare: e => e.Store.SetInt("BEST_SCORE", 1000));
        w.Step();
        w.StartLevel();
        Land(w, 2);
        w.Play.Drop(FinishBar.Instance!.Transform.Position);
        w.StepUntil(() => UiWorld.LevelComplete.Showing, 300);

        var panel = UiWorld.LevelComplete;
        Assert.Equal("LEVEL 6", panel._levelText!.Value);
        // Level 1 gives one point a landing, but two landings on level 6 read 12. Only the first
        // of them is perfect, hence the single coin below.
        Assert.Equal("SCORE 12", panel._scoreTxt!.Value);
        Assert.Equal("BEST 1000", panel._results!._bestTxt!.Value);
        Assert.False(panel._results._newBest!.ActiveSelf);
        Assert.Equal("+1", panel._results._coinsTxt!.Value);
        Assert.Equal("NEXT: LEVEL 7", panel._nextTxt!.Value);
    }

    // `landings` rows landed: all perfect but the last, so the coins are 1 + 2 + ... for the perfect ones.
    private static void Land(UiWorld w, int landings)
    {
        var rows = PlayWorld.Manager.LevelCreator.Bars.OfType<TileGroup>().Take(landings).ToList();
        for (var i = 0; i < rows.Count; i++)
        {
            var tile = rows[i].Tiles.First(t => t.Color == rows[i].MainColor);
            PlayWorld.Ball.Color = tile.Color;
            // With three landings, rows 0 and 1 are hit dead centre for 1 + 2 = 3 coins; row 2 is
            // hit 1.5 perfect radii off, which adds none.
            var off = i == rows.Count - 1 ? tile._perfectRadius * 1.5f : 0f;
            w.Play.Drop(tile.Transform.Position + new System.Numerics.Vector3(off, 0f, 0f));
        }
    }
}

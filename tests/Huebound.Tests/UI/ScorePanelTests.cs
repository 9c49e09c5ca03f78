/*
 * Checks that a score panel, when shown, displays the score carried over by a continued game and
 * the stored best score. It builds the panel by hand on a bare engine instead of loading the real
 * interface.
 */
using Game;
using Huebound.Platform.Core;
using Huebound.Platform.UI;
using Huebound.Tests.Game;
using Huebound.Tests.Platform;
using MyGame;

namespace Huebound.Tests.UI;

[Collection(GameCollection.Name)]
public sealed class ScorePanelTests
{
    [Theory]
    [InlineData(240, 900, "240", "BEST - 900")]
    [InlineData(0, 0, "0", "BEST - 0")]
    public void ShowingFillsTheCarriedOverScoreAndTheBestScore(int carried, int best, string score, string bestText)
    {
        var f = new EngineFixture();
        // An empty main scene lets LoadGame run without building the game.
        f.Engine.RegisterScene(GameManager.MAIN_SCENE, static () => { });
        GameManager.LoadGame(new LoadGameData(GameType.Continue, carried), false, 1f);
        // Stored only after LoadGame, so the panel has to read the best score later than that
        // load.
        f.Engine.Store.SetInt("BEST_SCORE", best);
        var obj = new SceneObject("ScorePanel");
        obj.SetActive(false);
        var panel = obj.AddComponent<LevelCompleteScorePanel>();
        panel._scoreTxt = new SceneObject("Score").AddComponent<Text>();
        panel._bestTxt = new SceneObject("Best").AddComponent<Text>();

        panel.Show(false, null);

        Assert.True(panel.Showing);
        Assert.Equal(carried, panel.Score);
        Assert.Equal(score, panel._scoreTxt.Value);
        Assert.Equal(bestText, panel._bestTxt.Value);
    }
}

/*
 * Runs a level 5 game to its game over card and checks the two ways out: R or the pad's X starts
 * the same level again and goes straight into play, while a tap on the restart button leads to the
 * menu. The world must have started a level and lost the ball before the card shows, and both
 * tests wait for that before they act.
 */
using Game;
using Huebound.Platform.Core;
using Huebound.Tests.Game;
using MyGame;

namespace Huebound.Tests.UI;

[Collection(GameCollection.Name)]
public sealed class RetryTests : IDisposable
{
    /// <summary>
    /// UiWorld writes this value and then loads the main scene again, so the scene under test
    /// starts with it already stored.
    /// </summary>
    private readonly UiWorld _w = new(level: 5, prepare: e => e.Store.SetInt("DeathReplay", 0));

    public void Dispose()
    {
        _w.Dispose();
        GameManager.StartWith(default);
    }

    [Theory]
    [InlineData(Keys.R, GamepadButtons.None)]
    [InlineData(Keys.None, GamepadButtons.X)]
    public void RetryOnTheGameOverCardStartsTheSameLevelAgainStraightIntoPlay(Keys key, GamepadButtons pad)
    {
        _w.Step();
        _w.StartLevel();
        var runs = GameManager.TOTAL_GAME_COUNT;
        _w.Die();
        _w.StepUntil(() => UiWorld.GameOver.Showing);
        _w.Step(20);
        var before = PlayWorld.Manager;

        _w.Press(key, pad);
        // The old manager is compared too, so that only a new scene's level in play ends the wait.
        var frames = _w.StepUntil(() => PlayWorld.Manager != before && PlayWorld.Manager.CurrentState == LevelManager.State.Playing, 60);

        Assert.True(frames < 10, $"{frames} frames");
        Assert.Equal(5, PlayWorld.Manager.Level);
        Assert.Equal(runs + 1, GameManager.TOTAL_GAME_COUNT);
        Assert.Equal(0, PlayWorld.Manager.Score);
        Assert.True(PlayWorld.Ball.Active);

        // It is a restart: the scene's start asks for its interstitial as any restart's does.
        Assert.True(GameManager.first);
    }

    [Fact]
    public void RestartStillLeadsToTheMenu()
    {
        _w.Step();
        _w.StartLevel();
        _w.Die();
        _w.StepUntil(() => UiWorld.GameOver.Showing);
        _w.Step(20);
        _w.Tap(UiWorld.GameOver._restartBtn!);
        _w.Step(30);
        Assert.Equal(LevelManager.State.None, PlayWorld.Manager.CurrentState);
        Assert.True(UiWorld.Menu.Showing);
    }
}

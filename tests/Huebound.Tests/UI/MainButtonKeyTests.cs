/*
 * Brings the game to a named screen, presses one key or pad button, and checks which panel took
 * it. The first switch sets the screen up and the second checks the result, with the level manager
 * taken in between to tell a restart from a run that went on.
 */
using Game;
using Huebound.Platform.Core;
using Huebound.Tests.Game;
using MyGame;

namespace Huebound.Tests.UI;

[Collection(GameCollection.Name)]
public sealed class MainButtonKeyTests : IDisposable
{
    private readonly UiWorld _w = new();

    /// <summary>
    /// One frame brings up the menu, the screen every case starts from; "menu" and "playing" need
    /// little or nothing more.
    /// </summary>
    public MainButtonKeyTests() => _w.Step();

    public void Dispose() => _w.Dispose();

    // Enter, Space and a gamepad's A press the main button of the panel on top, on each screen.
    [Theory]
    [InlineData("menu", Keys.Enter, GamepadButtons.None, "playing")]
    [InlineData("menu", Keys.Space, GamepadButtons.None, "playing")]
    [InlineData("menu", Keys.None, GamepadButtons.A, "playing")]
    [InlineData("menu", Keys.None, GamepadButtons.B, "menu")]
    [InlineData("pause", Keys.Enter, GamepadButtons.None, "playing")]
    [InlineData("pause", Keys.None, GamepadButtons.A, "playing")]
    [InlineData("game over", Keys.Space, GamepadButtons.None, "restarted")]
    [InlineData("rating over game over", Keys.Enter, GamepadButtons.None, "game over")]
    [InlineData("playing", Keys.Space, GamepadButtons.None, "playing")]
    public void TheMainButtonOfThePanelOnTopAnswersTheKeys(string screen, Keys key, GamepadButtons pad, string after)
    {
        switch (screen)
        {
            case "pause":
                _w.StartLevel();
                _w.Press(Keys.Escape);
                _w.Step(30);
                break;
            case "game over":
            case "rating over game over":
                // The stored count decides whether the rating prompt comes: with 10 it opens over
                // the game-over card, with 0 it stays away. The prompt comes later than the card,
                // hence the wait of 100 frames instead of 30.
                _w.Engine.Store.SetInt("TOTAL_GAME_COUNT", screen == "game over" ? 0 : 10);
                _w.StartLevel();
                _w.Die();
                _w.StepUntil(() => UiWorld.GameOver.Showing);
                _w.Step(screen == "game over" ? 30 : 100);
                Assert.Equal(screen != "game over", UiWorld.Rating.Showing);
                break;
            case "playing":
                _w.StartLevel();
                break;
        }

        // Kept before the press, since a restart replaces the manager with a new one.
        var level = PlayWorld.Manager;
        _w.Press(key, pad);
        _w.Step(30);
        switch (after)
        {
            case "playing":
                // Leaving the pause runs a countdown first, so play resumes only after its frames,
                // with two to spare.
                _w.Step(screen == "pause" ? UiWorld.CountdownFrames + 2 : 0);
                Assert.Same(level, PlayWorld.Manager);
                Assert.Equal(LevelManager.State.Playing, level.CurrentState);
                Assert.False(PausePanel.GamePaused);
                break;
            case "menu":
                // The pad's B is not a main-button key, so no level may have started.
                Assert.Equal(LevelManager.State.None, level.CurrentState);
                break;
            case "restarted":
                Assert.NotSame(level, PlayWorld.Manager);
                Assert.Equal(GameType.New, PlayWorld.Manager.GameType);
                break;
            default:
                // The prompt took the press (later), the game-over panel under it did not.
                Assert.False(UiWorld.Rating.Showing);
                Assert.Same(level, PlayWorld.Manager);
                Assert.True(UiWorld.GameOver.Showing);
                break;
        }
    }
}

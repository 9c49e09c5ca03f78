/*
 * Drives a full UI world to check what pauses a running level, what a pause freezes and how play
 * comes back. Keys, gamepad, pointer taps and focus changes all go in through UiWorld, and the
 * results are read from the static pause flag, the global time scale and the pause panel. xUnit
 * builds a new instance per test case, so the world made in the field is stepped once by the
 * constructor and disposed after the case.
 */
using System.Numerics;
using Game;
using Huebound.Platform.Core;
using Huebound.Tests.Game;
using Huebound.UI;

namespace Huebound.Tests.UI;

[Collection(GameCollection.Name)]
public sealed class PauseTests : IDisposable
{
    private readonly UiWorld _w = new();

    public PauseTests() => _w.Step();

    public void Dispose() => _w.Dispose();

    private static PausePanel Pause => UiWorld.Ui.Panel<PausePanel>()!;

    [Theory]
    [InlineData(Keys.Escape, GamepadButtons.None)]
    [InlineData(Keys.P, GamepadButtons.None)]
    [InlineData(Keys.None, GamepadButtons.Start)]
    public void APauseHoldsTheGameStillUntilTheSameKeyResumesIt(Keys key, GamepadButtons pad)
    {
        _w.StartLevel();
        var ball = PlayWorld.Ball;
        _w.Press(key, pad);
        Assert.True(PausePanel.GamePaused);
        Assert.True(Pause.Showing);

        var at = ball.Position;
        var clock = Time.TimeSinceStart;
        // Two seconds of frames at 60 fps: ball and game clock must not move at all, yet the pause
        // card still reaches its final Show state while the time scale is zero.
        _w.Step(120);
        Assert.Equal(at, ball.Position);
        Assert.Equal(clock, Time.TimeSinceStart);
        Assert.Equal(ShowState.Show, Pause.CurrentShowState);

        _w.Press(key, pad);
        Assert.False(PausePanel.GamePaused);
        // The flag clears with the key press, but the card needs some frames to animate away, and
        // the ball needs them to gain distance along Z.
        _w.Step(20);
        Assert.False(Pause.Showing);
        Assert.True(ball.Position.Z > at.Z);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(LevelManager.State.Playing, PlayWorld.Manager.CurrentState);
    }

    [Fact]
    public void ThePauseButtonAndResumeButtonWorkForAPointerToo()
    {
        _w.StartLevel();
        var hudPause = UiWorld.Hud.SceneObject.FindChild("Top")!.FindChild("PauseButton")!.GetComponent<Huebound.Platform.UI.Button>()!;
        _w.Tap(hudPause);
        Assert.True(PausePanel.GamePaused);
        // Gives the card time to finish opening before its resume button is tapped.
        _w.Step(30);
        _w.Tap(Pause.ResumeButton!);
        Assert.False(PausePanel.GamePaused);
    }

    // Keys pause only a level in play: not the menu, not a finished run.
    [Theory]
    [InlineData("menu")]
    [InlineData("game over")]
    public void NothingPausesOutsidePlay(string where)
    {
        if (where == "game over")
        {
            _w.StartLevel();
            // The run has to end and its panel come up first; until then the level would still
            // count as in play.
            _w.Die();
            _w.StepUntil(() => UiWorld.GameOver.Showing);
        }

        // Tries the key and then a gain and loss of focus, so both routes to a pause are covered.
        _w.Press(Keys.Escape);
        _w.StepWithFocus(focused: true);
        _w.StepWithFocus(focused: false);
        Assert.False(PausePanel.GamePaused);
        Assert.False(Pause.Showing);
        Assert.Equal(1f, Time.TimeScale);
    }

    // Focus states frame by frame (f focused, u unfocused) after the level started in a focused window: a loss pauses,
    // and getting the focus back does not resume on its own.
    [Theory]
    [InlineData("ffu", true)]
    [InlineData("fuf", true)]
    [InlineData("fff", false)]
    public void LosingTheFocusPausesByItself(string frames, bool paused)
    {
        _w.StartLevel();
        foreach (var frame in frames)
        {
            _w.StepWithFocus(frame == 'f');
        }

        Assert.Equal(paused, PausePanel.GamePaused);
        Assert.Equal(paused ? 0f : 1f, Time.TimeScale);
    }

    /// <summary>
    /// A pause needs a change from focused to unfocused; a window that is unfocused from the start
    /// gives no such change.
    /// </summary>
    [Fact]
    public void AWindowThatNeverHadTheFocusPlaysOn()
    {
        using var w = new UiWorld { NeverFocused = true };
        w.Step();
        w.StartLevel();
        w.Step(30);
        Assert.False(PausePanel.GamePaused);
        Assert.Equal(LevelManager.State.Playing, PlayWorld.Manager.CurrentState);
    }

    [Fact]
    public void APausedBallIgnoresDragsAndResumesWithoutAJump()
    {
        _w.StartLevel();
        var ball = PlayWorld.Ball;
        _w.Press(Keys.Escape);
        var x = ball.Position.X;
        _w.Hold(new Vector2(100f, 700f), frames: 1);
        // The pointer moves 300 pixels while paused, and none of it may be stored up and applied
        // on resume.
        _w.Hold(new Vector2(400f, 700f), frames: 5);
        Assert.Equal(x, ball.Position.X);

        // Still held when play resumes: the first frame anchors, only the moves after it steer.
        _w.Press(Keys.Escape);
        _w.Hold(new Vector2(400f, 700f), frames: 3);
        Assert.Equal(x, ball.Position.X);
    }

    [Fact]
    public void APauseGivesBackTheTimeScaleItFound()
    {
        _w.StartLevel();
        // A scale other than 1 shows that the resume restores the value it found; writing a fixed
        // 1 would fail here.
        Time.TimeScale = 0.5f;
        _w.Press(Keys.P);
        Assert.Equal(0f, Time.TimeScale);
        _w.Press(Keys.P);
        Assert.Equal(0.5f, Time.TimeScale);
        // The scale is static and outlives this test, so it is put back to normal.
        Time.TimeScale = 1f;
    }

    [Fact]
    public void MenuOnThePauseCardGivesUpTheRunForTheMenu()
    {
        _w.StartLevel();
        var level = PlayWorld.Manager;
        _w.Press(Keys.Escape);
        _w.Step(30);
        _w.Tap(Pause.MenuButton!);
        _w.Step(2);
        // A different level manager shows that the level was built anew instead of the old run
        // being carried on behind the menu.
        Assert.NotSame(level, PlayWorld.Manager);
        Assert.False(PausePanel.GamePaused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(UiWorld.Menu.Showing);
        Assert.Equal(LevelManager.State.None, PlayWorld.Manager.CurrentState);
    }
}

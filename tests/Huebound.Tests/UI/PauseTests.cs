/*
 * Checks that a pause stops a level completely and that play returns only through the countdown.
 * Pauses come from keys, the pad, the HUD button, a lost window focus or an ad, and the tests
 * compare the ball's position and the time scale before and after. Resuming closes the card first,
 * while GamePaused stays true and the time scale stays 0 until UiWorld.CountdownFrames have
 * passed. The tests step to just before and just after that point to catch a count that is too
 * short or too long.
 */
using System.Numerics;
using Game;
using Huebound.Platform.Ads;
using Huebound.Platform.Core;
using Huebound.Tests.Game;
using Huebound.UI;

namespace Huebound.Tests.UI;

[Collection(GameCollection.Name)]
public sealed class PauseTests : IDisposable
{
    private readonly UiWorld _w = new();

    /// <summary>
    /// Runs one frame so the scene is up before a test starts a level or looks for a panel.
    /// </summary>
    public PauseTests() => _w.Step();

    public void Dispose() => _w.Dispose();

    private static PausePanel Pause => UiWorld.Ui.Panel<PausePanel>()!;

    /// <summary>
    /// Each row is one way to pause: Escape, P or the pad's Start. The test sends the same input
    /// again to resume.
    /// </summary>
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

        // Position and game clock are taken after the pause; two seconds of frames at 60 a second
        // must change neither.
        var at = ball.Position;
        var clock = Time.TimeSinceStart;
        _w.Step(120);
        Assert.Equal(at, ball.Position);
        Assert.Equal(clock, Time.TimeSinceStart);
        Assert.Equal(ShowState.Show, Pause.CurrentShowState);

        // Resumed: the card goes, and "3, 2, 1" counts down with the ball standing still, then it moves on.
        _w.Press(key, pad);
        var countdown = UiWorld.Ui.GetComponentInChildren<ResumeCountdown>(includeInactive: true)!;
        var seen = new List<int>();
        // Stops one frame short of the full countdown, so each frame in the loop must still be
        // paused with the ball in place.
        for (var frame = 0; frame < UiWorld.CountdownFrames - 1; frame++)
        {
            _w.Step();
            Assert.True(PausePanel.GamePaused);
            Assert.Equal(at, ball.Position);
            // Adds a number only when it differs from the last one seen, so many frames showing 3,
            // then 2, then 1 become [3, 2, 1].
            if (seen.Count == 0 || seen[^1] != countdown.Showing)
            {
                seen.Add(countdown.Showing);
            }
        }

        Assert.Equal([3, 2, 1], seen);
        Assert.False(Pause.Showing);
        _w.Step(2);
        Assert.False(PausePanel.GamePaused);
        Assert.False(countdown.Running);
        _w.Step(20);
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
        _w.Step(30);
        _w.Tap(Pause.ResumeButton!);
        _w.Step(UiWorld.CountdownFrames + 2);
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
            _w.Die();
            _w.StepUntil(() => UiWorld.GameOver.Showing);
        }

        _w.Press(Keys.Escape);
        // The window gains the focus and then loses it, the same change that pauses a level in
        // play; here it must do nothing.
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
        // Starting the level comes first, since a loss of focus counts only during play.
        _w.StartLevel();
        foreach (var frame in frames)
        {
            _w.StepWithFocus(frame == 'f');
        }

        Assert.Equal(paused, PausePanel.GamePaused);
        Assert.Equal(paused ? 0f : 1f, Time.TimeScale);
    }

    [Fact]
    public void AWindowThatNeverHadTheFocusPlaysOn()
    {
        // A window that never had the focus has none to lose, so the level must not pause itself
        // at the start.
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
        // Dragged 300 pixels to the right while paused; the ball must neither move now nor catch
        // up later.
        _w.Hold(new Vector2(100f, 700f), frames: 1);
        _w.Hold(new Vector2(400f, 700f), frames: 5);
        Assert.Equal(x, ball.Position.X);

        // Still held when play resumes: the first frame anchors, only the moves after it steer.
        _w.Press(Keys.Escape);
        // Holds past the end of the countdown at one spot, so a jump could come only from the drag
        // made during the pause.
        _w.Hold(new Vector2(400f, 700f), frames: UiWorld.CountdownFrames + 3);
        Assert.False(PausePanel.GamePaused);
        Assert.Equal(x, ball.Position.X);
    }

    [Fact]
    public void APauseGivesBackTheTimeScaleItFound()
    {
        _w.StartLevel();
        // A value other than 1 tells restoring the old scale apart from simply setting it to 1.
        Time.TimeScale = 0.5f;
        _w.Press(Keys.P);
        Assert.Equal(0f, Time.TimeScale);
        _w.Press(Keys.P);
        // The second press only starts the countdown, so time is still stopped.
        Assert.Equal(0f, Time.TimeScale);
        _w.Step(UiWorld.CountdownFrames + 1);
        Assert.Equal(0.5f, Time.TimeScale);
        // The scale is static, so the test puts it back to 1 instead of leaving 0.5 behind.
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
        // Leaving for the menu builds a new level manager, so a different instance shows the run
        // was really given up.
        Assert.NotSame(level, PlayWorld.Manager);
        Assert.False(PausePanel.GamePaused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(UiWorld.Menu.Showing);
        Assert.Equal(LevelManager.State.None, PlayWorld.Manager.CurrentState);
    }

    // A pause during the countdown brings the card back with time still stopped; the next resume counts in full.
    [Fact]
    public void PausedAgainDuringTheCountdownTheCardComesBackAndTheNextResumeCountsInFull()
    {
        _w.StartLevel();
        var ball = PlayWorld.Ball;
        _w.Press(Keys.Escape);
        var at = ball.Position;
        _w.Press(Keys.Escape);
        // Half of the countdown has passed when the lost focus pauses the game again.
        _w.Step(UiWorld.CountdownFrames / 2);
        _w.StepWithFocus(focused: false);
        Assert.True(Pause.Showing);
        Assert.Equal(0f, Time.TimeScale);
        // Twice the full count goes by: had the interrupted countdown kept running, the ball would
        // have moved by now.
        _w.Step(UiWorld.CountdownFrames * 2);
        Assert.Equal(at, ball.Position);

        _w.Step(30);
        _w.Press(Keys.Escape);
        // Two frames before the end it is still paused, and three more pass the end by one. A
        // count that went on from the half already used would have finished long before.
        _w.Step(UiWorld.CountdownFrames - 2);
        Assert.True(PausePanel.GamePaused);
        Assert.Equal(at, ball.Position);
        _w.Step(3);
        Assert.False(PausePanel.GamePaused);
        Assert.Equal(1f, Time.TimeScale);
    }

    // A full-window ad that came up over a run (none should) pauses it: the run goes on only after resume and the count.
    [Fact]
    public void AnAdOverARunPausesItSoItGoesOnOnlyAfterTheCountdown()
    {
        _w.StartLevel();
        var ads = _w.Engine.Ads;
        // No delay and a fill rate of 1 make the ad available within the few frames stepped here.
        ads.LatencySeconds = 0f;
        ads.FillRate = 1;
        Net1.Initialize(null);
        _w.Step(2);
        var ad = new Net1Interstitial(Net1.SampleInterstitialUnit);
        ad.LoadAd();
        _w.Step(2);
        var ball = PlayWorld.Ball;
        ad.Show();
        _w.Step();
        // Taken after the frame in which the ad came up, because the ball may still move until the
        // pause takes hold.
        var at = ball.Position;
        Assert.True(Pause.Showing);

        _w.Step(70);
        _w.Tap(AdLayout.For(_w.ScreenWidth, _w.ScreenHeight).Close.Center);
        // Closing the ad uncovers the game but does not resume it; the pause card is still waiting
        // for the player.
        Assert.Null(ads.Covering);
        _w.Step(60);
        Assert.True(PausePanel.GamePaused);
        Assert.Equal(at, ball.Position);

        _w.Tap(Pause.ResumeButton!);
        _w.Step(UiWorld.CountdownFrames - 2);
        Assert.Equal(at, ball.Position);
        _w.Step(20);
        Assert.True(ball.Position.Z > at.Z);
    }
}

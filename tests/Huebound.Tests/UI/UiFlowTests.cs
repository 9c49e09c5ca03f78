/*
 * Follows the interface through whole runs: menu to play, a lost run to the game over panel and a
 * restart, and a finished level through the loading cover to the next one. UiWorld supplies the
 * taps and frames, while the tests read panel states and the current LevelManager. Results arrive
 * through the LevelResulted event and are kept with their frame number, so delays can be measured
 * in frames. A reload replaces the manager and the panels, so what must be compared across it is
 * saved beforehand.
 */
using Game;
using Huebound.Platform.Animation;
using Huebound.Platform.UI;
using Huebound.Tests.Game;
using MyGame;
using Huebound.Scenes;
using Huebound.Shell;
using Huebound.UI;

namespace Huebound.Tests.UI;

[Collection(GameCollection.Name)]
public sealed class UiFlowTests : IDisposable
{
    private readonly UiWorld _w = new();
    /// <summary>
    /// Filled by OnResult in the order the results arrive; the frame is the engine's count at that
    /// moment.
    /// </summary>
    private readonly List<(bool Success, long Frame)> _results = [];

    public UiFlowTests()
    {
        _w.Step();
        LevelManager.LevelResulted += OnResult;
    }

    public void Dispose()
    {
        // The event is static and outlives this test, so a handler left on it would go on being
        // called by the levels of later tests.
        LevelManager.LevelResulted -= OnResult;
        _w.Dispose();
    }

    [Fact]
    public void EachManagerFindsThePanelsOnItsOwnCanvasByTypeWhetherShownOrHidden()
    {
        Assert.Same(UiWorld.Menu, UiWorld.Ui.Panel<MenuPanel>());
        Assert.Same(UiWorld.GameOver, UiWorld.Ui.Panel<GameOverPanel>());
        Assert.Same(UiWorld.Loading, SharedUIManager.Panel<LoadingPanel>());
        // The rating prompt belongs to the shared canvas and the play panel to the scene's own, so
        // neither manager may find the other's.
        Assert.Null(UiWorld.Ui.Panel<RatingPopUp>());
        Assert.Null(SharedUIManager.Panel<GamePlayPanel>());
    }

    [Fact]
    public void EveryPanelOnBothCanvasesHasTheShowAndHideStatesItsMotionNeeds()
    {
        var panels = new List<ShowHidable>();
        UiWorld.Ui.SceneObject.GetComponentsInChildren(panels, includeInactive: true);
        // A second list keeps the first canvas's panels whether or not the call clears the list it
        // is given.
        var shared = new List<ShowHidable>();
        SharedUIManager.Instance!.SceneObject.GetComponentsInChildren(shared, includeInactive: true);
        panels.AddRange(shared);

        Assert.NotEmpty(panels);
        Assert.All(panels, panel =>
        {
            // The states are looked up by the hash of their names, so a panel passes only with an
            // animator that has both Show and Hide.
            Assert.True(panel.anim is { } anim && anim.HasState(Animator.StringToHash("Show")) && anim.HasState(Animator.StringToHash("Hide")), $"{panel.SceneObject.Name} would appear and vanish without motion");
        });
    }

    [Fact]
    public void PlayStartsTheLevelWhileTheMenuLeavesAndASecondTapDoesNotStartItAgain()
    {
        Assert.True(UiWorld.Menu.Showing);
        Assert.False(UiWorld.Hud.Showing);
        var runs = GameManager.TOTAL_GAME_COUNT;

        _w.Tap(UiWorld.Menu.PlayButton!);
        // The tap has run two frames, press and release, and by then the menu is leaving and the
        // HUD arriving at the same time.
        Assert.Equal(ShowState.HideAnimation, UiWorld.Menu.CurrentShowState);
        Assert.Equal(ShowState.ShowAnimation, UiWorld.Hud.CurrentShowState);
        Assert.Equal(LevelManager.State.Playing, PlayWorld.Manager.CurrentState);
        Assert.Equal(runs + 1, GameManager.TOTAL_GAME_COUNT);

        // This tap lands while the menu is still on its way out; the run count below would rise to
        // runs + 2 if it were taken.
        _w.Tap(UiWorld.Menu.PlayButton!);
        _w.Step(30);
        Assert.Equal(runs + 1, GameManager.TOTAL_GAME_COUNT);
        Assert.False(UiWorld.Menu.Showing);
        Assert.Equal(ShowState.Show, UiWorld.Hud.CurrentShowState);
        Assert.Equal(0, _w.Engine.ErrorCount);
    }

    [Fact]
    public void AFailedRunSwapsTheHudForTheGameOverPanelATenthOfASecondLater()
    {
        // With the replay of the run's end turned off, as a player may.
        DeathReplayPanel.TurnedOn = false;
        _w.StartLevel();
        _w.Die();
        Assert.False(_results.Single().Success);
        _w.StepUntil(() => UiWorld.GameOver.Showing);

        // 0.1 s at 60 fps, and the HUD starts leaving in that same frame.
        Assert.InRange(_w.Engine.FrameCount - _results[0].Frame, 6, 7);
        Assert.Equal(ShowState.HideAnimation, UiWorld.Hud.CurrentShowState);
        Assert.Equal(ShowState.ShowAnimation, UiWorld.GameOver.CurrentShowState);

        var level = PlayWorld.Manager;
        var panel = UiWorld.GameOver;
        Assert.Equal(level.Score.ToString(), panel._scoreTxt!.Value);
        Assert.Equal($"{GameOverPanel.CompletedPercentage(level.Progress)}% Completed", panel._completedPercentageTxt!.Value);
        // The bar runs from the level played to the one after it, here 1 to 2.
        Assert.Equal(("1", "2"), (panel._levelProgressUI!._startLvlTxt!.Value, panel._levelProgressUI._endLvlTxt!.Value));
        _w.Step(30);
        Assert.False(UiWorld.Hud.Showing);
        Assert.Equal(ShowState.Show, UiWorld.GameOver.CurrentShowState);
    }

    [Fact]
    public void RestartReloadsAtOnceAsANewGameWithoutTheLoadingCoverEvenWhenTappedTwice()
    {
        _w.StartLevel();
        _w.Die();
        _w.StepUntil(() => UiWorld.GameOver.Showing);
        var old = PlayWorld.Manager;
        var runs = GameManager.TOTAL_GAME_COUNT;

        // Tapped during its entry animation, and again at once.
        _w.Tap(UiWorld.GameOver._restartBtn!);
        // Read before the step that reloads the scene, because afterwards GameOver is the new
        // scene's panel. The second tap therefore goes to a point on the screen and not to a
        // button.
        var restart = UiWorld.GameOver._restartBtn!.ScreenRect.Center;
        _w.Step();
        Assert.NotSame(old, PlayWorld.Manager);
        Assert.False(UiWorld.Loading.Showing);
        // A set keeps one entry for each different manager, so a second reload in the frames that
        // follow would add another and fail the Single check.
        var managers = new HashSet<LevelManager> { PlayWorld.Manager };
        _w.Tap(restart);
        for (var i = 0; i < 40; i++)
        {
            _w.Step();
            managers.Add(PlayWorld.Manager);
        }

        // One reload only: the second tap lands on the new menu, which at most starts the new game.
        Assert.Single(managers);
        Assert.Equal(GameType.New, PlayWorld.Manager.GameType);
        Assert.Equal(0, PlayWorld.Manager.Score);
        Assert.Equal(1, PlayWorld.Manager.Level);
        Assert.False(UiWorld.Loading.Showing);
        Assert.InRange(GameManager.TOTAL_GAME_COUNT, runs, runs + 1);
        Assert.Equal(0, _w.Engine.ErrorCount);
    }

    [Fact]
    public void AFinishedLevelShowsLevelCompleteThenLoadsTheNextLevelBehindTheCover()
    {
        _w.StartLevel();
        // Dropping the ball on the finish bar ends the level without playing through its rows.
        var finish = FinishBar.Instance!;
        _w.Play.Drop(finish.Transform.Position);
        _w.StepUntil(() => _results.Count > 0, 300);
        Assert.True(_results[0].Success);
        var score = PlayWorld.Manager.Score;
        Assert.Equal(ShowState.ShowAnimation, UiWorld.LevelComplete.CurrentShowState);
        Assert.Equal("LEVEL 1", UiWorld.LevelComplete._levelText!.Value);
        Assert.True(UiWorld.Hud.Showing);

        // Kept to show later that the menu under the cover is a new one and not the old one shown
        // again.
        var play = UiWorld.Menu.PlayButton!;
        var toCover = _w.StepUntil(() => UiWorld.Loading.Showing);
        // About two seconds at 60 frames a second: 120, give or take one.
        Assert.InRange(toCover, 119, 121);

        // The cover takes every tap while it is up.
        var router = UiInput.Ensure(_w.Engine);
        // No button is found at the cover's centre, so a tap there reaches nothing beneath it.
        Assert.Null(router.ButtonAt(UiWorld.Loading.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center));

        var old = PlayWorld.Manager;
        _w.StepUntil(() => LevelManager.Instance != old, 60);
        // A continued game carries the score over and goes up one level, where a restart begins
        // again at 0.
        Assert.Equal(GameType.Continue, PlayWorld.Manager.GameType);
        Assert.Equal(score, PlayWorld.Manager.Score);
        Assert.Equal(2, PlayWorld.Manager.Level);

        // The new level is built under the full cover, which starts to go on the next frame.
        Assert.Equal(ShowState.Show, UiWorld.Loading.CurrentShowState);
        _w.Step();
        Assert.Equal(ShowState.HideAnimation, UiWorld.Loading.CurrentShowState);
        Assert.NotSame(play, UiWorld.Menu.PlayButton);

        _w.StepUntil(() => !UiWorld.Loading.Showing, 60);
        var line = UiWorld.Menu._lvlCompletedTxt!;
        Assert.True(line.SceneObject.ActiveInHierarchy);
        Assert.Equal("Level 1 Completed", line.Value);
        // Level 1 is done, so the menu's bar now runs from 2 to 3.
        Assert.Equal(("2", "3"), (UiWorld.Menu._lvlProgressUI!._startLvlTxt!.Value, UiWorld.Menu._lvlProgressUI._endLvlTxt!.Value));
        Assert.Equal(0, _w.Engine.ErrorCount);
    }

    [Fact]
    public void AWindowResizedWhilePanelsMoveKeepsTheFlowAndTheButtonsWhereTheyAreDrawn()
    {
        _w.StartLevel();
        _w.Die();
        _w.StepUntil(() => UiWorld.GameOver.Showing);
        // Three frames in, the panel is still moving, so both changes of size, to landscape and
        // then to portrait, fall within its entry.
        _w.Step(3);
        _w.ScreenWidth = 1280;
        _w.ScreenHeight = 720;
        _w.Step(3);
        _w.ScreenWidth = 1080;
        _w.ScreenHeight = 1920;
        _w.Step(30);
        Assert.Equal(ShowState.Show, UiWorld.GameOver.CurrentShowState);

        var old = PlayWorld.Manager;
        // Tap aims at the button's rectangle as laid out for the new size, so the reload below
        // shows that drawing and hit testing still agree.
        _w.Tap(UiWorld.GameOver._restartBtn!);
        _w.Step();
        Assert.NotSame(old, PlayWorld.Manager);
        Assert.Equal(0, _w.Engine.ErrorCount);
    }

    [Fact]
    public void TheMenuShowsTheBestScoreWithItsPrefix()
    {
        // The world's scene was loaded before this was stored, so the scene is loaded again for
        // the menu to be built with the score in place.
        _w.Engine.Store.SetInt("BEST_SCORE", 42);
        _w.Engine.LoadSceneNow(MainScene.NAME);
        _w.Step();
        Assert.Equal("BEST 42", UiWorld.Menu._bestScoreTxt!.Value);
        // No level has been finished here, so the line that names the completed level stays
        // hidden.
        Assert.False(UiWorld.Menu._lvlCompletedTxt!.SceneObject.ActiveSelf);
    }

    private void OnResult(bool success) => _results.Add((success, _w.Engine.FrameCount));
}

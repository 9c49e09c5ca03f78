/*
 * Covers when the rating prompt is due, what the store buttons record and how the prompt behaves
 * over the game over panel. RatingPopUp.Available depends on the count of runs, on an earlier
 * "later" and on whether the store page was opened, so the tests set the count and press the
 * buttons between checks. The browser launcher is replaced in the store tests, so the outcome of
 * opening the page is chosen by the test and no browser starts.
 */
using Huebound.Platform.UI;
using Huebound.Shell;
using Huebound.Tests.Game;
using MyGame;
using Huebound.UI;

namespace Huebound.Tests.UI;

[Collection(GameCollection.Name)]
public sealed class RatingTests : IDisposable
{
    private readonly UiWorld _w = new();

    public RatingTests() => _w.Step();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The count must be above 5: five runs are not enough, the sixth makes the prompt due.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(5, false)]
    [InlineData(6, true)]
    [InlineData(40, true)]
    public void OnAFreshStoreThePromptIsDueFromTheSixthRun(int runs, bool available)
    {
        GameManager.TOTAL_GAME_COUNT = runs;
        Assert.Equal(available, RatingPopUp.Available);
    }

    /// <summary>
    /// Dismissed at run 12, the prompt waits until the count is above 12 + 50, so 62 is still too
    /// early and 63 is due.
    /// </summary>
    [Theory]
    [InlineData(62, false)]
    [InlineData(63, true)]
    public void LaterPushesThePromptFiftyRunsAway(int runs, bool available)
    {
        GameManager.TOTAL_GAME_COUNT = 12;
        UiWorld.Rating.Show(false, null);
        _w.Tap(UiWorld.Rating.LaterButton!);
        _w.Step(30);
        Assert.False(UiWorld.Rating.Showing);

        GameManager.TOTAL_GAME_COUNT = runs;
        Assert.Equal(available, RatingPopUp.Available);
    }

    [Theory]
    [InlineData("pop-up")]
    [InlineData("menu rate")]
    [InlineData("menu favourite")]
    public void OpeningTheStorePageFromAnyButtonEndsThePromptForGood(string button)
    {
        // Collects each address handed to the launcher; comparing the whole list also catches a
        // page opened twice.
        var opened = new List<string>();
        OpenStoreWith(info =>
        {
            opened.Add(info.ArgumentList[0]);
            return true;
        });
        PressStoreButton(button);

        // Far beyond the run limits, so only the rated mark can keep the prompt away.
        GameManager.TOTAL_GAME_COUNT = 1000;
        Assert.Equal([UiWorld.TestStore], opened);
        Assert.True(RatingButton.Rated);
        Assert.False(RatingPopUp.Available);
    }

    // No browser installed, an opener that would not start: the player never saw the store, so the prompt stays due.
    [Theory]
    [InlineData("pop-up", "no opener")]
    [InlineData("menu rate", "no opener")]
    [InlineData("menu favourite", "no opener")]
    [InlineData("pop-up", "opener did not start")]
    [InlineData("menu favourite", "opener did not start")]
    public void AStorePageThatDidNotOpenLeavesThePlayerUnrated(string button, string failure)
    {
        // Two kinds of failure: the launcher throws, as when the program is missing, or it returns
        // false because nothing started. Both must leave the player unrated, and the exception
        // must not be counted as an engine error.
        switch (failure)
        {
            case "no opener":
                OpenStoreWith(_ => throw new System.ComponentModel.Win32Exception("No such file or directory"));
                break;
            default:
                OpenStoreWith(_ => false);
                break;
        }

        PressStoreButton(button);
        _w.Step(30);

        GameManager.TOTAL_GAME_COUNT = 1000;
        Assert.False(RatingButton.Rated);
        Assert.True(RatingPopUp.Available);
        Assert.Equal(0, _w.Engine.ErrorCount);
    }

    /// <summary>
    /// Call this before pressing a store button, so that both the address and the launcher are the
    /// test's own.
    /// </summary>
    private void OpenStoreWith(Func<System.Diagnostics.ProcessStartInfo, bool> launcher)
    {
        Links.Store = UiWorld.TestStore;
        _w.Engine.Browser.Launcher = launcher;
    }

    /// <summary>
    /// The pop-up has to be shown before its button can be tapped; the other two buttons are
    /// already on the menu.
    /// </summary>
    private void PressStoreButton(string button)
    {
        switch (button)
        {
            case "pop-up":
                UiWorld.Rating.Show(false, null);
                _w.Tap(UiWorld.Rating.RateButton!);
                break;
            case "menu rate":
                _w.Tap(MenuButton("RateButton"));
                break;
            default:
                _w.Tap(MenuButton("FavoriteButton"));
                break;
        }
    }

    /// <summary>
    /// Ten runs are enough for the prompt to be due, so only the best score decides: a run that
    /// ends at once can reach 0 but not 1000.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1000, false)]
    public void AGameOverAsksASecondLaterOnlyWhenTheRunReachedTheBestScore(int best, bool asked)
    {
        _w.Engine.Store.SetInt("TOTAL_GAME_COUNT", 10);
        _w.Engine.Store.SetInt("BEST_SCORE", best);
        _w.StartLevel();
        _w.Die();
        _w.StepUntil(() => UiWorld.GameOver.Showing);

        // At 60 frames a second the prompt is due around frame 60, so it must be absent after 58
        // frames and present after 62.
        _w.Step(58);
        Assert.False(UiWorld.Rating.Showing);
        _w.Step(4);
        Assert.Equal(asked, UiWorld.Rating.Showing);
        // Two more seconds show that an unasked prompt does not turn up late and that a shown one
        // stays.
        _w.Step(120);
        Assert.Equal(asked, UiWorld.Rating.Showing);
    }

    [Fact]
    public void ThePromptOverTheGameOverPanelTakesTheTapsUntilItIsDismissed()
    {
        _w.Engine.Store.SetInt("TOTAL_GAME_COUNT", 10);
        _w.StartLevel();
        _w.Die();
        _w.StepUntil(() => UiWorld.Rating.Showing, 600);
        _w.Step(30);

        var restart = UiWorld.GameOver._restartBtn!;
        var router = UiInput.Ensure(_w.Engine);
        // The point in the middle of the restart button must not reach that button while the
        // prompt lies over it.
        Assert.NotSame(restart, router.ButtonAt(restart.ScreenRect.Center));
        Assert.Same(UiWorld.Rating.LaterButton, router.ButtonAt(UiWorld.Rating.LaterButton!.ScreenRect.Center));

        var level = PlayWorld.Manager;
        _w.Tap(UiWorld.Rating.LaterButton!);
        // A second tap on the same spot while the prompt is closing must not fall through to the
        // panel below, which would restart the level and replace the manager.
        _w.Tap(UiWorld.Rating.LaterButton!.ScreenRect.Center);
        _w.Step(30);
        Assert.False(UiWorld.Rating.Showing);
        Assert.Same(level, PlayWorld.Manager);

        // With the prompt gone the same button works again, and the new manager shows that the
        // level was restarted.
        _w.Tap(restart);
        _w.Step();
        Assert.NotSame(level, PlayWorld.Manager);
        Assert.Equal(0, _w.Engine.ErrorCount);
    }

    /// <summary>
    /// Finds a button by its object name under Content/Buttons in the menu; a renamed or moved
    /// object makes the lookup fail with a null reference.
    /// </summary>
    private static Button MenuButton(string name)
    {
        var row = UiWorld.Menu.SceneObject.FindChild("Content")!.FindChild("Buttons")!;
        return row.FindChild(name)!.GetComponent<Button>()!;
    }
}

/*
 * Checks, in several window sizes, that the buttons a player can reach lie inside the window, are
 * tall enough to tap and do not overlap. The same check runs on the menu and then on the game-over
 * screen with the rating prompt shown over it.
 */
using Huebound.Platform.UI;
using Huebound.Tests.Game;
using Huebound.UI;

namespace Huebound.Tests.UI;

[Collection(GameCollection.Name)]
public sealed class LayoutTests : IDisposable
{
    private readonly UiWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    [InlineData(768, 1024)]
    [InlineData(720, 1560)]
    public void EveryButtonAPlayerCanSeeIsInsideTheWindowTallEnoughAndClearOfTheOthers(int width, int height)
    {
        _w.ScreenWidth = width;
        _w.ScreenHeight = height;
        // The new window size is laid out during a step, so rectangles are only read after one.
        _w.Step();
        AssertButtons(width, height);

        _w.StartLevel();
        _w.Die();
        _w.StepUntil(() => UiWorld.GameOver.CurrentShowState == ShowState.Show);
        UiWorld.Rating.Show(false, null);
        _w.Step();
        AssertButtons(width, height);
    }

    private void AssertButtons(int width, int height)
    {
        var canvas = UiWorld.Ui.GetComponent<Canvas>()!;
        var buttons = new List<Button>();
        var tracked = _w.Engine.Tracked<Button>();
        for (var i = 0; i < tracked.Count; i++)
        {
            var button = tracked[i];
            // Asking the input which button is hit at the centre leaves out those covered by a
            // panel, which are active but cannot be tapped.
            if (button.SceneObject.ActiveInHierarchy && UiInput.Ensure(_w.Engine).ButtonAt(button.ScreenRect.Center) == button)
            {
                buttons.Add(button);
            }
        }

        Assert.NotEmpty(buttons);
        foreach (var button in buttons)
        {
            var rect = button.ScreenRect;
            Assert.True(rect.X >= 0 && rect.Y >= 0 && rect.XMax <= width && rect.YMax <= height, $"{button.SceneObject.Name} at {rect} leaves the {width} x {height} window");
            // Measured in reference pixels, so the same minimum holds for 540 x 960 and 1080 x
            // 1920.
            Assert.True(rect.Height / canvas.ScaleFactor >= 120f, $"{button.SceneObject.Name} is {rect.Height / canvas.ScaleFactor} reference pixels tall");
            foreach (var other in buttons)
            {
                var o = other.ScreenRect;
                // The comparisons are strict, so buttons that only share an edge pass.
                var overlap = other != button && rect.X < o.XMax && o.X < rect.XMax && rect.Y < o.YMax && o.Y < rect.YMax;
                Assert.False(overlap, $"{button.SceneObject.Name} overlaps {other.SceneObject.Name}");
            }
        }
    }
}

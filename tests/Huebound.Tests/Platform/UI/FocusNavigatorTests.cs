/*
 * Drives keyboard and gamepad focus over real button trees: each test builds a canvas with
 * UiBuilder, steps the engine so the layout exists, then feeds input through Key, Pad or
 * UiBuilder.Tap and reads the engine's FocusNavigator. The order matters, because a change to the
 * tree, such as showing a panel or disabling a button, is checked only after another step. Clicks
 * are collected by button name in a list, which separates moving the focus from pressing the
 * focused button.
 */
using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.UI;

namespace Huebound.Tests.Platform.UI;

public class FocusNavigatorTests
{
    // A 3 x 2 grid of buttons in reading order a b c / d e f (reference pixels; the window is half that).
    private static List<Button> Grid(Canvas canvas, List<string> clicks)
    {
        // Column is i % 3 and row is i / 3, each 300 apart. Button "e" (i = 4) therefore starts at
        // reference (400, 700), which is window (200, 350).
        var buttons = new List<Button>();
        string[] names = ["a", "b", "c", "d", "e", "f"];
        for (var i = 0; i < names.Length; i++)
        {
            // The click handler needs its own copy of the name: a lambda using names[i] would read
            // the shared loop variable after the loop, when i is 6 and past the end of the array.
            var name = names[i];
            var button = UiBuilder.Button(canvas, name, new Vector2(100 + ((i % 3) * 300), 400 + ((i / 3) * 300)), new Vector2(200, 200));
            button.OnClick += () => clicks.Add(name);
            buttons.Add(button);
        }

        return buttons;
    }

    /// <summary>
    /// Plays one frame with the key newly pressed, then clears the input so the next step doesn't
    /// see it again. A modifier goes in held only, so Shift+Tab shows Tab as the pressed key and
    /// Shift as merely down.
    /// </summary>
    private static void Key(EngineFixture f, Keys key, Keys held = Keys.None)
    {
        f.Input.KeysPressed = key;
        f.Input.KeysHeld = key | held;
        f.Step();
        f.Input.KeysPressed = Keys.None;
        f.Input.KeysHeld = Keys.None;
    }

    /// <summary>
    /// Sets only the pressed state, for one frame, and clears it so that two calls in a row are two
    /// separate presses.
    /// </summary>
    private static void Pad(EngineFixture f, GamepadButtons button)
    {
        f.Input.PadPressed = button;
        f.Step();
        f.Input.PadPressed = GamepadButtons.None;
    }

    /// <summary>
    /// Null when nothing has the focus; the navigator itself must already exist, so step the engine
    /// first.
    /// </summary>
    private static string? FocusedName(EngineFixture f) => FocusNavigator.Of(f.Engine)!.Focused?.SceneObject.Name;

    [Fact]
    public void TabWalksTheButtonsInReadingOrderAndWrapsShiftTabWalksBack()
    {
        var f = new EngineFixture();
        var clicks = new List<string>();
        Grid(UiBuilder.Canvas(), clicks);
        f.Step();
        // Seven presses over six buttons: the seventh shows the wrap from "f" back to "a", and
        // Shift+Tab then wraps the other way.
        var seen = new List<string?>();
        for (var i = 0; i < 7; i++)
        {
            Key(f, Keys.Tab);
            seen.Add(FocusedName(f));
        }

        Assert.Equal(["a", "b", "c", "d", "e", "f", "a"], seen);
        Key(f, Keys.Tab, held: Keys.Shift);
        Assert.Equal("f", FocusedName(f));
        Assert.True(FocusNavigator.Of(f.Engine)!.RingVisible);
        Assert.Empty(clicks);
    }

    [Theory]
    [InlineData(Keys.Right, "b")]
    [InlineData(Keys.Down, "d")]
    [InlineData(Keys.Left, "a")] // nothing further left: the focus stays
    [InlineData(Keys.Up, "a")]
    public void ArrowsMoveToTheNearestButtonThatWay(Keys arrow, string expected)
    {
        var f = new EngineFixture();
        Grid(UiBuilder.Canvas(), []);
        f.Step();
        Key(f, Keys.Tab); // onto "a"
        Key(f, arrow);
        Assert.Equal(expected, FocusedName(f));
    }

    [Fact]
    public void TheDpadWalksTheGridAndEnterSpaceAndPadAPressTheFocusedButton()
    {
        var f = new EngineFixture();
        var clicks = new List<string>();
        Grid(UiBuilder.Canvas(), clicks);
        f.Step();
        Key(f, Keys.Tab);
        // From "a", right leads to "b" and down leads to "e".
        Pad(f, GamepadButtons.DpadRight);
        Pad(f, GamepadButtons.DpadDown);
        Assert.Equal("e", FocusedName(f));

        Key(f, Keys.Enter);
        Key(f, Keys.Space);
        Pad(f, GamepadButtons.A);
        Assert.Equal(["e", "e", "e"], clicks);
    }

    [Fact]
    public void APanelOverTheButtonsTakesTheFocusToItsDefaultAndGivesItBackWhenItGoes()
    {
        var f = new EngineFixture();
        var clicks = new List<string>();
        var canvas = UiBuilder.Canvas();
        Grid(canvas, clicks);
        var panel = UiBuilder.Rect(canvas, "panel", Vector2.Zero, new Vector2(1080, 1920));
        panel.SceneObject.AddComponent<Image>();
        var ok = UiBuilder.Button(panel, "ok", new Vector2(200, 1400), new Vector2(300, 150));
        ok.IsDefault = true;
        var back = UiBuilder.Button(panel, "back", new Vector2(600, 1400), new Vector2(300, 150));
        back.IsCancel = true;
        ok.OnClick += () => clicks.Add("ok");
        back.OnClick += () => clicks.Add("back");
        // Hidden before the first step, so the focus starts in the grid and there is something to
        // remember when the panel appears.
        panel.SceneObject.SetActive(false);
        f.Step();
        Key(f, Keys.Tab);
        Key(f, Keys.Right);
        Assert.Equal("b", FocusedName(f));

        // The covered grid is out of reach: only the panel's two buttons take the focus, starting on its default.
        panel.SceneObject.SetActive(true);
        f.Step();
        // The canvas holds eight buttons, but the six under the full-size panel image don't count
        // as targets.
        Assert.Equal(2, FocusNavigator.Of(f.Engine)!.TargetCount);
        Assert.Equal("ok", FocusedName(f));
        // Escape clicks the button marked IsCancel although the focus is on "ok", and TookCancel
        // reports that the key was used.
        Key(f, Keys.Escape);
        Assert.Equal(["back"], clicks);
        Assert.True(FocusNavigator.Of(f.Engine)!.TookCancel);

        // A button busy for a moment (its ad playing) gets the focus back, and the one under the panel is still remembered.
        ok.Interactable = false;
        // The focus becomes empty instead of jumping to "back", which is still available.
        f.Step();
        Assert.Null(FocusedName(f));
        ok.Interactable = true;
        f.Step();
        Assert.Equal("ok", FocusedName(f));

        panel.SceneObject.SetActive(false);
        f.Step();
        Assert.Equal("b", FocusedName(f));
        // With the panel gone no button is marked IsCancel, so Escape clicks nothing and
        // TookCancel is false again.
        Key(f, Keys.Escape);
        Assert.Equal(["back"], clicks);
        Assert.False(FocusNavigator.Of(f.Engine)!.TookCancel);
    }

    [Fact]
    public void AfterAPointerPressTheFirstKeyOnlyShowsTheRingOnTheDefault()
    {
        var f = new EngineFixture();
        var clicks = new List<string>();
        var buttons = Grid(UiBuilder.Canvas(), clicks);
        buttons[4].IsDefault = true;
        f.Step();
        Key(f, Keys.Tab);
        // The first Tab lands on the default "e", not on "a", and the second moves on to "f".
        Key(f, Keys.Tab);
        Assert.Equal("f", FocusedName(f));

        // Window (5, 5) is reference (10, 10), clear of the whole grid, so the press hits no
        // button. It still hides the ring and returns the focus from "f" to the default.
        UiBuilder.Tap(f, new Vector2(5, 5));
        var navigator = FocusNavigator.Of(f.Engine)!;
        Assert.False(navigator.RingVisible);
        Assert.Equal("e", FocusedName(f));

        // Down has nowhere to go from "e" in the bottom row, so it is the ring turning visible
        // that shows the key was taken.
        Key(f, Keys.Down);
        Assert.True(navigator.RingVisible);
        Assert.Equal("e", FocusedName(f));

        // The ring sits round the button as drawn: window pixels, half the reference ones.
        Assert.Equal(new Rect(200, 350, 100, 100), navigator.FocusRect);
    }

    [Fact]
    public void ButtonsThatTakeNoFocusLeaveTheKeysToSteering()
    {
        var f = new EngineFixture();
        var clicks = new List<string>();
        // Two ways of not being a target: one button refuses focus but can still be clicked, the
        // other is not interactable. With neither available, Tab finds nothing to focus and Enter
        // has nothing to press.
        var pause = UiBuilder.Button(UiBuilder.Canvas(), "pause", new Vector2(0, 0), new Vector2(150, 150));
        pause.Focusable = false;
        pause.OnClick += () => clicks.Add("pause");
        var hidden = UiBuilder.Button(UiBuilder.Canvas(), "off", new Vector2(400, 400), new Vector2(150, 150));
        hidden.Interactable = false;
        f.Step();
        Key(f, Keys.Tab);
        Key(f, Keys.Enter);

        var navigator = FocusNavigator.Of(f.Engine)!;
        Assert.False(navigator.HasTargets);
        Assert.Null(navigator.Focused);
        Assert.Empty(clicks);
    }
}

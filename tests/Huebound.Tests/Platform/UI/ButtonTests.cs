using System.Numerics;
using Huebound.Platform.UI;

namespace Huebound.Tests.Platform.UI;

public class ButtonTests
{
    // Window 540 x 960, canvas scale 0.5: reference (200, 400) size (400, 200) is window (100, 200) size (200, 100).
    private static readonly Vector2 Inside = new(200, 250);
    private static readonly Vector2 Outside = new(20, 20);

    [Fact]
    public void APressAndReleaseOverTheButtonClicksOnceOnRelease()
    {
        var f = new EngineFixture();
        var canvas = UiBuilder.Canvas();
        var button = UiBuilder.Button(canvas, "play", new Vector2(200, 400), new Vector2(400, 200));
        var clicks = 0;
        button.OnClick += () => clicks++;
        f.Step();

        UiBuilder.Press(f, Inside);
        Assert.Equal(0, clicks);
        Assert.True(button.IsPressed);

        // Held: the button shrinks about its pivot for feel.
        f.Step();
        Assert.Equal(200 * 0.95f, button.ScreenRect.Width, 3);

        UiBuilder.Release(f);
        Assert.Equal(1, clicks);
        Assert.False(button.IsPressed);

        f.Step(3);
        Assert.Equal(1, clicks);
        Assert.Equal(new Rect(100, 200, 200, 100), button.ScreenRect);
    }

    [Fact]
    public void APressNearTheEdgeStaysOnTheButtonWhileItShrinks()
    {
        var f = new EngineFixture();
        var canvas = UiBuilder.Canvas();
        var button = UiBuilder.Button(canvas, "play", new Vector2(200, 400), new Vector2(400, 200));
        var clicks = 0;
        button.OnClick += () => clicks++;
        f.Step();

        // One pixel inside the far edge: outside the shrunk rectangle, inside the button as it is unheld.
        UiBuilder.Press(f, new Vector2(299, 299));
        for (var i = 0; i < 5; i++)
        {
            f.Step();
            Assert.True(button.IsPressed);
        }

        UiBuilder.Release(f);
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(false, true, false)] // press outside, release inside
    [InlineData(true, false, false)] // press inside, slide off, release outside
    [InlineData(true, true, true)]
    public void OnlyAPressAndAReleaseBothOverTheButtonClick(bool pressInside, bool releaseInside, bool clicked)
    {
        var f = new EngineFixture();
        var canvas = UiBuilder.Canvas();
        var button = UiBuilder.Button(canvas, "play", new Vector2(200, 400), new Vector2(400, 200));
        var clicks = 0;
        button.OnClick += () => clicks++;
        f.Step();

        UiBuilder.Tap(f, pressInside ? Inside : Outside, releaseInside ? Inside : Outside);

        Assert.Equal(clicked ? 1 : 0, clicks);
    }

    [Theory]
    [InlineData(true, false)] // a panel drawn over the button swallows the tap
    [InlineData(false, true)] // the same panel with raycasts off lets it through
    public void ACoveringPanelBlocksUnlessItsGroupLetsRaycastsThrough(bool blocksRaycasts, bool clicked)
    {
        var f = new EngineFixture();
        var canvas = UiBuilder.Canvas();
        var button = UiBuilder.Button(canvas, "play", new Vector2(200, 400), new Vector2(400, 200));
        var panel = UiBuilder.Rect(canvas, "dim", Vector2.Zero, new Vector2(1080, 1920));
        panel.SceneObject.AddComponent<Image>();
        panel.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = blocksRaycasts;
        var clicks = 0;
        button.OnClick += () => clicks++;
        f.Step();

        UiBuilder.Tap(f, Inside);

        Assert.Equal(clicked ? 1 : 0, clicks);
    }

    [Fact]
    public void TheTopmostOfOverlappingButtonsWinsAcrossChildrenAndCanvases()
    {
        var f = new EngineFixture();
        var front = UiBuilder.Canvas(sortOrder: 10);
        var back = UiBuilder.Canvas(sortOrder: 0);
        var low = UiBuilder.Button(back, "low", new Vector2(200, 400), new Vector2(400, 200));
        var card = UiBuilder.Button(front, "card", new Vector2(0, 0), new Vector2(1080, 1000));
        var icon = UiBuilder.Rect(card, "icon", new Vector2(200, 400), new Vector2(100, 100));
        icon.SceneObject.AddComponent<Image>();
        var label = UiBuilder.Rect(card, "label", new Vector2(200, 400), new Vector2(400, 200));
        label.SceneObject.AddComponent<Text>().Value = "covers, but labels are not raycast targets";
        var hits = new List<string>();
        low.OnClick += () => hits.Add("low");
        card.OnClick += () => hits.Add("card");
        f.Step();

        // The icon inside the card hands its tap to the card; the later canvas is on top of the earlier one.
        UiBuilder.Tap(f, new Vector2(110, 210));
        Assert.Equal(["card"], hits);

        // Below the front card only the back button is there.
        front.SceneObject.SetActive(false);
        UiBuilder.Tap(f, Inside);
        Assert.Equal(["card", "low"], hits);

        // Not interactable: it still covers, but does not click.
        front.SceneObject.SetActive(true);
        card.Interactable = false;
        UiBuilder.Tap(f, Inside);
        Assert.Equal(["card", "low"], hits);
    }

    [Fact]
    public void AThrowingClickHandlerIsCountedAndTheOthersAndTheLoopGoOn()
    {
        var f = new EngineFixture();
        var canvas = UiBuilder.Canvas();
        var button = UiBuilder.Button(canvas, "play", new Vector2(200, 400), new Vector2(400, 200));
        var after = 0;
        button.OnClick += () => throw new InvalidOperationException("broken handler");
        button.OnClick += () => after++;
        f.Step();
        var errors = f.Engine.ErrorCount;

        UiBuilder.Tap(f, Inside);
        UiBuilder.Tap(f, Inside);

        Assert.Equal(errors + 2, f.Engine.ErrorCount);
        Assert.Equal(2, after);
    }

    [Fact]
    public void ButtonAtReportsWhatATapWouldHit()
    {
        var f = new EngineFixture();
        var canvas = UiBuilder.Canvas();
        var button = UiBuilder.Button(canvas, "play", new Vector2(200, 400), new Vector2(400, 200));
        f.Step();
        var router = UiInput.Ensure(f.Engine);

        Assert.Same(button, router.ButtonAt(button.ScreenRect.Center));
        Assert.Null(router.ButtonAt(Outside));

        // Hiding the button's object removes it at the next frame's layout.
        button.SceneObject.SetActive(false);
        f.Step();
        Assert.Null(router.ButtonAt(new Vector2(200, 250)));
    }

    [Theory]
    [InlineData("nested canvas")]
    [InlineData("grid changed since the last frame")]
    public void TheScreenRectIsWhereTheCanvasHitTestsTheButton(string setup)
    {
        var f = new EngineFixture();
        var canvas = UiBuilder.Canvas();
        var panel = UiBuilder.Rect(canvas, "panel", new Vector2(100, 120), new Vector2(800, 800));
        Button button;
        switch (setup)
        {
            case "nested canvas":
                // An inner canvas is walked as a plain object: its rectangle still offsets what it holds.
                panel.SceneObject.AddComponent<Canvas>();
                button = UiBuilder.Button(panel, "play", new Vector2(50, 60), new Vector2(200, 100));
                f.Step();
                break;
            default:
                // Read before the grid lays out again: the rectangle is still where the next frame puts it.
                var grid = panel.SceneObject.AddComponent<GridLayout>();
                grid.ColumnCount = 3;
                grid.CellSize = new Vector2(200, 100);
                UiBuilder.Button(panel, "first", Vector2.Zero, Vector2.One);
                button = UiBuilder.Button(panel, "second", Vector2.Zero, Vector2.One);
                f.Step();
                grid.ColumnCount = 1;
                break;
        }

        var claimed = button.ScreenRect;
        f.Step();

        var hit = default(Rect);
        foreach (var node in canvas.Nodes)
        {
            if (node.Rect.SceneObject == button.SceneObject)
            {
                hit = node.HitRect;
            }
        }

        Assert.Equal(hit, claimed);
        Assert.Equal(hit, button.ScreenRect);
        Assert.Same(button, UiInput.Ensure(f.Engine).ButtonAt(claimed.Center));
    }
}

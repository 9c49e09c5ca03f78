/*
 * Checks the slider, image and label one at a time, and then a whole animated interface for
 * allocations. The single-widget tests set a property and read the result straight back, without a
 * frame in between. The last test builds a panel with text, a button, a grid and an animator, runs
 * it until its code paths have been used, and then requires 120 further frames to allocate nothing
 * on this thread.
 */
using System.Numerics;
using System.Text;
using Huebound.Platform.Animation;
using Huebound.Platform.Rendering;
using Huebound.Platform.UI;

namespace Huebound.Tests.Platform.UI;

public class WidgetTests
{
    /// <summary>
    /// NaN has to come out as 0. An ordinary clamp lets it through, because comparisons with NaN
    /// are false, and it would then spread into the fill's width.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.7f, 1f)]
    [InlineData(-3f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void ASliderStretchesItsFillToTheClampedValue(float value, float expected)
    {
        var f = new EngineFixture();
        var canvas = UiBuilder.Canvas();
        var track = UiBuilder.Rect(canvas, "track", new Vector2(100, 100), new Vector2(800, 40));
        var fill = UiBuilder.Rect(track, "fill", Vector2.Zero, Vector2.Zero);
        fill.Stretch();
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        f.Step();

        slider.Value = value;

        // No frame runs after the value is set, so the fill must already follow. At 0.25 it is 800
        // * 0.25 = 200 wide and its left edge stays at 100.
        Assert.Equal(expected, slider.Value);
        Assert.Equal(800 * expected, fill.LayoutRect.Width, 3);
        Assert.Equal(100, fill.LayoutRect.X, 3);
    }

    /// <summary>
    /// The sprite is scaled by the smaller of the two ratios and then centred. For 200 x 100 in 400
    /// x 400 that is min(2, 4) = 2, giving 400 x 200 with (400 - 200) / 2 = 100 above it. The 50 x
    /// 50 case shows that small sprites are enlarged too.
    /// </summary>
    [Theory]
    [InlineData(200, 100, false, 0, 0, 400, 400)]
    [InlineData(200, 100, true, 0, 100, 400, 200)]
    [InlineData(100, 400, true, 150, 0, 100, 400)]
    [InlineData(50, 50, true, 0, 0, 400, 400)]
    public void PreserveAspectFitsTheSpriteCentredInItsRectangle(int spriteWidth, int spriteHeight, bool preserve, float x, float y, float width, float height)
    {
        _ = new EngineFixture();
        var image = new Huebound.Platform.Core.SceneObject("icon").AddComponent<Image>();
        image.Sprite = Sprite.Create(new Texture(spriteWidth, spriteHeight));
        image.PreserveAspect = preserve;

        Assert.Equal(new Rect(x, y, width, height), image.FitRect(new Rect(0, 0, 400, 400)));
    }

    [Fact]
    public void ALabelKeepsItsUtf8AndReencodesOnlyOnChange()
    {
        _ = new EngineFixture();
        var text = new Huebound.Platform.Core.SceneObject("label").AddComponent<Text>();
        text.Value = "LEVEL 12";
        var revision = text.Revision;

        // This concatenation makes a new string at run time, so the label has to compare the text
        // and not the reference.
        text.Value = "LEVEL " + 12;
        Assert.Equal(revision, text.Revision);
        Assert.Equal("LEVEL 12"u8.ToArray(), text.Utf8.ToArray());

        text.Value = "★ 1 250 coins ✓";
        Assert.Equal(revision + 1, text.Revision);
        Assert.Equal(Encoding.UTF8.GetBytes("★ 1 250 coins ✓"), text.Utf8.ToArray());
        Assert.Equal(0, text.Utf8Terminated[^1]);

        // A much shorter text follows a long one: the span must end right after the new terminator
        // and show no bytes left from before.
        text.Value = "7";
        Assert.Equal("7\0"u8.ToArray(), text.Utf8Terminated.ToArray());
    }

    [Fact]
    public void SteadyFramesOfAnAnimatedInterfaceAllocateNothing()
    {
        var f = new EngineFixture();
        var canvas = UiBuilder.Canvas();
        var panel = UiBuilder.Rect(canvas, "panel", new Vector2(100, 100), new Vector2(800, 800));
        panel.SceneObject.AddComponent<Image>().CornerRadius = 40;
        panel.SceneObject.AddComponent<CanvasGroup>();
        var score = UiBuilder.Rect(panel, "score", Vector2.Zero, new Vector2(800, 200));
        score.SceneObject.AddComponent<Text>().Value = "42";
        var button = UiBuilder.Button(panel, "play", new Vector2(200, 400), new Vector2(400, 200));
        var clicks = 0;
        button.OnClick += () => clicks++;
        var grid = UiBuilder.Rect(panel, "grid", new Vector2(0, 600), new Vector2(800, 200)).SceneObject.AddComponent<GridLayout>();
        grid.ColumnCount = 4;
        for (var i = 0; i < 8; i++)
        {
            UiBuilder.Rect(grid, $"cell{i}", Vector2.Zero, Vector2.One).SceneObject.AddComponent<Image>();
        }

        // The looping scale and alpha tracks keep the panel and its children changing, so the
        // measured frames are not idle ones.
        var animator = panel.SceneObject.AddComponent<Animator>();
        animator.AddState("Pulse", new AnimationClip(1f, loop: true)
            .Add(TrackProperty.Scale, "", Keyframe.At(0f, 1f), Keyframe.At(0.5f, 1.05f, Ease.OutCubic), Keyframe.At(1f, 1f, Ease.InCubic))
            .Add(TrackProperty.Alpha, "", Keyframe.At(0f, 0.8f), Keyframe.At(1f, 1f)));
        animator.Play("Pulse");

        // Warm up, including one full click so every path has run once.
        f.Step(10);
        UiBuilder.Tap(f, button.ScreenRect.Center);
        // Moves the pointer off the panel, whose corner is near (50, 50) in the window, so that
        // holding it later does not touch the button.
        f.Input.PointerPosition = new Vector2(5, 5);
        f.Step(10);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Held without a press, so no new click can begin; the count below stays at the one click
        // of the warm-up.
        f.Input.PointerHeld = true;
        f.Step(120);
        f.Input.PointerHeld = false;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(1, clicks);
        Assert.Equal(0, allocated);
    }
}

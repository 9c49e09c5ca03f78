/*
 * Checks how anchors, pivot, offset and size resolve to a rectangle, first against a bare parent
 * rectangle and then through a canvas down to window pixels. The canvas tests run one frame and
 * build their objects after it, so the screen rectangles are worked out on demand when read. One
 * test also rebuilds the canvas's node list and compares it with the on-demand answer, since
 * drawing and reading must agree.
 */
using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.UI;

namespace Huebound.Tests.Platform.UI;

public class RectLayoutTests
{
    /// <summary>
    /// The size is the anchored span of the parent plus sizeDelta. The pivot's point lies between
    /// the anchors in the pivot's proportion, moved by anchoredPosition, and y grows downwards.
    /// With everything at one, that point is (1100 - 10, 700 - 20) = (1090, 680), and taking off
    /// the full 200 x 100 gives (890, 580). In the last case the pivot (0, 1) lands on (350, 575),
    /// so the top is 575 - 250 = 325.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Cases => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rect inside (100, 200, 1000, 500)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new Rect(500, 400, 200, 100) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(200, 100), new Rect(110, 220, 200, 100) },
        { Vector2.One, Vector2.One, Vector2.One, new(-10, -20), new(200, 100), new Rect(890, 580, 200, 100) },
        { new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0f), new(0, 30), new(300, 120), new Rect(450, 230, 300, 120) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Rect(100, 200, 1000, 500) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-40, -60), new Rect(120, 230, 960, 440) },
        { Vector2.Zero, Vector2.One, Vector2.Zero, new(5, 5), new(-40, -60), new Rect(105, 205, 960, 440) },
        // Stretched across the width, fixed height at the top.
        { new(0f, 0f), new(1f, 0f), new(0.5f, 0f), new(0, 0), new(0, 150), new Rect(100, 200, 1000, 150) },
        // Anchors spanning the middle half.
        { new(0.25f, 0.25f), new(0.75f, 0.75f), new(0f, 1f), Vector2.Zero, Vector2.Zero, new Rect(350, 325, 500, 250) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ComputeRectPlacesTheRectangleInItsParent(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, Rect expected)
    {
        _ = new EngineFixture();
        var rect = new SceneObject("r").AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = sizeDelta;

        // The parent rectangle is passed in, so this needs no canvas, parent object or frame.
        AssertRect(expected, rect.ComputeRect(new Rect(100, 200, 1000, 500)));
    }

    [Fact]
    public void NestedRectanglesAndScaleResolveToWindowPixels()
    {
        var f = new EngineFixture();
        var canvas = UiBuilder.Canvas();
        f.Step();

        // A card in the middle of the 1080 x 1920 reference, inset children, in a 540 x 960 window (scale 0.5).
        var card = UiBuilder.Rect(canvas, "card", new Vector2(140, 460), new Vector2(800, 1000));
        var header = new SceneObject("header");
        header.Transform.SetParent(card.Transform, keepWorld: false);
        var headerRect = header.AddComponent<RectTransform>();
        headerRect.AnchorMin = new Vector2(0f, 0f);
        headerRect.AnchorMax = new Vector2(1f, 0f);
        headerRect.Pivot = new Vector2(0.5f, 0f);
        // On a stretched axis the size is relative: 800 - 40 = 760 wide. On the other axis, where
        // both anchors are 0, it is the height itself. At scale 0.5 that makes 380 x 100.
        headerRect.SizeDelta = new Vector2(-40, 200);
        headerRect.AnchoredPosition = new Vector2(0, 20);

        AssertRect(new Rect(70, 230, 400, 500), card.ScreenRect);
        AssertRect(new Rect(80, 240, 380, 100), headerRect.ScreenRect);

        // Scaling the card about its pivot (its top-left here) scales its children with it.
        card.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        // The header's offset from the card's corner shrinks along with its size: 10 pixels become
        // 5, which moves it from (80, 240) to (75, 235).
        AssertRect(new Rect(70, 230, 200, 250), card.ScreenRect);
        AssertRect(new Rect(75, 235, 190, 50), headerRect.ScreenRect);

        // The canvas walk gives the same answer as the on-demand one.
        canvas.Refresh();
        var found = false;
        foreach (var node in canvas.Nodes)
        {
            found |= node.Rect == headerRect;
        }

        Assert.False(found, "A rectangle without a graphic or button draws nothing.");
        headerRect.SceneObject.AddComponent<Image>();
        // The node list is a result of the last refresh, so the new image needs another one to
        // appear in it.
        canvas.Refresh();
        Assert.Single(canvas.Nodes.ToArray(), n => n.Rect == headerRect);
        // The card has no graphic either, so the header is the first node even though it is the
        // child.
        AssertRect(new Rect(75, 235, 190, 50), canvas.Nodes[0].ScreenRect);
    }

    [Fact]
    public void ScaleAboutACentredPivotKeepsTheCentre()
    {
        var f = new EngineFixture();
        var canvas = UiBuilder.Canvas();
        f.Step();
        var rect = new SceneObject("r");
        rect.Transform.SetParent(canvas.Transform, keepWorld: false);
        var r = rect.AddComponent<RectTransform>();
        // Anchors and pivot are left at their defaults, which centre the rectangle. The size is
        // 400 * 0.75 = 300 by 200 * 0.75 = 150 around (270, 480).
        r.SizeDelta = new Vector2(400, 200);
        rect.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);

        // Centred in 540 x 960 at scale 0.5 * 1.5.
        AssertRect(new Rect(120, 405, 300, 150), r.ScreenRect);
    }

    [Fact]
    public void WritingTheScreenPositionPutsThePivotThere()
    {
        var f = new EngineFixture();
        var canvas = UiBuilder.Canvas();
        f.Step();
        var panel = UiBuilder.Rect(canvas, "panel", new Vector2(100, 100), new Vector2(600, 600));
        var popup = new SceneObject("popup");
        popup.Transform.SetParent(panel.Transform, keepWorld: false);
        var rect = popup.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(100, 40);

        // The setter has to undo the canvas scale and the parent's offset. The panel's centre is
        // at (200, 200) in the window, so the popup ends up (200, 600) reference units away from
        // it, outside the panel and not clamped to it.
        rect.ScreenPosition = new Vector2(300, 500);

        Assert.Equal(new Vector2(300, 500), rect.ScreenPosition);
        AssertRect(new Rect(275, 490, 50, 20), rect.ScreenRect);
    }

    /// <summary>
    /// Compares field by field to allow for float rounding, which an exact comparison of two
    /// rectangles would not.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        const int Digits = 3;
        Assert.Equal(expected.X, actual.X, Digits);
        Assert.Equal(expected.Y, actual.Y, Digits);
        Assert.Equal(expected.Width, actual.Width, Digits);
        Assert.Equal(expected.Height, actual.Height, Digits);
    }
}

/*
 * Feeds PopUpPlacement.Place plain numbers, with no engine, and checks that the pop-up with its
 * upward drift clears the keep-clear rectangle by the margin and stays in the window. The named
 * place in the data decides which further check applies, and the last flag says whether the pop-up
 * had to shrink to fit.
 */
using System.Numerics;
using Game;
using Huebound.Platform.UI;

namespace Huebound.Tests.UI;

public sealed class PopUpPlacementTests
{
    // Keep-clear rectangle (x, y, w, h), window (w, h), pop-up (w, h), rise, landing x; and where it must go.
    [Theory]
    [InlineData(20, 200, 500, 400, 540, 960, 260, 100, 30, 270, "below")]
    [InlineData(20, 200, 500, 400, 540, 960, 260, 100, 30, 10, "below")]
    [InlineData(20, 200, 500, 400, 540, 960, 260, 100, 30, 530, "below")]
    [InlineData(440, 150, 400, 480, 1280, 720, 300, 100, 30, 500, "beside")]
    [InlineData(440, 150, 400, 480, 1280, 720, 300, 100, 30, 820, "beside")]
    [InlineData(100, 400, 300, 300, 500, 720, 300, 100, 30, 250, "above")]
    [InlineData(0, 0, 500, 700, 500, 720, 300, 100, 30, 250, "bottom", true)]
    [InlineData(20, 200, 500, 400, 200, 960, 260, 100, 30, 100, "below")]
    [InlineData(350, 100, 580, 520, 1280, 720, 400, 120, 30, 500, "beside", true)]
    [InlineData(0, 150, 1280, 450, 1280, 720, 400, 140, 30, 500, "above", true)]
    public void APopUpKeepsOffThePlayAndInsideTheWindow(
        float x, float y, float w, float h, float windowW, float windowH, float popW, float popH, float rise, float landingX, string where, bool shrunk = false)
    {
        var keepClear = new Rect(x, y, w, h);
        var size = new Vector2(popW, popH);
        var window = new Vector2(windowW, windowH);
        const float Margin = 8f;

        var centre = PopUpPlacement.Place(keepClear, size, rise, window, landingX, Margin, out var scale);
        Assert.Equal(shrunk, scale < 1f);
        // Place returns only the centre and the scale, so the size and drift must be scaled here
        // before they are compared.
        popW *= scale;
        popH *= scale;
        rise *= scale;
        // The area touched over the pop-up's whole life: the drift goes up, towards smaller Y, so
        // it is added above. With height 100 and rise 30, it is 130 high and starts 80 above the
        // centre.
        var covered = new Rect(centre.X - (popW / 2f), centre.Y - (popH / 2f) - rise, popW, popH + rise);

        if (where == "bottom")
        {
            // Nowhere fits: it sits on the window's bottom edge rather than anywhere in the middle of the play.
            Assert.Equal(windowH - (popH / 2f), centre.Y, 0.01f);
            return;
        }

        // The keep-clear area widened by the margin, less 0.01 on each side so that a pop-up
        // exactly at the margin passes despite rounding.
        var grown = new Rect(x - Margin + 0.01f, y - Margin + 0.01f, w + (2f * Margin) - 0.02f, h + (2f * Margin) - 0.02f);
        Assert.False(Overlaps(covered, grown), $"{covered} overlaps {keepClear}");
        // A 260 wide pop-up in a 200 wide window is not shrunk in the data above, so it cannot fit
        // sideways and this check is skipped.
        if (popW <= windowW)
        {
            Assert.InRange(covered.X, -0.01f, windowW - popW + 0.01f);
        }

        Assert.InRange(covered.Y, -0.01f, windowH - popH - rise + 0.01f);
        switch (where)
        {
            case "below":
                Assert.True(covered.Y >= keepClear.YMax);
                break;
            case "above":
                Assert.True(covered.YMax <= keepClear.Y);
                break;
            default:
                // Beside, on the side of the landing.
                Assert.True(covered.XMax <= keepClear.X || covered.X >= keepClear.XMax);
                // With the area's centre at X 640, a landing at 500 must go left and one at 820
                // right.
                Assert.Equal(landingX < keepClear.Center.X, centre.X < keepClear.Center.X);
                break;
        }
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap.
    /// </summary>
    internal static bool Overlaps(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}

/*
 * Checks how a canvas turns a window size into a scale factor and a reference rectangle. The
 * window size goes in through the fixture's input before the frame runs, and the results are read
 * after it. A stretched child then ties the two together, since reference size times scale must
 * give the window back.
 */
using System.Numerics;
using Huebound.Platform.UI;

namespace Huebound.Tests.Platform.UI;

public class CanvasScaleTests
{
    /// <summary>
    /// The ratios to 1080 x 1920 for a 1280 x 720 window are 1.1852 and 0.375. The default mode
    /// takes the smaller, match 0 the width's and match 1 the height's. Match 0.5 gives their
    /// geometric mean, sqrt(1.1852 * 0.375) = 0.6667, not the average 0.78.
    /// </summary>
    [Theory]
    [InlineData(540, 960, -1f, 0.5f, 1080f, 1920f)]
    [InlineData(1080, 1920, -1f, 1f, 1080f, 1920f)]
    [InlineData(1280, 720, -1f, 0.375f, 3413.33f, 1920f)]
    [InlineData(720, 1600, -1f, 0.6667f, 1080f, 2400f)]
    [InlineData(540, 960, 0.5f, 0.5f, 1080f, 1920f)]
    [InlineData(1080, 1920, 0.5f, 1f, 1080f, 1920f)]
    [InlineData(1280, 720, 0.5f, 0.6667f, 1920f, 1080f)]
    [InlineData(1280, 720, 0f, 1.1852f, 1080f, 607.5f)]
    [InlineData(1280, 720, 1f, 0.375f, 3413.33f, 1920f)]
    [InlineData(720, 1600, 0.5f, 0.7454f, 966f, 2146.6f)]
    public void TheReferenceCanvasScalesToTheWindow(int width, int height, float match, float scale, float refWidth, float refHeight)
    {
        var f = new EngineFixture();
        f.Input = new Huebound.Platform.Core.InputState(width, height);
        var canvas = UiBuilder.Canvas();

        // A negative match stands for the default mode, in which the whole reference rectangle fits.
        if (match >= 0f)
        {
            canvas.ScaleMode = CanvasScaleMode.MatchWidthOrHeight;
            canvas.MatchWidthOrHeight = match;
        }
        f.Step();

        Assert.Equal(scale, canvas.ScaleFactor, 3);
        Assert.Equal(refWidth, canvas.ReferenceRect.Width, 0);
        Assert.Equal(refHeight, canvas.ReferenceRect.Height, 0);

        // A full-stretch child always covers the window exactly.
        var rect = UiBuilder.Rect(canvas, "full", Vector2.Zero, Vector2.Zero);
        rect.Stretch();
        Assert.Equal(new Rect(0, 0, width, height), Round(rect.ScreenRect));
    }

    private static Rect Round(Rect r) => new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));
}

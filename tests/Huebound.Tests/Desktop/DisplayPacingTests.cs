using Huebound.Desktop;

namespace Huebound.Tests.Desktop;

public class DisplayPacingTests
{
    // Frame intervals in milliseconds, repeated for a second: whether the display still paces the window after it.
    [Theory]
    [InlineData(144, new[] { 6.9, 7.0, 6.8 }, true)] // vsync at 144 Hz
    [InlineData(60, new[] { 16.6, 16.8, 33.3 }, true)] // vsync at 60 Hz with a missed refresh
    [InlineData(60, new[] { 16.7, 16.6, 16.8, 9.0, 24.3, 16.7 }, true)] // a late frame and the quick one after it
    [InlineData(60, new[] { 12.0, 19.0, 25.0, 14.0, 30.0, 22.0 }, false)] // a busy machine, no vsync: slow but ragged
    [InlineData(60, new[] { 1.8, 2.2, 2.0 }, false)] // vsync ignored: nothing waits
    [InlineData(0, new[] { 3.0, 3.0, 40.0 }, false)] // refresh unknown (60 assumed), mostly unpaced with a hitch
    [InlineData(144, new[] { 2.0, 2.5, 2.1 }, false)]
    public void TheDisplayPacesTheWindowOnlyWhileTheFramesKeepToItsRefresh(int refreshRate, double[] intervalsMs, bool follows)
    {
        var pacing = new DisplayPacing(vsyncAsked: true, refreshRate);
        var changes = 0;
        for (var i = 0; i < DisplayPacing.FramesPerLook; i++)
        {
            changes += pacing.Observe(intervalsMs[i % intervalsMs.Length] / 1000.0) ? 1 : 0;
        }

        Assert.Equal(follows, pacing.FollowsDisplay);
        Assert.Equal(follows ? 0 : 1, changes);
    }

    [Fact]
    public void UnaskedVsyncNeverFollowsTheDisplayAndAFallbackIsForGood()
    {
        var unasked = new DisplayPacing(vsyncAsked: false, 60);
        Assert.False(unasked.Observe(1 / 60.0));
        Assert.False(unasked.FollowsDisplay);

        var pacing = new DisplayPacing(vsyncAsked: true, 60);
        for (var i = 0; i < DisplayPacing.FramesPerLook; i++)
        {
            pacing.Observe(0.002);
        }

        for (var i = 0; i < DisplayPacing.FramesPerLook * 3; i++)
        {
            Assert.False(pacing.Observe(1 / 60.0));
        }

        Assert.False(pacing.FollowsDisplay);
    }
}

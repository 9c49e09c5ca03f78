/*
 * Checks the countdown bar frame by frame: it drains linearly, raises TimeOut once per countdown,
 * switches its object off, and starts from full when switched on again. Bar builds the component
 * under test and records its events in the shared list, which the tests count after stepping the
 * engine fixture.
 */
using Huebound.Platform.Core;
using Huebound.Platform.UI;
using Huebound.Tests.Platform;
using Huebound.UI;

namespace Huebound.Tests.UI;

public sealed class TimeOutBarTests
{
    private readonly EngineFixture _f = new();
    private readonly List<TimeOutProgressBar> _timeOuts = [];

    [Fact]
    public void FiveSecondsEmptyTheBarLinearlyThenItTimesOutOnceAndSwitchesOff()
    {
        var bar = Bar(5f);
        // Sixty frames make one second: 5 - 1 = 4 seconds left, and 4 / 5 = 0.8.
        _f.Step(60);
        Assert.Equal(0.8f, bar.Normalized, 3);
        Assert.Equal(4f, bar.CurrentTimeOut, 3);
        _f.Step(90);
        Assert.Equal(0.5f, bar.Normalized, 3);
        _f.Step(90);
        Assert.Equal(0.2f, bar.Normalized, 3);
        // 60 + 90 + 90 + 59 = 299 frames, one short of five seconds.
        _f.Step(59);
        Assert.Empty(_timeOuts);

        // Frame 300 ends the five seconds; float steps may leave a crumb for one more frame.
        _f.Step(2);
        Assert.Equal([bar], _timeOuts);
        Assert.Equal(0f, bar.Normalized);
        Assert.False(bar.SceneObject.ActiveSelf);
        _f.Step(60);
        Assert.Single(_timeOuts);
    }

    [Fact]
    public void WithNoTimeTheBarTimesOutOnItsFirstFrame()
    {
        var bar = Bar(0f);
        _f.Step();
        Assert.Equal([bar], _timeOuts);
        // An empty bar is expected here, not the NaN that dividing 0 by 0 would give.
        Assert.Equal(0f, bar.Normalized);
        Assert.False(bar.SceneObject.ActiveSelf);
    }

    [Fact]
    public void SwitchingTheBarOnAgainRestartsTheCountdownFromFull()
    {
        var bar = Bar(1f);
        _f.Step(30);
        bar.SceneObject.SetActive(false);
        bar.SceneObject.SetActive(true);
        Assert.Equal(1f, bar.CurrentTimeOut);
        _f.Step(30);
        Assert.Equal(0.5f, bar.Normalized, 3);

        // 30 + 40 = 70 frames since the restart, past the one-second limit, so the bar has timed
        // out and switched itself off.
        _f.Step(40);
        Assert.Single(_timeOuts);
        bar.SceneObject.SetActive(true);
        _f.Step(15);
        Assert.Equal(0.75f, bar.Normalized, 3);
        _f.Step(50);
        Assert.Equal(2, _timeOuts.Count);
    }

    private TimeOutProgressBar Bar(float seconds)
    {
        var obj = new SceneObject("Bar");
        // Kept inactive until its image, duration and handler are set, because activation is what
        // starts the countdown.
        obj.SetActive(false);
        var bar = obj.AddComponent<TimeOutProgressBar>();
        bar._progressImage = new SceneObject("Fill").AddComponent<Image>();
        bar.MaxTimeOut = seconds;
        bar.TimeOut += _timeOuts.Add;
        obj.SetActive(true);
        return bar;
    }
}

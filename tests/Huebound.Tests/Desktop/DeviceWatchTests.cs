/*
 * Feeds a device watch hand-made times, so a stall of several seconds is tested without waiting.
 */
using Huebound.Desktop;
using Huebound.Tests.Platform;

namespace Huebound.Tests.Desktop;

public sealed class DeviceWatchTests
{
    [Fact]
    public void ADeviceThatStopsTakingSoundIsSaidOnceAndItsReturnOnce()
    {
        var engine = new EngineFixture().Engine;
        // The watch is handed no engine, so this one must be current for its warning to be counted
        // here.
        engine.MakeCurrent();
        var watch = new DeviceWatch();
        watch.Note(fed: true, 0.0);
        for (var t = 0.0; t < DeviceWatch.StallSeconds; t += 0.1)
        {
            watch.Note(fed: false, t);
        }

        Assert.False(watch.Stalled);
        for (var t = DeviceWatch.StallSeconds + 0.1; t < 10; t += 0.1)
        {
            watch.Note(fed: false, t);
        }

        Assert.True(watch.Stalled);
        Assert.Equal(1, engine.Log.Warnings);
        watch.Note(fed: true, 10.0);
        Assert.False(watch.Stalled);
        // Half a second unfed after the return is no new stall: the wait restarts from 10.0.
        watch.Note(fed: false, 10.5);
        Assert.False(watch.Stalled);
        Assert.Equal(1, engine.Log.Warnings);
    }
}

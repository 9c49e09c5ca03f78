/*
 * Builds two engines in one process and checks that what is set through the static classes lands
 * in the current engine only. Creating a fixture makes its engine current on that thread, so the
 * order of creation decides which engine the static calls reach until MakeCurrent switches it.
 */
using Huebound.Platform.Ads;
using Huebound.Platform.Services;
using Huebound.Platform.UI;

namespace Huebound.Tests.Platform.Services;

/// <summary>What one engine registers, overrides or hears stays with it: two engines side by side share nothing.</summary>
public sealed class EngineOwnedStateTests
{
    [Fact]
    public void EachEngineKeepsItsOwnResourcesDeviceClockAndVibrations()
    {
        // The first engine is current from here, so the four static calls below change its state
        // alone.
        var first = new EngineFixture().Engine;
        var heardByFirst = new List<long>();
        Resources.Register("Palette", "warm");
        Device.OverrideMemoryMb = 512;
        Clock.Override = () => new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Local);
        Vibrator.Vibrated += heardByFirst.Add;

        // Now the second engine is current; the static reads that follow must show none of the
        // first one's values.
        var second = new EngineFixture().Engine;
        var heardBySecond = new List<long>();
        second.Haptics.Vibrated += heardBySecond.Add;

        Assert.False(Resources.TryLoad<string>("Palette", out _));
        Assert.NotEqual(512, Device.MemoryMb);
        Assert.Null(Clock.Override);
        Vibrator.Vibrate(30);

        // Switching back must bring the first engine's values back unchanged, which shows they
        // were kept and not reset.
        first.MakeCurrent();
        Assert.Equal("warm", Resources.Load<string>("Palette"));
        Assert.Equal(512, Device.MemoryMb);
        Assert.Equal(2026, Clock.Now.Year);
        Vibrator.Vibrate(70);

        // 30 was sent while the second engine was current and 70 after the switch, so each list
        // holds one value.
        Assert.Equal([70L], heardByFirst);
        Assert.Equal([30L], heardBySecond);
        Assert.NotSame(first.Device, second.Device);
    }

    [Fact]
    public void EachEngineRoutesItsOwnPointerAndRemakesItsRouterAfterAnUnload()
    {
        var first = new EngineFixture().Engine;
        var second = new EngineFixture().Engine;

        var router = UiInput.Ensure(first);
        Assert.Same(router, UiInput.Ensure(first));
        Assert.NotSame(router, UiInput.Ensure(second));

        // Unloading ends the old router, so Ensure must make a new one and not return the
        // remembered dead one.
        first.UnloadAll();
        var remade = UiInput.Ensure(first);
        Assert.NotSame(router, remade);
        Assert.True(remade.IsAlive);
    }

    [Fact]
    public void EachEngineOwnsTheAdServerItMakesOnFirstUse()
    {
        var first = new EngineFixture().Engine;
        var second = new EngineFixture().Engine;
        // Find only looks: it returns null until the Ads property has made the server.
        Assert.Null(AdSystem.Find(first));

        var ads = first.Ads;
        Assert.Same(ads, first.Ads);
        Assert.Same(ads, AdSystem.Find(first));
        Assert.NotSame(ads, second.Ads);
        // The second engine was created last and is therefore current.
        Assert.Same(second.Ads, AdSystem.Current);
    }

    [Fact]
    public void AThreadWithoutAnEngineGetsALoggerOfItsOwnAndCannotChangeSettingsForOthers()
    {
        Logger? one = null, two = null;
        Exception? setting = null, file = null;
        // The current engine is kept per thread, so this new thread has none. Exceptions are
        // recorded inside it because one left unhandled would end the process.
        var thread = new Thread(() =>
        {
            one = Log.Current;
            two = Log.Current;
            setting = Record.Exception(() => Log.Verbose = true);
            file = Record.Exception(() => Log.OpenFile("never.log"));
        });
        thread.Start();
        thread.Join();

        Assert.NotNull(one);
        // Without an engine each read of Log.Current gives a new logger, so a setting made on one
        // would be lost; hence the setter throws.
        Assert.NotSame(one, two);
        Assert.True(one.ToStandardError);
        Assert.IsType<InvalidOperationException>(setting);
        Assert.IsType<InvalidOperationException>(file);
    }
}

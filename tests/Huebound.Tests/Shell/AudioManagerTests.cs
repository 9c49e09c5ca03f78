/*
 * Checks the shell's sound switch, one-shot clip playback and vibration against a running
 * ShellWorld. Results are observed from outside: through stored preferences, the engine's queue of
 * play requests, the life of scene objects and the events raised. Handlers on static events are
 * removed in a finally block, since they would otherwise outlive the test and record what later
 * tests do.
 */
using System.Numerics;
using Huebound.Platform.Audio;
using Huebound.Platform.Services;
using Huebound.Shell;

namespace Huebound.Tests.Shell;

/// <summary>
/// The shared collection keeps these tests from running in parallel with others in it, which
/// matters because they use static state. xUnit creates the class anew for each test, so each gets
/// its own world and disposes it.
/// </summary>
[Collection(ShellCollection.Name)]
public sealed class AudioManagerTests : IDisposable
{
    private readonly ShellWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void EachToggleStoresTheOppositeAndAnnouncesItOnce()
    {
        var seen = new List<(bool Event, bool Stored)>();
        // Reads the property inside the handler, so each pair shows that the new value is already
        // in place when the event arrives.
        void OnSound(bool on) => seen.Add((on, AudioManager.IsSoundEnable));
        AudioManager.SoundStateChanged += OnSound;
        try
        {
            // Sound starts enabled, so this assignment changes nothing: no key is written and no
            // event is raised.
            AudioManager.IsSoundEnable = true;
            Assert.False(PrefManager.HasKey("IsSoundEnable"));

            AudioManager.IsSoundEnable = !AudioManager.IsSoundEnable;
            // The fallback of -1 is neither 0 nor 1, so a missing key can't pass for a stored
            // value.
            Assert.Equal(0, PrefManager.GetInt("IsSoundEnable", -1));
            AudioManager.IsSoundEnable = !AudioManager.IsSoundEnable;
            Assert.Equal(1, PrefManager.GetInt("IsSoundEnable", -1));
        }
        finally
        {
            AudioManager.SoundStateChanged -= OnSound;
        }

        Assert.Equal([(false, false), (true, true)], seen);
    }

    [Fact]
    public void EachClipPlaysFromItsOwnObjectThatLeavesAfterTheClipsLength()
    {
        var shortClip = Clip("short", 0.1f);
        var longClip = Clip("long", 0.3f);

        var a = AudioManager.PlayClipAtPoint(shortClip, new Vector3(1f, 2f, 3f));
        var b = AudioManager.PlayClipAtPoint(longClip, Vector3.Zero);
        // Volume and pitch are set after the play call, yet the request dequeued below must carry
        // them.
        a.Volume = 0.5f;
        a.Pitch = 1.5f;

        Assert.NotSame(a.SceneObject, b.SceneObject);
        Assert.Equal("Clip", a.SceneObject.Name);
        Assert.Equal(new Vector3(1f, 2f, 3f), a.Transform.Position);
        Assert.Same(shortClip, a.Clip);
        Assert.True(_world.Engine.Audio.TryDequeue(out var first));
        Assert.Equal(new PlayRequest(shortClip, 0.5f, 1.5f), first);
        Assert.True(_world.Engine.Audio.TryDequeue(out var second));
        Assert.Same(longClip, second.Clip);

        // The short clip's object lives through five steps and is gone after seven; the long one
        // outlasts it and is gone after nineteen.
        _world.Step(5);
        Assert.True(a.SceneObject.IsAlive);
        _world.Step(2);
        Assert.False(a.SceneObject.IsAlive);
        Assert.True(b.SceneObject.IsAlive);
        _world.Step(12);
        Assert.False(b.SceneObject.IsAlive);
    }

    [Fact]
    public void AVibrationReachesThePlatformVibrator()
    {
        var seen = new List<long>();
        void OnVibrated(long ms) => seen.Add(ms);
        Vibrator.Vibrated += OnVibrated;
        try
        {
            Vibration.Vibrate(70);
        }
        finally
        {
            Vibrator.Vibrated -= OnVibrated;
        }

        Assert.Equal([70L], seen);
        // The vibration is announced even though no vibrator is reported.
        Assert.False(Vibration.HasVibrator());
    }

    // A desktop has no vibrator: a pattern is announced as one vibration as long as its vibrating parts (the odd
    // entries: wait, vibrate, wait, ...), and a cancel stops the window's shake.
    [Theory]
    [InlineData(new long[] { 0, 40 }, -1, 40L)]
    [InlineData(new long[] { 100, 40, 60, 70 }, 0, 110L)]
    [InlineData(new long[] { 30 }, -1, 0L)]
    public void AVibrationPatternIsAnnouncedAsLongAsItsVibratingParts(long[] pattern, int repeat, long announced)
    {
        var seen = new List<long>();
        var cancelled = 0;
        void OnVibrated(long ms) => seen.Add(ms);
        void OnCancelled() => cancelled++;
        Vibrator.Vibrated += OnVibrated;
        Huebound.Platform.Core.Engine.Current.Haptics.Cancelled += OnCancelled;
        try
        {
            Vibration.Vibrate(pattern, repeat);
            Vibration.Cancel();
        }
        finally
        {
            Vibrator.Vibrated -= OnVibrated;
            Huebound.Platform.Core.Engine.Current.Haptics.Cancelled -= OnCancelled;
        }

        // For { 100, 40, 60, 70 } the sum is 40 + 70 = 110, announced once even with a repeat
        // index of 0. { 30 } is only a wait, so nothing is announced.
        Assert.Equal(announced > 0 ? [announced] : [], seen);
        Assert.Equal(1, cancelled);
    }

    /// <summary>
    /// A repeat of 2 is past the last index of a two-entry pattern, -2 is below the accepted -1,
    /// and a duration can't be negative.
    /// </summary>
    [Theory]
    [InlineData(new long[] { 0, 40 }, 2)]
    [InlineData(new long[] { 0, 40 }, -2)]
    [InlineData(new long[] { 0, -40 }, -1)]
    public void APatternThatCannotBePlayedIsRefused(long[] pattern, int repeat) =>
        Assert.ThrowsAny<ArgumentException>(() => Vibration.Vibrate(pattern, repeat));

    /// <summary>
    /// A silent clip whose sample count sets its length: 0.1 seconds gives 4410 samples at 44100
    /// per second.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(44100 * seconds)], 44100);
}

/*
 * Checks how sounds travel from an AudioSource, or from a direct Play call, into the engine's
 * audio queue, from which the host takes them with TryDequeue. The tests act as that host: they
 * queue plays, move frames on with Step and compare the PlayRequest values that come out. Order
 * matters, because a request left in the queue too long is dropped by a later Step.
 */
using Huebound.Platform.Audio;
using Huebound.Platform.Core;

namespace Huebound.Tests.Platform.Audio;

public class AudioOutputTests
{
    /// <summary>
    /// Requests are told apart by clip identity, so the content of the samples does not matter.
    /// </summary>
    private static readonly AudioClip Tock = new("tock", new float[441]);
    private static readonly AudioClip Chime = new("chime", new float[882]);

    private static AudioSource Source(AudioClip? clip)
    {
        var source = new SceneObject("Clip").AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    [Fact]
    public void PlaysTakeTheSourceSettingsMadeRightAfterThemAndNeverReplaceEachOther()
    {
        var f = new EngineFixture();
        var source = Source(Tock);

        source.Play();
        source.Play();
        source.PlayOneShot(Chime, 0.5f);
        // Pitch and volume are set only after the three plays, yet every request must carry them:
        // settings made in the same frame still count.
        source.Pitch = 1.3f;
        source.Volume = 0.35f;

        Assert.True(f.Engine.Audio.TryDequeue(out var first));
        Assert.True(f.Engine.Audio.TryDequeue(out var second));
        Assert.True(f.Engine.Audio.TryDequeue(out var third));
        Assert.False(f.Engine.Audio.TryDequeue(out _));
        Assert.Equal(new PlayRequest(Tock, 0.35f, 1.3f), first);
        Assert.Equal(first, second);
        Assert.Same(Chime, third.Clip);
        // A one-shot's own volume multiplies that of the source: 0.5 * 0.35 = 0.175.
        Assert.Equal(0.175f, third.Volume, 5);
        Assert.Equal(1.3f, third.Pitch);
    }

    [Fact]
    public void PlayOnStartPlaysOnceAndSourcesWithoutAClipOrNotLivePlayNothing()
    {
        var f = new EngineFixture();
        Source(Tock).PlayOnStart = true;
        // No clip, or an inactive object, means the call is ignored without an exception; the
        // count of 1 below covers all three silent calls.
        Source(null).Play();
        var inactive = Source(Tock);
        inactive.SceneObject.SetActive(false);
        inactive.Play();
        inactive.PlayOneShot(Chime);

        f.Step();
        Assert.Equal(1, f.Engine.Audio.Count);
        Assert.True(f.Engine.Audio.TryDequeue(out var request));
        Assert.Same(Tock, request.Clip);

        // A second frame shows that starting happens once and not on each step.
        f.Step();
        Assert.Equal(0, f.Engine.Audio.Count);
    }

    [Fact]
    public void PlaysWaitOneDrawForTheHostAndAreDroppedWhenItSkipsThem()
    {
        var f = new EngineFixture();
        f.Step();
        f.Engine.Audio.Play(Tock);
        f.Step();
        f.Engine.Audio.Play(Chime);
        Assert.Equal(2, f.Engine.Audio.Count);

        // Tock has already waited through one step, so this one drops it; Chime has waited through
        // none and stays. The count is 2 again, so only the clip taken below tells which one went.
        f.Step();
        f.Engine.Audio.Play(Chime);
        Assert.Equal(2, f.Engine.Audio.Count);
        Assert.True(f.Engine.Audio.TryDequeue(out var request));
        Assert.Same(Chime, request.Clip);
    }

    /// <summary>
    /// Volume is held within 0 to 1 and pitch within MinPitch to MaxPitch. NaN passes through an
    /// ordinary clamp unchanged, so it needs its own answer: silence for volume and normal speed
    /// for pitch.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1.5f, 0.5f, 1.5f)]
    [InlineData(3f, 1f, 1f, 1f)]
    [InlineData(-1f, 1f, 0f, 1f)]
    [InlineData(0.5f, 0f, 0.5f, AudioOutput.MinPitch)]
    [InlineData(0.5f, 50f, 0.5f, AudioOutput.MaxPitch)]
    [InlineData(float.NaN, float.NaN, 0f, 1f)]
    public void HostGetsVolumeAndPitchItCanPlay(float volume, float pitch, float expectedVolume, float expectedPitch)
    {
        var f = new EngineFixture();
        f.Engine.Audio.Play(Tock, volume, pitch);

        Assert.True(f.Engine.Audio.TryDequeue(out var request));
        Assert.Equal(expectedVolume, request.Volume);
        Assert.Equal(expectedPitch, request.Pitch);
    }
    [Fact]
    public void OneShotSoundsFromTheTemplateAreHeardAsSetAndAllocateNothingOnceWarm()
    {
        var f = new EngineFixture();
        var template = f.Engine.Audio.OneShotTemplate;
        long allocated = 0;
        for (var i = 0; i < 60; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var source = World.Instantiate(template, new System.Numerics.Vector3(i, 0, 0), System.Numerics.Quaternion.Identity).GetComponent<AudioSource>()!;
            // The clips alternate, so a recycled source that kept its last clip would be noticed.
            source.Clip = i % 2 == 0 ? Tock : Chime;
            source.Play();
            source.Volume = 0.5f;
            World.Destroy(source.SceneObject, 0.02f);
            // Taken before the step, while the request is surely still queued.
            var heard = f.Engine.Audio.TryDequeue(out var play);
            // Two frames are 0.033 s, longer than the 0.02 s delay, so the source is destroyed
            // within its own round and free for the next.
            f.Step(2);
            // The first 20 rounds are warm-up and are not counted.
            if (i >= 20)
            {
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }

            Assert.True(heard);
            Assert.Equal(new PlayRequest(i % 2 == 0 ? Tock : Chime, 0.5f, 1f), play);
        }

        Assert.Equal(0, allocated);
        Assert.True(template.IsTemplate);
    }
}

/*
 * Checks the mixer by asking it for blocks of a given length in seconds and reading the 16-bit
 * samples it returns. Tests set volumes, muting, music and voices on the engine's Audio, and the
 * mixer takes them up when Mix is next called. Constant clips give a level that can be worked out
 * by hand, while a Tone stands in for music and is measured by its peak. A changed volume glides
 * over one block, so tests mix one block to let it settle and measure the next.
 */
using Huebound.Platform.Audio;
using Huebound.Scenes;

namespace Huebound.Tests.Platform.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// One frame of sound: 800 samples at 48,000 a second.
    /// </summary>
    private const double Frame = 1.0 / 60.0;

    // A steady tone as music, so a block's level shows what the mix did to it.
    private sealed class Tone(float amplitude) : IAudioGenerator
    {
        /// <summary>
        /// Counted in turns, not radians, and kept between calls so that consecutive blocks join
        /// without a jump.
        /// </summary>
        private double _phase;

        public void Render(Span<float> output)
        {
            for (var i = 0; i < output.Length; i++)
            {
                output[i] = amplitude * (float)Math.Sin(_phase * Math.Tau);
                _phase = (_phase + (220.0 / AudioMixer.SampleRate)) % 1.0;
            }
        }
    }

    /// <summary>
    /// A flat clip, one second long by default, so any sample shows the level the mix gave it.
    /// </summary>
    private static AudioClip Constant(float value, int samples = 48000) => new("c", Enumerable.Repeat(value, samples).ToArray(), AudioMixer.SampleRate);

    private static int Peak(ReadOnlySpan<short> block)
    {
        var max = 0;
        foreach (var s in block)
        {
            // Widened first because Math.Abs throws for the lowest short, which has no positive
            // counterpart.
            max = Math.Max(max, Math.Abs((int)s));
        }

        return max;
    }

    [Fact]
    public void EverySoundAtOnceAtFullVolumeStaysBelowFullScale()
    {
        var f = new EngineFixture();
        var audio = f.Engine.Audio;
        audio.Music = new Huebound.Scenes.BounceMusic { Layer = true };
        AudioClip[] all =
        [
            GameClips.CorrectTileJump, GameClips.Perfect, GameClips.Break, GameClips.ColorChange, GameClips.LevelFinish,
            InterfaceClips.Press, InterfaceClips.Tick, InterfaceClips.Purchase, InterfaceClips.Reward, InterfaceClips.AdClose,
        ];
        var mixer = new AudioMixer();
        var peak = 0;
        for (var frame = 0; frame < 60; frame++)
        {
            // Everything again every few frames, stacked on what still rings.
            if (frame % 6 == 0)
            {
                foreach (var clip in all)
                {
                    audio.Play(clip, 1f, 1f, AudioBus.Effects);
                    audio.Play(clip, 1f, 1.5f, AudioBus.Interface);
                }
            }

            f.Step();
            peak = Math.Max(peak, Peak(mixer.Mix(f.Engine, Frame)));
        }

        // The lower bound of 1 stops a silent mix from passing; the upper one allows a single step
        // for rounding.
        Assert.InRange(peak, 1, (int)(AudioMixer.Ceiling * short.MaxValue) + 1);
    }

    [Fact]
    public void AVoiceKeepsItsVolumeAndPitchAndEachBusFollowsItsOwnVolume()
    {
        var f = new EngineFixture();
        var audio = f.Engine.Audio;
        var mixer = new AudioMixer();
        audio.Play(Constant(0.5f), 0.4f);
        var block = mixer.Mix(f.Engine, 0.01);
        Assert.Equal(480, block.Length);
        // 0.5 x 0.4 is 0.2 of full scale, which is 6553.
        Assert.Equal((int)Math.Round(0.2 * short.MaxValue), block[100]);

        // The volume glides over one block to where it is set, and stays there.
        audio.EffectsVolume = 0.5f;
        mixer.Mix(f.Engine, 0.01);
        block = mixer.Mix(f.Engine, 0.01);
        Assert.InRange(block[100], (0.2 * AudioMixer.Gain(0.5f) * short.MaxValue) - 1, (0.2 * AudioMixer.Gain(0.5f) * short.MaxValue) + 1);

        audio.MasterVolume = 0.5f;
        mixer.Mix(f.Engine, 0.01);
        block = mixer.Mix(f.Engine, 0.01);
        // The bus and master gains multiply, each passed through Gain on its own.
        Assert.InRange(block[100], (0.2 * AudioMixer.Gain(0.5f) * AudioMixer.Gain(0.5f) * short.MaxValue) - 1, (0.2 * AudioMixer.Gain(0.5f) * AudioMixer.Gain(0.5f) * short.MaxValue) + 1);

        // Music does not follow the effects volume, only its own.
        var music = new EngineFixture().Engine;
        music.Audio.Music = new Tone(0.5f);
        music.Audio.EffectsVolume = 0f;
        var musicMixer = new AudioMixer();
        var loud = Peak(musicMixer.Mix(music, 0.1));
        music.Audio.MusicVolume = 0.5f;
        musicMixer.Mix(music, 0.1);
        // Comparing two peaks cancels the tone's own level. A block of 0.1 s holds 22 cycles of
        // 220 Hz, enough to reach the peak in each.
        var soft = Peak(musicMixer.Mix(music, 0.1));
        Assert.Equal(AudioMixer.Gain(0.5f), soft / (double)loud, 2);
    }

    [Fact]
    public void APitchedVoicePlaysFasterAndEndsSooner()
    {
        var f = new EngineFixture();
        var mixer = new AudioMixer();
        // At double pitch 4800 samples last 0.05 s, so the voice still plays after 0.04 s and is
        // gone after 0.06 s.
        f.Engine.Audio.Play(Constant(0.5f, 4800), 1f, 2f);
        mixer.Mix(f.Engine, 0.04);
        Assert.Equal(1, mixer.ActiveVoices);
        mixer.Mix(f.Engine, 0.02);
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Fact]
    public void MuteSilencesEverythingAndGameTimeStandingStillHoldsAllButTheInterface()
    {
        var f = new EngineFixture();
        var audio = f.Engine.Audio;
        audio.Music = new Tone(0.3f);
        var mixer = new AudioMixer();
        audio.Muted = true;
        // The mute fades over this block, so silence is looked for in the next.
        mixer.Mix(f.Engine, Frame);
        Assert.Equal(0, Peak(mixer.Mix(f.Engine, Frame)));
        audio.Muted = false;
        mixer.Mix(f.Engine, Frame);

        f.Engine.TimeScale = 0f;
        f.Step();
        audio.Play(Constant(0.5f), 1f, 1f, AudioBus.Effects);
        Assert.Equal(0, Peak(mixer.Mix(f.Engine, Frame)));
        // The effects voice is silent yet still active: it is held, not dropped.
        Assert.Equal(1, mixer.ActiveVoices);

        audio.Play(Constant(0.25f), 1f, 1f, AudioBus.Interface);
        // Only the interface voice sounds, at 0.25 of full scale, or 8192.
        Assert.Equal((int)Math.Round(0.25 * short.MaxValue), Peak(mixer.Mix(f.Engine, Frame)));

        // Time runs again: the held voice and the music go on from where they stood.
        f.Engine.TimeScale = 1f;
        f.Step();
        // Interface voice and music together reach at most 0.55, so a peak above 0.74 needs the
        // held 0.5 voice back as well.
        Assert.True(Peak(mixer.Mix(f.Engine, Frame)) > 0.74 * short.MaxValue);
    }

    [Fact]
    public void TheRecordingHoldsExactlyTheBlocksMixedAndItsHeaderAgreesEvenBeforeItIsClosed()
    {
        // A unique name keeps test runs side by side from writing to the same file.
        var path = Path.Combine(Path.GetTempPath(), $"huebound-mix-{Guid.NewGuid():N}.wav");
        try
        {
            var f = new EngineFixture();
            f.Engine.Audio.Music = new Tone(0.4f);
            var mixed = new List<short>();
            using (var wav = new WavWriter(path))
            {
                var mixer = new AudioMixer { Recording = wav };
                for (var i = 0; i < 90; i++)
                {
                    mixed.AddRange(mixer.Mix(f.Engine, Frame).ToArray());
                }

                // Past a second the header already tells the length written then (a killed run leaves a playable file).
                using var open = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                var header = new byte[44];
                open.ReadExactly(header);
                // Bytes 40 to 43 of the header hold the data length. Samples are two bytes, so
                // this asks for at least a second of the 1.5 s mixed, while the writer is still
                // open.
                Assert.True(BitConverter.ToUInt32(header, 40) >= AudioMixer.SampleRate * 2);
            }

            // Read after the writer is disposed, when all 90 blocks of 800 samples must be in the
            // file.
            var read = EndToEnd.Wav.Read(path);
            Assert.Equal(90 * 800, read.Samples.Length);
            Assert.Equal(mixed, read.Samples);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void MixingAllocatesNothing()
    {
        var f = new EngineFixture();
        f.Engine.Audio.Music = new Huebound.Scenes.BounceMusic { Layer = true };
        var mixer = new AudioMixer();
        var clip = GameClips.Perfect;
        // These rounds take the one-time costs, such as first use and growing buffers, out of the
        // measurement below.
        for (var i = 0; i < 30; i++)
        {
            f.Engine.Audio.Play(clip, 0.3f, 1.2f);
            mixer.Mix(f.Engine, Frame);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++)
        {
            f.Engine.Audio.Play(clip, 0.3f, 1.2f);
            mixer.Mix(f.Engine, Frame);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

/*
 * Checks the sound synthesis in Synth by measuring the samples it returns: gain at chosen moments,
 * peak, average and the number of sign changes, which stands in for pitch and brightness. The
 * helpers turn seconds into sample positions and supply constant input, and the tests run without
 * an engine.
 */
using Huebound.Platform.Audio;

namespace Huebound.Tests.Platform.Audio;

public class SynthTests
{
    private static float[] Ones(float seconds)
    {
        // With every sample at 1, an envelope leaves its own gain curve in the buffer to be read
        // directly.
        var samples = new float[Synth.SampleCount(seconds)];
        Array.Fill(samples, 1f);
        return samples;
    }

    private static int At(float seconds) => (int)(seconds * Synth.SampleRate);

    private static int ZeroCrossings(ReadOnlySpan<float> samples)
    {
        var n = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            // Zero counts as positive, so a wave passing exactly through it is counted once. A
            // tone of f Hz changes sign about 2 * f times a second.
            if ((samples[i - 1] < 0f) != (samples[i] < 0f))
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>
    /// At 0.1 s the ADSR is in its sustain of 0.5. The strike peaks at 0.005 s and is probed one
    /// decay time (0.05 s) later, where e^-1 = 0.36788 is left.
    /// </summary>
    [Theory]
    [InlineData("adsr", 0.1f, 0.5f)]
    [InlineData("strike", 0.055f, 0.36788f)]
    [InlineData("fade", 0.1f, 1f)]
    public void EnvelopesStartAndEndAtSilenceAndShapeTheMiddle(string kind, float probe, float expected)
    {
        var samples = Ones(0.2f);
        switch (kind)
        {
            case "adsr":
                Synth.Adsr(samples, 0.01f, 0.02f, 0.5f, 0.05f);
                break;
            case "strike":
                Synth.Strike(samples, 0.005f, 0.05f);
                break;
            default:
                Synth.Fade(samples);
                break;
        }

        Assert.Equal(0f, samples[0]);
        // Decay alone would leave the strike at about e^-3.9 = 0.02 here, so its tail must also be
        // brought down to zero.
        Assert.Equal(0f, samples[^1]);
        Assert.True(samples[At(0.001f)] < 0.35f && samples[^At(0.001f)] < 0.35f, "ends must ramp, not jump");
        Assert.Equal(expected, samples[At(probe)], 2);
    }

    [Theory]
    [InlineData("sine")]
    [InlineData("triangle")]
    public void TonesHaveTheirPitchAndGlideEvenlyInPitch(string wave)
    {
        Func<float, float, float, float[]> make = wave == "sine" ? Synth.Sine : Synth.Triangle;

        var steady = make(1f, 440f, 440f);
        // 440 Hz for one second gives 880 changes, with two to spare for the ends.
        Assert.InRange(ZeroCrossings(steady), 878, 882);

        // 220 -> 880 Hz evenly in pitch: at the middle it is one octave up (440 Hz).
        var glide = make(1f, 220f, 880f);
        var middle = glide.AsSpan(At(0.45f), At(0.1f));
        // 0.1 s around 440 Hz gives 88 changes. A glide even in Hz would be at 550 Hz here and
        // give about 110, outside the range.
        Assert.InRange(ZeroCrossings(middle), 84, 92);
    }

    [Fact]
    public void NoiseIsRepeatableByItsSeedAndDullerWithALowerCutoff()
    {
        var dull = Synth.Noise(0.5f, 300f, 300f, seed: 3);
        var bright = Synth.Noise(0.5f, 6000f, 6000f, seed: 3);

        Assert.Equal(dull, Synth.Noise(0.5f, 300f, 300f, seed: 3));
        Assert.NotEqual(dull, Synth.Noise(0.5f, 300f, 300f, seed: 4));
        // Same seed, so only the cutoff can explain the difference in brightness.
        Assert.True(ZeroCrossings(dull) * 4 < ZeroCrossings(bright));
        Assert.Equal(1f, Synth.Peak(dull), 4);
    }

    [Fact]
    public void ClipRemovesOffsetFadesAndLeavesHeadroom()
    {
        var mix = new float[Synth.SampleCount(0.3f)];
        Synth.AddAt(mix, Synth.Sine(0.3f, 300f, 300f), 0f);
        Synth.AddAt(mix, Synth.Triangle(0.2f, 450f, 450f), 0.1f);
        // A constant offset is added on purpose, so that the average checked below is near zero
        // only if Clip removes it.
        for (var i = 0; i < mix.Length; i++)
        {
            mix[i] += 0.4f;
        }

        var clip = Synth.Clip("mix", mix);

        Assert.Equal(Synth.Headroom, Synth.Peak(clip.Samples), 5);
        Assert.True(MathF.Abs(clip.Samples.Average()) < 1e-3f);
        // Sound that starts or stops away from zero is heard as a click.
        Assert.Equal(0f, clip.Samples[0]);
        Assert.Equal(0f, clip.Samples[^1]);
        Assert.Equal(0.3f, clip.Length, 3);
    }
}

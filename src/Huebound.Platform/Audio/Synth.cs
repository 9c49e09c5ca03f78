namespace Huebound.Platform.Audio;

/// <summary>
/// Building blocks for synthesized clips at <see cref="SampleRate"/> Hz mono: raw tones and noise (unit amplitude,
/// no envelope), envelopes applied in place, mixing, and <see cref="Clip"/>, which finishes a mix into a clip
/// without offset, clicks or clipping. Times are seconds, frequencies Hz. Deterministic.
/// </summary>
public static class Synth
{
    public const int SampleRate = 44100;

    /// <summary>The shortest fade at either end of an envelope: long enough that no clip starts or ends with a click.</summary>
    public const float FadeSeconds = 0.003f;

    /// <summary>Peak level <see cref="Clip"/> normalises to by default, leaving headroom for several clips at once.</summary>
    public const float Headroom = 0.8f;

    public static int SampleCount(float seconds) => Math.Max(1, (int)MathF.Round(seconds * SampleRate));

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>A sine whose frequency glides exponentially (evenly in pitch) from <paramref name="startHz"/> to <paramref name="endHz"/>.</summary>
    public static float[] Sine(float seconds, float startHz, float endHz)
    {
        var samples = new float[SampleCount(seconds)];
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = (float)Math.Sin(phase * Math.Tau);
            phase = Advance(phase, Glide(startHz, endHz, i, samples.Length));
        }

        return samples;
    }

    /// <summary>A triangle wave (softer than a square, brighter than a sine) with the same exponential glide as <see cref="Sine"/>.</summary>
    public static float[] Triangle(float seconds, float startHz, float endHz)
    {
        var samples = new float[SampleCount(seconds)];
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            // Starts at 0 and rises, like the sine.
            samples[i] = (float)(1.0 - (4.0 * Math.Abs(Frac(phase + 0.25) - 0.5)));
            phase = Advance(phase, Glide(startHz, endHz, i, samples.Length));
        }

        return samples;
    }

    /// <summary>
    /// A two-operator FM bell: a carrier at <paramref name="hz"/> modulated at <paramref name="ratio"/> times it, the
    /// modulation depth starting at <paramref name="index"/> and dying away with time constant <paramref name="brightness"/>
    /// seconds, so the strike is bright and the tail pure. No amplitude envelope.
    /// </summary>
    public static float[] Bell(float seconds, float hz, float ratio, float index, float brightness)
    {
        var samples = new float[SampleCount(seconds)];
        var carrier = 0.0;
        var modulator = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (double)SampleRate;
            var depth = index * Math.Exp(-t / Math.Max(brightness, 1e-4));
            samples[i] = (float)Math.Sin((carrier * Math.Tau) + (depth * Math.Sin(modulator * Math.Tau)));
            carrier = Advance(carrier, hz);
            modulator = Advance(modulator, hz * ratio);
        }

        return samples;
    }

    /// <summary>
    /// White noise through a two-pole low-pass whose cutoff glides from <paramref name="startCutoffHz"/> to
    /// <paramref name="endCutoffHz"/>, with a gentle high-pass that keeps it free of offset. Roughly unit peak.
    /// </summary>
    public static float[] Noise(float seconds, float startCutoffHz, float endCutoffHz, int seed)
    {
        var samples = new float[SampleCount(seconds)];
        var random = new Random(seed);
        double low1 = 0, low2 = 0, previousIn = 0, high = 0;
        const double Block = 0.995;
        for (var i = 0; i < samples.Length; i++)
        {
            var cutoff = Glide(startCutoffHz, endCutoffHz, i, samples.Length);
            var a = 1.0 - Math.Exp(-Math.Tau * cutoff / SampleRate);
            var white = (random.NextDouble() * 2.0) - 1.0;
            low1 += a * (white - low1);
            low2 += a * (low1 - low2);
            high = low2 - previousIn + (Block * high);
            previousIn = low2;
            samples[i] = (float)high;
        }

        Normalize(samples, 1f);
        return samples;
    }

    /// <summary>
    /// Attack, decay to the sustain level (0..1), hold, and release over the last <paramref name="release"/> seconds.
    /// Attack and release are at least <see cref="FadeSeconds"/>, so the first and last samples are 0.
    /// </summary>
    public static void Adsr(Span<float> samples, float attack, float decay, float sustain, float release)
    {
        var n = samples.Length;
        var a = FadeLength(attack, n);
        var r = FadeLength(release, n);
        var d = Math.Max(1, (int)(decay * SampleRate));
        for (var i = 0; i < n; i++)
        {
            float level;
            if (i < a)
            {
                level = i / (float)a;
            }
            else if (i < a + d)
            {
                level = 1f + ((sustain - 1f) * ((i - a) / (float)d));
            }
            else
            {
                level = sustain;
            }

            var fromEnd = n - 1 - i;
            if (fromEnd < r)
            {
                level *= fromEnd / (float)r;
            }

            samples[i] *= level;
        }
    }

    /// <summary>A struck envelope: a linear attack, then an exponential decay with time constant <paramref name="decay"/>, faded to 0 at the end.</summary>
    public static void Strike(Span<float> samples, float attack, float decay)
    {
        var a = FadeLength(attack, samples.Length);
        var k = 1.0 / Math.Max(decay * SampleRate, 1f);
        for (var i = 0; i < samples.Length; i++)
        {
            var level = i < a ? i / (float)a : (float)Math.Exp(-(i - a) * k);
            samples[i] *= level;
        }

        Fade(samples);
    }

    /// <summary>Linear fades over <paramref name="seconds"/> at both ends; the first and last samples become 0.</summary>
    public static void Fade(Span<float> samples, float seconds = FadeSeconds)
    {
        var n = samples.Length;
        var f = FadeLength(seconds, n);
        for (var i = 0; i < f && i < n; i++)
        {
            var level = i / (float)f;
            samples[i] *= level;
            samples[n - 1 - i] *= level;
        }
    }

    public static void Scale(Span<float> samples, float gain)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }
    }

    /// <summary>Adds <paramref name="source"/> times <paramref name="gain"/> into <paramref name="target"/> from <paramref name="atSeconds"/>; whatever runs past the end is dropped.</summary>
    public static void AddAt(Span<float> target, ReadOnlySpan<float> source, float atSeconds, float gain = 1f)
    {
        var start = Math.Max(0, (int)MathF.Round(atSeconds * SampleRate));
        var n = Math.Min(source.Length, target.Length - start);
        for (var i = 0; i < n; i++)
        {
            target[start + i] += source[i] * gain;
        }
    }

    /// <summary>Scales so the largest magnitude is <paramref name="peak"/>; silence stays silent.</summary>
    public static void Normalize(Span<float> samples, float peak = Headroom)
    {
        var max = Peak(samples);
        if (max > 0f)
        {
            Scale(samples, peak / max);
        }
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        var max = 0f;
        foreach (var s in samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        return max;
    }

    /// <summary>Finishes a mix into a clip: removes any offset, fades both ends and normalises to <paramref name="peak"/> (at most 1).</summary>
    public static AudioClip Clip(string name, float[] samples, float peak = Headroom)
    {
        var mean = 0.0;
        foreach (var s in samples)
        {
            mean += s;
        }

        mean /= Math.Max(1, samples.Length);
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] -= (float)mean;
        }

        Fade(samples);
        Normalize(samples, Math.Clamp(peak, 0f, 1f));
        return new AudioClip(name, samples);
    }

    private static int FadeLength(float seconds, int n) =>
        Math.Clamp((int)(MathF.Max(seconds, FadeSeconds) * SampleRate), 1, Math.Max(1, n / 2));

    private static double Glide(float startHz, float endHz, int i, int n) =>
        n <= 1 || startHz <= 0f || endHz <= 0f ? startHz : startHz * Math.Pow(endHz / (double)startHz, i / (double)(n - 1));

    private static double Advance(double phase, double hz) => Frac(phase + (hz / SampleRate));

    private static double Frac(double x) => x - Math.Floor(x);
}

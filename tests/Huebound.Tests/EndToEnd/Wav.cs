/*
 * Loads a recorded mix and measures it: loudness over a window, the strongest frequency in a band,
 * and the places where a known clip was played. Read validates the header and is the way to get an
 * instance; positions and lengths are then counted in samples. Find resamples the clip as the
 * mixer would, correlates it with the mix through Fft and keeps the best match of each cluster.
 * The mix's spectrum is computed on the first search and shared by later ones.
 */
using System.Buffers.Binary;
using System.Numerics;
using Huebound.Platform.Audio;

namespace Huebound.Tests.EndToEnd;

/// <summary>A recorded mix (16-bit mono 48 kHz WAV) and the measurements a listening test makes of it.</summary>
internal sealed class Wav
{
    public const int Rate = AudioMixer.SampleRate;

    /// <summary>
    /// Null until the first search. Find works on a clone, since it multiplies in place and would
    /// otherwise spoil later searches.
    /// </summary>
    private Complex[]? _spectrum;

    private Wav(short[] samples) => Samples = samples;

    public short[] Samples { get; }

    public double Seconds => Samples.Length / (double)Rate;

    /// <summary>Reads the file, checking it is what the game promises: RIFF/WAVE, PCM, mono, 48 kHz, 16-bit, sizes that agree.</summary>
    public static Wav Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.True(bytes.Length >= 44, $"{path} is {bytes.Length} bytes");
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        var span = bytes.AsSpan();
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(span[20..]));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(span[22..]));
        Assert.Equal(Rate, (int)BinaryPrimitives.ReadUInt32LittleEndian(span[24..]));
        Assert.Equal(16, BinaryPrimitives.ReadUInt16LittleEndian(span[34..]));
        // The offsets are fixed, so the samples must start at byte 44 and run to the end of the
        // file; an extra chunk on either side fails the size check.
        var data = (int)BinaryPrimitives.ReadUInt32LittleEndian(span[40..]);
        Assert.Equal(bytes.Length - 44, data);
        var samples = new short[data / 2];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(span[(44 + (2 * i))..]);
        }

        return new Wav(samples);
    }

    /// <summary>
    /// A negative length means up to the end of the mix, and an empty window gives 0.
    /// </summary>
    public int Peak(int start = 0, int length = -1)
    {
        var max = 0;
        foreach (var s in Slice(start, length))
        {
            // Widened to int first, because Math.Abs on the short -32768 throws.
            max = Math.Max(max, Math.Abs((int)s));
        }

        return max;
    }

    public double Rms(int start = 0, int length = -1)
    {
        var span = Slice(start, length);
        var sum = 0.0;
        foreach (var s in span)
        {
            sum += (double)s * s;
        }

        return span.Length == 0 ? 0 : Math.Sqrt(sum / span.Length);
    }

    /// <summary>The strongest frequency between <paramref name="minHz"/> and <paramref name="maxHz"/> in the window (Hann-weighted, 0.5 Hz steps, refined between them).</summary>
    public double PeakHz(int start, int length, double minHz, double maxHz)
    {
        var span = Slice(start, length);
        var windowed = new double[span.Length];
        for (var i = 0; i < span.Length; i++)
        {
            // Fades both ends of the window to zero, so that cutting a tone mid-cycle does not
            // smear its power over neighbouring frequencies.
            windowed[i] = span[i] * (0.5 - (0.5 * Math.Cos(2 * Math.PI * i / (span.Length - 1))));
        }

        const double Step = 0.5;
        var best = minHz;
        var bestPower = -1.0;
        var powers = new List<double>();
        for (var hz = minHz; hz <= maxHz; hz += Step)
        {
            var p = Goertzel(windowed, hz);
            powers.Add(p);
            if (p > bestPower)
            {
                (best, bestPower) = (hz, p);
            }
        }

        // Fits a parabola through the best step and its two neighbours and moves to its top.
        // Powers 2, 4, 3 give a denominator of -3 and a shift of 0.5 * 0.5 * (-1) / (-3), about
        // 0.08 Hz towards the stronger side. A peak at either end of the band lacks a neighbour
        // and stays unrefined.
        var k = (int)Math.Round((best - minHz) / Step);
        if (k > 0 && k < powers.Count - 1)
        {
            var (a, b, c) = (powers[k - 1], powers[k], powers[k + 1]);
            var denominator = a - (2 * b) + c;
            if (denominator != 0)
            {
                best += Step * 0.5 * (a - c) / denominator;
            }
        }

        return best;
    }

    /// <summary>Power at one frequency.</summary>
    public static double Goertzel(ReadOnlySpan<double> x, double hz)
    {
        // A two-term recurrence resonates at hz, and its last two states give the power without
        // the phase. The result is not divided by the length, so compare only windows of equal
        // size.
        var w = 2 * Math.PI * hz / Rate;
        var coefficient = 2 * Math.Cos(w);
        double s1 = 0, s2 = 0;
        foreach (var v in x)
        {
            var s = v + (coefficient * s1) - s2;
            s2 = s1;
            s1 = s;
        }

        return (s1 * s1) + (s2 * s2) - (coefficient * s1 * s2);
    }

    /// <summary>
    /// Where <paramref name="clip"/>, played at <paramref name="pitch"/>, starts in the mix: every place where the mix
    /// matches its shape with a normalised correlation of at least <paramref name="threshold"/>, at least a clip apart.
    /// </summary>
    public List<int> Find(AudioClip clip, float pitch = 1f, double threshold = 0.8)
    {
        var template = Resample(clip, pitch);
        // Spectrum pads the mix with at least Rate zeros; a longer template could wrap round and
        // match the start of the mix.
        Assert.True(template.Length <= Rate, "templates up to a second long");
        var spectrum = Spectrum();
        var n = spectrum.Length;
        var x = (Complex[])spectrum.Clone();
        var t = new Complex[n];

        var templateEnergy = 0.0;
        for (var i = 0; i < template.Length; i++)
        {
            t[i] = template[i];
            templateEnergy += template[i] * template[i];
        }

        Fft(t, false);
        for (var i = 0; i < n; i++)
        {
            // Multiplying by the conjugate correlates rather than convolves: after the inverse
            // transform, x[k] is the sum of mix[k + i] * template[i], times n.
            x[i] *= Complex.Conjugate(t[i]);
        }

        Fft(x, true);

        // The mix's energy under the template at each offset, from running sums.
        var sums = new double[Samples.Length + 1];
        for (var i = 0; i < Samples.Length; i++)
        {
            sums[i + 1] = sums[i] + ((double)Samples[i] * Samples[i]);
        }

        var found = new List<int>();
        var m = template.Length;
        // Near-silent stretches are skipped, as dividing by their tiny energy would make the score
        // meaningless.
        var floor = 1e-3 * templateEnergy;
        var lastAt = int.MinValue;
        var lastScore = 0.0;
        for (var k = 0; k + m <= Samples.Length; k++)
        {
            var energy = sums[k + m] - sums[k];
            if (energy <= floor)
            {
                continue;
            }

            // Dividing by n undoes the unscaled inverse transform. Dividing by both energies makes
            // the score independent of volume, with 1 for an exact match of shape.
            var score = x[k].Real / n / Math.Sqrt(energy * templateEnergy);
            if (score < threshold)
            {
                continue;
            }

            // Hits less than a clip apart count as one, and the stronger wins: with m = 100,
            // scores of 0.85 at 10, 0.95 at 12 and 0.9 at 15 leave only 12. The count is tested
            // first because k - int.MinValue would overflow.
            if (found.Count > 0 && k - lastAt < m)
            {
                if (score > lastScore)
                {
                    found[^1] = k;
                    (lastAt, lastScore) = (k, score);
                }

                continue;
            }

            found.Add(k);
            (lastAt, lastScore) = (k, score);
        }

        return found;
    }

    // The mix's spectrum, long enough for a second-long template to slide past its end; made once.
    private Complex[] Spectrum()
    {
        if (_spectrum == null)
        {
            var n = 1;
            // Fft needs a power of two: a mix of 48,000 samples needs 96,000 places and gets
            // 131,072.
            while (n < Samples.Length + Rate)
            {
                n <<= 1;
            }

            _spectrum = new Complex[n];
            for (var i = 0; i < Samples.Length; i++)
            {
                _spectrum[i] = Samples[i];
            }

            Fft(_spectrum, false);
        }

        return _spectrum;
    }

    /// <summary>The clip as the mixer plays it at <paramref name="pitch"/>: read at its rate, between samples in a straight line.</summary>
    public static double[] Resample(AudioClip clip, float pitch)
    {
        // Source samples per output sample: a 24 kHz clip at pitch 1 advances by 0.5. The pitch
        // must be above zero, or the position never moves forward.
        var rate = pitch * clip.SampleRate / (double)Rate;
        var samples = clip.Samples;
        var output = new List<double>();
        // Stops before the last sample, since each output also reads the sample after it.
        for (var position = 0.0; (int)position < samples.Length - 1; position += rate)
        {
            var i = (int)position;
            var f = position - i;
            output.Add(samples[i] + ((samples[i + 1] - samples[i]) * f));
        }

        return [.. output];
    }

    /// <summary>
    /// Clamps the window to the mix instead of throwing: start 90 with length 20 in 100 samples
    /// yields the last 10.
    /// </summary>
    private ReadOnlySpan<short> Slice(int start, int length)
    {
        start = Math.Clamp(start, 0, Samples.Length);
        var end = length < 0 ? Samples.Length : Math.Min(Samples.Length, start + length);
        return Samples.AsSpan(start, end - start);
    }

    /// <summary>
    /// Transforms in place; the length must be a power of two. The inverse is left unscaled, n
    /// times too large, so the caller divides.
    /// </summary>
    private static void Fft(Complex[] a, bool inverse)
    {
        var n = a.Length;
        // Puts the elements in bit-reversed order, which the passes below rely on. j is i with its
        // bits mirrored, so for n = 8, index 1 pairs with 4 and 3 with 6; i < j swaps each pair
        // only once.
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
            {
                j ^= bit;
            }

            j ^= bit;
            if (i < j)
            {
                (a[i], a[j]) = (a[j], a[i]);
            }
        }

        // Each pass merges neighbouring half-length transforms into one of this length, with wk
        // stepping round the unit circle.
        for (var length = 2; length <= n; length <<= 1)
        {
            var angle = 2 * Math.PI / length * (inverse ? 1 : -1);
            var w = new Complex(Math.Cos(angle), Math.Sin(angle));
            for (var i = 0; i < n; i += length)
            {
                var wk = Complex.One;
                for (var k = 0; k < length / 2; k++)
                {
                    var u = a[i + k];
                    var v = a[i + k + (length / 2)] * wk;
                    a[i + k] = u + v;
                    a[i + k + (length / 2)] = u - v;
                    wk *= w;
                }
            }
        }
    }
}

using Huebound.Platform.Audio;

namespace Huebound.Scenes;

/// <summary>
/// A soft loop made as it is heard, one beat per bounce: a round bass note on every beat, a quiet pad that changes
/// chord every four beats (A minor, F, C, G), and, while <see cref="Layer"/> is on, a bell-like line of eighth notes
/// over it. <see cref="Land"/> pulls the nearest beat onto the landing, so landings fall on beats; the tempo is
/// <see cref="BeatSeconds"/>. Low and rounded, with no noise and nothing above a few kilohertz, to be easy for an hour.
/// </summary>
public sealed class BounceMusic : IAudioGenerator
{
    private const int Rate = AudioMixer.SampleRate;
    private const int BeatsPerBar = 4;
    private const double Tau = Math.PI * 2.0;

    // Per bar of the four-bar loop: the bass root and the pad's three notes (MIDI).
    private static readonly int[] Roots = [45, 41, 48, 43];
    private static readonly int[,] Chords = { { 57, 60, 64 }, { 53, 57, 60 }, { 55, 60, 64 }, { 55, 59, 62 } };

    // The streak's line: chord tones an octave over the pad, two to a beat.
    private static readonly int[] LineSteps = [0, 1, 2, 1, 2, 0, 1, 2];

    private static readonly double[] NoteHz = Notes();
    private static readonly float Attack = 1f - MathF.Exp(-1f / (0.004f * Rate));
    private static readonly float Smooth = 1f - MathF.Exp(-1f / (0.6f * Rate));
    private static readonly float LayerUp = 1f - MathF.Exp(-1f / (0.4f * Rate));
    private static readonly float LayerDown = 1f - MathF.Exp(-1f / (0.12f * Rate));

    private readonly double[] _padPhase = new double[3];
    private double _beat;
    private long _lastEighth = -1;
    private bool _landed;
    private double _bassPhase;
    private double _bassHz;
    private float _bassLevel;
    private float _bassPeak;
    private double _linePhase;
    private double _lineHz;
    private float _lineLevel;
    private float _linePeak;
    private float _level;
    private float _layer;

    /// <summary>Seconds per beat: the ball's time for one row.</summary>
    public double BeatSeconds { get; set; } = 0.5;

    /// <summary>How loud the loop is, 0..1; changes glide over about half a second (the result panels take it down).</summary>
    public float Level { get; set; } = 1f;

    /// <summary>The streak's line: it comes in over about a beat and drops away in a tenth of a second.</summary>
    public bool Layer { get; set; }

    /// <summary>Beats played so far (with the fraction of the one under way).</summary>
    public double Beat => _beat;

    /// <summary>A landing now: the next block starts on the nearest beat.</summary>
    public void Land() => _landed = true;

    public void Render(Span<float> output)
    {
        if (_landed)
        {
            _landed = false;

            // Early: the beat comes now. Late: it has sounded already, so the clock only steps back onto it.
            var nearest = Math.Round(_beat);
            _beat = nearest;
        }

        var perSample = 1.0 / (Math.Clamp(BeatSeconds, 0.2, 2.0) * Rate);
        var bassDecay = (float)Math.Exp(-1.0 / (0.22 * Rate));
        var lineDecay = (float)Math.Exp(-1.0 / (0.16 * Rate));
        for (var i = 0; i < output.Length; i++)
        {
            var eighth = (long)Math.Floor(_beat * 2.0);
            if (eighth > _lastEighth)
            {
                _lastEighth = eighth;
                Strike(eighth);
            }

            var barPosition = (_beat / BeatsPerBar) - Math.Floor(_beat / BeatsPerBar);
            var bar = (int)(((long)Math.Floor(_beat / BeatsPerBar)) % Roots.Length);

            // The pad swells in and out of each bar, so its chord changes where it is silent.
            var swell = (float)Math.Min(1.0, Math.Min(barPosition / 0.12, (1.0 - barPosition) / 0.12));
            var pad = 0f;
            for (var v = 0; v < 3; v++)
            {
                var hz = Hz(Chords[bar, v]);
                _padPhase[v] = Wrap(_padPhase[v] + (hz / Rate));
                pad += (float)Math.Sin(_padPhase[v] * Tau) + (0.2f * (float)Math.Sin(_padPhase[v] * Tau * 2.0));
            }

            // The oscillators run on through each new note and only the envelope starts again, so no note clicks.
            _bassPhase = Wrap(_bassPhase + (_bassHz / Rate));
            var bass = ((float)Math.Sin(_bassPhase * Tau) + (0.45f * (float)Math.Sin(_bassPhase * Tau * 2.0))) * _bassLevel;
            Envelope(ref _bassLevel, ref _bassPeak, bassDecay);

            _linePhase = Wrap(_linePhase + (_lineHz / Rate));
            var line = ((float)Math.Sin(_linePhase * Tau) + (0.15f * (float)Math.Sin(_linePhase * Tau * 3.0))) * _lineLevel;
            Envelope(ref _lineLevel, ref _linePeak, lineDecay);

            _layer += ((Layer ? 1f : 0f) - _layer) * (Layer ? LayerUp : LayerDown);
            _level += (Level - _level) * Smooth;
            output[i] = _level * ((0.035f * swell * pad) + (0.30f * bass) + (0.14f * _layer * line));
            _beat += perSample;
        }
    }

    private void Strike(long eighth)
    {
        var beat = eighth / 2;
        var bar = (int)((beat / BeatsPerBar) % Roots.Length);
        if (eighth % 2 == 0)
        {
            // The bar's first beat a little rounder than the others.
            _bassHz = Hz(Roots[bar]);
            _bassPeak = beat % BeatsPerBar == 0 ? 1f : 0.7f;
        }

        var step = LineSteps[(int)(eighth % LineSteps.Length)];
        _lineHz = Hz(Chords[bar, step] + 12);
        _linePeak = eighth % 2 == 0 ? 1f : 0.75f;
    }

    // A few milliseconds up to the peak, then a free decay.
    private static void Envelope(ref float level, ref float peak, float decay)
    {
        if (peak > 0f)
        {
            level += (peak - level) * Attack;
            if (level >= peak * 0.98f)
            {
                peak = 0f;
            }
        }
        else
        {
            level *= decay;
        }
    }

    private static double Hz(int midi) => NoteHz[midi];

    private static double[] Notes()
    {
        var hz = new double[128];
        for (var i = 0; i < hz.Length; i++)
        {
            hz[i] = 440.0 * Math.Pow(2.0, (i - 69) / 12.0);
        }

        return hz;
    }

    private static double Wrap(double phase) => phase - Math.Floor(phase);
}

using Huebound.Platform.Audio;

namespace Huebound.Scenes;

/// <summary>
/// The ball's five sounds, synthesized once on first use and shared. Each is normalised well below full scale
/// and the game plays them at about a third of full volume, so a landing, a chime and a finish can overlap cleanly.
/// </summary>
public static class GameClips
{
    private static readonly Lazy<AudioClip> CorrectTileJumpClip = new(BuildCorrectTileJump);
    private static readonly Lazy<AudioClip> PerfectClip = new(BuildPerfect);
    private static readonly Lazy<AudioClip> BreakClip = new(BuildBreak);
    private static readonly Lazy<AudioClip> ColorChangeClip = new(BuildColorChange);
    private static readonly Lazy<AudioClip> LevelFinishClip = new(BuildLevelFinish);

    /// <summary>A short soft "tock" for a landing on a tile of the ball's colour (about 0.1 s).</summary>
    public static AudioClip CorrectTileJump => CorrectTileJumpClip.Value;

    /// <summary>A bright bell (about 0.3 s); its note is E5 so the streak's pitch steps up to 1.5 stay in a pleasant range.</summary>
    public static AudioClip Perfect => PerfectClip.Value;

    /// <summary>A dull thud with a soft crumble (about 0.35 s).</summary>
    public static AudioClip Break => BreakClip.Value;

    /// <summary>A quick rising sweep with a breath of air (about 0.2 s).</summary>
    public static AudioClip ColorChange => ColorChangeClip.Value;

    /// <summary>A C major arpeggio that rings out on the top note (about 0.9 s).</summary>
    public static AudioClip LevelFinish => LevelFinishClip.Value;

    private static AudioClip BuildCorrectTileJump()
    {
        const float Length = 0.1f;
        var mix = new float[Synth.SampleCount(Length)];

        // A falling sine is the body of the tock; its octave and a tiny tick of noise give it the "pop".
        var body = Synth.Sine(Length, 520f, 170f);
        Synth.Strike(body, 0.002f, 0.028f);
        var overtone = Synth.Sine(Length, 1040f, 420f);
        Synth.Strike(overtone, 0.002f, 0.012f);
        var tick = Synth.Noise(0.03f, 3500f, 1500f, seed: 11);
        Synth.Strike(tick, 0.001f, 0.005f);
        Synth.AddAt(mix, body, 0f);
        Synth.AddAt(mix, overtone, 0f, 0.3f);
        Synth.AddAt(mix, tick, 0f, 0.15f);
        return Synth.Clip("CorrectTileJump", mix, 0.75f);
    }

    private static AudioClip BuildPerfect()
    {
        const float Length = 0.3f;
        var root = Synth.Note(76);
        var mix = new float[Synth.SampleCount(Length)];

        // Harmonic partials keep a clear pitch when the clip is played faster; the FM layer adds the strike's shimmer.
        var fundamental = Synth.Sine(Length, root, root);
        Synth.Strike(fundamental, 0.003f, 0.11f);
        var octave = Synth.Sine(Length, root * 2f, root * 2f);
        Synth.Strike(octave, 0.003f, 0.06f);
        var twelfth = Synth.Sine(Length, root * 3f, root * 3f);
        Synth.Strike(twelfth, 0.002f, 0.03f);
        var shimmer = Synth.Bell(Length, root * 2f, 3.5f, 1.2f, 0.04f);
        Synth.Strike(shimmer, 0.002f, 0.05f);
        Synth.AddAt(mix, fundamental, 0f);
        Synth.AddAt(mix, octave, 0f, 0.45f);
        Synth.AddAt(mix, twelfth, 0f, 0.18f);
        Synth.AddAt(mix, shimmer, 0f, 0.2f);
        Synth.Adsr(mix, 0.003f, 0f, 1f, 0.06f);
        return Synth.Clip("Perfect", mix, 0.7f);
    }

    private static AudioClip BuildBreak()
    {
        const float Length = 0.35f;
        var mix = new float[Synth.SampleCount(Length)];

        // Low and filtered throughout: the break should feel like a soft collapse, not a crack.
        var thud = Synth.Sine(Length, 130f, 45f);
        Synth.Strike(thud, 0.004f, 0.07f);
        Synth.AddAt(mix, thud, 0f);

        var bed = Synth.Noise(Length, 1300f, 220f, seed: 21);
        Synth.Strike(bed, 0.006f, 0.09f);
        Synth.AddAt(mix, bed, 0f, 0.35f);

        // A few falling grains make the crumble.
        ReadOnlySpan<float> starts = [0.03f, 0.07f, 0.12f, 0.18f, 0.25f];
        for (var i = 0; i < starts.Length; i++)
        {
            var grain = Synth.Noise(0.05f, 1100f - (i * 120f), 300f, seed: 30 + i);
            Synth.Strike(grain, 0.002f, 0.012f);
            Synth.AddAt(mix, grain, starts[i], 0.3f * (1f - (i * 0.15f)));
        }

        Synth.Adsr(mix, 0.003f, 0f, 1f, 0.08f);
        return Synth.Clip("Break", mix, 0.75f);
    }

    private static AudioClip BuildColorChange()
    {
        const float Length = 0.2f;
        var mix = new float[Synth.SampleCount(Length)];

        var sweep = Synth.Triangle(Length, 400f, 1200f);
        Synth.Adsr(sweep, 0.03f, 0.05f, 0.6f, 0.09f);
        var air = Synth.Noise(Length, 600f, 3200f, seed: 41);
        Synth.Adsr(air, 0.07f, 0.03f, 0.7f, 0.08f);
        Synth.AddAt(mix, sweep, 0f, 0.7f);
        Synth.AddAt(mix, air, 0f, 0.3f);
        return Synth.Clip("ColorChange", mix, 0.7f);
    }

    private static AudioClip BuildLevelFinish()
    {
        const float Length = 0.9f;
        const float Step = 0.11f;
        var mix = new float[Synth.SampleCount(Length)];
        ReadOnlySpan<int> notes = [72, 76, 79, 84];
        for (var i = 0; i < notes.Length; i++)
        {
            var start = i * Step;
            var last = i == notes.Length - 1;
            var length = Length - start;
            AddNote(mix, Synth.Note(notes[i]), start, length, last ? 0.22f : 0.09f, 1f);
        }

        // The chord under the top note makes the end land.
        var chordStart = (notes.Length - 1) * Step;
        AddNote(mix, Synth.Note(76), chordStart, Length - chordStart, 0.2f, 0.35f);
        AddNote(mix, Synth.Note(79), chordStart, Length - chordStart, 0.2f, 0.35f);
        Synth.Adsr(mix, 0.003f, 0f, 1f, 0.12f);
        return Synth.Clip("LevelFinish", mix, 0.75f);
    }

    private static void AddNote(float[] mix, float hz, float start, float length, float decay, float gain)
    {
        var tone = Synth.Triangle(length, hz, hz);
        var pure = Synth.Sine(length, hz * 2f, hz * 2f);
        Synth.AddAt(tone, pure, 0f, 0.25f);
        Synth.Strike(tone, 0.004f, decay);
        Synth.AddAt(mix, tone, start, gain * 0.5f);
    }
}

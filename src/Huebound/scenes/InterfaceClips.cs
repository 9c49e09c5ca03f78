using Huebound.Platform.Audio;

namespace Huebound.Scenes;

/// <summary>
/// The interface's short soft sounds, synthesized once on first use: a press, the coin counter's tick, a purchase,
/// a reward and an ad closing. Each is quieter and shorter than the ball's, so the menus never shout over the play.
/// </summary>
public static class InterfaceClips
{
    private static readonly Lazy<AudioClip> PressClip = new(BuildPress);
    private static readonly Lazy<AudioClip> TickClip = new(BuildTick);
    private static readonly Lazy<AudioClip> PurchaseClip = new(BuildPurchase);
    private static readonly Lazy<AudioClip> RewardClip = new(BuildReward);
    private static readonly Lazy<AudioClip> AdCloseClip = new(BuildAdClose);

    /// <summary>A rounded "pop" of about 60 ms.</summary>
    public static AudioClip Press => PressClip.Value;

    /// <summary>A tiny bright tick of about 25 ms, one per step of the coin counter.</summary>
    public static AudioClip Tick => TickClip.Value;

    /// <summary>Two bright notes a fifth apart with a shimmer (about 0.35 s).</summary>
    public static AudioClip Purchase => PurchaseClip.Value;

    /// <summary>Three notes up a major chord that ring on (about 0.6 s).</summary>
    public static AudioClip Reward => RewardClip.Value;

    /// <summary>A soft falling "whup" of about 0.15 s.</summary>
    public static AudioClip AdClose => AdCloseClip.Value;

    private static AudioClip BuildPress()
    {
        var body = Synth.Sine(0.06f, 900f, 420f);
        Synth.Strike(body, 0.002f, 0.015f);
        return Synth.Clip("Press", body, 0.5f);
    }

    private static AudioClip BuildTick()
    {
        var tick = Synth.Sine(0.025f, 2400f, 2100f);
        Synth.Strike(tick, 0.001f, 0.005f);
        return Synth.Clip("Tick", tick, 0.35f);
    }

    private static AudioClip BuildPurchase()
    {
        const float Length = 0.35f;
        var mix = new float[Synth.SampleCount(Length)];
        ReadOnlySpan<int> notes = [79, 86];
        for (var i = 0; i < notes.Length; i++)
        {
            var start = i * 0.07f;
            var hz = Synth.Note(notes[i]);
            var tone = Synth.Bell(Length - start, hz, 2f, 0.8f, 0.05f);
            Synth.Strike(tone, 0.002f, 0.09f);
            Synth.AddAt(mix, tone, start, i == 0 ? 0.7f : 1f);
        }

        return Synth.Clip("Purchase", mix, 0.55f);
    }

    private static AudioClip BuildReward()
    {
        const float Length = 0.6f;
        var mix = new float[Synth.SampleCount(Length)];
        ReadOnlySpan<int> notes = [72, 76, 79];
        for (var i = 0; i < notes.Length; i++)
        {
            var start = i * 0.08f;
            var hz = Synth.Note(notes[i]);
            var tone = Synth.Sine(Length - start, hz, hz);
            var octave = Synth.Sine(Length - start, hz * 2f, hz * 2f);
            Synth.AddAt(tone, octave, 0f, 0.3f);
            Synth.Strike(tone, 0.003f, i == notes.Length - 1 ? 0.2f : 0.08f);
            Synth.AddAt(mix, tone, start);
        }

        Synth.Adsr(mix, 0.003f, 0f, 1f, 0.1f);
        return Synth.Clip("Reward", mix, 0.55f);
    }

    private static AudioClip BuildAdClose()
    {
        var sweep = Synth.Sine(0.15f, 700f, 260f);
        Synth.Adsr(sweep, 0.01f, 0.04f, 0.5f, 0.08f);
        return Synth.Clip("AdClose", sweep, 0.45f);
    }
}

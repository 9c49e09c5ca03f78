namespace Huebound.Platform.Audio;

/// <summary>A sound as mono float PCM in -1..1 at <see cref="SampleRate"/> samples per second; a shared asset, never changed after it is made.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = Synth.SampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    public override string ToString() => Name;
}

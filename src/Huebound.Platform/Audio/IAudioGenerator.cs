namespace Huebound.Platform.Audio;

/// <summary>Sound made as it is heard (the music): the mixer asks for each block in turn, on the main thread, and never while game time stands still.</summary>
public interface IAudioGenerator
{
    /// <summary>Writes the next <paramref name="output"/>.Length samples at <see cref="AudioMixer.SampleRate"/>, in -1..1; must not allocate.</summary>
    void Render(Span<float> output);
}

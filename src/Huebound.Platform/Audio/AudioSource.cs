using Huebound.Platform.Core;

namespace Huebound.Platform.Audio;

/// <summary>
/// Plays clips through the engine's <see cref="AudioOutput"/>. Volume 0..1 and pitch (playback rate) are read when
/// the host takes the play at the end of the frame, so setting them right after <see cref="Play"/> still counts.
/// Every play is a new voice: overlapping plays never cut each other.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;

    public float Volume = 1f;

    public float Pitch = 1f;

    /// <summary>Where the plays are mixed; read when the play is drained, like volume and pitch.</summary>
    public AudioBus Bus = AudioBus.Effects;

    /// <summary>Plays <see cref="Clip"/> once when the component starts.</summary>
    public bool PlayOnStart;

    /// <summary>Plays <see cref="Clip"/>; nothing without a clip or while the source is not live (inactive, disabled, destroyed).</summary>
    public void Play()
    {
        if (Clip != null && IsLive)
        {
            Engine.Audio.Play(Clip, this, 1f);
        }
    }

    /// <summary>Plays another clip at <paramref name="volumeScale"/> times this source's volume, with its pitch.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (IsLive)
        {
            Engine.Audio.Play(clip, this, volumeScale);
        }
    }

    protected internal override void OnStart()
    {
        if (PlayOnStart)
        {
            Play();
        }
    }
}

namespace Huebound.Platform.Audio;

/// <summary>One play of a clip for the host: volume 0..1, pitch as a playback-rate factor (2 = an octave up and half as long), and its bus.</summary>
public readonly record struct PlayRequest(AudioClip Clip, float Volume, float Pitch, AudioBus Bus = AudioBus.Effects);

using Huebound.Platform.Audio;
using Huebound.Platform.Core;
using Huebound.Platform.Services;
using Raylib_cs;

namespace Huebound.Desktop;

/// <summary>
/// Plays mono clips through the sound device. Each clip is loaded once, with a few aliases so overlapping plays
/// never cut each other; with no device it stays silent and says so once. Main thread only.
/// </summary>
internal sealed unsafe class AudioPlayer : IDisposable
{
    private const int VoicesPerClip = 4;

    private readonly Dictionary<AudioClip, Voices> _clips = [];
    private readonly bool _ready;

    /// <summary>Opens the sound device; <paramref name="quiet"/> keeps the sound libraries' own complaints off standard error.</summary>
    public AudioPlayer(bool quiet)
    {
        var saved = quiet ? QuietStandardError.Begin() : -1;
        try
        {
            Raylib.InitAudioDevice();
        }
        finally
        {
            QuietStandardError.Restore(saved);
        }

        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready)
        {
            Log.Warning("no sound device: running silently");
        }
    }

    public bool IsReady => _ready;

    /// <summary>Starts every play the engine queued this frame; without a device the queue is emptied all the same.</summary>
    public void Drain(Engine engine)
    {
        while (engine.Audio.TryDequeue(out var request))
        {
            Play(request.Clip, request.Volume, request.Pitch);
        }
    }

    /// <summary>Plays a clip once; the clip is loaded on its first play.</summary>
    public void Play(AudioClip clip, float volume, float pitch)
    {
        if (!_ready || clip.Samples.Length == 0)
        {
            return;
        }

        if (!_clips.TryGetValue(clip, out var voices))
        {
            voices = Load(clip.Samples, clip.SampleRate);
            _clips.Add(clip, voices);
        }

        if (voices.Sounds.Length == 0)
        {
            return;
        }

        // A free voice if there is one, else the one started longest ago.
        var pick = -1;
        for (var i = 0; i < voices.Sounds.Length; i++)
        {
            if (!Raylib.IsSoundPlaying(voices.Sounds[i]))
            {
                pick = i;
                break;
            }
        }

        if (pick < 0)
        {
            pick = voices.Next;
        }

        voices.Next = (pick + 1) % voices.Sounds.Length;
        var sound = voices.Sounds[pick];
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(sound, Math.Clamp(pitch, 0.1f, 4f));
        Raylib.PlaySound(sound);
    }

    private static Voices Load(float[] samples, int sampleRate)
    {
        var data = (short*)Raylib.MemAlloc((uint)(samples.Length * sizeof(short)));
        for (var i = 0; i < samples.Length; i++)
        {
            data[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        }

        var wave = new Wave
        {
            SampleCount = (uint)samples.Length,
            SampleRate = (uint)sampleRate,
            SampleSize = 16,
            Channels = 1,
            Data = data,
        };
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound))
        {
            Log.Warning("a sound could not be loaded: it stays silent");
            return new Voices([]);
        }

        // An alias of an invalid sound would crash, so aliases are made only from a valid one.
        var voices = new List<Sound> { sound };
        for (var i = 1; i < VoicesPerClip; i++)
        {
            var alias = Raylib.LoadSoundAlias(sound);
            if (Raylib.IsSoundValid(alias))
            {
                voices.Add(alias);
            }
        }

        return new Voices([.. voices]);
    }

    public void Dispose()
    {
        foreach (var voices in _clips.Values)
        {
            for (var i = voices.Sounds.Length - 1; i >= 1; i--)
            {
                Raylib.UnloadSoundAlias(voices.Sounds[i]);
            }

            if (voices.Sounds.Length > 0)
            {
                Raylib.UnloadSound(voices.Sounds[0]);
            }
        }

        _clips.Clear();
        if (_ready)
        {
            Raylib.CloseAudioDevice();
        }
    }

    private sealed class Voices(Sound[] sounds)
    {
        public Sound[] Sounds { get; } = sounds;

        public int Next { get; set; }
    }
}

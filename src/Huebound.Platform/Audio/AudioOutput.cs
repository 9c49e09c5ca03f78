using Huebound.Platform.Core;

namespace Huebound.Platform.Audio;

/// <summary>
/// The engine's queue of sounds to start, drained by the host while it draws the frame. A play from an
/// <see cref="AudioSource"/> takes the source's volume and pitch when it is drained, so a caller may adjust the
/// source right after <see cref="AudioSource.Play"/> in the same frame. Plays never cut each other. Main thread only.
/// </summary>
public sealed class AudioOutput
{
    /// <summary>Lowest and highest playback rates handed to the host.</summary>
    public const float MinPitch = 0.1f;
    public const float MaxPitch = 4f;

    private readonly Engine _engine;
    private readonly Queue<Entry> _queue = new();
    private SceneObject? _oneShot;
    private float _master = 1f;
    private float _music = 1f;
    private float _effects = 1f;

    internal AudioOutput(Engine engine) => _engine = engine;

    /// <summary>
    /// A template of one object with an <see cref="AudioSource"/>, for a sound played once from a place and destroyed
    /// after it: its destroyed copies are reused, so a sound per landing makes no garbage.
    /// </summary>
    public SceneObject OneShotTemplate
    {
        get
        {
            if (_oneShot == null)
            {
                _oneShot = new SceneObject(_engine, "Clip", null) { ReuseCopies = true };
                _oneShot.AddComponent<AudioSource>();
            }

            return _oneShot;
        }
    }

    /// <summary>Scales everything heard, 0..1 (a slider's position; <see cref="AudioMixer.Gain"/> makes it a loudness).</summary>
    public float MasterVolume { get => _master; set => _master = Volume(value); }

    /// <summary>Scales the music, 0..1.</summary>
    public float MusicVolume { get => _music; set => _music = Volume(value); }

    /// <summary>Scales the game's and the interface's sounds, 0..1.</summary>
    public float EffectsVolume { get => _effects; set => _effects = Volume(value); }

    /// <summary>Silences everything heard, whatever the volumes.</summary>
    public bool Muted { get; set; }

    /// <summary>The music, made as it is heard on the music bus; null plays none.</summary>
    public IAudioGenerator? Music { get; set; }

    /// <summary>Plays waiting to be drained.</summary>
    public int Count => _queue.Count;

    /// <summary>Queues a play with fixed volume and pitch.</summary>
    public void Play(AudioClip clip, float volume = 1f, float pitch = 1f, AudioBus bus = AudioBus.Effects) => Enqueue(new Entry(clip, null, volume, pitch, bus, _engine.FrameCount));

    /// <summary>Takes the oldest play, with volume clamped to 0..1 and pitch to <see cref="MinPitch"/>..<see cref="MaxPitch"/>.</summary>
    public bool TryDequeue(out PlayRequest request)
    {
        if (!_queue.TryDequeue(out var entry))
        {
            request = default;
            return false;
        }

        var volume = entry.Volume;
        var pitch = entry.Pitch;
        var bus = entry.Bus;
        if (entry.Source != null)
        {
            volume *= entry.Source.Volume;
            pitch = entry.Source.Pitch;
            bus = entry.Source.Bus;
        }

        request = new PlayRequest(entry.Clip, Clamp(volume, 0f, 1f, 0f), Clamp(pitch, MinPitch, MaxPitch, 1f), bus);
        return true;
    }

    public void Clear() => _queue.Clear();

    /// <summary>Queues a play whose volume (times <paramref name="volumeScale"/>) and pitch are read from the source when drained.</summary>
    internal void Play(AudioClip clip, AudioSource source, float volumeScale) => Enqueue(new Entry(clip, source, volumeScale, 1f, AudioBus.Effects, _engine.FrameCount));

    private void Enqueue(Entry entry)
    {
        // A play is for this frame's draw or, when made after it (end-of-frame routines, destroy hooks), the next one.
        // Older ones were skipped by the host: drop them, so a host without sound never lets the queue grow.
        while (_queue.TryPeek(out var oldest) && oldest.Frame < entry.Frame - 1)
        {
            _queue.Dequeue();
        }

        _queue.Enqueue(entry);
    }

    private static float Volume(float value) => Clamp(value, 0f, 1f, 1f);

    private static float Clamp(float value, float min, float max, float whenNaN) =>
        float.IsNaN(value) ? whenNaN : Math.Clamp(value, min, max);

    private readonly record struct Entry(AudioClip Clip, AudioSource? Source, float Volume, float Pitch, AudioBus Bus, long Frame);
}

using Huebound.Platform.Core;

namespace Huebound.Platform.Audio;

/// <summary>
/// Mixes what the player hears: every queued play as a voice at its pitch and volume, and the music, each scaled by
/// its bus volume, then the master volume, then a limiter that keeps the peak below full scale. Hands out 16-bit
/// mono blocks at <see cref="SampleRate"/> for the sound device and writes them to <see cref="Recording"/>.
/// Game sounds and music hold while game time stands still; interface sounds go on. Main thread only; allocation-free.
/// </summary>
public sealed class AudioMixer
{
    public const int SampleRate = 48000;

    /// <summary>Voices that may sound at once; a play past it takes the place of the oldest.</summary>
    public const int MaxVoices = 32;

    /// <summary>The most the limiter lets through (about -1 dB): nothing reaches full scale.</summary>
    public const float Ceiling = 0.89f;

    /// <summary>The longest block one call mixes; a longer stall drops the rest.</summary>
    public const int MaxBlock = SampleRate;

    // About a quarter of a second for the limiter to let go, and a frame's worth for a volume change to glide.
    private static readonly float Release = 1f - MathF.Exp(-1f / (0.25f * SampleRate));

    private readonly Voice[] _voices = new Voice[MaxVoices];
    private readonly float[] _mix = new float[MaxBlock];
    private readonly float[] _music = new float[MaxBlock];
    private readonly short[] _pcm = new short[MaxBlock];
    private long _started;
    private double _owed;
    private float _limit = 1f;
    private float _effectsGain;
    private float _musicGain;
    private float _masterGain;
    private bool _gainsSet;

    /// <summary>Where every mixed block is also written (the --audio-out file); null writes nothing.</summary>
    public WavWriter? Recording { get; set; }

    /// <summary>Samples mixed so far.</summary>
    public long SamplesMixed { get; private set; }

    /// <summary>Voices sounding now.</summary>
    public int ActiveVoices
    {
        get
        {
            var n = 0;
            foreach (ref readonly var v in _voices.AsSpan())
            {
                n += v.Clip != null ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>The loudness a volume slider at <paramref name="volume"/> (0..1) gives: its square, so the middle sounds about half as loud.</summary>
    public static float Gain(float volume) => volume * volume;

    /// <summary>
    /// Starts the plays the engine queued and mixes the next <paramref name="seconds"/> (whole samples; the fractions
    /// carry over to the next call). Returns the block, which stays valid until the next call.
    /// </summary>
    public ReadOnlySpan<short> Mix(Engine engine, double seconds)
    {
        var audio = engine.Audio;
        while (audio.TryDequeue(out var request))
        {
            Start(request);
        }

        _owed += Math.Max(0.0, seconds) * SampleRate;
        var n = (int)Math.Min(_owed, MaxBlock);
        _owed = Math.Min(_owed - n, MaxBlock);
        if (n == 0)
        {
            return [];
        }

        var held = engine.GameTimeStopped;
        var mix = _mix.AsSpan(0, n);
        mix.Clear();
        for (var i = 0; i < _voices.Length; i++)
        {
            ref var voice = ref _voices[i];
            if (voice.Clip != null && !(held && voice.Bus != AudioBus.Interface))
            {
                Render(ref voice, mix);
            }
        }

        // Every gain glides over the block from where the last one ended, so a slider never clicks.
        var effects = Gain(audio.EffectsVolume);
        var music = Gain(audio.MusicVolume);
        var master = audio.Muted ? 0f : Gain(audio.MasterVolume);
        if (!_gainsSet)
        {
            (_effectsGain, _musicGain, _masterGain, _gainsSet) = (effects, music, master, true);
        }

        Scale(mix, _effectsGain, effects);
        if (audio.Music is { } generator && !held)
        {
            var block = _music.AsSpan(0, n);
            block.Clear();
            generator.Render(block);
            AddScaled(mix, block, _musicGain, music);
        }

        Scale(mix, _masterGain, master);
        (_effectsGain, _musicGain, _masterGain) = (effects, music, master);
        var pcm = _pcm.AsSpan(0, n);
        Limit(mix, pcm);
        SamplesMixed += n;
        Recording?.Write(pcm);
        return pcm;
    }

    /// <summary>Stops every voice (a scene's sounds after it is gone are not for the next).</summary>
    public void Silence()
    {
        foreach (ref var v in _voices.AsSpan())
        {
            v = default;
        }
    }

    private void Start(PlayRequest request)
    {
        var clip = request.Clip;
        if (clip.Samples.Length == 0 || request.Volume <= 0f)
        {
            return;
        }

        var pick = 0;
        for (var i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].Clip == null)
            {
                pick = i;
                break;
            }

            if (_voices[i].Started < _voices[pick].Started)
            {
                pick = i;
            }
        }

        _voices[pick] = new Voice
        {
            Clip = clip,
            Rate = request.Pitch * clip.SampleRate / (double)SampleRate,
            Volume = request.Volume,
            Bus = request.Bus,
            Started = ++_started,
        };
    }

    // Linear interpolation between the clip's samples, read at the voice's rate.
    private static void Render(ref Voice voice, Span<float> mix)
    {
        var samples = voice.Clip!.Samples;
        var last = samples.Length - 1;
        var position = voice.Position;
        for (var i = 0; i < mix.Length; i++)
        {
            var index = (int)position;
            if (index >= last)
            {
                voice = default;
                return;
            }

            var frac = (float)(position - index);
            var s = samples[index] + ((samples[index + 1] - samples[index]) * frac);
            mix[i] += s * voice.Volume;
            position += voice.Rate;
        }

        voice.Position = position;
    }

    private static void Scale(Span<float> mix, float from, float to)
    {
        var step = (to - from) / mix.Length;
        for (var i = 0; i < mix.Length; i++)
        {
            mix[i] *= from + (step * i);
        }
    }

    private static void AddScaled(Span<float> mix, ReadOnlySpan<float> add, float from, float to)
    {
        var step = (to - from) / mix.Length;
        for (var i = 0; i < mix.Length; i++)
        {
            mix[i] += add[i] * (from + (step * i));
        }
    }

    // A peak limiter that acts at once and lets go slowly: its output never passes the ceiling.
    private void Limit(ReadOnlySpan<float> mix, Span<short> pcm)
    {
        var limit = _limit;
        for (var i = 0; i < mix.Length; i++)
        {
            var x = mix[i];
            limit += (1f - limit) * Release;
            var magnitude = MathF.Abs(x);
            if (magnitude * limit > Ceiling)
            {
                limit = Ceiling / magnitude;
            }

            pcm[i] = (short)MathF.Round(x * limit * short.MaxValue);
        }

        _limit = limit;
    }

    private struct Voice
    {
        public AudioClip? Clip;
        public double Position;
        public double Rate;
        public float Volume;
        public AudioBus Bus;
        public long Started;
    }
}

using Huebound.Platform.Audio;
using Huebound.Platform.Services;
using Raylib_cs;

namespace Huebound.Desktop;

/// <summary>
/// Sends the mixer's blocks to the sound device as one 16-bit mono stream, so the device plays exactly what the mixer
/// made (and what a recording holds). With no device it stays silent and says so once; a device that stops taking
/// sound is said once too, and the game never waits for it. Main thread only.
/// </summary>
internal sealed unsafe class AudioPlayer : IDisposable
{
    /// <summary>Samples per block handed to the device (about 21 ms); the device holds two.</summary>
    public const int Block = 1024;

    // Up to about 170 ms waits here; past it the oldest is dropped, so a stalled device never lets the delay grow.
    private readonly short[] _ring = new short[Block * 8];
    private readonly short[] _block = new short[Block];
    private readonly AudioStream _stream;
    private readonly bool _ready;
    private int _head;
    private int _count;
    private readonly DeviceWatch _watch = new();

    /// <summary>Opens the sound device; <paramref name="quiet"/> keeps the sound libraries' own complaints off standard error.</summary>
    public AudioPlayer(bool quiet)
    {
        var saved = quiet ? QuietStandardError.Begin() : -1;
        try
        {
            Raylib.InitAudioDevice();
            _ready = Raylib.IsAudioDeviceReady();
            if (_ready)
            {
                Raylib.SetAudioStreamBufferSizeDefault(Block);
                _stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 16, 1);
                if (Raylib.IsAudioStreamValid(_stream))
                {
                    Raylib.PlayAudioStream(_stream);
                }
                else
                {
                    Raylib.CloseAudioDevice();
                    _ready = false;
                }
            }
        }
        finally
        {
            QuietStandardError.Restore(saved);
        }

        if (!_ready)
        {
            Log.Warning("no sound device: running silently");
        }
    }

    public bool IsReady => _ready;

    /// <summary>True while the device has taken nothing for a while (see <see cref="DeviceWatch"/>).</summary>
    public bool Stalled => _watch.Stalled;

    /// <summary>Queues a mixed block and hands the device every whole block it has room for; <paramref name="now"/> is in seconds.</summary>
    public void Play(ReadOnlySpan<short> mixed, double now)
    {
        if (!_ready)
        {
            return;
        }

        Append(mixed);
        var fed = false;
        while (_count >= Block && Raylib.IsAudioStreamProcessed(_stream))
        {
            Take(_block);
            fixed (short* data = _block)
            {
                Raylib.UpdateAudioStream(_stream, data, Block);
            }

            fed = true;
        }

        _watch.Note(fed, now);
    }

    private void Append(ReadOnlySpan<short> samples)
    {
        foreach (var s in samples)
        {
            if (_count == _ring.Length)
            {
                _head = (_head + 1) % _ring.Length;
                _count--;
            }

            _ring[(_head + _count) % _ring.Length] = s;
            _count++;
        }
    }

    private void Take(Span<short> block)
    {
        for (var i = 0; i < block.Length; i++)
        {
            block[i] = _ring[_head];
            _head = (_head + 1) % _ring.Length;
        }

        _count -= block.Length;
    }

    public void Dispose()
    {
        if (_ready)
        {
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
            Raylib.CloseAudioDevice();
        }
    }
}

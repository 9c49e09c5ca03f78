using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Huebound.Platform.Services;

namespace Huebound.Platform.Audio;

/// <summary>
/// Writes 16-bit mono PCM at <see cref="AudioMixer.SampleRate"/> as a WAV file. The sizes in the header are brought up
/// to date about every second, so a run that is killed still leaves a file that plays up to then. A write that fails
/// (a full disk) is logged once and ends the recording; the game goes on. Allocation-free after it opens.
/// </summary>
public sealed class WavWriter : IDisposable
{
    private const int HeaderBytes = 44;

    private readonly FileStream _file;
    private long _samples;
    private long _samplesAtHeader;
    private bool _failed;

    /// <summary>Creates (or empties) the file at <paramref name="path"/>; throws as the file system does when it cannot.</summary>
    public WavWriter(string path)
    {
        Path = path;
        _file = new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read, 1 << 16);
        WriteHeader();
    }

    public string Path { get; }

    /// <summary>Samples written so far.</summary>
    public long Samples => _samples;

    public void Write(ReadOnlySpan<short> samples)
    {
        if (_failed || samples.IsEmpty)
        {
            return;
        }

        try
        {
            if (BitConverter.IsLittleEndian)
            {
                _file.Write(MemoryMarshal.AsBytes(samples));
            }
            else
            {
                Span<byte> two = stackalloc byte[2];
                foreach (var s in samples)
                {
                    BinaryPrimitives.WriteInt16LittleEndian(two, s);
                    _file.Write(two);
                }
            }

            _samples += samples.Length;
            if (_samples - _samplesAtHeader >= AudioMixer.SampleRate)
            {
                WriteHeader();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _failed = true;
            Log.Error($"The sound recording stopped: {Path} could not be written ({e.Message}).");
        }
    }

    public void Dispose()
    {
        try
        {
            if (!_failed)
            {
                WriteHeader();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The sound recording could not be finished: {e.Message}");
        }
        finally
        {
            try
            {
                _file.Dispose();
            }
            catch (IOException)
            {
                // The end was already reported; a full disk refuses the last flush too.
            }
        }
    }

    // The header, with the sizes of what is written now; the writing goes on at the end of the file.
    private void WriteHeader()
    {
        Span<byte> h = stackalloc byte[HeaderBytes];
        var data = (uint)Math.Min(_samples * 2, uint.MaxValue - HeaderBytes);
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], data + HeaderBytes - 8);
        "WAVEfmt "u8.CopyTo(h[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], 1);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], AudioMixer.SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], AudioMixer.SampleRate * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], 2);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], data);
        var end = _file.Position;
        _file.Position = 0;
        _file.Write(h);
        _file.Position = Math.Max(end, HeaderBytes);
        _file.Flush();
        _samplesAtHeader = _samples;
    }
}

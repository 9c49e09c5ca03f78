/*
 * Stands in for a file on a disk that fills up, so tests can make writes fail at a chosen byte
 * count.
 */
namespace Huebound.Tests.Platform.Services;

/// <summary>A file on a disk with room for only so many bytes: a write past them throws as a full disk does.</summary>
internal sealed class FullDiskStream(int room) : Stream
{
    private long _length;

    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => _length;

    public override long Position
    {
        get => _length;
        set => throw new NotSupportedException();
    }

    /// <summary>
    /// Both overloads go through the span version, so the limit is checked in one place.
    /// </summary>
    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        // A write is taken whole or not at all. With room for 200 and 150 used, 60 bytes throw and
        // leave the length at 150, while 50 would still fit.
        if (_length + buffer.Length > room)
        {
            throw new IOException("No space left on device");
        }

        _length += buffer.Length;
    }

    public override void Flush()
    {
    }

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();
}

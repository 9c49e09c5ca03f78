using Huebound.Platform.Storage;
namespace Huebound.Platform.Services;

/// <summary>
/// An append-only file, owner-only on Unix, that moves itself to <c>&lt;file&gt;.1</c> (replacing the older one) before a
/// write would take it past its limit, so it keeps at most about twice the limit on disk. Never throws: a write the disk
/// refuses closes the file and returns the reason; the next write after <see cref="RetryDelay"/> opens it again.
/// Not thread-safe: its owner locks.
/// </summary>
internal sealed class RotatingFile : IDisposable
{
    /// <summary>Bytes a log file may reach before it rotates.</summary>
    public const long DefaultLimit = 1024 * 1024;

    /// <summary>How long a refused write keeps the file closed; a full disk is not asked again on every line.</summary>
    public static readonly TimeSpan RetryDelay = TimeSpan.FromSeconds(5);

    /// <summary>Free space a log leaves on its disk: saved progress needs the last bytes more than a log line does.</summary>
    public const long DiskReserve = 64 * 1024;

    // How often, in bytes written, the free space is looked at again.
    private const long FreeSpaceCheckEvery = 16 * 1024;

    private readonly Func<string, Stream> _open;
    private Stream? _stream;
    private long _length;
    private long _retryAt;
    private long _sinceFreeSpaceCheck;

    public RotatingFile(string path, long limit = DefaultLimit, Func<string, Stream>? open = null)
    {
        Path = path;
        Limit = limit;
        _open = open ?? OpenOwnerOnly;
    }

    public string Path { get; }

    public long Limit { get; }

    /// <summary>The older file kept by the last rotation.</summary>
    public string OlderPath => Path + ".1";

    /// <summary>True from a refused write until a later one succeeds.</summary>
    public bool Failing { get; private set; }

    /// <summary>Opens (creating) the file now rather than at the first write; returns null, or why it failed.</summary>
    public string? TryOpen() => TryAppend([]);

    /// <summary>
    /// Appends <paramref name="bytes"/> in one write, so a reader never sees half a line. Returns null when written, else
    /// why not (the disk's own words); while the file waits to be retried the bytes are dropped and the reason is "".
    /// </summary>
    public string? TryAppend(ReadOnlySpan<byte> bytes)
    {
        if (_stream == null && Failing && Environment.TickCount64 < _retryAt)
        {
            return "";
        }

        try
        {
            if (_stream == null || _sinceFreeSpaceCheck >= FreeSpaceCheckEvery)
            {
                CheckFreeSpace();
            }

            if (_stream == null)
            {
                _stream = _open(Path);
                _length = _stream.Length;
            }

            if (bytes.IsEmpty)
            {
                Failing = false;
                return null;
            }

            if (_length > 0 && _length + bytes.Length > Limit)
            {
                Rotate();
            }

            _stream.Write(bytes);
            _stream.Flush();
            _length += bytes.Length;
            _sinceFreeSpaceCheck += bytes.Length;
            Failing = false;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            CloseStream();
            Failing = true;
            _retryAt = Environment.TickCount64 + (long)RetryDelay.TotalMilliseconds;
            return e.Message;
        }
    }

    public void Dispose() => CloseStream();

    private void CheckFreeSpace()
    {
        _sinceFreeSpaceCheck = 0;
        long free;
        try
        {
            free = new DriveInfo(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // A disk that will not say how full it is gets no reserve.
            return;
        }

        if (free < DiskReserve)
        {
            throw new IOException($"the disk has less than {DiskReserve / 1024} KB free, which is kept for saved progress");
        }
    }

    private void Rotate()
    {
        CloseStream();
        File.Move(Path, OlderPath, overwrite: true);
        _stream = _open(Path);
        _length = _stream.Length;
    }

    private void CloseStream()
    {
        try
        {
            _stream?.Dispose();
        }
        catch (IOException)
        {
            // Nothing is buffered (every write is flushed), so a close that fails loses nothing.
        }

        _stream = null;
    }

    private static FileStream OpenOwnerOnly(string path)
    {
        if (UnixFile.Supported)
        {
            // Never through a link: the game would append its lines to, and close up, whatever the link points to.
            var appending = new FileStream(UnixFile.OpenToAppend(path), FileAccess.Write, bufferSize: 0);
            appending.Seek(0, SeekOrigin.End);
            return appending;
        }

        var options = new FileStreamOptions
        {
            Mode = FileMode.Append,
            Access = FileAccess.Write,
            Share = FileShare.Read | FileShare.Delete,
            BufferSize = 0,
        };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        return new FileStream(path, options);
    }
}

using System.Globalization;
using Huebound.Platform.Services;
using Microsoft.Win32.SafeHandles;

namespace Huebound.Platform.Storage;

/// <summary>
/// Whole-file reads and writes that a kill or a power cut cannot tear: a write goes to a temporary file of this
/// process, is flushed to disk, renamed over the target and the folder flushed; a read takes only a regular file of a
/// sane size, and never waits on a pipe.
/// </summary>
internal static class AtomicFile
{
    /// <summary>The largest file read; a save is kilobytes, and anything this big is not one.</summary>
    public const int ReadLimit = 16 * 1024 * 1024;

    private static readonly TimeSpan StaleTemporaryAge = TimeSpan.FromMinutes(1);

    /// <summary>How a read ended.</summary>
    public enum ReadOutcome
    {
        /// <summary>The whole file is in the bytes.</summary>
        Read,

        /// <summary>Nothing is there.</summary>
        Missing,

        /// <summary>Something is there that is not a regular file of a sane size, or that this user may not read: it is left alone.</summary>
        Refused,

        /// <summary>Reading it failed part-way (the disk's fault, not the file's kind).</summary>
        Failed,
    }

    /// <summary>The temporary file this process writes <paramref name="target"/> through.</summary>
    public static string TemporaryOf(string target) => $"{target}.{Environment.ProcessId}.tmp";

    /// <summary>Reads all of <paramref name="path"/>, when it is a regular file of at most <see cref="ReadLimit"/> bytes.</summary>
    public static ReadOutcome TryRead(string path, out byte[] bytes, out string problem)
    {
        bytes = [];
        problem = "";
        try
        {
            if (Directory.Exists(path))
            {
                problem = "it is a folder, not a file";
                return ReadOutcome.Refused;
            }

            using var handle = UnixFile.Supported ? UnixFile.OpenToRead(path) : File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (UnixFile.Supported && UnixFile.KindOf(handle) is { Regular: false } kind)
            {
                problem = kind.Folder ? "it is a folder, not a file" : "it is not a regular file (a pipe, a device or a socket)";
                return ReadOutcome.Refused;
            }

            return ReadAll(handle, out bytes, ref problem);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return ReadOutcome.Missing;
        }
        catch (UnauthorizedAccessException e)
        {
            problem = $"it cannot be read ({e.Message})";
            return ReadOutcome.Refused;
        }
        catch (IOException e)
        {
            problem = $"it could not be read ({e.Message})";
            return ReadOutcome.Failed;
        }
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="target"/> through <paramref name="temporary"/>: owner-only,
    /// flushed to disk, renamed over the target, the folder flushed. Throws on failure, leaving the target as it was.
    /// </summary>
    public static void Write(ReadOnlySpan<byte> bytes, string target, string temporary, Logger log)
    {
        File.Delete(temporary);
        var options = new FileStreamOptions
        {
            Mode = FileMode.CreateNew,
            Access = FileAccess.Write,
            Share = FileShare.None,
        };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        try
        {
            using (var stream = new FileStream(temporary, options))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, target, overwrite: true);
        }
        catch
        {
            TryDelete(temporary, log);
            throw;
        }

        FolderFlush.Flush(Path.GetDirectoryName(target)!);
    }

    /// <summary>Whether <paramref name="path"/> is a readable file holding exactly <paramref name="bytes"/>.</summary>
    public static bool Holds(string path, ReadOnlySpan<byte> bytes) =>
        new FileInfo(path) is { Exists: true } info && info.Length == bytes.Length &&
        TryRead(path, out var onDisk, out _) == ReadOutcome.Read && onDisk.AsSpan().SequenceEqual(bytes);

    /// <summary>
    /// A name beside <paramref name="path"/> for a copy of it kept for a person to look at:
    /// <c>&lt;file&gt;.&lt;what&gt;-&lt;UTC time&gt;</c>, with a number added when that name is taken.
    /// </summary>
    public static string FreeNameBeside(string path, string what)
    {
        var name = $"{path}.{what}-{DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture)}";
        var free = name;
        for (var n = 2; File.Exists(free) || Directory.Exists(free); n++)
        {
            free = $"{name}-{n}";
        }

        return free;
    }

    /// <summary>
    /// A process killed while saving leaves its temporary file behind, named with its process id. One whose process is
    /// gone (or is this one, from an earlier life of the id) belongs to nobody; another live process's file is left to it
    /// unless it has been untouched for a minute, far longer than any save takes.
    /// </summary>
    public static void RemoveLeftTemporaryFiles(string path, Logger log)
    {
        try
        {
            var folder = Path.GetDirectoryName(path)!;
            if (!Directory.Exists(folder))
            {
                return;
            }

            var prefix = Path.GetFileName(path) + ".";
            var cutoff = DateTime.UtcNow - StaleTemporaryAge;
            foreach (var temp in Directory.EnumerateFiles(folder, prefix + "*.tmp"))
            {
                if (!LiveProcess.IsOther(OwnerOf(temp)) || File.GetLastWriteTimeUtc(temp) < cutoff)
                {
                    TryDelete(temp, log);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not look for old temporary files beside {path}: {e.Message}");
        }
    }

    private static ReadOutcome ReadAll(SafeFileHandle handle, out byte[] bytes, ref string problem)
    {
        // A pipe or a device tells no length: read until the end, but never past the limit.
        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        var buffer = new byte[stream.CanSeek ? Math.Min(stream.Length + 1, ReadLimit + 1L) : 4096];
        var length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (buffer.Length > ReadLimit)
                {
                    bytes = [];
                    problem = $"it is larger than {ReadLimit / (1024 * 1024)} MB, far more than any save";
                    return ReadOutcome.Refused;
                }

                Array.Resize(ref buffer, (int)Math.Min(buffer.Length * 2L, ReadLimit + 1L));
            }

            var read = stream.Read(buffer, length, buffer.Length - length);
            if (read == 0)
            {
                break;
            }

            length += read;
        }

        bytes = length == buffer.Length ? buffer : buffer.AsSpan(0, length).ToArray();
        return ReadOutcome.Read;
    }

    // "prefs.json.1234.tmp" and "prefs.json.bak.1234.tmp" belong to process 1234; 0 when the name says nothing.
    private static int OwnerOf(string temp)
    {
        var name = Path.GetFileNameWithoutExtension(temp);
        var dot = name.LastIndexOf('.');
        return dot >= 0 && int.TryParse(name.AsSpan(dot + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id : 0;
    }

    private static void TryDelete(string path, Logger log)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not remove the temporary file {path}: {e.Message}");
        }
    }
}

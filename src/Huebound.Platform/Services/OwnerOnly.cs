using Huebound.Platform.Storage;

namespace Huebound.Platform.Services;

/// <summary>
/// Folders and files the game makes for its player: readable by their owner only, and a file is never written
/// through a link someone put in its place (where the system can refuse to follow one).
/// </summary>
public static class OwnerOnly
{
    private const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>
    /// Creates <paramref name="path"/> (and missing folders above it) owner-only; a folder of the game's own that an
    /// older build made open to everyone is closed again when <paramref name="tighten"/> is set.
    /// </summary>
    public static void CreateFolder(string path, bool tighten = false)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
            return;
        }

        Directory.CreateDirectory(path, FolderMode);
        if (tighten && File.GetUnixFileMode(path) != FolderMode)
        {
            File.SetUnixFileMode(path, FolderMode);
        }
    }

    /// <summary>Writes <paramref name="bytes"/> as the whole of <paramref name="path"/>, owner-only, never through a link.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        if (!UnixFile.Supported)
        {
            File.WriteAllBytes(path, bytes);
            return;
        }

        using var stream = new FileStream(UnixFile.OpenToReplace(path), FileAccess.Write, bufferSize: 0);
        stream.Write(bytes);
    }
}

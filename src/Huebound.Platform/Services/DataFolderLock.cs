namespace Huebound.Platform.Services;

/// <summary>
/// This process's hold on a data folder: an exclusive OS lock on its <see cref="FileName"/> file, so two games never
/// save over each other. The kernel releases it when the process ends, however it ends; dispose to release it earlier.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name in the data folder; its content means nothing, only the lock on it counts.</summary>
    public const string FileName = ".lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file)
    {
        _file = file;
    }

    /// <summary>
    /// Takes the lock of <paramref name="dataDir"/>. Throws <see cref="DataFolderInUseException"/> when another holder
    /// has it, and <see cref="IOException"/> (or <see cref="UnauthorizedAccessException"/>) when the file cannot be made.
    /// </summary>
    public static DataFolderLock Acquire(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        var options = new FileStreamOptions
        {
            Mode = FileMode.OpenOrCreate,
            Access = FileAccess.ReadWrite,

            // None asks for an exclusive lock (flock on Unix), which a second holder cannot get.
            Share = FileShare.None,
            BufferSize = 0,
        };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        try
        {
            return new DataFolderLock(new FileStream(path, options));
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            throw new DataFolderInUseException(dataDir, e);
        }
    }

    public void Dispose() => _file.Dispose();

    // A lock held elsewhere: EWOULDBLOCK on Unix (11 on Linux, 35 on macOS and BSD), which .NET gives as the HResult;
    // a sharing or lock violation (32, 33) on Windows.
    private static bool IsSharingViolation(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);
}

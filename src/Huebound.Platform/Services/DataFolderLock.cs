using Huebound.Platform.Storage;
using Microsoft.Win32.SafeHandles;

namespace Huebound.Platform.Services;

/// <summary>
/// This process's hold on a data folder, so two games never save over each other: on Linux and macOS an exclusive OS
/// lock on the folder itself, which deleting or replacing a file in it cannot take away; elsewhere an exclusive lock
/// on its <see cref="FileName"/> file, which that system does not let anyone delete while it is held. The kernel
/// releases it when the process ends, however it ends; dispose to release it earlier.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name in the data folder where the folder itself cannot be locked; only the lock on it counts.</summary>
    public const string FileName = ".lock";

    private readonly IDisposable _held;

    private DataFolderLock(IDisposable held)
    {
        _held = held;
    }

    /// <summary>
    /// Takes the lock of <paramref name="dataDir"/>. Throws <see cref="DataFolderInUseException"/> when another holder
    /// has it, and <see cref="IOException"/> (or <see cref="UnauthorizedAccessException"/>) when it cannot be taken.
    /// </summary>
    public static DataFolderLock Acquire(string dataDir)
    {
        if (UnixFile.Supported)
        {
            SafeFileHandle? folder;
            try
            {
                folder = UnixFile.LockFolder(dataDir);
            }
            catch (FileNotFoundException e)
            {
                throw new DirectoryNotFoundException(e.Message, e);
            }

            return folder != null
                ? new DataFolderLock(folder)
                : throw new DataFolderInUseException(dataDir, new IOException($"{dataDir} is locked by another process"));
        }

        var options = new FileStreamOptions
        {
            Mode = FileMode.OpenOrCreate,
            Access = FileAccess.ReadWrite,

            // None asks for an exclusive lock, which a second holder cannot get.
            Share = FileShare.None,
            BufferSize = 0,
        };

        try
        {
            return new DataFolderLock(new FileStream(Path.Combine(dataDir, FileName), options));
        }
        catch (IOException e) when ((e.HResult & 0xFFFF) is 32 or 33)
        {
            // A sharing or lock violation.
            throw new DataFolderInUseException(dataDir, e);
        }
    }

    public void Dispose() => _held.Dispose();
}

using System.Runtime.InteropServices;

namespace Huebound.Platform.Storage;

/// <summary>
/// Flushes a folder's entries to disk after a rename, so a power cut cannot bring back the file the rename replaced.
/// Unix only (.NET opens no folders, hence the C library); elsewhere the file system journals renames itself.
/// </summary>
internal static class FolderFlush
{
    private const int ReadOnlyFlag = 0;

    /// <summary>Best effort: a folder that cannot be flushed (some file systems refuse) is not an error.</summary>
    public static void Flush(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
        {
            return;
        }

        // The path as the C library wants it: UTF-8, ending in a zero byte.
        var path = new byte[System.Text.Encoding.UTF8.GetByteCount(folder) + 1];
        System.Text.Encoding.UTF8.GetBytes(folder, path);
        var fd = NativeMethods.open(path, ReadOnlyFlag);
        if (fd < 0)
        {
            return;
        }

        _ = NativeMethods.fsync(fd);
        _ = NativeMethods.close(fd);
    }

    private static class NativeMethods
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open(byte[] path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}

using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Huebound.Platform.Storage;

/// <summary>
/// The few file calls .NET does not offer, from the C library: opens that never follow a link and never wait on a
/// pipe, what kind of file a handle is, and a lock on a folder itself. Linux and macOS; elsewhere
/// <see cref="Supported"/> is false and callers use .NET's own calls.
/// </summary>
internal static class UnixFile
{
    private const int LockExclusive = 2;
    private const int LockNoWait = 4;
    private const int EmptyPath = 0x1000;
    private const uint TypeAndSize = 0x1 | 0x200;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;
    private const int OwnerReadWrite = 0x180;

    // The flags' values differ between systems, and on Linux between processors.
    private static readonly Flags Values = FlagsOfThisSystem();

    /// <summary>Whether this system has the calls (Linux or macOS).</summary>
    public static bool Supported => Values.Known;

    /// <summary>
    /// Opens <paramref name="path"/> to append, made owner-only when new, never through a link: a link there is an
    /// <see cref="IOException"/>. The file is set owner-only through the handle, so only the file itself changes.
    /// </summary>
    public static SafeFileHandle OpenToAppend(string path) =>
        Open(path, Values.WriteOnly | Values.Append | Values.Create | Values.NoFollow | Values.CloseOnExec, ownerOnly: true);

    /// <summary>Opens <paramref name="path"/> to write from its start, emptied, made owner-only, never through a link.</summary>
    public static SafeFileHandle OpenToReplace(string path) =>
        Open(path, Values.WriteOnly | Values.Create | Values.Truncate | Values.NoFollow | Values.CloseOnExec, ownerOnly: true);

    /// <summary>
    /// Opens <paramref name="path"/> to read without waiting: a pipe there opens at once instead of waiting for a
    /// writer. Links are followed, as reading through one changes nothing.
    /// </summary>
    public static SafeFileHandle OpenToRead(string path) =>
        Open(path, Values.NonBlocking | Values.NoTerminal | Values.CloseOnExec, ownerOnly: false);

    /// <summary>
    /// What kind of file <paramref name="handle"/> is and its size, or null where the system cannot say (only Linux
    /// can here: the layout of its answer is the same on every processor).
    /// </summary>
    public static (bool Regular, bool Folder, long Size)? KindOf(SafeFileHandle handle)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        var answer = new byte[256];
        if (NativeMethods.statx((int)handle.DangerousGetHandle(), [0], EmptyPath, TypeAndSize, answer) != 0)
        {
            return null;
        }

        int type = BitConverter.ToUInt16(answer, 28) & TypeMask;
        return (type == RegularType, type == DirectoryType, BitConverter.ToInt64(answer, 40));
    }

    /// <summary>
    /// An exclusive lock on the folder itself (not on a file in it, which could be deleted under the lock). Null
    /// when another process holds it; the kernel lets go when the handle closes or the process ends.
    /// </summary>
    public static SafeFileHandle? LockFolder(string folder)
    {
        var handle = Open(folder, Values.CloseOnExec | Values.NoTerminal, ownerOnly: false);
        if (NativeMethods.flock((int)handle.DangerousGetHandle(), LockExclusive | LockNoWait) == 0)
        {
            return handle;
        }

        var error = Marshal.GetLastPInvokeError();
        handle.Dispose();
        if (error == Values.WouldBlock)
        {
            return null;
        }

        throw new IOException($"cannot lock {folder}: {Marshal.GetPInvokeErrorMessage(error)}", error);
    }

    private static SafeFileHandle Open(string path, int flags, bool ownerOnly)
    {
        if (!Values.Known)
        {
            throw new PlatformNotSupportedException("no C library file calls on this system");
        }

        var fd = NativeMethods.open(CPath(path), flags, ownerOnly ? OwnerReadWrite : 0);
        if (fd < 0)
        {
            var error = Marshal.GetLastPInvokeError();
            var reason = error == Values.TooManyLinks ? "it is a link, which is not followed" : Marshal.GetPInvokeErrorMessage(error);
            throw error == Values.AccessDenied
                ? new UnauthorizedAccessException($"{path}: {reason}")
                : error == Values.NotFound
                    ? new FileNotFoundException($"{path}: {reason}", path)
                    : new IOException($"{path}: {reason}", error);
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (ownerOnly && NativeMethods.fchmod(fd, OwnerReadWrite) != 0)
        {
            var error = Marshal.GetLastPInvokeError();
            handle.Dispose();
            throw new IOException($"{path}: cannot make it owner-only: {Marshal.GetPInvokeErrorMessage(error)}", error);
        }

        return handle;
    }

    // The path as the C library wants it: UTF-8, ending in a zero byte.
    private static byte[] CPath(string path)
    {
        var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(path) + 1];
        System.Text.Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }

    private static Flags FlagsOfThisSystem()
    {
        if (OperatingSystem.IsLinux())
        {
            var arm = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm;
            return new Flags(true, WriteOnly: 0x1, Append: 0x400, Create: 0x40, Truncate: 0x200, NoFollow: arm ? 0x8000 : 0x20000,
                CloseOnExec: 0x80000, NonBlocking: 0x800, NoTerminal: 0x100, WouldBlock: 11, TooManyLinks: 40, AccessDenied: 13, NotFound: 2);
        }

        if (OperatingSystem.IsMacOS())
        {
            return new Flags(true, WriteOnly: 0x1, Append: 0x8, Create: 0x200, Truncate: 0x400, NoFollow: 0x100,
                CloseOnExec: 0x1000000, NonBlocking: 0x4, NoTerminal: 0x20000, WouldBlock: 35, TooManyLinks: 62, AccessDenied: 13, NotFound: 2);
        }

        return default;
    }

    private readonly record struct Flags(
        bool Known, int WriteOnly, int Append, int Create, int Truncate, int NoFollow, int CloseOnExec, int NonBlocking, int NoTerminal,
        int WouldBlock, int TooManyLinks, int AccessDenied, int NotFound);

    private static class NativeMethods
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open(byte[] path, int flags, int mode);

        [DllImport("libc", SetLastError = true)]
        public static extern int fchmod(int fd, int mode);

        [DllImport("libc", SetLastError = true)]
        public static extern int flock(int fd, int operation);

        [DllImport("libc", SetLastError = true)]
        public static extern int statx(int dirfd, byte[] path, int flags, uint mask, byte[] answer);
    }
}

using System.Runtime.InteropServices;

namespace Huebound.Desktop;

/// <summary>
/// Points the process's standard error at /dev/null while a native call prints its noise there (the sound library
/// writes some 35 lines when there is no sound card), then puts it back. Main thread only; Linux only.
/// </summary>
internal static partial class QuietStandardError
{
    private const int StandardError = 2;
    private const int WriteOnly = 1;

    /// <summary>Silences standard error; returns the saved descriptor for <see cref="Restore"/>, or -1 when nothing changed.</summary>
    public static int Begin()
    {
        if (!OperatingSystem.IsLinux())
        {
            return -1;
        }

        var sink = Open("/dev/null", WriteOnly);
        if (sink < 0)
        {
            return -1;
        }

        var saved = Dup(StandardError);
        if (saved >= 0)
        {
            _ = Dup2(sink, StandardError);
        }

        _ = Close(sink);
        return saved;
    }

    public static void Restore(int saved)
    {
        if (saved < 0)
        {
            return;
        }

        _ = Dup2(saved, StandardError);
        _ = Close(saved);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int descriptor);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int descriptor);
}

using System.Runtime.CompilerServices;

namespace Huebound.Platform.Storage;

/// <summary>
/// Whether another process is running. Kept out of the store itself, whose methods are compiled ahead at start: only
/// a left-over temporary file needs this, and compiling it loads two libraries (about 0.5 MB resident) for nothing.
/// </summary>
internal static class LiveProcess
{
    /// <summary>True when <paramref name="processId"/> names a running process other than this one.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static bool IsOther(int processId)
    {
        if (processId <= 0 || processId == Environment.ProcessId)
        {
            return false;
        }

        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(processId);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}

using System.Runtime.InteropServices;

namespace Huebound.Desktop;

/// <summary>
/// A habit of the C allocator (glibc) that costs a window resident memory: once it has seen a big block freed, it
/// serves later big blocks from its heap instead of the system, and its heap gives freed pages back only from its
/// top. The start's render targets, read-backs and font atlases then stay resident as holes for the whole run.
/// </summary>
internal static partial class NativeHeap
{
    // mallopt's M_MMAP_THRESHOLD, set to glibc's own starting value so that it no longer rises.
    private const int MmapThresholdOption = -3;
    private const int MmapThreshold = 128 * 1024;

    /// <summary>From now on blocks of 128 KB and more come from the system and go back to it when freed. Before the
    /// window opens; does nothing off Linux or with another C library.</summary>
    public static void KeepBigBlocksApart()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = MallOpt(MmapThresholdOption, MmapThreshold);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its allocator has habits of its own.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int option, int value);
}

using System.Runtime.InteropServices;

namespace Huebound.Desktop;

/// <summary>
/// A habit of the C allocator (glibc) that costs a window resident memory: once it has seen a big block freed, it
/// serves later big blocks from its heap instead of the system, and its heap gives freed pages back only from its
/// top. The start's render targets, read-backs and font atlases then stay resident as holes for the whole run. And
/// what is freed in the middle of a heap stays resident until someone asks for it back.
/// </summary>
internal static partial class NativeHeap
{
    // mallopt's options. Fixing the first stops glibc raising it; it then also stops raising the second, whose
    // default (128 KB) would hand the heap's top back and take it again on every frame, about 1.5 ms a frame here.
    private const int TrimThresholdOption = -1;
    private const int MmapThresholdOption = -3;
    private const int MmapThreshold = 128 * 1024;
    private const int TrimThreshold = 8 * 1024 * 1024;
    private static bool _noTrim;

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
            _ = MallOpt(TrimThresholdOption, TrimThreshold);
            _ = MallOpt(MmapThresholdOption, MmapThreshold);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its allocator has habits of its own.
        }
    }

    /// <summary>Hands the free pages anywhere in the C heaps back to the system; does nothing off Linux or with another C library.</summary>
    public static void GiveBackFreePages()
    {
        if (!OperatingSystem.IsLinux() || _noTrim)
        {
            return;
        }

        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _noTrim = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int option, int value);
}

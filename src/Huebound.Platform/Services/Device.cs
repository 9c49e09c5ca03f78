using System.Runtime.InteropServices;

namespace Huebound.Platform.Services;

/// <summary>Facts about the machine the game runs on; the overrides (set from options) replace them, to exercise device rules.</summary>
public static class Device
{
    private static readonly Lazy<string> RealOperatingSystem = new(() => RuntimeInformation.OSDescription);

    // The memory the runtime may use: the machine's RAM, or the container's limit when it has one.
    private static readonly Lazy<int> RealMemoryMb =
        new(() => (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024)));

    public static string? OverrideOperatingSystem { get; set; }

    public static int? OverrideMemoryMb { get; set; }

    /// <summary>A description of the operating system, for example "Debian GNU/Linux 12 (bookworm)".</summary>
    public static string OperatingSystem => OverrideOperatingSystem ?? RealOperatingSystem.Value;

    /// <summary>Memory size in MB (1 MB = 1048576 bytes).</summary>
    public static int MemoryMb => OverrideMemoryMb ?? RealMemoryMb.Value;
}

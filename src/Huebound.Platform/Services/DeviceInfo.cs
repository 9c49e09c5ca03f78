using System.Runtime.InteropServices;

namespace Huebound.Platform.Services;

/// <summary>Facts about the machine the game runs on, as one engine sees them; the overrides (set from options) replace them, to exercise device rules.</summary>
public sealed class DeviceInfo
{
    private string? _realOperatingSystem;
    private int? _realMemoryMb;

    public string? OverrideOperatingSystem { get; set; }

    public int? OverrideMemoryMb { get; set; }

    /// <summary>A description of the operating system, for example "Debian GNU/Linux 12 (bookworm)".</summary>
    public string OperatingSystem => OverrideOperatingSystem ?? (_realOperatingSystem ??= RuntimeInformation.OSDescription);

    /// <summary>Memory size in MB (1 MB = 1048576 bytes): the machine's RAM, or the container's limit when it has one.</summary>
    public int MemoryMb => OverrideMemoryMb
        ?? (_realMemoryMb ??= (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024)));
}

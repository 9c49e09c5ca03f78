using Huebound.Platform.Core;

namespace Huebound.Platform.Services;

/// <summary>The current engine's <see cref="DeviceInfo"/>: facts about the machine, which the overrides (set from options) replace.</summary>
public static class Device
{
    public static string? OverrideOperatingSystem
    {
        get => Engine.Current.Device.OverrideOperatingSystem;
        set => Engine.Current.Device.OverrideOperatingSystem = value;
    }

    public static int? OverrideMemoryMb
    {
        get => Engine.Current.Device.OverrideMemoryMb;
        set => Engine.Current.Device.OverrideMemoryMb = value;
    }

    /// <summary>A description of the operating system, for example "Debian GNU/Linux 12 (bookworm)".</summary>
    public static string OperatingSystem => Engine.Current.Device.OperatingSystem;

    /// <summary>Memory size in MB (1 MB = 1048576 bytes).</summary>
    public static int MemoryMb => Engine.Current.Device.MemoryMb;
}

namespace Huebound.Package;

/// <summary>One download: a runtime identifier the window library ships its native library for, and how it is packed.</summary>
internal sealed record Target(string Rid)
{
    public static readonly Target[] All = [new("linux-x64"), new("win-x64"), new("osx-arm64"), new("osx-x64")];

    public bool IsWindows => Rid.StartsWith("win-", StringComparison.Ordinal);

    public bool IsMac => Rid.StartsWith("osx-", StringComparison.Ordinal);

    public bool IsArm64 => Rid.EndsWith("-arm64", StringComparison.Ordinal);

    public string FileName(string version) => $"Huebound-{version}-{Rid}{(IsWindows || IsMac ? ".zip" : ".tar.gz")}";

    /// <summary>The machine a precompiled managed assembly for this target names in its header: the processor, mixed
    /// with a mark of the operating system on Linux and macOS (as the runtime's ahead-of-time compiler writes it).</summary>
    public ushort ReadyToRunMachine
    {
        get
        {
            var machine = IsArm64 ? (ushort)0xAA64 : (ushort)0x8664;
            return IsWindows ? machine : (ushort)(machine ^ (IsMac ? 0x4644 : 0x7B79));
        }
    }
}

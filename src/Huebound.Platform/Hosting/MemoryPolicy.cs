namespace Huebound.Platform.Hosting;

/// <summary>
/// What the game does about resident memory beyond the runtime's own habits, in one place, each part switchable for the
/// benchmark: <see cref="Collect"/> (full compacting collections when garbage has piled up: steady play allocates
/// nothing, so the runtime alone would not collect for minutes) and <see cref="TrimNativeHeap"/> (handing the C heaps'
/// free pages back to the system now and then, and keeping big C blocks out of the heap so that freeing them gives
/// them back). Read once from <c>HUEBOUND_MEMORY_POLICY</c>: unset or <c>on</c> for the parts kept, <c>off</c> for
/// none, or a comma-separated list of <c>collect</c> and <c>trim</c>. The runtime's own options live in
/// <c>src/Runtime.props</c>, which the game and the benchmark share.
/// </summary>
public static class MemoryPolicy
{
    /// <summary>The environment variable that switches the parts.</summary>
    public const string Variable = "HUEBOUND_MEMORY_POLICY";

    static MemoryPolicy() => (Collect, TrimNativeHeap) = Parse(Environment.GetEnvironmentVariable(Variable));

    /// <summary>Full, compacting, blocking collections at the moments the game names (after a scene change, after a
    /// megabyte of garbage, after a picture's pixels are let go of, around the skins' photographs).</summary>
    public static bool Collect { get; private set; }

    /// <summary>The C heaps' free pages handed back every two seconds and before a full-window ad, and blocks of
    /// 128 KB and more taken from the system directly.</summary>
    public static bool TrimNativeHeap { get; private set; }

    /// <summary>The parts a value of <see cref="Variable"/> switches on.</summary>
    public static (bool Collect, bool TrimNativeHeap) Parse(string? value)
    {
        var text = value?.Trim().ToLowerInvariant();
        if (string.IsNullOrEmpty(text) || text == "on")
        {
            return (Kept.Collect, Kept.TrimNativeHeap);
        }

        var parts = text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        return (parts.Contains("collect"), parts.Contains("trim"));
    }

    /// <summary>A full compacting collection now, when the policy collects; true when it did.</summary>
    public static bool CollectNow()
    {
        if (!Collect)
        {
            return false;
        }

        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return true;
    }

    // The parts the benchmark showed to pay (see bench/results): a player-felt gain or more than 10 MB resident.
    private static readonly (bool Collect, bool TrimNativeHeap) Kept = (true, true);
}

namespace Huebound.Platform.Storage;

/// <summary>One stored value: its kind and the one field that kind uses.</summary>
internal readonly record struct StoreEntry(StoreKind Kind, int Int, float Float, string? String)
{
    /// <summary>Floats compare by bits, so NaN equals NaN and 0 differs from -0: a write that changes nothing stays clean.</summary>
    public bool SameAs(StoreEntry other) =>
        Kind == other.Kind && Int == other.Int &&
        BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float) &&
        string.Equals(String, other.String, StringComparison.Ordinal);
}

namespace Huebound.Platform.Storage;

/// <summary>The kind of value a key holds; each has its own section in the file.</summary>
internal enum StoreKind : byte
{
    Int,
    Float,
    String,
}

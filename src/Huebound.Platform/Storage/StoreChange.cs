namespace Huebound.Platform.Storage;

/// <summary>One change to the store on its way to the writer: a key set, a key removed, or (no key) every key removed.</summary>
internal readonly record struct StoreChange(string? Key, StoreEntry Entry, bool Removed);

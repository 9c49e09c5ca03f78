namespace Huebound.Platform.Ads;

/// <summary>A category of entries handed to <see cref="Net2.SetMetaData"/>, such as the player's consent.</summary>
public sealed class Net2MetaData(string category)
{
    private readonly Dictionary<string, string> _entries = [];

    public string Category { get; } = category;

    public IReadOnlyDictionary<string, string> Entries => _entries;

    public void Set(string key, string value) => _entries[key] = value;
}

using System.Diagnostics.CodeAnalysis;

namespace Huebound.Platform.Services;

/// <summary>One engine's assets registered by name (by the scene data) for the game to load; names are case-sensitive. Main thread only.</summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);

    /// <summary>Registers <paramref name="asset"/> under <paramref name="name"/>, replacing any earlier one.</summary>
    public void Register(string name, object asset)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(asset);
        _assets[name] = asset;
    }

    /// <summary>The asset registered under <paramref name="name"/>; throws when there is none or it is not a T.</summary>
    public T Load<T>(string name) where T : class
    {
        if (!_assets.TryGetValue(name, out var asset))
        {
            throw new KeyNotFoundException($"No resource is registered as '{name}'.");
        }

        return asset as T
            ?? throw new InvalidCastException($"The resource '{name}' is a {asset.GetType().Name}, not a {typeof(T).Name}.");
    }

    /// <summary>The asset under <paramref name="name"/> when there is one and it is a T.</summary>
    public bool TryLoad<T>(string name, [NotNullWhen(true)] out T? asset) where T : class
    {
        asset = _assets.TryGetValue(name, out var found) ? found as T : null;
        return asset != null;
    }
}

using System.Diagnostics.CodeAnalysis;

namespace Huebound.Platform.Services;

/// <summary>Assets registered by name (by the scene data) for the game to load; names are case-sensitive. Main thread only.</summary>
public static class Resources
{
    private static readonly Dictionary<string, object> Assets = new(StringComparer.Ordinal);

    /// <summary>Registers <paramref name="asset"/> under <paramref name="name"/>, replacing any earlier one.</summary>
    public static void Register(string name, object asset)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(asset);
        Assets[name] = asset;
    }

    /// <summary>The asset registered under <paramref name="name"/>; throws when there is none or it is not a T.</summary>
    public static T Load<T>(string name) where T : class
    {
        if (!Assets.TryGetValue(name, out var asset))
        {
            throw new KeyNotFoundException($"No resource is registered as '{name}'.");
        }

        return asset as T
            ?? throw new InvalidCastException($"The resource '{name}' is a {asset.GetType().Name}, not a {typeof(T).Name}.");
    }

    /// <summary>The asset under <paramref name="name"/> when there is one and it is a T.</summary>
    public static bool TryLoad<T>(string name, [NotNullWhen(true)] out T? asset) where T : class
    {
        asset = Assets.TryGetValue(name, out var found) ? found as T : null;
        return asset != null;
    }
}

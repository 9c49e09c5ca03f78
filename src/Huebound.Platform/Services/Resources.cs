using System.Diagnostics.CodeAnalysis;
using Huebound.Platform.Core;

namespace Huebound.Platform.Services;

/// <summary>The current engine's <see cref="ResourceRegistry"/>: assets registered by name; names are case-sensitive. Main thread only.</summary>
public static class Resources
{
    /// <summary>Registers <paramref name="asset"/> under <paramref name="name"/>, replacing any earlier one.</summary>
    public static void Register(string name, object asset) => Engine.Current.Resources.Register(name, asset);

    /// <summary>The asset registered under <paramref name="name"/>; throws when there is none or it is not a T.</summary>
    public static T Load<T>(string name) where T : class => Engine.Current.Resources.Load<T>(name);

    /// <summary>The asset under <paramref name="name"/> when there is one and it is a T.</summary>
    public static bool TryLoad<T>(string name, [NotNullWhen(true)] out T? asset) where T : class =>
        Engine.Current.Resources.TryLoad(name, out asset);
}

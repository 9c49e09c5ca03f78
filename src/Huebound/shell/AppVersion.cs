using System.Reflection;

namespace Huebound.Shell;

/// <summary>The game's version, as the build stamped it into the game's assembly (set once, in Directory.Build.props).</summary>
public static class AppVersion
{
    /// <summary>"1.2.3": what --version prints, the menu shows and the downloads are named with.</summary>
    public static string Text { get; } =
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(AppVersion).Assembly.GetName().Version?.ToString(3)
        ?? "0.0.0";
}

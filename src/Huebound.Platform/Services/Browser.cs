using Huebound.Platform.Core;

namespace Huebound.Platform.Services;

/// <summary>Opens web pages in the system browser, through the current engine's <see cref="SystemBrowser"/>. Never throws into the game.</summary>
public static class Browser
{
    /// <summary>
    /// Opens an absolute http or https <paramref name="url"/> with the system's opener, the URL passed as one argument.
    /// Returns false, with a warning in the log, for any other URL or when the opener cannot be started.
    /// </summary>
    public static bool Open(string url) => Engine.Current.Browser.Open(url);
}

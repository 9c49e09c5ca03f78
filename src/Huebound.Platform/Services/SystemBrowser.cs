using System.Diagnostics;

namespace Huebound.Platform.Services;

/// <summary>One engine's way to the system browser. Never throws into the game and never goes through a shell.</summary>
public sealed class SystemBrowser
{
    // Null means Start, bound only when a page opens: a game that never opens one never loads the process library.
    /// <summary>Starts the opener; tests replace it so that no browser opens. Returns whether it started.</summary>
    internal Func<ProcessStartInfo, bool>? Launcher { get; set; }

    /// <summary>
    /// Opens an absolute http or https <paramref name="url"/> with the system's opener, the URL passed as one argument.
    /// Returns false, with a warning in the log, for any other URL or when the opener cannot be started.
    /// </summary>
    public bool Open(string url)
    {
        if (!TryParse(url, out var uri))
        {
            Log.Warning($"Not opening '{url}': only absolute http and https addresses are opened.");
            return false;
        }

        var info = OpenerFor(uri.AbsoluteUri);
        try
        {
            if ((Launcher ?? Start)(info))
            {
                Log.Info($"Opened {uri.AbsoluteUri} in the system browser.");
                return true;
            }

            Log.Warning($"The system browser did not start for {uri.AbsoluteUri}.");
        }
        catch (Exception e)
        {
            Log.Warning($"Could not open {uri.AbsoluteUri} in the system browser ({info.FileName}): {e.Message}");
        }

        return false;
    }

    private static bool TryParse(string? url, out Uri uri)
    {
        uri = null!;
        // Uri would quietly escape a control character; a URL carrying one was not meant for a browser.
        if (string.IsNullOrWhiteSpace(url) || url.AsSpan().ContainsAnyInRange('\0', '\u001f') || url.Contains('\u007f') ||
            !Uri.TryCreate(url, UriKind.Absolute, out var parsed) ||
            (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) || parsed.Host.Length == 0)
        {
            return false;
        }

        uri = parsed;
        return true;
    }

    // The URL goes in ArgumentList, so no shell or command line ever parses it.
    private static ProcessStartInfo OpenerFor(string url)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var info = new ProcessStartInfo(opener) { UseShellExecute = false, CreateNoWindow = true };
        info.ArgumentList.Add(url);
        return info;
    }

    private static bool Start(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process != null;
    }
}

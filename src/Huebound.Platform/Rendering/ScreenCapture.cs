using Huebound.Platform.Core;

namespace Huebound.Platform.Rendering;

/// <summary>Saves the window's picture as a PNG. Main thread only.</summary>
public static class ScreenCapture
{
    /// <summary>
    /// Asks the window to write its next drawn frame (scene and interface, opaque) to <paramref name="path"/>,
    /// creating the folder; false when no window is open (headless), and nothing is written.
    /// </summary>
    public static bool CaptureScreenshot(string path)
    {
        if (Engine.Current.Rendering.ScreenCapturer is not { } capture)
        {
            return false;
        }

        capture(path);
        return true;
    }
}

using Huebound.Platform.Services;

namespace Huebound.Desktop;

// The display: looked for before the window opens (a missing one would crash the native library), and watched for
// the window being destroyed from outside.
public sealed partial class DesktopHost
{
    // Opening a window with no display crashes inside the native library, so look first, and keep the line open
    // (returned) until the window exists so that the X server cannot reset under the window's own connection.
    private static IntPtr EnsureDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return IntPtr.Zero;
        }

        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x11) && string.IsNullOrEmpty(wayland))
        {
            throw new NoDisplayException("No display: DISPLAY and WAYLAND_DISPLAY are unset (use --headless to run without a window).");
        }

        if (string.IsNullOrEmpty(x11) || !string.IsNullOrEmpty(wayland))
        {
            return IntPtr.Zero;
        }

        // A DISPLAY left over from a closed session (or a stopped Xvfb) crashes the window library natively.
        var display = X11Display.Open();
        if (display == IntPtr.Zero)
        {
            throw new NoDisplayException($"No display: the X server at DISPLAY={x11} does not answer (use --headless to run without a window).");
        }

        return display ?? IntPtr.Zero;
    }

    private bool WindowLost()
    {
        if (X11Display.Errors == 0)
        {
            return false;
        }

        if (!_lostLogged)
        {
            _lostLogged = true;
            Log.Info($"The window was closed from outside (X error {X11Display.FirstErrorCode}); ending as if the player closed it.");
        }

        return true;
    }
}

using System.Runtime.InteropServices;

namespace Huebound.Desktop;

/// <summary>Asks the X server named by DISPLAY whether it answers, before the windowing library would crash on it.</summary>
internal static partial class X11Display
{
    /// <summary>True when a connection opens; null when there is no X library to ask (a Wayland-only system).</summary>
    public static bool? CanConnect()
    {
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return false;
            }

            _ = XCloseDisplay(display);
            return true;
        }
        catch (DllNotFoundException)
        {
            return null;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}

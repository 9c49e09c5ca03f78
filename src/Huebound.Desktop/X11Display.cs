using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Huebound.Desktop;

/// <summary>
/// The game's own line to the X server named by DISPLAY: asked before the window library would crash on a dead
/// server, held open while the window opens, and the process's X error handler, which turns a window destroyed
/// from outside into a close instead of the library's exit. Main thread only.
/// </summary>
internal static unsafe partial class X11Display
{
    private const string Library = "libX11.so.6";

    private static int _errors;
    private static byte _firstErrorCode;

    /// <summary>X errors seen since <see cref="WatchErrors"/>; the first means the window is gone or unusable.</summary>
    public static int Errors => Volatile.Read(ref _errors);

    public static byte FirstErrorCode => _firstErrorCode;

    /// <summary>
    /// Opens a connection: <see cref="IntPtr.Zero"/> when the server does not answer, null when there is no X library
    /// (a Wayland-only system). Keep it open until the window exists: an X server with no other client resets when
    /// its last client leaves, and a window opened during that reset fails inside the library, which then crashes.
    /// </summary>
    public static IntPtr? Open()
    {
        try
        {
            return XOpenDisplay(IntPtr.Zero);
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

    public static void Close(IntPtr display)
    {
        if (display != IntPtr.Zero)
        {
            _ = XCloseDisplay(display);
        }
    }

    /// <summary>
    /// Replaces Xlib's default error handler, which prints and exits the process, with one that counts. The window
    /// library keeps its own handler only around the calls it guards and puts this one back after them.
    /// </summary>
    public static void WatchErrors()
    {
        try
        {
            _ = XSetErrorHandler(&OnError);
        }
        catch (DllNotFoundException)
        {
        }
        catch (EntryPointNotFoundException)
        {
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(IntPtr display, byte* error)
    {
        if (Interlocked.Increment(ref _errors) == 1)
        {
            // XErrorEvent on 64-bit: type, display, resource id and serial take the first 32 bytes, then the error code.
            _firstErrorCode = error[32];
        }

        return 0;
    }

    [LibraryImport(Library)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(Library)]
    private static partial IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, byte*, int> handler);
}

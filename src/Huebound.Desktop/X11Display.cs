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

    /// <summary>
    /// Waits until the server has answered everything asked on <paramref name="display"/>, then forgets the errors
    /// seen so far: the game's own questions while it sets up (a window that vanished while the tree was searched)
    /// say nothing about its window.
    /// </summary>
    public static void ForgetErrors(IntPtr display)
    {
        if (display != IntPtr.Zero)
        {
            _ = XSync(display, 0);
        }

        Volatile.Write(ref _errors, 0);
    }

    /// <summary>The mapped top-level window that process <paramref name="pid"/> owns (its _NET_WM_PID), or 0.</summary>
    public static nuint FindWindowOf(IntPtr display, int pid)
    {
        if (display == IntPtr.Zero)
        {
            return 0;
        }

        var atom = XInternAtom(display, "_NET_WM_PID", 1);
        return atom == 0 ? 0 : Search(display, XDefaultRootWindow(display), atom, pid, 0);
    }

    /// <summary>
    /// Asks the server, with a round trip, whether the window is still there. A window destroyed from outside must
    /// not be drawn into: the software renderer reads its size back, gets nothing, and crashes.
    /// </summary>
    public static bool WindowExists(IntPtr display, nuint window)
    {
        nuint root;
        int x, y;
        uint width, height, border, depth;
        return XGetGeometry(display, window, &root, &x, &y, &width, &height, &border, &depth) != 0;
    }

    // A window manager puts each window inside a frame of its own, so look a few levels down.
    private static nuint Search(IntPtr display, nuint window, nuint atom, int pid, int depth)
    {
        nuint root, parent;
        nuint* children;
        uint count;
        if (depth > 3 || XQueryTree(display, window, &root, &parent, &children, &count) == 0)
        {
            return 0;
        }

        nuint found = 0;
        for (var i = 0; i < count && found == 0; i++)
        {
            found = OwnerOf(display, children[i], atom) == pid ? children[i] : Search(display, children[i], atom, pid, depth + 1);
        }

        if (children != null)
        {
            _ = XFree(children);
        }

        return found;
    }

    private static long OwnerOf(IntPtr display, nuint window, nuint atom)
    {
        const nuint cardinal = 6;
        nuint type, items, after;
        int format;
        byte* data;
        if (XGetWindowProperty(display, window, atom, 0, 1, 0, cardinal, &type, &format, &items, &after, &data) != 0 || data == null)
        {
            return -1;
        }

        // Xlib hands 32-bit properties back as longs.
        var owner = items == 1 && format == 32 ? *(long*)data : -1;
        _ = XFree(data);
        return owner;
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

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport(Library)]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport(Library)]
    private static partial int XQueryTree(IntPtr display, nuint window, nuint* root, nuint* parent, nuint** children, uint* count);

    [LibraryImport(Library)]
    private static partial int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, int delete, nuint type, nuint* actualType, int* actualFormat, nuint* items, nuint* bytesAfter, byte** data);

    [LibraryImport(Library)]
    private static partial int XFree(void* data);

    [LibraryImport(Library)]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport(Library)]
    private static partial int XGetGeometry(IntPtr display, nuint drawable, nuint* root, int* x, int* y, uint* width, uint* height, uint* border, uint* depth);

    [LibraryImport(Library)]
    private static partial IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, byte*, int> handler);
}

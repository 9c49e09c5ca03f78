using System.Runtime.InteropServices;

namespace Huebound.Desktop;

/// <summary>
/// Counts left-button presses and releases as the X server saw them, on the game's own connection. The window
/// library only compares the button's state from frame to frame, so a click whose press and release both arrive
/// between two frames leaves no trace there; these raw counts show it. Main thread only; Linux only.
/// </summary>
internal static unsafe partial class X11RawButtons
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;

    /// <summary>Asks for raw button events on <paramref name="display"/>; false when the server or library cannot.</summary>
    public static bool Listen(IntPtr display, out int opcode)
    {
        opcode = 0;
        if (display == IntPtr.Zero)
        {
            return false;
        }

        try
        {
            int op, firstEvent, firstError;
            if (XQueryExtension(display, "XInputExtension", &op, &firstEvent, &firstError) == 0)
            {
                return false;
            }

            // Raw events reach every client whatever the grabs only from version 2.1 on.
            int major = 2, minor = 2;
            if (XIQueryVersion(display, &major, &minor) != 0 || (major == 2 && minor < 1))
            {
                return false;
            }

            var bits = stackalloc byte[3];
            bits[0] = bits[1] = bits[2] = 0;
            bits[RawButtonPress >> 3] |= 1 << (RawButtonPress & 7);
            bits[RawButtonRelease >> 3] |= 1 << (RawButtonRelease & 7);

            // XIEventMask: int deviceid, int mask_len, unsigned char* mask.
            var mask = stackalloc byte[16];
            *(int*)mask = AllMasterDevices;
            *(int*)(mask + 4) = 3;
            *(byte**)(mask + 8) = bits;
            if (XISelectEvents(display, XDefaultRootWindow(display), mask, 1) != 0)
            {
                return false;
            }

            _ = XFlush(display);
            opcode = op;
            return true;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Reads every event waiting on the connection and counts the left button's presses and releases.</summary>
    public static void Drain(IntPtr display, int opcode, out int presses, out int releases)
    {
        presses = 0;
        releases = 0;
        var xevent = stackalloc byte[192];
        while (XPending(display) > 0)
        {
            _ = XNextEvent(display, xevent);

            // XGenericEventCookie on 64-bit: type at 0, extension at 32, evtype at 36, data at 48.
            if (*(int*)xevent != GenericEvent || *(int*)(xevent + 32) != opcode || XGetEventData(display, xevent) == 0)
            {
                continue;
            }

            var kind = *(int*)(xevent + 36);
            var raw = *(byte**)(xevent + 48);

            // XIRawEvent: the button number ("detail") at 56.
            if (*(int*)(raw + 56) == LeftButton)
            {
                presses += kind == RawButtonPress ? 1 : 0;
                releases += kind == RawButtonRelease ? 1 : 0;
            }

            XFreeEventData(display, xevent);
        }
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, int* opcode, int* firstEvent, int* firstError);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XFlush(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XPending(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(IntPtr display, byte* xevent);

    [LibraryImport(X11)]
    private static partial int XGetEventData(IntPtr display, byte* cookie);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(IntPtr display, byte* cookie);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(IntPtr display, int* major, int* minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(IntPtr display, nuint window, byte* masks, int count);
}

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Huebound.Desktop;

/// <summary>
/// The window's connection to the X server breaking (the server gone, or the client killed from outside): Xlib would
/// print a line and exit the process there and then, with nothing saved. This ends the run in order instead.
/// </summary>
public static unsafe partial class DisplayConnection
{
    private const string Library = "libX11.so.6";

    private static Func<int>? _ending;

    /// <summary>
    /// Runs <paramref name="ending"/> if the connection breaks, then exits the process with the code it returns. It
    /// runs on the main thread in the middle of a frame's call into the window library, which cannot go on, so it must
    /// do all that ends a run (save, report, the last log line) itself. Does nothing where there is no X library.
    /// </summary>
    public static void WhenLost(Func<int> ending)
    {
        _ending = ending;
        try
        {
            _ = XSetIOErrorHandler(&OnLost);
        }
        catch (DllNotFoundException)
        {
        }
        catch (EntryPointNotFoundException)
        {
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnLost(IntPtr display)
    {
        var code = 1;
        try
        {
            code = _ending?.Invoke() ?? 1;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Huebound: the display connection was lost and the run could not end in order: {e.Message}");
        }

        // Returning would let Xlib exit with its own code; the connection is unusable either way.
        Environment.Exit(code);
        return 0;
    }

    [LibraryImport(Library)]
    private static partial IntPtr XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);
}

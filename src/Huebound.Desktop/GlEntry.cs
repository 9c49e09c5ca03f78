using System.Runtime.InteropServices;
using System.Text;

namespace Huebound.Desktop;

/// <summary>A GL entry point raylib does not expose, found the way a GL program on Linux finds one (through GLX); zero
/// elsewhere or when missing, and the caller then does without.</summary>
internal static unsafe class GlEntry
{
    public static nint Find(string name)
    {
        if (!OperatingSystem.IsLinux())
        {
            return 0;
        }

        foreach (var library in (ReadOnlySpan<string>)["libGLX.so.0", "libGL.so.1"])
        {
            if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, "glXGetProcAddressARB", out var getProc))
            {
                fixed (byte* text = Encoding.ASCII.GetBytes(name + "\0"))
                {
                    return ((delegate* unmanaged<byte*, nint>)getProc)(text);
                }
            }
        }

        return 0;
    }
}

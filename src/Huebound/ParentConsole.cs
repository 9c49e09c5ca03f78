using System.Runtime.InteropServices;

namespace Huebound;

/// <summary>On Windows the game is a windowed program, which has no console of its own: started from a terminal, it
/// writes its version, usage and one-line reasons into that terminal instead of into nothing.</summary>
internal static class ParentConsole
{
    private const int ParentProcess = -1;

    public static void Attach()
    {
        if (OperatingSystem.IsWindows())
        {
            AttachConsole(ParentProcess);
        }
    }

    [DllImport("kernel32.dll")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool AttachConsole(int processId);
}

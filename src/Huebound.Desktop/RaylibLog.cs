using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Huebound.Desktop;

/// <summary>
/// Takes the window library's log lines: shown on standard error only when verbose, else dropped (the game logs
/// what matters in its own words). While the window opens it also listens for the library's own report that the
/// window could not be made: the library goes on and crashes right after, so the process ends there with one line.
/// </summary>
internal static unsafe partial class RaylibLog
{
    private static readonly byte[] Buffer = new byte[1024];

    // No platform (no display), no OpenGL on the display, no context of the version or pixel format asked for.
    private static readonly string[] FatalWhileOpening = ["Error: 65550 ", "Error: 65542 ", "Error: 65543 ", "Error: 65545 "];
    private static bool _verbose;
    private static bool _openingWindow;
    private static string? _lastError;

    public static void Install(bool verbose)
    {
        _verbose = verbose;
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnLine);
    }

    /// <summary>True from just before the window opens until it is ready.</summary>
    public static bool OpeningWindow
    {
        get => _openingWindow;
        set => _openingWindow = value;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLine(int level, sbyte* format, sbyte* args)
    {
        var line = Format(format, args);
        if (_verbose)
        {
            Console.Error.WriteLine($"raylib: {line}");
        }

        if (!_openingWindow || level < (int)TraceLogLevel.Warning)
        {
            return;
        }

        // Measured: the library crashes right after these while opening; the rest of its warnings are harmless.
        if (line.StartsWith("GLFW: Error:", StringComparison.Ordinal))
        {
            var description = line.IndexOf("Description: ", StringComparison.Ordinal);
            _lastError = description < 0 ? line : line[(description + "Description: ".Length)..];
            if (FatalWhileOpening.Any(code => line.Contains(code, StringComparison.Ordinal)))
            {
                ExitWithOneLine(_lastError);
            }
        }
        else if (line.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal) || line.StartsWith("PLATFORM: Failed to initialize", StringComparison.Ordinal))
        {
            ExitWithOneLine(_lastError ?? line);
        }
    }

    private static void ExitWithOneLine(string reason)
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        Console.Error.WriteLine($"Huebound: Could not open a window on display '{display}': {reason}.");
        Environment.Exit(1);
    }

    // The library hands over a printf format and its arguments; only the C library can put them together.
    private static string Format(sbyte* format, sbyte* args)
    {
        if (!OperatingSystem.IsLinux())
        {
            return new string(format);
        }

        fixed (byte* buffer = Buffer)
        {
            var length = VsnPrintf(buffer, (nuint)Buffer.Length, format, args);
            return length < 0 ? new string(format) : Encoding.UTF8.GetString(buffer, Math.Min(length, Buffer.Length - 1));
        }
    }

    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    private static partial int VsnPrintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}

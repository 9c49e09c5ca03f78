using System.Diagnostics;

namespace Huebound.Tests.EndToEnd;

/// <summary>Runs a program as a child process, in a window: on the display if there is one, else under xvfb-run.</summary>
internal static class WindowRunner
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    /// <summary>"display", "xvfb-run" (its path), or null when no window can be made.</summary>
    public static string? Launcher { get; } = FindLauncher();

    public static string ProbePath => Path.Combine(AppContext.BaseDirectory, "Huebound.DesktopProbe.dll");

    public static (int ExitCode, string Output, string Error) RunProbe(params string[] args)
    {
        Assert.True(File.Exists(ProbePath), $"The window probe is missing at {ProbePath}.");
        var start = InWindow("dotnet");
        start.ArgumentList.Add(ProbePath);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        return Run(start);
    }

    /// <summary>True when xdotool is on the path (the resize test drives the window with it, as a window manager would).</summary>
    public static bool HasXdotool { get; } = OnPath("xdotool");

    /// <summary>True when xprop is on the path (the icon tests read the window's icon with it).</summary>
    public static bool HasXprop { get; } = OnPath("xprop");

    /// <summary>
    /// Runs the probe and, <paramref name="afterSeconds"/> into the run, resizes its window to the given size from
    /// outside with xdotool, as a player dragging the window's corner would.
    /// </summary>
    public static (int ExitCode, string Output, string Error) RunProbeResizedTo(int width, int height, double afterSeconds, params string[] args)
    {
        // Only the probe's own window, found by its process once it is mapped: on a desktop, every other window stays.
        var probe = "dotnet " + string.Join(' ', new[] { ProbePath }.Concat(args).Select(Quote));
        var script = $"{probe} & p=$!; w=$(xdotool search --sync --onlyvisible --pid $p | head -1); " +
                     $"sleep {afterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}; " +
                     $"xdotool windowsize $w {width} {height}; wait $p";
        var start = InWindow("sh");
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(script);
        return Run(start);
    }

    /// <summary>
    /// Runs a shell script in a window session: <c>$GAME</c> is the game's dll, <c>$DATA</c> the data folder, and
    /// <c>window_of PID</c> prints the id of that process's window once it is mapped (xdotool); <paramref name="environment"/>
    /// adds variables to the script's.
    /// <paramref name="server"/> are the Xvfb options when there is no display of our own.
    /// </summary>
    public static (int ExitCode, string Output, string Error) RunGame(string script, string dataDir, string server = Screen, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = InWindow("sh", server);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        start.ArgumentList.Add("-c");
        start.ArgumentList.Add("window_of() { xdotool search --sync --onlyvisible --pid \"$1\" | head -1; }; " + script);
        start.Environment["GAME"] = GameProcess.ProgramPath;
        start.Environment["DATA"] = dataDir;
        return Run(start);
    }

    private const string Screen = "-screen 0 1280x1024x24";

    /// <summary>Starts <paramref name="program"/> on the display, or under xvfb-run when there is none.</summary>
    private static ProcessStartInfo InWindow(string program, string server = Screen)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true };
        if (Launcher is null or "display")
        {
            start.FileName = program;
            return start;
        }

        // -a alone races with any other xvfb-run starting at the same moment (both pick :99); start the search
        // at a random display number instead.
        start.FileName = Launcher;
        start.ArgumentList.Add("-a");
        start.ArgumentList.Add("-n");
        start.ArgumentList.Add(Random.Shared.Next(100, 60000).ToString(System.Globalization.CultureInfo.InvariantCulture));
        start.ArgumentList.Add("-s");

        // Without -noreset, Xvfb resets when its last client leaves and then signals xvfb-run (SIGUSR1). A signal that
        // lands while xvfb-run's shell waits on its clean-up rm makes that rm look failed, and xvfb-run exits 5 in place
        // of the program's code: under load the reset is slow enough to meet the clean-up.
        start.ArgumentList.Add(server + " -noreset");

        // The program's own exit code goes to a file, so a failure of xvfb-run itself cannot pass for the program's.
        start.ArgumentList.Add("sh");
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add("\"$@\"; code=$?; echo $code > \"$" + ExitFileVariable + "\"; exit $code");
        start.ArgumentList.Add("sh");
        start.ArgumentList.Add(program);
        start.Environment[ExitFileVariable] = Path.Combine(Path.GetTempPath(), $"huebound-window-exit-{Guid.NewGuid():N}");
        return start;
    }

    private const string ExitFileVariable = "HUEBOUND_WINDOW_EXIT_FILE";

    private static string Quote(string arg) => "'" + arg.Replace("'", "'\\''", StringComparison.Ordinal) + "'";

    private static bool OnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, name)))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Runs the probe straight, with no display in its environment.</summary>
    public static (int ExitCode, string Output, string Error) RunProbeWithoutDisplay(params string[] args)
    {
        Assert.True(File.Exists(ProbePath), $"The window probe is missing at {ProbePath}.");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(ProbePath);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        return Run(start);
    }

    private static (int, string, string) Run(ProcessStartInfo start)
    {
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"The window run did not finish within {Timeout.TotalSeconds} s.");
        }

        process.WaitForExit();
        var code = process.ExitCode;
        if (start.Environment.TryGetValue(ExitFileVariable, out var exitFile) && exitFile != null)
        {
            code = ProgramExitCode(code, exitFile, error.Result);
        }

        return (code, output.Result, error.Result);
    }

    // The program's code as it wrote it; a test fails with xvfb-run's own story when xvfb-run's code is not that one.
    private static int ProgramExitCode(int launcherCode, string exitFile, string error)
    {
        string? written = null;
        try
        {
            written = File.ReadAllText(exitFile).Trim();
            File.Delete(exitFile);
        }
        catch (FileNotFoundException)
        {
            Assert.Fail($"xvfb-run failed before the program ran (exit {launcherCode}): {error}");
        }

        var code = int.Parse(written, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(code == launcherCode, $"The program exited {code}, but xvfb-run itself then failed (exit {launcherCode}): {error}");
        return code;
    }

    private static string? FindLauncher()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return "display";
        }

        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, "xvfb-run");
            if (dir.Length > 0 && File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}

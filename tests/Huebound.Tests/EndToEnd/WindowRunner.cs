using System.Diagnostics;

namespace Huebound.Tests.EndToEnd;

/// <summary>Runs a program as a child process, in a window: on the display if there is one, else under xvfb-run.</summary>
internal static class WindowRunner
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    /// <summary>"display", "xvfb-run" (its path), or null when no window can be made.</summary>
    public static string? Launcher { get; } = FindLauncher();

    public static string ProbePath => Path.Combine(AppContext.BaseDirectory, "Huebound.DesktopProbe.dll");

    public static (int ExitCode, string Output, string Error) RunProbe(params string[] args)
    {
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

    /// <summary>
    /// Runs the probe and, <paramref name="afterSeconds"/> into the run, resizes its window to the given size from
    /// outside with xdotool, as a player dragging the window's corner would.
    /// </summary>
    public static (int ExitCode, string Output, string Error) RunProbeResizedTo(int width, int height, double afterSeconds, params string[] args)
    {
        var probe = "dotnet " + string.Join(' ', new[] { ProbePath }.Concat(args).Select(Quote));
        var script = $"{probe} & sleep {afterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}; " +
                     $"for w in $(xdotool search --sync --name .); do xdotool windowsize $w {width} {height}; done; wait $!";
        var start = InWindow("sh");
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(script);
        return Run(start);
    }

    /// <summary>Starts <paramref name="program"/> on the display, or under xvfb-run when there is none.</summary>
    private static ProcessStartInfo InWindow(string program)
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
        start.ArgumentList.Add("-screen 0 1280x1024x24");
        start.ArgumentList.Add(program);
        return start;
    }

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
        // Rarely (about one full suite in ten here, never in 40 runs alone) the child dies of a signal within a
        // fraction of a second, before the window opens: the X server under a loaded machine, not the drawing.
        // One retry of such an early death; a second one fails the test with both runs' output.
        var watch = Stopwatch.StartNew();
        var first = RunOnce(start);
        if (first.Item1 < 128 || watch.Elapsed > TimeSpan.FromSeconds(2))
        {
            return first;
        }

        var second = RunOnce(start);
        return second.Item1 < 128 ? second : (second.Item1, second.Item2, $"first run (exit {first.Item1}): {first.Item3}\nsecond run: {second.Item3}");
    }

    private static (int, string, string) RunOnce(ProcessStartInfo start)
    {
        Assert.True(File.Exists(ProbePath), $"The window probe is missing at {ProbePath}.");
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"The window probe did not finish within {Timeout.TotalSeconds} s.");
        }

        process.WaitForExit();
        return (process.ExitCode, output.Result, error.Result);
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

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
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true };
        if (Launcher is null or "display")
        {
            start.FileName = "dotnet";
        }
        else
        {
            start.FileName = Launcher;
            // -a alone races with any other xvfb-run starting at the same moment (both pick :99); start the search
            // at a random display number instead.
            start.ArgumentList.Add("-a");
            start.ArgumentList.Add("-n");
            start.ArgumentList.Add(Random.Shared.Next(100, 60000).ToString(System.Globalization.CultureInfo.InvariantCulture));
            start.ArgumentList.Add("-s");
            start.ArgumentList.Add("-screen 0 1280x1024x24");
            start.ArgumentList.Add("dotnet");
        }

        start.ArgumentList.Add(ProbePath);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        return Run(start);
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

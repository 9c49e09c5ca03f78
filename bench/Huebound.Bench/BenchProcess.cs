using System.Diagnostics;

namespace Huebound.Bench;

/// <summary>Child processes of the benchmark: itself in another mode, or the game; and where the game's build is.</summary>
internal static class BenchProcess
{
    /// <summary>True when a window can open here; else why not.</summary>
    public static bool HasDisplay(out string why)
    {
        why = "no DISPLAY: run it as xvfb-run -a -s \"-screen 0 1280x2048x24\" dotnet run -c Release --project bench/Huebound.Bench";
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
    }

    /// <summary>Runs this benchmark with <paramref name="arguments"/> and returns what it printed.</summary>
    public static string RunSelf(string arguments, TimeSpan limit)
    {
        // The window library now and then dies of a signal while it opens; one retry, and both runs reported if not.
        var first = RunSelfOnce(arguments, limit, out var signalled);
        return signalled ? first + RunSelfOnce(arguments, limit, out _) : first;
    }

    private static string RunSelfOnce(string arguments, TimeSpan limit, out bool signalled)
    {
        signalled = false;
        var self = typeof(BenchProcess).Assembly.Location;
        using var process = Process.Start(Start(self, arguments))!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            return $"  ({arguments}: did not finish in {limit.TotalSeconds:F0} s)\n";
        }

        signalled = process.ExitCode > 128;
        return process.ExitCode == 0 ? stdout.Result : $"  ({arguments}: exit {process.ExitCode}) {stderr.Result}\n";
    }

    /// <summary>How to start <paramref name="dll"/> through the dotnet host, output redirected.</summary>
    public static ProcessStartInfo Start(string dll, string arguments) => new("dotnet", $"\"{dll}\" {arguments}")
    {
        RedirectStandardOutput = true,
        RedirectStandardError = true,
        UseShellExecute = false,
    };

    /// <summary>The game's Release build in this checkout, unless <c>HUEBOUND_GAME_DLL</c> names another (a published one, say).</summary>
    public static string GameDll()
    {
        var chosen = Environment.GetEnvironmentVariable("HUEBOUND_GAME_DLL");
        if (!string.IsNullOrEmpty(chosen))
        {
            return Path.GetFullPath(chosen);
        }

        return Path.Combine(RepositoryRoot(), "src", "Huebound", "bin", "Release", "net10.0", "Huebound.dll");
    }

    /// <summary>
    /// How a result names <paramref name="path"/>: relative to the checkout when inside it, else by its folder and file
    /// name only, so results carry no machine's paths.
    /// </summary>
    public static string Shown(string path)
    {
        var full = Path.GetFullPath(path);
        var relative = Path.GetRelativePath(RepositoryRoot(), full);
        if (!relative.StartsWith("..", StringComparison.Ordinal) && !Path.IsPathRooted(relative))
        {
            return relative.Replace(Path.DirectorySeparatorChar, '/');
        }

        var folder = Path.GetFileName(Path.GetDirectoryName(full)) ?? string.Empty;
        return $"a build outside the checkout ({folder}/{Path.GetFileName(full)})";
    }

    /// <summary>The checkout this benchmark was built in.</summary>
    public static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Huebound.slnx")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new InvalidOperationException("Huebound.slnx not found above the benchmark; set HUEBOUND_GAME_DLL.");
    }
}

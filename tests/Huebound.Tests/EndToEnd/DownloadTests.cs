/*
 * Drives the unpacked Linux download as a separate process and judges it by its exit code, its
 * output and the files it leaves behind. The class fixture supplies one unpacked copy for the
 * tests here, while each test gets its own GameProcess, and so its own data folder. Headless runs
 * go through Run, which strips .NET from the environment and hands over to Wait; the menu test
 * calls Wait directly with its own commands. The window test goes through WindowRunner instead,
 * because its script has to inspect the game while it is still running.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Huebound.Tests.EndToEnd;

// The Linux download where it lands: unpacked into an empty folder on a machine with no .NET, it plays, opens its
// window with the game's icon on its own runtime, and puts itself in the desktop's menus.
public sealed class DownloadTests : IClassFixture<LinuxDownload>, IDisposable
{
    private readonly LinuxDownload _download;
    /// <summary>
    /// xUnit builds a new instance of this class for each test, so no test sees another's store,
    /// log or report; Dispose ends its use.
    /// </summary>
    private readonly GameProcess _game = new();

    public DownloadTests(LinuxDownload download) => _download = download;

    public void Dispose() => _game.Dispose();

    [DownloadFact]
    public void ItPlaysThreeLevelsHeadlessWithNoDotNetInstalledAndNamesItsVersion()
    {
        Assert.Contains($"Huebound-{VersionTests.SetVersion()}-linux-x64", _download.Top, StringComparison.Ordinal);
        var (versionCode, version, _) = Run("--version");
        Assert.Equal(0, versionCode);
        Assert.Equal($"Huebound {VersionTests.SetVersion()}", version.Trim());

        // The report and store go to this test's own folder, so the counts below come from this
        // run alone.
        var (code, _, error) = Run("--headless", "--autoplay", "--levels", "3", "--data-dir", _game.DataDir, "--report", _game.ReportPath);

        Assert.True(code == 0, $"exit {code}: {GameProcess.Tail(error)}");
        var report = JsonNode.Parse(File.ReadAllText(_game.ReportPath))!;
        Assert.Equal(3, report["levelsPlayed"]!.GetValue<int>());
        Assert.Equal(0, report["errors"]!.GetValue<int>());
    }

    [DownloadFact(Needs = "xvfb-run xdotool xprop")]
    public void ItOpensItsWindowOnItsOwnRuntimeWithTheGamesIcon()
    {
        // The runtime's own libraries, as the running game has them mapped, must come from the unpacked folder.
        var environment = new Dictionary<string, string> { ["PKG"] = _download.Game, ["NO_DOTNET_PATH"] = LinuxDownload.WithoutDotNet()["PATH"]! };
        // Only the game gets the PATH without .NET; the script's own tools, such as xprop, still
        // need the ordinary one. env replaces itself with the game, so $p is the game's process id
        // and /proc/$p/maps lists the game's own libraries. The large frame count keeps it running
        // while they are read.
        var (code, _, error) = WindowRunner.RunGame(
            "env -u DOTNET_ROOT -u DOTNET_ROOT_X64 PATH=\"$NO_DOTNET_PATH\" \"$PKG\" --frames 100000 --data-dir \"$DATA\" & p=$!; " +
            WindowIcon.ReadAndEnd("cat /proc/$p/maps > \"$DATA/maps\"; xprop -id $w WM_CLASS > \"$DATA/class.txt\"; "),
            _game.DataDir, environment: environment);

        Assert.True(code == 0, $"exit {code}: {GameProcess.Tail(error)}");
        WindowIcon.AssertIsTheGamesIcon(File.ReadAllText(Path.Combine(_game.DataDir, "icon.txt")));
        Assert.Contains(File.ReadLines(_game.LogPath), l => l.Contains("first picture on screen", StringComparison.Ordinal));

        // The desktop entry's StartupWMClass: what lets a task bar put the running window under the menu's entry.
        Assert.Equal("WM_CLASS(STRING) = \"Huebound\", \"Huebound\"", File.ReadAllText(Path.Combine(_game.DataDir, "class.txt")).Trim());
        // A line of maps holds addresses, flags and numbers before the path, so cutting at the
        // first slash leaves just the path: "... r-xp ... /tmp/a/libcoreclr.so" becomes
        // "/tmp/a/libcoreclr.so". One library is mapped in several pieces, hence Distinct.
        var runtime = File.ReadLines(Path.Combine(_game.DataDir, "maps"))
            .Where(l => l.Contains("libcoreclr.so", StringComparison.Ordinal) || l.Contains("libhostfxr.so", StringComparison.Ordinal)
                        || l.Contains("System.Private.CoreLib.dll", StringComparison.Ordinal) || l.Contains("libraylib.so", StringComparison.Ordinal))
            .Select(l => l[l.IndexOf('/', StringComparison.Ordinal)..]).Distinct().ToList();
        // Assert.All passes on an empty list, so this line also proves that the filter found
        // something.
        Assert.Contains(Path.Combine(_download.Top, "libcoreclr.so"), runtime);
        // The slash after Top keeps a sibling folder whose name merely begins the same way from
        // passing.
        Assert.All(runtime, path => Assert.StartsWith(_download.Top + "/", path, StringComparison.Ordinal));
    }

    [DownloadFact(Needs = "desktop-file-validate appstreamcli")]
    public void ItsDesktopEntryGoesIntoThisUsersMenusPointingAtTheUnpackedGameAndOutAgain()
    {
        // XDG_DATA_HOME points into the test's folder, so the script writes there and the real
        // menus of whoever runs the tests stay untouched.
        var data = Path.Combine(_game.DataDir, "share");
        var install = new ProcessStartInfo(Path.Combine(_download.Top, "install-desktop-entry")) { RedirectStandardOutput = true, RedirectStandardError = true };
        install.Environment["XDG_DATA_HOME"] = data;
        var (code, _, error) = Wait(install);
        Assert.True(code == 0, $"exit {code}: {error}");

        var entry = Path.Combine(data, "applications", "org.huebound.Huebound.desktop");
        // Compares whole lines, so the quotes around the path are required too.
        Assert.Contains($"Exec=\"{_download.Game}\"", File.ReadAllLines(entry));
        foreach (var size in new[] { 16, 24, 32, 48, 64, 128, 256, 512 })
        {
            Assert.True(File.Exists(Path.Combine(data, "icons", "hicolor", $"{size}x{size}", "apps", "org.huebound.Huebound.png")), $"no {size} px icon");
        }

        var metainfo = Path.Combine(data, "metainfo", "org.huebound.Huebound.metainfo.xml");
        foreach (var (tool, args) in new[] { ("desktop-file-validate", new[] { entry }), ("appstreamcli", new[] { "validate", "--no-net", metainfo }) })
        {
            var check = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in args)
            {
                check.ArgumentList.Add(a);
            }

            var (checkCode, output, checkError) = Wait(check);
            Assert.True(checkCode == 0, $"{tool}: {output}{checkError}");
        }

        // And out again, leaving no file of the game behind in the menus' folders.
        install.ArgumentList.Add("--remove");
        // The same start info runs again, now with --remove and still with the redirected data
        // folder. GetFiles below throws if that folder is gone, so removal must leave the folder
        // itself in place.
        var (removeCode, _, removeError) = Wait(install);
        Assert.True(removeCode == 0, $"exit {removeCode}: {removeError}");
        Assert.Empty(Directory.GetFiles(data, "org.huebound.Huebound*", SearchOption.AllDirectories));
    }

    /// <summary>
    /// Starts the unpacked game with the given arguments. The start info begins with a copy of this
    /// process's environment, so a null value in WithoutDotNet means the variable must be removed,
    /// not merely left unset.
    /// </summary>
    private (int Code, string Output, string Error) Run(params string[] args)
    {
        var start = new ProcessStartInfo(_download.Game) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = _game.DataDir };
        foreach (var (name, value) in LinuxDownload.WithoutDotNet())
        {
            if (value == null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        return Wait(start);
    }

    /// <summary>
    /// Needs both streams redirected by the caller. Reading starts before the wait because a child
    /// that fills a pipe nobody reads would block and never exit. After 120 s the whole process
    /// tree is killed and the test fails.
    /// </summary>
    private static (int Code, string Output, string Error) Wait(ProcessStartInfo start)
    {
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{start.FileName} did not finish within 120 s.");
        }

        process.WaitForExit();
        // Result blocks until each pipe has reached its end, so the returned text is complete.
        return (process.ExitCode, output.Result, error.Result);
    }
}

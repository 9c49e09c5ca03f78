using System.Diagnostics;

namespace Huebound.Tests.EndToEnd;

// The real program and its data folder: one game per folder, the files it leaves, and how quiet its log stays.
public sealed class SavedDataRunTests
{
    [Fact]
    public void A_second_game_on_the_same_folder_exits_one_naming_it_and_the_folder_is_free_once_the_first_dies()
    {
        using var game = new GameProcess();
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { GameProcess.ProgramPath, "--headless", "--autoplay", "--data-dir", game.DataDir })
        {
            start.ArgumentList.Add(a);
        }

        using var first = Process.Start(start)!;
        try
        {
            // The lock is taken before the log is opened, so a log file means the first game holds the folder.
            var log = Path.Combine(game.DataDir, "game.log");
            Assert.True(SpinWait.SpinUntil(() => File.Exists(log), TimeSpan.FromSeconds(30)), "The first game did not start.");

            var (code, error) = game.Run("--headless", "--frames", "5", "--data-dir", game.DataDir);

            Assert.Equal(1, code);
            var line = Assert.Single(error.Trim().Split('\n'));
            Assert.StartsWith("Huebound: the data folder ", line, StringComparison.Ordinal);
            Assert.Contains(game.DataDir, line, StringComparison.Ordinal);
            Assert.Contains("in use by another game", line, StringComparison.Ordinal);
        }
        finally
        {
            first.Kill();
            first.WaitForExit();
        }

        // Killed without a chance to let go: the kernel released the lock.
        var (after, afterError) = game.Run("--headless", "--frames", "5", "--data-dir", game.DataDir);
        Assert.True(after == 0, afterError);
    }

    [Fact]
    public void A_run_leaves_its_files_owner_only_a_backup_and_no_debug_lines_unless_verbose()
    {
        using var game = new GameProcess();
        game.RunHeadless("--autoplay", "--levels", "2", "--seed", "3");

        var quiet = File.ReadAllText(Path.Combine(game.DataDir, "game.log"));
        Assert.DoesNotContain("[debug]", quiet, StringComparison.Ordinal);
        Assert.DoesNotContain("Hit ", quiet, StringComparison.Ordinal);
        Assert.Equal(File.ReadAllBytes(Path.Combine(game.DataDir, "prefs.json")), File.ReadAllBytes(Path.Combine(game.DataDir, "prefs.json.bak")));
        if (!OperatingSystem.IsWindows())
        {
            foreach (var name in new[] { "game.log", "analytics.jsonl", "prefs.json", "prefs.json.bak", ".lock" })
            {
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(game.DataDir, name)));
            }
        }

        game.RunHeadless("--autoplay", "--levels", "1", "--seed", "3", "--verbose");
        var verbose = File.ReadAllText(Path.Combine(game.DataDir, "game.log"))[quiet.Length..];
        Assert.Contains("[debug] Hit ", verbose, StringComparison.Ordinal);
        Assert.Contains("[debug] FirstFalse", verbose, StringComparison.Ordinal);
    }
}

/*
 * Runs the real program against data folders prepared to be awkward: already in use, holding
 * something unusable or a link where a file belongs, or lying on a full disk. Tests that need two
 * games at once start the first with Process directly, so that it keeps running while
 * GameProcess.Run waits for the second. The rest set up the folder, run the game to its end, and
 * then check the exit code, the lines on the error output and the files. The order matters
 * throughout, because the obstacle has to be in place before the game starts, or, for the lock
 * file, after the first game holds the folder.
 */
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
        // The first game gets neither --frames nor --levels, so it has no set end and still holds
        // the folder when the second one tries.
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
            // In a finally block so that a failed assertion doesn't leave the first game running.
            // Kill only asks for the end; the wait makes sure the process is gone before the
            // folder is tried again.
            first.Kill();
            first.WaitForExit();
        }

        // Killed without a chance to let go: the kernel released the lock.
        var (after, afterError) = game.Run("--headless", "--frames", "5", "--data-dir", game.DataDir);
        // The same command that was refused above must now succeed, which shows that the refusal
        // came from the running game and not from a file it left behind.
        Assert.True(after == 0, afterError);
    }

    [Theory]
    [InlineData("deleted")]
    [InlineData("replaced")]
    public void The_folder_stays_held_when_the_lock_file_is_deleted_or_replaced_under_a_running_game(string what)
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
            // The log appears only once the folder is held. Touching the lock file sooner could
            // interfere with the first game's start instead of testing a running one.
            Assert.True(SpinWait.SpinUntil(() => File.Exists(game.LogPath), TimeSpan.FromSeconds(30)), "The first game did not start.");

            // Whatever file is at .lock (an earlier build's, or one a tidy-up removed) says nothing about who holds the folder.
            var lockFile = Path.Combine(game.DataDir, ".lock");
            // Both rows begin with the deletion; "replaced" then puts a new, empty file at the
            // same path, which is not the file that was there when the first game started.
            File.Delete(lockFile);
            if (what == "replaced")
            {
                File.WriteAllText(lockFile, "");
            }

            // The limit of five levels lets this run end by itself if it is wrongly let in, so the
            // test fails on the exit code instead of hanging.
            var (code, error) = game.Run("--headless", "--autoplay", "--levels", "5", "--data-dir", game.DataDir);

            Assert.Equal(1, code);
            Assert.Contains("in use by another game", Assert.Single(error.Trim().Split('\n')), StringComparison.Ordinal);
        }
        finally
        {
            first.Kill();
            first.WaitForExit();
        }
    }

    // A prefs.json the game keeps as it is (nothing is saved this run) ends the run with exit 1, said at the start and
    // at the end, even when the run changed nothing; a folder for the icons that cannot be written is one line, exit 1.
    [Theory]
    [InlineData("newer", "written by a newer build")]
    [InlineData("folder", "is a folder")]
    [InlineData("fifo", "not a regular file")]
    [InlineData("unreadable", "cannot be read")]
    [InlineData("icons into a file", "--make-icons")]
    public void A_run_that_cannot_keep_what_it_was_asked_to_exits_one_and_says_so(string what, string said)
    {
        // Windows has neither mkfifo nor Unix file modes, so there the rows return at once and
        // count as passed.
        if (OperatingSystem.IsWindows() || (what == "unreadable" && Environment.IsPrivilegedProcess))
        {
            // Root reads every file, so the refusal cannot be staged; the code path is the one of the other rows.
            return;
        }

        using var game = new GameProcess();
        string[] args = ["--headless", "--frames", "5", "--data-dir", game.DataDir];
        switch (what)
        {
            case "newer":
                // One above the version 1 that the "unreadable" row writes, and otherwise well
                // formed, so only the version number can be the reason for refusing it.
                File.WriteAllText(game.StorePath, "{\"version\": 2, \"ints\": {\"Coins\": 5}}");
                break;
            case "folder":
                Directory.CreateDirectory(game.StorePath);
                break;
            case "fifo":
                // The game must recognise the pipe without opening it for plain reading, since
                // that would block until a writer came and the run would never end.
                using (var mkfifo = Process.Start("mkfifo", [game.StorePath]))
                {
                    mkfifo.WaitForExit();
                }

                break;
            case "unreadable":
                File.WriteAllText(game.StorePath, "{\"version\": 1}");
                // Takes away all rights, the owner's included, so opening the file fails although
                // it exists and holds valid JSON.
                File.SetUnixFileMode(game.StorePath, UnixFileMode.None);
                break;
            default:
                var file = game.OutsidePath("a-file");
                File.WriteAllText(file, "in the way");
                // Replaces the headless arguments altogether: this row asks for icons in a folder
                // whose path is already taken by a regular file.
                args = ["--make-icons", file, "--data-dir", game.DataDir];
                break;
        }

        // Both display variables are cleared so the rows behave alike on a desktop and on a build
        // machine.
        var (code, error) = game.Run(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, args);

        Assert.Equal(1, code);
        var notices = error.Trim().Split('\n');
        if (what == "icons into a file")
        {
            Assert.Contains(said, Assert.Single(notices), StringComparison.Ordinal);
            return;
        }

        // First throws if there is no warning at all, so this checks both that the game warned and
        // that its first warning gives the reason. The notice about unsaved progress is a separate
        // line and must come exactly once.
        Assert.Contains(said, notices.First(l => l.Contains("[warning]", StringComparison.Ordinal)), StringComparison.Ordinal);
        Assert.Single(notices, l => l.StartsWith("Huebound: progress could not be saved", StringComparison.Ordinal));
        Assert.Contains("Huebound ended after", File.ReadAllLines(game.LogPath)[^1], StringComparison.Ordinal);
        // Path.Exists and not File.Exists, because in the "folder" row the store path is a
        // directory, for which File.Exists is false.
        Assert.True(Path.Exists(game.StorePath));
    }

    // A link someone put where a file of the game goes: the game never writes through it, never changes what it
    // points to, and never makes a missing target.
    [Theory]
    [InlineData("game.log")]
    [InlineData("analytics.jsonl")]
    [InlineData(".lock")]
    public void A_link_in_place_of_a_file_of_the_game_is_never_followed(string name)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var game = new GameProcess();
        var target = game.OutsidePath("elsewhere.txt");
        var missing = game.OutsidePath("missing.txt");
        File.WriteAllText(target, "someone else's\n");
        // The bits are rw-r--r--. The game gives its own files rw------- instead, so a change of
        // mode made through the link would show up in the comparison below.
        File.SetUnixFileMode(target, (UnixFileMode)0b110_100_100);
        File.CreateSymbolicLink(Path.Combine(game.DataDir, name), target);
        // This link points at nothing. Opening it for writing in the ordinary way would create
        // missing.txt, which is what the check after the run looks for.
        File.CreateSymbolicLink(Path.Combine(game.DataDir, name + ".1"), missing);

        // The exit code is left unchecked, since the test is only about what happens to the files
        // at the far ends of the links.
        game.Run("--headless", "--autoplay", "--levels", "1", "--seed", "3", "--data-dir", game.DataDir);

        Assert.Equal("someone else's\n", File.ReadAllText(target));
        Assert.Equal((UnixFileMode)0b110_100_100, File.GetUnixFileMode(target));
        Assert.False(File.Exists(missing));
        // In the ".lock" row the link made above may still be there, so that name is exempt; in
        // the other rows the game must not have made a .lock file.
        Assert.False(File.Exists(Path.Combine(game.DataDir, ".lock")) && name != ".lock");
    }

    [Fact]
    public void A_run_leaves_its_files_owner_only_a_backup_and_no_debug_lines_unless_verbose()
    {
        using var game = new GameProcess();
        game.RunHeadless("--autoplay", "--levels", "2", "--seed", "3");

        var quiet = File.ReadAllText(Path.Combine(game.DataDir, "game.log"));
        Assert.DoesNotContain("[debug]", quiet, StringComparison.Ordinal);
        Assert.DoesNotContain("Hit ", quiet, StringComparison.Ordinal);
        // After an orderly end the backup is byte for byte the current store, not the save before
        // it.
        Assert.Equal(File.ReadAllBytes(Path.Combine(game.DataDir, "prefs.json")), File.ReadAllBytes(Path.Combine(game.DataDir, "prefs.json.bak")));
        if (!OperatingSystem.IsWindows())
        {
            foreach (var name in new[] { "game.log", "analytics.jsonl", "prefs.json", "prefs.json.bak" })
            {
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(game.DataDir, name)));
            }
        }

        game.RunHeadless("--autoplay", "--levels", "1", "--seed", "3", "--verbose");
        // The second run appends to the same log, so cutting off the length of the first run's
        // text leaves only the lines written with --verbose.
        var verbose = File.ReadAllText(Path.Combine(game.DataDir, "game.log"))[quiet.Length..];
        Assert.Contains("[debug] Hit ", verbose, StringComparison.Ordinal);
        Assert.Contains("[debug] FirstFalse", verbose, StringComparison.Ordinal);
    }

    [SmallDiskFact]
    public void A_full_disk_plays_every_level_keeps_the_last_good_save_says_so_once_and_still_writes_the_report()
    {
        using var disk = SmallDisk.Mount(256);
        using var game = new GameProcess();
        var data = Path.Combine(disk.Path, "data");
        game.SeedStore(("CompletedLevel", 4));
        Directory.CreateDirectory(data);
        // The store is seeded in the game's own folder and copied over, because the run uses the
        // data folder on the small disk. This has to come before the disk is filled, or the copy
        // itself would fail.
        File.Copy(Path.Combine(game.DataDir, "prefs.json"), Path.Combine(data, "prefs.json"));
        var before = File.ReadAllBytes(Path.Combine(data, "prefs.json"));
        disk.FillLeaving(0);

        // Many levels with verbose logging give the game plenty of failing writes, which is what
        // makes the single notices below worth checking.
        var (code, error) = game.Run("--headless", "--autoplay", "--levels", "300", "--verbose", "--seed", "4", "--data-dir", data, "--report", game.ReportPath);

        // The last save could not be written, and the game says so; everything else ended in order.
        Assert.Equal(1, code);
        var notices = error.Split('\n').Where(l => l.StartsWith("Huebound: ", StringComparison.Ordinal)).ToList();
        Assert.Single(notices, l => l.Contains("game.log", StringComparison.Ordinal));
        Assert.Single(notices, l => l.StartsWith("Huebound: progress could not be saved", StringComparison.Ordinal));
        Assert.DoesNotContain("unhandled", error, StringComparison.Ordinal);
        // The old save must survive unchanged: a save that emptied the file before writing would
        // have lost it on a full disk. No half-written temporary file may stay behind either.
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(data, "prefs.json")));
        Assert.Empty(Directory.GetFiles(data, "*.tmp"));
        var report = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(game.ReportPath))!;
        // Shows that the failed writes didn't cut the play short.
        Assert.Equal(300, report["levelsPlayed"]!.GetValue<int>());
        Assert.Equal(0, report["errors"]!.GetValue<int>());
    }

    [SmallDiskFact]
    public void A_nearly_full_disk_keeps_its_last_blocks_for_the_saves_however_much_the_log_has_to_say()
    {
        using var disk = SmallDisk.Mount(256);
        using var game = new GameProcess();
        var data = Path.Combine(disk.Path, "data");
        Directory.CreateDirectory(data);
        // Unlike the test above, some room is left, and there is no earlier store: whatever is
        // read at the end was saved during this run.
        disk.FillLeaving(100);

        var (code, error) = game.Run("--headless", "--autoplay", "--levels", "300", "--verbose", "--seed", "4", "--data-dir", data);

        Assert.True(code == 0, GameProcess.Tail(error));
        Assert.Single(error.Split('\n'), l => l.StartsWith("Huebound: cannot write", StringComparison.Ordinal));
        // The log had to give up, with one notice, yet the last of the 300 levels was saved. If
        // the log had used up the remaining space, the stored level would have stopped short of
        // 300.
        Assert.Equal(300, GameProcess.StoredIntIn(data, "CompletedLevel"));
    }
}

/*
 * Stages a prefs.json on disk, opens it with KeyValueStore and checks the values read, the
 * warnings logged and the files left in the folder. Three outcomes are told apart. A bad entry is
 * dropped and the rest is kept; an unusable file is moved aside and the backup used; a file that
 * is newer or cannot be read stays untouched while saving stops. Tests that need a backup first
 * make one with a good open or save. Warnings gathers the lines of every open that shares the
 * test's log.
 */
using System.Diagnostics;
using System.Text;
using Huebound.Platform.Storage;

namespace Huebound.Tests.Platform.Storage;

// What a damaged, foreign or locked-away prefs.json leaves of the player's progress.
public sealed class PrefsRecoveryTests : StoreFolderTests
{
    // Each file keeps "A" = 1; "absent" is a key that must be dropped, "said" what one warning must say (null: no warning).
    public static TheoryData<string, string?, string?> DamagedDetails => new()
    {
        { "\uFEFF{\"version\": 1, \"ints\": {\"A\": 1}}", null, null },
        { "{\"version\": 1, // edited by hand\n \"ints\": {\"A\": 1,},}", null, null },
        { "{\"version\": 1, \"ints\": {\"A\": 1, \"B\": 1e40}}", "B", "\"ints\".\"B\" is not a valid 32-bit integer" },
        { "{\"version\": 1, \"ints\": {\"A\": 1, \"B\": 4.5, \"C\": 3000000000, \"D\": \"one\"}}", "D", "\"ints\".\"D\"" },
        { "{\"version\": 1, \"ints\": {\"A\": 1}, \"strings\": \"lots\"}", null, "\"strings\" is not an object" },
        { "{\"version\": 1, \"ints\": {\"A\": 0, \"A\": 1}}", null, "\"A\" appears more than once" },
        { "{\"version\": 1, \"strings\": {\"A\": \"a\"}, \"ints\": {\"A\": 1}}", null, "\"A\" appears more than once" },
        { "{\"version\": 1, \"ints\": {\"A\": 1}}}} and then some", null, "bytes after the end" },
        { "{\"ints\": {\"A\": 1}}", null, "no \"version\"" },
        { "{\"version\": \"one\", \"ints\": {\"A\": 1}}", null, "not a whole number" },
        { "{\"version\": 1, \"ints\": {\"A\": 1}, \"floats\": {\"F\": \"fast\"}}", "F", "\"floats\".\"F\"" },
        { "{\"version\": 1, \"ints\": {\"A\": 1}, \"strings\": {\"S\": null}}", "S", "\"strings\".\"S\"" },
    };

    [Theory]
    [MemberData(nameof(DamagedDetails))]
    public void A_damaged_detail_costs_only_itself_and_the_file_stays_as_it_was(string content, string? absent, string? said)
    {
        var bytes = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(PrefsPath, bytes);

        var store = KeyValueStore.Open(PrefsPath, Log);

        // The default of -1 tells a lost key from a kept one. Where "A" appears twice the later
        // entry wins, even when the earlier one is in another section.
        Assert.Equal(1, store.GetInt("A", -1));
        if (absent != null)
        {
            Assert.False(store.HasKey(absent));
        }

        if (said == null)
        {
            Assert.Empty(Warnings);
        }
        else
        {
            // Counts only the warnings that contain this text; a row with several bad entries may
            // log others.
            Assert.Single(Warnings, l => l.Contains(said, StringComparison.Ordinal));
        }

        Assert.False(store.SavingStopped);
        // Opening alone does not rewrite a damaged file; its contents change at the next save.
        Assert.Equal(bytes, File.ReadAllBytes(PrefsPath));
        Assert.Empty(Directory.GetFiles(Folder.Path, "*.corrupt-*"));
    }

    // An entry dropped on reading is gone from the next save; the file as it was stays beside it for a hand to recover.
    [Theory]
    [InlineData("{\"version\": 1, \"ints\": {\"A\": 1, \"Coins\": \"500\"}}", true)]
    [InlineData("{\"version\": 1, \"ints\": {\"A\": 1, \"Coins\": 5e2}}", true)]
    [InlineData("{\"version\": 1, \"ints\": {\"A\": 1, \"Coins\": 2147483648}}", true)]
    [InlineData("{\"version\": 1, \"ints\": {\"A\": 1}, \"strings\": [\"x\"]}", true)]
    [InlineData("{\"ints\": {\"A\": 1}}", false)]
    public void What_a_read_drops_is_kept_beside_the_file_once(string content, bool dropped)
    {
        File.WriteAllText(PrefsPath, content);

        var store = KeyValueStore.Open(PrefsPath, Log);
        store.SetInt("A", 2);
        store.Save();
        // The save has already written a clean file, so this second open finds nothing to drop and
        // must not make another copy.
        KeyValueStore.Open(PrefsPath, Log);

        var copies = Directory.GetFiles(Folder.Path, "prefs.json.dropped-*");
        if (dropped)
        {
            // A number in quotes, 5e2 (though it equals 500) and 2147483648 (one above the largest
            // int) are all dropped. The copy must hold the file as it was before the save. A
            // missing version loses no entry, so that row leaves no copy.
            Assert.Equal(content, File.ReadAllText(Assert.Single(copies)));
            Assert.Single(Warnings, l => l.Contains(Assert.Single(copies), StringComparison.Ordinal));
        }
        else
        {
            Assert.Empty(copies);
        }

        Assert.Empty(Directory.GetFiles(Folder.Path, "*.corrupt-*"));
        Assert.Equal(2, KeyValueStore.Open(PrefsPath, Log).GetInt("A", 0));
    }

    [Fact]
    public void The_backup_is_the_last_file_read_or_saved_in_full_and_never_a_damaged_one()
    {
        File.WriteAllText(PrefsPath, "{\"version\": 1, \"ints\": {\"A\": 1}}");
        // Opening a sound file is enough to make the backup; no save is needed.
        KeyValueStore.Open(PrefsPath, Log);
        Assert.Equal(File.ReadAllBytes(PrefsPath), File.ReadAllBytes(BackupPath));

        var good = File.ReadAllBytes(BackupPath);
        File.WriteAllText(PrefsPath, "{\"version\": 1, \"ints\": {\"A\": 2, \"B\": 1e40}}");
        var store = KeyValueStore.Open(PrefsPath, Log);
        // "B" does not fit an int, so this file was not read in full and the backup still holds A
        // = 1.
        Assert.Equal(good, File.ReadAllBytes(BackupPath));

        store.SetInt("A", 3);
        store.Save();
        // The save writes a complete file again, so the backup moves on to A = 3.
        Assert.Equal(File.ReadAllBytes(PrefsPath), File.ReadAllBytes(BackupPath));
        Assert.Equal(3, KeyValueStore.Open(BackupPath, Log).GetInt("A", 0));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"version\": 1, \"ints\": {\"A\": 9")]
    [InlineData("[1, 2, 3]")]
    public void A_file_that_cannot_be_used_goes_aside_and_the_backup_takes_its_place(string content)
    {
        var first = KeyValueStore.Open(PrefsPath, Log);
        first.SetInt("Coins", 7);
        // This save also leaves the backup that the second open falls back on.
        first.Save();
        File.WriteAllText(PrefsPath, content);

        var store = KeyValueStore.Open(PrefsPath, Log);

        Assert.Equal(7, store.GetInt("Coins", 0));
        // Nothing is rescued from the cut-off file, not even the "A" that can still be seen in it.
        Assert.False(store.HasKey("A"));
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(Folder.Path, "prefs.json.corrupt-*"))));
        Assert.Contains(Warnings, l => l.Contains("Starting from the backup", StringComparison.Ordinal));

        // The backup's contents are what the next save writes.
        store.Save();
        Assert.Equal(7, KeyValueStore.Open(PrefsPath, Log).GetInt("Coins", 0));
    }

    [Fact]
    public void A_file_from_a_newer_build_is_never_written_over_and_the_game_plays_from_the_backup()
    {
        var first = KeyValueStore.Open(PrefsPath, Log);
        first.SetInt("Coins", 7);
        first.Save();
        // Both the higher version and the unknown "gems" section would be lost if this build wrote
        // the file.
        var newer = Encoding.UTF8.GetBytes("{\"version\": 2, \"ints\": {\"Coins\": 500}, \"gems\": {}}");
        File.WriteAllBytes(PrefsPath, newer);

        var engine = new Huebound.Platform.Core.Engine(1) { Log = Log, Store = KeyValueStore.Open(PrefsPath, Log) };
        engine.Store.SetInt("Coins", 8);
        // Changed values normally go to disk at the end of a frame, so running frames checks that
        // this path leaves the file alone too.
        for (var i = 0; i < 5; i++)
        {
            engine.RunFrame(1f / 60f, default);
        }

        Assert.True(engine.Store.SavingStopped);
        // The store still works in memory: 8 is the value just set, not the 500 in the newer file.
        Assert.Equal(8, engine.Store.GetInt("Coins", 0));
        // An explicit Save reports the refusal by throwing, while the frames above must pass
        // without an engine error.
        Assert.Throws<IOException>(engine.Store.Save);
        Assert.Equal(newer, File.ReadAllBytes(PrefsPath));
        Assert.Empty(Directory.GetFiles(Folder.Path, "*.corrupt-*"));
        Assert.Single(Warnings, l => l.Contains("newer build", StringComparison.Ordinal) && l.Contains("version 2", StringComparison.Ordinal));
        Assert.Equal(0, engine.ErrorCount);
    }

    [Fact]
    public void A_file_this_user_may_not_read_is_not_corrupt_it_is_left_and_nothing_is_saved()
    {
        if (OperatingSystem.IsWindows() || Environment.IsPrivilegedProcess)
        {
            // Root reads every file, so the refusal cannot be staged; the store's code path is the same for any user.
            return;
        }

        File.WriteAllText(PrefsPath, "{\"version\": 1, \"ints\": {\"Coins\": 5}}");
        // With no permission bits set, even the owner is refused.
        File.SetUnixFileMode(PrefsPath, UnixFileMode.None);
        try
        {
            var store = KeyValueStore.Open(PrefsPath, Log);

            Assert.True(store.SavingStopped);
            Assert.Single(Warnings, l => l.Contains("cannot be read", StringComparison.Ordinal));
            Assert.Empty(Directory.GetFiles(Folder.Path, "*.corrupt-*"));
            store.SetInt("Coins", 6);
            Assert.Throws<IOException>(store.Save);
        }
        finally
        {
            // Gives access back even if an assertion fails; the read below needs it.
            File.SetUnixFileMode(PrefsPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }

        // The 5 is still there, so the 6 set in memory never reached the file.
        Assert.Contains("\"Coins\": 5", File.ReadAllText(PrefsPath), StringComparison.Ordinal);
    }

    [Fact]
    public void A_dead_process_temporary_file_goes_at_the_next_start_however_new_and_a_live_one_stays()
    {
        using var dead = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        // The process must have ended before its id goes into a file name, or its temporary file
        // would count as a live one.
        dead.WaitForExit();
        using var alive = Process.Start(new ProcessStartInfo("sleep", "30") { UseShellExecute = false })!;
        try
        {
            // The id in the name tells whose temporary file it is. All three are written just now,
            // so age cannot be what separates those removed from the one kept.
            var deadTemp = Folder.File($"prefs.json.{dead.Id}.tmp");
            var deadBackupTemp = Folder.File($"prefs.json.bak.{dead.Id}.tmp");
            var liveTemp = Folder.File($"prefs.json.{alive.Id}.tmp");
            foreach (var temp in new[] { deadTemp, deadBackupTemp, liveTemp })
            {
                File.WriteAllText(temp, "{\"version\": 1");
            }

            // prefs.json itself is missing, as after a kill during the very first save.
            KeyValueStore.Open(PrefsPath, Log);

            Assert.False(File.Exists(deadTemp));
            Assert.False(File.Exists(deadBackupTemp));
            Assert.True(File.Exists(liveTemp));
        }
        finally
        {
            // Ends the sleeping process now instead of leaving it to run out its 30 seconds.
            alive.Kill();
        }
    }
}

using System.Diagnostics;
using System.Text;
using Huebound.Platform.Storage;

namespace Huebound.Tests.Platform.Storage;

// Files that are not progress of ours, or not files at all: what they leave on disk and of the player's progress.
public sealed class UnusableFileTests : StoreFolderTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"version\": 1, \"ints\": {\"Coins\": 9")]
    [InlineData("{}")]
    public void A_damaged_file_is_replaced_on_disk_by_the_backup_before_the_first_frame(string damaged)
    {
        var backupBytes = SaveGoodProgress();
        File.WriteAllText(PrefsPath, damaged);

        // Opened, and the run ends before anything is saved (no display, a kill in the first frames).
        var store = KeyValueStore.Open(PrefsPath, Log);

        Assert.Equal(7, store.GetInt("Coins", 0));
        Assert.False(store.IsDirty);
        Assert.Equal(backupBytes, File.ReadAllBytes(PrefsPath));
        Assert.Equal(backupBytes, File.ReadAllBytes(BackupPath));
        Assert.Equal(damaged, File.ReadAllText(Assert.Single(Directory.GetFiles(Folder.Path, "prefs.json.corrupt-*"))));

        // The next start plays from the backup's progress and its first save keeps it.
        var next = KeyValueStore.Open(PrefsPath, Log);
        Assert.Equal(7, next.GetInt("Coins", 0));
        next.SetInt("Coins", 8);
        next.Save();
        Assert.Equal(8, KeyValueStore.Open(BackupPath, Log).GetInt("Coins", 0));
    }

    [Fact]
    public void A_missing_file_starts_afresh_but_never_writes_over_the_backup_of_earlier_progress()
    {
        var backupBytes = SaveGoodProgress();
        File.Delete(PrefsPath);

        var store = KeyValueStore.Open(PrefsPath, Log);
        store.SetInt("Coins", 1);
        store.Save();

        Assert.Equal(0, KeyValueStore.Open(PrefsPath, Log).GetInt("Level", 0));
        Assert.Equal(backupBytes, File.ReadAllBytes(Assert.Single(Directory.GetFiles(Folder.Path, "prefs.json.bak.old-*"))));
        Assert.Single(Warnings, l => l.Contains("starts afresh", StringComparison.Ordinal));
    }

    // Valid JSON objects that hold no progress of ours: they go aside and the backup is used.
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"frames\": 600, \"wallSeconds\": 1.5, \"levelsPlayed\": 2, \"levels\": []}")]
    [InlineData("{\"Coins\": 500, \"CompletedLevel\": 40}")]
    [InlineData("{\"Version\": 1, \"Ints\": {\"Coins\": 500}}")]
    public void A_json_object_that_is_not_a_save_of_ours_is_unusable_and_the_backup_is_used(string foreign)
    {
        SaveGoodProgress();
        File.WriteAllText(PrefsPath, foreign);

        var store = KeyValueStore.Open(PrefsPath, Log);

        Assert.Equal(7, store.GetInt("Coins", 0));
        Assert.Equal(3, store.GetInt("Level", 0));
        Assert.False(store.SavingStopped);
        Assert.Single(Warnings, l => l.Contains("not a save of this game", StringComparison.Ordinal));
        Assert.Equal(foreign, File.ReadAllText(Assert.Single(Directory.GetFiles(Folder.Path, "prefs.json.corrupt-*"))));
    }

    // Text that is not text: bytes that are not UTF-8 (an "é" saved as Latin-1) and escaped halves of surrogate pairs.
    // Each file keeps "A" = 1; the entry with the bad text is dropped with one warning that says this.
    public static TheoryData<byte[], string?, string> BadText => new()
    {
        { Latin1("{\"version\": 1, \"ints\": {\"A\": 1}, \"strings\": {\"Name\": \"caf\xE9\"}}"), "Name", "\"strings\".\"Name\" is not a valid string" },
        { Latin1("{\"version\": 1, \"ints\": {\"A\": 1}, \"strings\": {\"caf\xE9\": \"x\"}}"), null, "\"strings\" has the key" },
        { Latin1("{\"version\": 1, \"ints\": {\"A\": 1, \"L\xE9vel\": 4}}"), null, "\"ints\" has the key" },
        { Latin1("{\"version\": 1, \"ints\": {\"A\": 1}, \"strings\": {\"S\": \"\\ud800\"}}"), "S", "\"strings\".\"S\" is not a valid string" },
        { Latin1("{\"version\": 1, \"ints\": {\"A\": 1}, \"strings\": {\"\\udc00\": \"x\"}}"), null, "\"strings\" has the key" },
        { Latin1("{\"version\": 1, \"ints\": {\"A\": 1}, \"floats\": {\"F\": \"\\ud800\"}}"), "F", "\"floats\".\"F\" is not a valid float" },
        { Latin1("{\"version\": \"caf\xE9\", \"ints\": {\"A\": 1}}"), null, "not a whole number" },
        { Latin1("{\"version\": 1, \"caf\xE9\": {\"x\": \"\\ud800\"}, \"ints\": {\"A\": 1}}"), null, "" },
    };

    [Theory]
    [MemberData(nameof(BadText))]
    public void Text_that_is_not_valid_costs_only_its_entry_with_one_warning(byte[] content, string? absent, string said)
    {
        File.WriteAllBytes(PrefsPath, content);

        var store = KeyValueStore.Open(PrefsPath, Log);

        Assert.Equal(1, store.GetInt("A", -1));
        if (absent != null)
        {
            Assert.False(store.HasKey(absent));
        }

        if (said.Length == 0)
        {
            Assert.Empty(Warnings);
        }
        else
        {
            Assert.Single(Warnings, l => l.Contains(said, StringComparison.Ordinal));
        }

        Assert.False(store.SavingStopped);
        store.SetInt("A", 2);
        store.Save();
        Assert.Equal(2, KeyValueStore.Open(PrefsPath, Log).GetInt("A", 0));
    }

    // What stands at prefs.json but is not a regular file of a sane size is left alone: the game plays from the backup,
    // saves nothing and says so in one line. None of them may block the start or read without end.
    public static TheoryData<string, string> NotFiles => new()
    {
        { "fifo", "not a regular file" },
        { "link to /dev/zero", "not a regular file" },
        { "folder", "is a folder" },
        { "17 MB file", "larger than 16 MB" },
    };

    [Theory]
    [MemberData(nameof(NotFiles))]
    public void Something_that_is_not_a_regular_file_of_a_sane_size_is_refused_in_one_line(string what, string said)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        SaveGoodProgress();
        File.Delete(PrefsPath);
        switch (what)
        {
            case "fifo":
                using (var mkfifo = Process.Start("mkfifo", [PrefsPath]))
                {
                    mkfifo.WaitForExit();
                }

                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(PrefsPath, "/dev/zero");
                break;
            case "folder":
                Directory.CreateDirectory(PrefsPath);
                break;
            default:
                File.WriteAllText(PrefsPath, "{\"version\": 1, \"strings\": {\"S\": \"" + new string('a', 17 * 1024 * 1024) + "\"}}");
                break;
        }

        KeyValueStore? store = null;
        var opening = new Thread(() => store = KeyValueStore.Open(PrefsPath, Log)) { IsBackground = true };
        opening.Start();
        var ended = opening.Join(Patience);
        if (!ended && what == "fifo")
        {
            // Lets a reader stuck waiting for a writer go.
            new FileStream(PrefsPath, FileMode.Open, FileAccess.Write).Dispose();
        }

        Assert.True(ended, $"opening a {what} did not end");
        Assert.NotNull(store);
        Assert.True(store.SavingStopped);
        Assert.Equal(7, store.GetInt("Coins", 0));
        Assert.Single(Warnings, l => l.Contains(said, StringComparison.Ordinal));
        Assert.Throws<IOException>(store.Save);
        Assert.Empty(Directory.GetFiles(Folder.Path, "*.corrupt-*"));
        Assert.True(Path.Exists(PrefsPath));
    }

    // A store with Coins 7 and Level 3 saved in full, so the backup holds it; returns the backup's bytes.
    private byte[] SaveGoodProgress()
    {
        var first = KeyValueStore.Open(PrefsPath, Log);
        first.SetInt("Coins", 7);
        first.SetInt("Level", 3);
        first.Save();
        Lines.GetStringBuilder().Clear();
        return File.ReadAllBytes(BackupPath);
    }

    private static byte[] Latin1(string text) => Encoding.Latin1.GetBytes(text);
}

/*
 * Pins down how KeyValueStore keeps ints, floats and strings by key, in memory and in a JSON file.
 * Many tests write through one store, call Save and open the same path again, so that the values
 * checked come from disk. Others start from file contents written by hand, some of them unusable,
 * which Open must take without throwing. Where Engine.RunFrame drives the saving, the write ends
 * some time after the frame returns, so those tests poll IsDirty before they read the file.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Huebound.Platform.Core;
using Huebound.Platform.Services;
using Huebound.Platform.Storage;

namespace Huebound.Tests.Platform.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no two cases share a folder
    /// or a prefs.json.
    /// </summary>
    private readonly TempFolder _folder = new();

    private string PrefsPath => _folder.File("prefs.json");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Values_of_every_kind_round_trip_through_the_file()
    {
        var store = KeyValueStore.Open(PrefsPath);
        store.SetInt("Min", int.MinValue);
        store.SetInt("Max", int.MaxValue);
        // Neither 0.1 nor 1/3 has an exact binary form, so a file with too few digits would give
        // back a neighbouring float.
        store.SetFloat("Tenth", 0.1f);
        store.SetFloat("Third", 1f / 3f);
        store.SetFloat("NegativeZero", -0f);
        // JSON has no number for NaN or the infinities, so the file must hold these three in some
        // other form that loads as a float again.
        store.SetFloat("NaN", float.NaN);
        store.SetFloat("Infinity", float.PositiveInfinity);
        store.SetFloat("MinusInfinity", float.NegativeInfinity);
        store.SetString("Empty", "");
        store.SetString("Tricky", "quote \" backslash \\ newline \n tab \t nul \0 <&> é ☃ 😀");
        // Made of digits only and far beyond the int range, yet it must stay a string.
        store.SetString("Ticks", "638000000000000000");
        store.SetString("Ünïcode kéy", "value");
        store.Save();

        var reopened = KeyValueStore.Open(PrefsPath);
        Assert.Equal(int.MinValue, reopened.GetInt("Min", 0));
        Assert.Equal(int.MaxValue, reopened.GetInt("Max", 0));
        Assert.Equal(0.1f, reopened.GetFloat("Tenth", 0f));
        Assert.Equal(1f / 3f, reopened.GetFloat("Third", 0f));
        // Negative zero compares equal to zero, so only the sign shows whether it survived.
        Assert.True(float.IsNegative(reopened.GetFloat("NegativeZero", 1f)));
        Assert.True(float.IsNaN(reopened.GetFloat("NaN", 0f)));
        Assert.Equal(float.PositiveInfinity, reopened.GetFloat("Infinity", 0f));
        Assert.Equal(float.NegativeInfinity, reopened.GetFloat("MinusInfinity", 0f));
        Assert.Equal("", reopened.GetString("Empty", "default"));
        Assert.Equal("quote \" backslash \\ newline \n tab \t nul \0 <&> é ☃ 😀", reopened.GetString("Tricky", ""));
        Assert.Equal("638000000000000000", reopened.GetString("Ticks", "0"));
        Assert.Equal("value", reopened.GetString("Ünïcode kéy", ""));
        // Filling the store from the file does not count as a change, or the next frame would save
        // it again for nothing.
        Assert.False(reopened.IsDirty);
    }

    [Fact]
    public void The_file_has_one_section_per_kind_under_version_1()
    {
        var store = KeyValueStore.Open(PrefsPath);
        store.SetInt("CompletedLevel", 4);
        store.SetFloat("Volume", 0.5f);
        store.SetString("SelectedSkin", "classic");
        store.Save();

        using var json = JsonDocument.Parse(File.ReadAllBytes(PrefsPath));
        var root = json.RootElement;
        Assert.Equal(1, root.GetProperty("version").GetInt32());
        Assert.Equal(4, root.GetProperty("ints").GetProperty("CompletedLevel").GetInt32());
        Assert.Equal(0.5f, root.GetProperty("floats").GetProperty("Volume").GetSingle());
        Assert.Equal("classic", root.GetProperty("strings").GetProperty("SelectedSkin").GetString());
        // The four are version, ints, floats and strings; any further property at the top level
        // fails here.
        Assert.Equal(4, root.EnumerateObject().Count());
        // A line break inside the trimmed text means the JSON is laid out over several lines.
        Assert.Contains('\n', File.ReadAllText(PrefsPath).Trim());
    }

    [Fact]
    public void A_hand_written_file_loads_and_missing_sections_are_empty()
    {
        File.WriteAllText(PrefsPath, """
            {
              "version": 1,
              "ints": { "CompletedLevel": 12, "Coins": -3 },
              "strings": { "SelectedSkin": "neon" }
            }
            """);

        var store = KeyValueStore.Open(PrefsPath);

        Assert.Equal(12, store.GetInt("CompletedLevel", 0));
        Assert.Equal(-3, store.GetInt("Coins", 0));
        Assert.Equal("neon", store.GetString("SelectedSkin", ""));
        Assert.False(store.HasKey("Volume"));
        // The file is still in its place, so it was not taken for a corrupt one and moved aside.
        Assert.True(File.Exists(PrefsPath));
    }

    [Fact]
    public void A_write_is_read_back_at_once_and_keys_are_case_sensitive()
    {
        // Made without a path: the reads below are answered from memory, with no save in between.
        var store = new KeyValueStore();
        store.SetInt("SkinLock_Blue", 0);
        store.SetInt("SkinLock_blue", 1);
        store.SetString("Name", "a");

        // The default of 5 differs from both stored values, so a 0 here means the key was found
        // and not that it was missing.
        Assert.Equal(0, store.GetInt("SkinLock_Blue", 5));
        Assert.Equal(1, store.GetInt("SkinLock_blue", 5));
        Assert.Equal(5, store.GetInt("skinlock_blue", 5));
        Assert.False(store.HasKey("name"));

        store.SetInt("PendingRewardValue", 42);
        Assert.Equal(42, store.GetInt("PendingRewardValue", -1));
    }

    [Fact]
    public void One_key_holds_one_kind_and_the_last_write_decides_it()
    {
        var store = KeyValueStore.Open(PrefsPath);
        store.SetString("Key", "text");
        store.SetInt("Key", 7);

        // The int took the key over from the string. A getter of another kind gives its default
        // and does not convert: GetFloat returns -1, not 7.
        Assert.Equal("fallback", store.GetString("Key", "fallback"));
        Assert.Equal(-1f, store.GetFloat("Key", -1f));
        Assert.Equal(7, store.GetInt("Key", 0));

        store.Save();
        var reopened = KeyValueStore.Open(PrefsPath);
        Assert.Equal(7, reopened.GetInt("Key", 0));
        Assert.Null(reopened.GetString("Key", null));
    }

    [Fact]
    public void Only_real_changes_make_the_store_dirty()
    {
        var store = KeyValueStore.Open(PrefsPath);
        store.SetInt("A", 1);
        store.SetFloat("F", float.NaN);
        store.Save();
        // The temporary file's name carries the process id, and a finished save must not leave it
        // behind.
        Assert.False(File.Exists(PrefsPath + $".{Environment.ProcessId}.tmp"));

        store.SetInt("A", 1);
        // NaN is not equal to itself under the == operator, so a store that compared that way
        // would turn dirty here.
        store.SetFloat("F", float.NaN);
        store.DeleteKey("Missing");
        Assert.False(store.IsDirty);

        store.DeleteKey("A");
        Assert.True(store.IsDirty);
        store.Save();
        // F is still in the store after A was deleted, so there is something to remove and this
        // counts as a change.
        store.DeleteAll();
        Assert.True(store.IsDirty);
        store.Save();
        Assert.False(KeyValueStore.Open(PrefsPath).HasKey("F"));
    }

    /// <summary>
    /// None of these gives a usable object: empty text, no JSON, JSON cut short, an array and a
    /// bare string. The cut one does show CompletedLevel as 4, and the test below checks that no
    /// such half-read value is kept.
    /// </summary>
    public static TheoryData<string> BadFiles => new()
    {
        "",
        "not json at all",
        "{\"version\": 1, \"ints\": {\"CompletedLevel\": 4",
        "[1, 2, 3]",
        "\"just a string\"",
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_moved_aside_untouched_and_the_store_starts_empty(string content)
    {
        var bytes = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(PrefsPath, bytes);
        var log = new Logger { ToStandardError = false };

        var store = KeyValueStore.Open(PrefsPath, log);

        // The logger counts warnings even with its output to standard error switched off.
        Assert.True(log.Warnings > 0);
        Assert.False(store.HasKey("A"));
        Assert.False(store.HasKey("CompletedLevel"));
        Assert.False(File.Exists(PrefsPath));
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, "prefs.json.corrupt-*"));
        Assert.Matches(@"prefs\.json\.corrupt-\d{8}T\d{6}Z$", aside);
        Assert.Equal(bytes, File.ReadAllBytes(aside));

        // Saving afterwards writes a new file and leaves the bad one as it was.
        store.SetInt("A", 1);
        store.Save();
        Assert.Equal(1, KeyValueStore.Open(PrefsPath).GetInt("A", 0));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
    }

    [Fact]
    public void A_second_bad_file_in_the_same_second_does_not_replace_the_first()
    {
        File.WriteAllText(PrefsPath, "first");
        KeyValueStore.Open(PrefsPath);
        File.WriteAllText(PrefsPath, "second");
        KeyValueStore.Open(PrefsPath);

        // Compares contents and not names, because the names depend on the clock. GetFiles
        // promises no order, so the texts are sorted, which puts "first" before "second".
        var contents = Directory.GetFiles(_folder.Path, "prefs.json.corrupt-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["first", "second"], contents);
    }

    [Fact]
    public void The_file_is_readable_and_writable_by_its_owner_only()
    {
        // Unix permission bits do not apply on Windows, where SetUnixFileMode throws.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        File.WriteAllText(PrefsPath, "{\"version\": 1}");
        // Three bits each for owner, group and others: rw-r--r--, or 644 in octal. Starting wider
        // than the expected 600 shows that a save narrows the mode of an existing file and does
        // not carry it over.
        File.SetUnixFileMode(PrefsPath, (UnixFileMode)0b110_100_100);
        var store = KeyValueStore.Open(PrefsPath);
        store.SetInt("A", 1);
        store.Save();

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(PrefsPath));
    }

    [Fact]
    public void A_failed_save_throws_and_keeps_the_changes_for_the_next_try()
    {
        var missing = Path.Combine(_folder.Path, "gone", "prefs.json");
        var store = KeyValueStore.Open(missing);
        store.SetInt("A", 1);

        // Open accepted a path whose folder is missing; the error comes only with the write.
        // ThrowsAny lets subclasses such as DirectoryNotFoundException pass.
        Assert.ThrowsAny<IOException>(store.Save);
        Assert.True(store.IsDirty);

        Directory.CreateDirectory(Path.GetDirectoryName(missing)!);
        // A is not set again, so the value read back below must be the one kept from the failed
        // try.
        store.Save();
        Assert.Equal(1, KeyValueStore.Open(missing).GetInt("A", 0));
    }

    [Fact]
    public void The_engine_saves_at_the_end_of_a_frame_that_changed_the_store_and_only_then()
    {
        var engine = new Engine(seed: 1) { Store = KeyValueStore.Open(PrefsPath) };
        // The store has no changes yet, so this frame must not create a file.
        engine.RunFrame(1f / 60f, default);
        Assert.False(File.Exists(PrefsPath));

        engine.Store.SetInt("CompletedLevel", 3);
        engine.RunFrame(1f / 60f, default);
        // IsDirty must turn false only after the file is written, since the next line opens it
        // without any further wait.
        Assert.True(SpinWait.SpinUntil(() => !engine.Store.IsDirty, TimeSpan.FromSeconds(5)));
        Assert.Equal(3, KeyValueStore.Open(PrefsPath).GetInt("CompletedLevel", 0));

        // Clean frames touch neither the disk nor the heap.
        File.Delete(PrefsPath);
        for (var i = 0; i < 10; i++)
        {
            engine.RunFrame(1f / 60f, default);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            engine.RunFrame(1f / 60f, default);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The file was deleted above, so a save by any of these frames would have brought it back.
        Assert.False(File.Exists(PrefsPath));
    }

    [Fact]
    public void A_frame_whose_save_fails_goes_on_and_the_save_is_retried()
    {
        var missing = Path.Combine(_folder.Path, "later", "prefs.json");
        var engine = new Engine(seed: 1) { Store = KeyValueStore.Open(missing) };
        engine.Store.SetInt("Coins", 10);
        for (var i = 0; i < 5; i++)
        {
            engine.RunFrame(1f / 60f, default);
        }

        Assert.Equal(0, engine.ErrorCount);
        Assert.True(engine.Store.IsDirty);

        Directory.CreateDirectory(Path.GetDirectoryName(missing)!);
        var watch = Stopwatch.StartNew();
        // Runs frames until the save gets through, for five seconds at most; the sleep gives the
        // writer thread time between them. If time runs out with no file written, GetInt below
        // returns 0 and the test fails there.
        while (engine.Store.IsDirty && watch.Elapsed < TimeSpan.FromSeconds(5))
        {
            engine.RunFrame(1f / 60f, default);
            Thread.Sleep(10);
        }

        Assert.Equal(10, KeyValueStore.Open(missing).GetInt("Coins", 0));
    }
}

using System.Diagnostics.CodeAnalysis;
using Huebound.Platform.Services;

namespace Huebound.Platform.Storage;

/// <summary>
/// Integers, floats and strings by case-sensitive key, one kind per key (the last write decides it).
/// Reads and writes work on memory at once; <see cref="Save"/> writes the whole store to its file atomically, and the
/// engine's end-of-frame save only hands the frame's changes to a background writer thread, which serialises and
/// writes the file, so a large store costs a frame nothing. A backup of the last good file is kept
/// beside it (<see cref="BackupSuffix"/>); see <see cref="Open"/> for what a damaged file leaves. Main thread only.
/// </summary>
public sealed partial class KeyValueStore
{
    /// <summary>The file format version written in every file; a file of a newer version is left alone and not overwritten.</summary>
    public const int FormatVersion = 1;

    /// <summary>The store's file name in the data folder.</summary>
    public const string FileName = "prefs.json";

    /// <summary>Added to the file's name for the copy of the last file read or written in full.</summary>
    public const string BackupSuffix = ".bak";

    // Room for every key a player's runs write (about 20): a record's first write, on a landing, grew it by 800 B.
    private readonly Dictionary<string, StoreEntry> _entries = new(64, StringComparer.Ordinal);
    private readonly Logger _log;

    // Null for a store kept in memory only.
    private readonly StoreWriter? _writer;

    // Why nothing is saved this run (said once, when the store was opened), or null.
    private string? _blockedReason;

    // Main thread only: the changes since the last hand-over to the writer (file-backed stores only), with room for
    // many frames' changes, so that a frame adds to it without allocating.
    private readonly List<StoreChange> _changes = new(StoreWriter.Room);

    // Every change counts up _version (main thread); an in-memory store's saves set _memorySaved.
    private long _version;
    private long _memorySaved;

    /// <summary>An empty store kept in memory only; <see cref="Save"/> just clears <see cref="IsDirty"/>.</summary>
    public KeyValueStore()
    {
        _log = Log.Current;
    }

    private KeyValueStore(string filePath, Logger log)
    {
        FilePath = filePath;
        _log = log;
        _writer = new StoreWriter(filePath, BackupPath!, log);
    }

    /// <summary>The file <see cref="Save"/> writes, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>The backup beside <see cref="FilePath"/>, or null for an in-memory store.</summary>
    public string? BackupPath => FilePath == null ? null : FilePath + BackupSuffix;

    /// <summary>
    /// True when this store never writes its file: the file there is newer than this build, is not a file that can be
    /// read, or could not be replaced by its backup, and is kept as it is. The reason was logged once when the store was
    /// opened; frames do not try to save, and <see cref="Save"/> throws it.
    /// </summary>
    public bool SavingStopped => _blockedReason != null;

    /// <summary>
    /// True when the file does not yet hold the current contents: something changed since the last successful write,
    /// by <see cref="Save"/> or by the background writer.
    /// </summary>
    public bool IsDirty => _version != SavedVersion;

    /// <summary>Writes the background writer attempted and that failed; tests wait on it.</summary>
    internal int FailedWrites => _writer?.FailedWrites ?? 0;

    /// <summary>Runs on the writer thread before each of its writes; tests make the writer slow with it, or fail as a disk would.</summary>
    internal Action? BeforeBackgroundWrite
    {
        get => _writer?.BeforeBackgroundWrite;
        set => _writer!.BeforeBackgroundWrite = value;
    }

    private long SavedVersion => _writer?.SavedVersion ?? _memorySaved;

    public int GetInt(string key, int defaultValue) =>
        _entries.TryGetValue(key, out var e) && e.Kind == StoreKind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        _entries.TryGetValue(key, out var e) && e.Kind == StoreKind.Float ? e.Float : defaultValue;

    [return: NotNullIfNotNull(nameof(defaultValue))]
    public string? GetString(string key, string? defaultValue) =>
        _entries.TryGetValue(key, out var e) && e.Kind == StoreKind.String ? e.String : defaultValue;

    public void SetInt(string key, int value) => Set(key, new StoreEntry(StoreKind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new StoreEntry(StoreKind.Float, 0, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new StoreEntry(StoreKind.String, 0, 0f, value));
    }

    public bool HasKey(string key) => _entries.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_entries.Remove(key))
        {
            Changed(new StoreChange(key, default, Removed: true));
        }
    }

    public void DeleteAll()
    {
        if (_entries.Count > 0)
        {
            _entries.Clear();

            // Nothing said before matters to the writer any more.
            _changes.Clear();
            Changed(new StoreChange(null, default, Removed: true));
        }
    }

    /// <summary>
    /// Writes the store to <see cref="FilePath"/> when it changed, on the calling thread: a temporary file in the same
    /// folder, flushed to disk, then renamed over the old file, so a kill at any moment leaves the old file or the new
    /// one, and the folder flushed. The file is readable and writable by its owner only, and the backup beside it is
    /// then brought up to date. Waits for a background write in progress; when this returns, the file holds the current
    /// contents and no older copy will be written over them. Throws <see cref="IOException"/> (or
    /// <see cref="UnauthorizedAccessException"/>) when the file cannot be written; the store then stays dirty and later
    /// frames retry. While <see cref="SavingStopped"/> it writes nothing and throws, saying why, changed or not.
    /// </summary>
    public void Save()
    {
        if (_writer == null)
        {
            _memorySaved = _version;
            return;
        }

        if (_blockedReason != null)
        {
            throw new IOException($"{_blockedReason}, and it is kept as it is");
        }

        if (!IsDirty)
        {
            // The background writer saved the file; the backup still has to follow it.
            if (_writer.BackupVersion != _version)
            {
                _writer.BackUpNow();
            }

            return;
        }

        _writer.WriteNow(_changes, _version);
    }

    /// <summary>
    /// The engine's end-of-frame save: when something changed since the last hand-over, gives the changes to the
    /// background writer, which serialises and writes the store as they leave it. Never waits for the disk, and takes
    /// time and memory for the changes only, however large the store. A failed write is logged once per run of
    /// failures and retried a second later, and the store stays dirty, so a full disk neither crashes the game nor
    /// floods the log.
    /// </summary>
    internal void SaveIfDirty()
    {
        if (!IsDirty || _blockedReason != null)
        {
            return;
        }

        if (_writer == null)
        {
            _memorySaved = _version;
            return;
        }

        if (_version != _writer.HandedVersion)
        {
            _writer.Hand(_changes, _version);
        }
    }

    private void Set(string key, StoreEntry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_entries.TryGetValue(key, out var old) && old.SameAs(entry))
        {
            return;
        }

        _entries[key] = entry;
        Changed(new StoreChange(key, entry, Removed: false));
    }

    private void Changed(StoreChange change)
    {
        _version++;
        if (_writer == null)
        {
            return;
        }

        // Changes with no frame to hand them over (a loop of writes, or a writer that cannot take them now) make room
        // by forgetting the moot ones rather than grow.
        if (_changes.Count == _changes.Capacity && _changes.Count <= StoreWriter.Room)
        {
            StoreWriter.KeepLastOfEachKey(_changes);
        }

        _changes.Add(change);
    }
}

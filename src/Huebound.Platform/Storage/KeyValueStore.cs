using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Huebound.Platform.Services;

namespace Huebound.Platform.Storage;

/// <summary>
/// Integers, floats and strings by case-sensitive key, one kind per key (the last write decides it).
/// Reads and writes work on memory at once; <see cref="Save"/> writes the whole store to its file atomically, and the
/// engine's end-of-frame save hands a copy to a background writer thread. A backup of the last good file is kept
/// beside it (<see cref="BackupSuffix"/>); see <see cref="Open"/> for what a damaged file leaves. Main thread only.
/// </summary>
public sealed class KeyValueStore
{
    /// <summary>The file format version written in every file; a file of a newer version is left alone and not overwritten.</summary>
    public const int FormatVersion = 1;

    /// <summary>The store's file name in the data folder.</summary>
    public const string FileName = "prefs.json";

    /// <summary>Added to the file's name for the copy of the last file read or written in full.</summary>
    public const string BackupSuffix = ".bak";

    private static readonly TimeSpan SaveRetryDelay = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan StaleTemporaryAge = TimeSpan.FromMinutes(1);

    // Hand-edited files may carry these; they mean nothing to the store.
    private static readonly JsonReaderOptions ReaderOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    // Relaxed escaping keeps accents and symbols readable for a person editing the file; it is never embedded in HTML.
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly Logger _log;
    private readonly string? _tempPath;

    // Why nothing is saved this run (said once, when the store was opened), or null.
    private string? _blockedReason;

    // The version the backup holds; -1 when it may be behind the file. Main thread.
    private long _backupVersion;

    // Main thread only: the sorted keys and the buffer a snapshot is serialised into, kept between saves.
    private readonly List<string> _keys = [];
    private readonly ArrayBufferWriter<byte> _buffer = new();

    // Every change counts up _version (main thread). _savedVersion is the version the file holds, set under
    // _fileLock by whichever thread wrote it; _handedVersion is the newest version given to the writer.
    private long _version;
    private long _savedVersion;
    private long _handedVersion;

    // _fileLock is held for each whole write, so the writer and Save() never share the temporary file; _gate guards
    // only the hand-over slot and is never held across disk work, so the main thread never waits for the disk on it.
    // Order: _fileLock before _gate.
    private readonly Lock _fileLock = new();
    private readonly object _gate = new();
    private byte[]? _pendingBytes;
    private long _pendingVersion;
    private Thread? _writer;

    // Under _fileLock: true from a failed write until the next one that succeeds, so a run of failures logs once.
    private bool _failing;
    private int _failedWrites;

    /// <summary>An empty store kept in memory only; <see cref="Save"/> just clears <see cref="IsDirty"/>.</summary>
    public KeyValueStore()
    {
        _log = Log.Current;
    }

    private KeyValueStore(string filePath, Logger log)
    {
        FilePath = filePath;
        _log = log;

        // One temporary file per process: a second copy of the game saving at the same moment cannot rename our
        // half-written file over the real one.
        _tempPath = $"{filePath}.{Environment.ProcessId}.tmp";
    }

    /// <summary>The file <see cref="Save"/> writes, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>The backup beside <see cref="FilePath"/>, or null for an in-memory store.</summary>
    public string? BackupPath => FilePath == null ? null : FilePath + BackupSuffix;

    /// <summary>
    /// True when this store never writes its file: the file there is newer than this build, cannot be read, or could
    /// not be moved aside, and is kept as it is. The reason was logged once when the store was opened; frames do not
    /// try to save, and <see cref="Save"/> throws it.
    /// </summary>
    public bool SavingStopped => _blockedReason != null;

    /// <summary>
    /// True when the file does not yet hold the current contents: something changed since the last successful write,
    /// by <see cref="Save"/> or by the background writer.
    /// </summary>
    public bool IsDirty => _version != Volatile.Read(ref _savedVersion);

    /// <summary>Writes the background writer attempted and that failed; tests wait on it.</summary>
    internal int FailedWrites => Volatile.Read(ref _failedWrites);

    /// <summary>Runs on the writer thread before each of its writes; tests make the writer slow with it.</summary>
    internal Action? BeforeBackgroundWrite { get; set; }

    /// <summary>
    /// Loads the store saved at <paramref name="filePath"/>, logging to <paramref name="log"/> (the current engine's log
    /// when null). Never throws for the file's content, and keeps whatever it can:
    /// a missing file gives an empty store; a UTF-8 byte-order mark, comments and bytes after the JSON are ignored; an
    /// entry that cannot be read is dropped with one line and the rest is kept. A file that cannot be used at all is
    /// moved aside as <c>&lt;file&gt;.corrupt-&lt;UTC time&gt;</c> and the store starts from the backup (or empty). A
    /// file of a newer version, or one this user may not read, is left untouched: the store starts from the backup and
    /// saves nothing (<see cref="SavingStopped"/>). Temporary files left by a process that died are removed first.
    /// </summary>
    public static KeyValueStore Open(string filePath, Logger? log = null)
    {
        var path = Path.GetFullPath(filePath);
        log ??= Log.Current;
        RemoveLeftTemporaryFiles(path, log);
        var store = new KeyValueStore(path, log);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return store;
        }
        catch (UnauthorizedAccessException e)
        {
            store._blockedReason = $"{path} cannot be read ({e.Message})";
            log.Warning($"The preferences in {path} cannot be read ({e.Message}). The file is left as it is and progress is not saved this run.");
            store.LoadBackup();
            return store;
        }
        catch (IOException e)
        {
            return store.OpenAfterBadFile($"it could not be read ({e.Message})");
        }

        var problems = new List<string>();
        switch (store.Load(bytes, problems, out var problem))
        {
            case Outcome.Usable when problems.Count == 0:
                store.BackUp(bytes, 0);
                return store;
            case Outcome.Usable:
                store._backupVersion = -1;
                foreach (var p in problems)
                {
                    log.Warning($"The preferences in {path}: {p}.");
                }

                return store;
            case Outcome.Newer:
                store._blockedReason = $"{path} was written by a newer build";
                log.Warning($"The preferences in {path} were written by a newer build of the game ({problem}). The file is left as it is and progress is not saved this run.");
                store.LoadBackup();
                return store;
            default:
                return store.OpenAfterBadFile(problem);
        }
    }

    public int GetInt(string key, int defaultValue) =>
        _entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        _entries.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    [return: NotNullIfNotNull(nameof(defaultValue))]
    public string? GetString(string key, string? defaultValue) =>
        _entries.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.String : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(Kind.String, 0, 0f, value));
    }

    public bool HasKey(string key) => _entries.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_entries.Remove(key))
        {
            _version++;
        }
    }

    public void DeleteAll()
    {
        if (_entries.Count > 0)
        {
            _entries.Clear();
            _version++;
        }
    }

    /// <summary>
    /// Writes the store to <see cref="FilePath"/> when it changed, on the calling thread: a temporary file in the same
    /// folder, flushed to disk, then renamed over the old file, so a kill at any moment leaves the old file or the new
    /// one, and the folder flushed. The file is readable and writable by its owner only, and the backup beside it is
    /// then brought up to date. Waits for a background write in progress; when this returns, the file holds the current
    /// contents and no older copy will be written over them. Throws <see cref="IOException"/> (or
    /// <see cref="UnauthorizedAccessException"/>) when the file cannot be written; the store then stays dirty and later
    /// frames retry. While <see cref="SavingStopped"/> it writes nothing and throws, saying why.
    /// </summary>
    public void Save()
    {
        if (FilePath == null)
        {
            _savedVersion = _version;
            return;
        }

        if (!IsDirty)
        {
            // The background writer saved the file; the backup still has to follow it.
            if (_backupVersion != _version && _blockedReason == null)
            {
                var current = Snapshot();
                lock (_fileLock)
                {
                    BackUp(current, _version);
                }
            }

            return;
        }

        if (_blockedReason != null)
        {
            throw new IOException($"{_blockedReason}, and it is kept as it is");
        }

        var bytes = Snapshot();
        var version = _version;

        // These contents replace any older copy the writer has not started on; one it is writing is waited for.
        bool dropped;
        lock (_gate)
        {
            dropped = _pendingBytes != null;
            _pendingBytes = null;
        }

        lock (_fileLock)
        {
            // The writer may have just finished these very contents.
            if (version > _savedVersion)
            {
                try
                {
                    WriteFile(bytes, FilePath);
                }
                catch
                {
                    lock (_gate)
                    {
                        // The writer retries with these contents where it would have written or retried an older copy.
                        if (dropped || _pendingBytes != null)
                        {
                            _pendingBytes = bytes;
                            _pendingVersion = version;
                            _handedVersion = version;
                        }
                    }

                    throw;
                }

                Saved(version);
            }

            BackUp(bytes, version);
        }
    }

    /// <summary>
    /// The engine's end-of-frame save: when something changed since the last hand-over, serialises the store and gives
    /// the bytes to the background writer, which keeps only the newest copy it has not started on. Never waits for the
    /// disk. A failed write is logged once per run of failures and retried a second later, and the store stays dirty,
    /// so a full disk neither crashes the game nor floods the log. Allocates nothing when nothing changed.
    /// </summary>
    internal void SaveIfDirty()
    {
        if (!IsDirty || _version == _handedVersion || _blockedReason != null)
        {
            return;
        }

        if (FilePath == null)
        {
            _savedVersion = _version;
            return;
        }

        Hand(Snapshot(), _version);
    }

    private void Hand(byte[] bytes, long version)
    {
        _handedVersion = version;
        lock (_gate)
        {
            _pendingBytes = bytes;
            _pendingVersion = version;
            Monitor.Pulse(_gate);
        }

        if (_writer == null)
        {
            // A background thread: a writer waiting for work never keeps the game's process alive.
            _writer = new Thread(WriteInBackground) { IsBackground = true, Name = "Preferences writer" };
            _writer.Start();
        }
    }

    private void WriteInBackground()
    {
        while (true)
        {
            lock (_gate)
            {
                while (_pendingBytes == null)
                {
                    Monitor.Wait(_gate);
                }
            }

            var failed = false;
            lock (_fileLock)
            {
                byte[]? bytes;
                long version;
                lock (_gate)
                {
                    bytes = _pendingBytes;
                    version = _pendingVersion;
                    _pendingBytes = null;
                }

                // Save() may have written these contents, or newer ones, while this thread waited for the lock.
                if (bytes != null && version > _savedVersion)
                {
                    failed = !TryWriteInBackground(bytes, version);
                }
            }

            if (failed)
            {
                Thread.Sleep(SaveRetryDelay);
            }
        }
    }

    // Under _fileLock.
    private bool TryWriteInBackground(byte[] bytes, long version)
    {
        BeforeBackgroundWrite?.Invoke();
        try
        {
            WriteFile(bytes, FilePath!);
            Saved(version);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failing)
            {
                _log.Warning($"Could not save the preferences to {FilePath}: {e.Message} Retrying every second.");
            }

            _failing = true;
            Interlocked.Increment(ref _failedWrites);
            lock (_gate)
            {
                // Retried after the pause, unless the game has handed over newer contents meanwhile.
                if (_pendingBytes == null)
                {
                    _pendingBytes = bytes;
                    _pendingVersion = version;
                }
            }

            return false;
        }
    }

    // Under _fileLock.
    private void Saved(long version)
    {
        Volatile.Write(ref _savedVersion, version);
        if (_failing)
        {
            _failing = false;
            _log.Info($"The preferences are saved to {FilePath} again.");
        }
    }

    // Under _fileLock on the main thread (Save, or Open before any writer exists): a copy of a file known to be good,
    // so one bad edit or a damaged disk block later costs nothing. A failure is only logged: the file itself is fine.
    private void BackUp(byte[] bytes, long version)
    {
        var backup = BackupPath!;
        _backupVersion = -1;
        try
        {
            if (new FileInfo(backup) is not { Exists: true } info || info.Length != bytes.Length || !File.ReadAllBytes(backup).AsSpan().SequenceEqual(bytes))
            {
                WriteFile(bytes, backup);
            }

            _backupVersion = version;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Could not write the backup {backup}: {e.Message}");
        }
    }

    // Under _fileLock, on the main thread (Save) or the writer.
    private void WriteFile(byte[] bytes, string target)
    {
        var temp = target == FilePath ? _tempPath! : $"{target}.{Environment.ProcessId}.tmp";
        File.Delete(temp);
        var options = new FileStreamOptions
        {
            Mode = FileMode.CreateNew,
            Access = FileAccess.Write,
            Share = FileShare.None,
        };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        try
        {
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            TryDelete(temp, _log);
            throw;
        }

        FolderFlush.Flush(Path.GetDirectoryName(target)!);
    }

    // Main thread: the whole file as it would be written now, in a new array that no later change touches.
    private byte[] Snapshot()
    {
        _buffer.ResetWrittenCount();
        using (var writer = new Utf8JsonWriter(_buffer, WriterOptions))
        {
            Write(writer);
        }

        _buffer.GetSpan(1)[0] = (byte)'\n';
        _buffer.Advance(1);
        return _buffer.WrittenSpan.ToArray();
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_entries.TryGetValue(key, out var old) && old.SameAs(entry))
        {
            return;
        }

        _entries[key] = entry;
        _version++;
    }

    // The file cannot be used at all: it goes aside, untouched, for a person to look at, and the backup takes its place.
    private KeyValueStore OpenAfterBadFile(string problem)
    {
        var path = FilePath!;
        var aside = $"{path}.corrupt-{DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture)}";
        try
        {
            var target = aside;
            for (var n = 2; File.Exists(target) || Directory.Exists(target); n++)
            {
                target = $"{aside}-{n}";
            }

            File.Move(path, target, overwrite: false);
            _log.Warning($"The preferences in {path} could not be used: {problem}. Moved them to {target}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _blockedReason = $"{path} could not be moved aside";
            _log.Warning(
                $"The preferences in {path} could not be used: {problem}, and could not be moved aside ({e.Message}). " +
                "The file is left as it is and progress is not saved this run.");
        }

        LoadBackup();
        return this;
    }

    private void LoadBackup()
    {
        var backup = BackupPath!;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(backup);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            _log.Warning("There is no backup of the preferences; starting with empty preferences.");
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"The backup {backup} cannot be read ({e.Message}); starting with empty preferences.");
            return;
        }

        var problems = new List<string>();
        if (Load(bytes, problems, out var problem) != Outcome.Usable)
        {
            _entries.Clear();
            _log.Warning($"The backup {backup} cannot be used either ({problem}); starting with empty preferences.");
            return;
        }

        foreach (var p in problems)
        {
            _log.Warning($"The backup {backup}: {p}.");
        }

        _log.Warning($"Starting from the backup {backup}.");

        // The backup's contents are not in the file yet.
        _version++;
        _backupVersion = _version;
    }

    // Reads what it can into _entries. Whole-file problems give Unusable or Newer with the reason; an entry or a section
    // that cannot be read is left out and described in problems.
    private Outcome Load(byte[] bytes, List<string> problems, out string problem)
    {
        problem = "";
        var span = bytes.AsSpan();
        if (span.StartsWith("\uFEFF"u8))
        {
            span = span[3..];
        }

        JsonDocument document;
        var reader = new Utf8JsonReader(span, ReaderOptions);
        try
        {
            document = JsonDocument.ParseValue(ref reader);
        }
        catch (JsonException e)
        {
            problem = $"it is not valid JSON ({e.Message})";
            return Outcome.Unusable;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "it is not a JSON object";
                return Outcome.Unusable;
            }

            var rest = span[(int)reader.BytesConsumed..].TrimStart(" \t\r\n"u8);
            if (!rest.IsEmpty)
            {
                problems.Add($"{rest.Length} bytes after the end of the JSON are ignored");
            }

            var version = FormatVersion;
            var hasVersion = false;
            foreach (var property in root.EnumerateObject())
            {
                if (property.NameEquals("version"))
                {
                    hasVersion = true;
                    if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out var v))
                    {
                        version = v;
                    }
                    else
                    {
                        problems.Add($"\"version\" is {Logger.Quote(property.Value.GetRawText(), 40)}, not a whole number; read as version {FormatVersion}");
                    }
                }
            }

            if (version > FormatVersion)
            {
                problem = $"version {version}; this build reads version {FormatVersion}";
                return Outcome.Newer;
            }

            if (!hasVersion)
            {
                problems.Add($"there is no \"version\"; read as version {FormatVersion}");
            }

            foreach (var property in root.EnumerateObject())
            {
                var kind = property.Name switch
                {
                    "ints" => Kind.Int,
                    "floats" => Kind.Float,
                    "strings" => Kind.String,
                    _ => (Kind?)null,
                };
                if (kind is { } k)
                {
                    LoadSection(property.Name, property.Value, k, problems);
                }
            }
        }

        return Outcome.Usable;
    }

    // A missing or null section is empty, so a hand-written file may leave it out.
    private void LoadSection(string name, JsonElement section, Kind kind, List<string> problems)
    {
        if (section.ValueKind == JsonValueKind.Null)
        {
            return;
        }

        if (section.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"\"{name}\" is not an object, so its entries are left out");
            return;
        }

        foreach (var property in section.EnumerateObject())
        {
            var key = Logger.Quote(property.Name, 60);
            if (!TryRead(property.Value, kind, out var entry))
            {
                problems.Add($"\"{name}\".{key} is not a valid {KindName(kind)}, so it is left out");
                continue;
            }

            if (_entries.ContainsKey(property.Name))
            {
                problems.Add($"the key {key} appears more than once; the last one is kept");
            }

            _entries[property.Name] = entry;
        }
    }

    private static bool TryRead(JsonElement value, Kind kind, out Entry entry)
    {
        entry = default;
        switch (kind)
        {
            case Kind.Int when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i):
                entry = new Entry(Kind.Int, i, 0f, null);
                return true;
            case Kind.Float when value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var f) && float.IsFinite(f):
                entry = new Entry(Kind.Float, 0, f, null);
                return true;
            case Kind.Float when value.ValueKind == JsonValueKind.String && TryParseNamedFloat(value.GetString(), out var named):
                entry = new Entry(Kind.Float, 0, named, null);
                return true;
            case Kind.String when value.ValueKind == JsonValueKind.String:
                entry = new Entry(Kind.String, 0, 0f, value.GetString());
                return true;
            default:
                return false;
        }
    }

    // JSON has no NaN or infinities; they are written as these strings, as System.Text.Json names them.
    private static bool TryParseNamedFloat(string? text, out float value)
    {
        value = text switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => 0f,
        };
        return text is "NaN" or "Infinity" or "-Infinity";
    }

    private static string KindName(Kind kind) => kind switch
    {
        Kind.Int => "32-bit integer",
        Kind.Float => "float",
        _ => "string",
    };

    private void Write(Utf8JsonWriter writer)
    {
        _keys.Clear();
        _keys.AddRange(_entries.Keys);
        _keys.Sort(string.CompareOrdinal);
        writer.WriteStartObject();
        writer.WriteNumber("version", FormatVersion);
        WriteSection(writer, "ints", Kind.Int, _keys);
        WriteSection(writer, "floats", Kind.Float, _keys);
        WriteSection(writer, "strings", Kind.String, _keys);
        writer.WriteEndObject();
    }

    private void WriteSection(Utf8JsonWriter writer, string name, Kind kind, List<string> keys)
    {
        writer.WriteStartObject(name);
        foreach (var key in keys)
        {
            var e = _entries[key];
            if (e.Kind != kind)
            {
                continue;
            }

            switch (kind)
            {
                case Kind.Int:
                    writer.WriteNumber(key, e.Int);
                    break;
                case Kind.Float when float.IsFinite(e.Float):
                    writer.WriteNumber(key, e.Float);
                    break;
                case Kind.Float:
                    writer.WriteString(key, float.IsNaN(e.Float) ? "NaN" : e.Float > 0 ? "Infinity" : "-Infinity");
                    break;
                default:
                    writer.WriteString(key, e.String);
                    break;
            }
        }

        writer.WriteEndObject();
    }

    // A process killed while saving leaves its temporary file behind, named with its process id. One whose process is
    // gone (or is this one, from an earlier life of the id) belongs to nobody; another live process's file is left to it
    // unless it has been untouched for a minute, far longer than any save takes.
    private static void RemoveLeftTemporaryFiles(string path, Logger log)
    {
        try
        {
            var folder = Path.GetDirectoryName(path)!;
            if (!Directory.Exists(folder))
            {
                return;
            }

            var prefix = Path.GetFileName(path) + ".";
            var cutoff = DateTime.UtcNow - StaleTemporaryAge;
            foreach (var temp in Directory.EnumerateFiles(folder, prefix + "*.tmp"))
            {
                if (!LiveProcess.IsOther(OwnerOf(temp)) || File.GetLastWriteTimeUtc(temp) < cutoff)
                {
                    TryDelete(temp, log);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not look for old temporary files beside {path}: {e.Message}");
        }
    }

    // "prefs.json.1234.tmp" and "prefs.json.bak.1234.tmp" belong to process 1234; 0 when the name says nothing.
    private static int OwnerOf(string temp)
    {
        var name = Path.GetFileNameWithoutExtension(temp);
        var dot = name.LastIndexOf('.');
        return dot >= 0 && int.TryParse(name.AsSpan(dot + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id : 0;
    }

    private static void TryDelete(string path, Logger log)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not remove the temporary file {path}: {e.Message}");
        }
    }

    private enum Outcome
    {
        Usable,
        Unusable,
        Newer,
    }

    private enum Kind : byte
    {
        Int,
        Float,
        String,
    }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? String)
    {
        // Floats compare by bits, so NaN equals NaN and 0 differs from -0: a write that changes nothing stays clean.
        public bool SameAs(Entry other) =>
            Kind == other.Kind && Int == other.Int &&
            BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float) &&
            string.Equals(String, other.String, StringComparison.Ordinal);
    }
}

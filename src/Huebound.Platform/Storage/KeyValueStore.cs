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
/// engine's end-of-frame save hands a copy to a background writer thread. Main thread only.
/// </summary>
public sealed class KeyValueStore
{
    /// <summary>The file format version written in every file; a file of another version is not read.</summary>
    public const int FormatVersion = 1;

    private static readonly TimeSpan SaveRetryDelay = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan StaleTemporaryAge = TimeSpan.FromMinutes(1);

    // Relaxed escaping keeps accents and symbols readable for a person editing the file; it is never embedded in HTML.
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly bool _saveBlocked;
    private readonly string? _tempPath;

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
    }

    private KeyValueStore(string filePath, bool saveBlocked)
    {
        FilePath = filePath;
        _saveBlocked = saveBlocked;

        // One temporary file per process: a second copy of the game saving at the same moment cannot rename our
        // half-written file over the real one.
        _tempPath = $"{filePath}.{Environment.ProcessId}.tmp";
    }

    /// <summary>The file <see cref="Save"/> writes, or null for an in-memory store.</summary>
    public string? FilePath { get; }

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
    /// Loads the store saved at <paramref name="filePath"/>; a missing file gives an empty store. A file that cannot be
    /// read or parsed is moved aside as <c>&lt;file&gt;.corrupt-&lt;UTC time&gt;</c> with a warning, and the store
    /// starts empty. Never throws for the file's content.
    /// </summary>
    public static KeyValueStore Open(string filePath)
    {
        var path = Path.GetFullPath(filePath);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (FileNotFoundException)
        {
            return new KeyValueStore(path, saveBlocked: false);
        }
        catch (DirectoryNotFoundException)
        {
            return new KeyValueStore(path, saveBlocked: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return OpenAfterBadFile(path, $"it could not be read ({e.Message})");
        }

        RemoveStaleTemporaryFiles(path);
        var store = new KeyValueStore(path, saveBlocked: false);
        if (store.TryLoad(bytes, out var problem))
        {
            return store;
        }

        return OpenAfterBadFile(path, problem);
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
    /// one. The file is readable and writable by its owner only. Waits for a background write in progress; when this
    /// returns, the file holds the current contents and no older copy will be written over them. Throws
    /// <see cref="IOException"/> (or <see cref="UnauthorizedAccessException"/>) when the file cannot be written;
    /// the store then stays dirty and later frames retry.
    /// </summary>
    public void Save()
    {
        if (!IsDirty)
        {
            return;
        }

        if (FilePath == null)
        {
            _savedVersion = _version;
            return;
        }

        if (_saveBlocked)
        {
            throw BlockedError();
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
            if (version <= _savedVersion)
            {
                return;
            }

            try
            {
                WriteFile(bytes);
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
    }

    /// <summary>
    /// The engine's end-of-frame save: when something changed since the last hand-over, serialises the store and gives
    /// the bytes to the background writer, which keeps only the newest copy it has not started on. Never waits for the
    /// disk. A failed write is logged once per run of failures and retried a second later, and the store stays dirty,
    /// so a full disk neither crashes the game nor floods the log. Allocates nothing when nothing changed.
    /// </summary>
    internal void SaveIfDirty()
    {
        if (!IsDirty || _version == _handedVersion)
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
            if (_saveBlocked)
            {
                throw BlockedError();
            }

            WriteFile(bytes);
            Saved(version);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failing)
            {
                Log.Warning($"Could not save the preferences to {FilePath}: {e.Message} Retrying every second.");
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
            Log.Info($"The preferences are saved to {FilePath} again.");
        }
    }

    private IOException BlockedError() => new(
        $"The preferences are not saved to {FilePath}: the unreadable file there could not be moved aside, and it is kept as it is.");

    // Under _fileLock, on the main thread (Save) or the writer.
    private void WriteFile(byte[] bytes)
    {
        var temp = _tempPath!;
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

            File.Move(temp, FilePath!, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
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

    private static KeyValueStore OpenAfterBadFile(string path, string problem)
    {
        var aside = $"{path}.corrupt-{DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture)}";
        try
        {
            var target = aside;
            for (var n = 2; File.Exists(target) || Directory.Exists(target); n++)
            {
                target = $"{aside}-{n}";
            }

            File.Move(path, target, overwrite: false);
            Log.Warning($"The preferences in {path} could not be used: {problem}. Moved them to {target}; starting with empty preferences.");
            return new KeyValueStore(path, saveBlocked: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(
                $"The preferences in {path} could not be used: {problem}, and could not be moved aside ({e.Message}). " +
                "Starting with empty preferences that will not be saved, so the file stays as it is.");
            return new KeyValueStore(path, saveBlocked: true);
        }
    }

    private bool TryLoad(byte[] bytes, out string problem)
    {
        try
        {
            using var document = JsonDocument.Parse(bytes);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "it is not a JSON object";
                return false;
            }

            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number ||
                !version.TryGetInt32(out var v) || v != FormatVersion)
            {
                problem = $"it has no \"version\": {FormatVersion}";
                return false;
            }

            return TryLoadSection(root, "ints", Kind.Int, out problem)
                && TryLoadSection(root, "floats", Kind.Float, out problem)
                && TryLoadSection(root, "strings", Kind.String, out problem);
        }
        catch (JsonException e)
        {
            problem = $"it is not valid JSON ({e.Message})";
            return false;
        }
    }

    // A missing or null section is empty, so a hand-written file may leave it out.
    private bool TryLoadSection(JsonElement root, string name, Kind kind, out string problem)
    {
        problem = "";
        if (!root.TryGetProperty(name, out var section) || section.ValueKind == JsonValueKind.Null)
        {
            return true;
        }

        if (section.ValueKind != JsonValueKind.Object)
        {
            problem = $"\"{name}\" is not an object";
            return false;
        }

        foreach (var property in section.EnumerateObject())
        {
            if (!TryRead(property.Value, kind, out var entry))
            {
                problem = $"\"{name}\".\"{property.Name}\" is not a valid {KindName(kind)}";
                return false;
            }

            if (!_entries.TryAdd(property.Name, entry))
            {
                problem = $"the key \"{property.Name}\" appears more than once";
                return false;
            }
        }

        return true;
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

    // A process killed while saving leaves its temporary file behind; a save takes milliseconds, so one untouched
    // for a minute belongs to nobody.
    private static void RemoveStaleTemporaryFiles(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(path)!;
            var cutoff = DateTime.UtcNow - StaleTemporaryAge;
            foreach (var temp in Directory.EnumerateFiles(folder, Path.GetFileName(path) + ".*.tmp"))
            {
                if (File.GetLastWriteTimeUtc(temp) < cutoff)
                {
                    TryDelete(temp);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not look for old temporary files beside {path}: {e.Message}");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove the temporary file {path}: {e.Message}");
        }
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

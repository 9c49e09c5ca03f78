using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using Huebound.Platform.Services;

namespace Huebound.Platform.Storage;

/// <summary>
/// Writes one store's file and its backup. The game's thread only hands over its changes at the end of a frame; the
/// writer's thread applies them to a copy of the store of its own, serialises that and writes it, retrying a second
/// after a failure. A save at quit does the same at once on the calling thread, after any write in progress.
/// </summary>
[SuppressMessage("Reliability", "CA1001", Justification = "The JSON writer and the wake-up event are kept for the store's life, as its thread is.")]
internal sealed class StoreWriter
{
    /// <summary>
    /// Changes the hand-over lists hold before they grow: a frame makes a few, and while a large store is written
    /// (tens of milliseconds) even headless frames add far fewer than this once the moot ones are dropped. A loop of
    /// writes with no frame between (a store being filled) grows them instead.
    /// </summary>
    public const int Room = 256;

    private static readonly TimeSpan RetryDelay = TimeSpan.FromSeconds(1);

    private readonly string _path;
    private readonly string _backupPath;
    private readonly string _temporary;
    private readonly string _backupTemporary;
    private readonly Logger _log;

    // _fileLock is held for each whole write and guards the copy and the buffers, so the thread and a save at quit
    // never share them or the temporary file; _gate guards only the hand-over and is never held across disk work, so
    // the game's thread never waits for the disk on it. Order: _fileLock before _gate. Both are Lock objects rather than
    // a monitor: a monitor's wake-up (Pulse) may make the runtime's condition for it, in a table shared by the process,
    // on the game's thread in a frame of play; an event set wakes the thread instead.
    private readonly Lock _fileLock = new();
    private readonly Lock _gate = new();
    private readonly AutoResetEvent _work = new(false);

    // Under _gate: the changes handed over and not yet applied, and the version they bring the store to.
    private List<StoreChange> _handed = new(Room);
    private long _handedUpTo;
    private bool _anyHanded;
    private int _savesWaiting;
    private Thread? _thread;

    // Under _fileLock: what the file is to hold and its version, the list swapped with _handed, and the file's bytes
    // as last serialised, in buffers kept between writes.
    private readonly Dictionary<string, StoreEntry> _copy = new(StringComparer.Ordinal);
    private long _copyVersion;
    private List<StoreChange> _taken = new(Room);
    private readonly ArrayBufferWriter<byte> _buffer = new();
    private readonly Utf8JsonWriter _json;
    private readonly List<string> _keys = [];
    private long _bufferVersion = -1;

    // The version the file holds, set under _fileLock by whichever thread wrote it.
    private long _savedVersion;

    // Under _fileLock: true from a failed write until the next one that succeeds, so a run of failures logs once.
    private bool _failing;
    private int _failedWrites;

    public StoreWriter(string path, string backupPath, Logger log)
    {
        _path = path;
        _backupPath = backupPath;
        _log = log;
        _json = new Utf8JsonWriter(_buffer, StoreFormat.WriterOptions);

        // One temporary file per process: a second copy of the game saving at the same moment cannot rename our
        // half-written file over the real one.
        _temporary = AtomicFile.TemporaryOf(path);
        _backupTemporary = AtomicFile.TemporaryOf(backupPath);
    }

    /// <summary>The version the file holds.</summary>
    public long SavedVersion => Volatile.Read(ref _savedVersion);

    /// <summary>The version the backup holds; -1 when it may be behind the file. Game's thread.</summary>
    public long BackupVersion { get; private set; }

    /// <summary>The newest version handed to the thread. Game's thread.</summary>
    public long HandedVersion { get; private set; }

    /// <summary>Writes the thread attempted and that failed.</summary>
    public int FailedWrites => Volatile.Read(ref _failedWrites);

    /// <summary>Runs on the thread before each of its writes; tests make the writer slow with it, or fail as a disk would.</summary>
    public Action? BeforeBackgroundWrite { get; set; }

    /// <summary>
    /// The store as it stands when opened, at <paramref name="version"/>; the file holds version 0. Before anything is
    /// handed over.
    /// </summary>
    public void Seed(Dictionary<string, StoreEntry> entries, long version)
    {
        lock (_fileLock)
        {
            foreach (var (key, entry) in entries)
            {
                _copy[key] = entry;
            }

            _copyVersion = version;
        }
    }

    /// <summary>Marks the file as holding <paramref name="version"/> without writing it (it was read, or written, in full).</summary>
    public void MarkSaved(long version) => Volatile.Write(ref _savedVersion, version);

    /// <summary>Says the backup may be behind the file, so the next save at quit brings it up to date.</summary>
    public void BackupBehind() => BackupVersion = -1;

    /// <summary>
    /// Gives <paramref name="changes"/>, which bring the store to <paramref name="version"/>, to the thread and empties
    /// the list; when the thread is taking the last ones at this very moment they wait for the next frame. Never waits,
    /// and allocates nothing once the lists have grown to a frame's changes.
    /// </summary>
    public void Hand(List<StoreChange> changes, long version)
    {
        if (!_gate.TryEnter())
        {
            return;
        }

        try
        {
            // A disk slower than the frames: only the last change of each key matters, so the list makes room by
            // forgetting the others rather than grow.
            if (_handed.Count + changes.Count > _handed.Capacity && _handed.Count <= Room)
            {
                KeepLastOfEachKey(_handed);
            }

            _handed.AddRange(changes);
            _handedUpTo = version;
            _anyHanded = true;
        }
        finally
        {
            _gate.Exit();
        }

        _work.Set();

        HandedVersion = version;
        changes.Clear();
        if (_thread == null)
        {
            // A background thread: a writer waiting for work never keeps the game's process alive.
            _thread = new Thread(WriteInBackground) { IsBackground = true, Name = "Preferences writer" };
            _thread.Start();
        }
    }

    /// <summary>
    /// Applies <paramref name="changes"/> (bringing the store to <paramref name="version"/>) and writes the file on this
    /// thread, after any write in progress and unless that write already holds these contents, then brings the backup
    /// up to date. Throws when the file cannot be written; the next hand-over, or the thread's retry, writes it later.
    /// </summary>
    public void WriteNow(List<StoreChange> changes, long version)
    {
        // The thread leaves the next write to this save, which holds newer contents than anything handed over.
        lock (_gate)
        {
            _savesWaiting++;
        }

        lock (_fileLock)
        {
            lock (_gate)
            {
                _savesWaiting--;
            }

            TakeHanded();
            Apply(changes, version);
            changes.Clear();
            if (_copyVersion > _savedVersion)
            {
                AtomicFile.Write(Serialised(), _path, _temporary, _log);
                Saved(_copyVersion);
            }

            BackUp(Serialised(), _copyVersion);
        }
    }

    /// <summary>Brings the backup up to the file, which holds everything handed over.</summary>
    public void BackUpNow()
    {
        lock (_fileLock)
        {
            TakeHanded();
            BackUp(Serialised(), _copyVersion);
        }
    }

    /// <summary>Brings the backup up to <paramref name="bytes"/>, the file's contents at <paramref name="version"/>.</summary>
    public void BackUpNow(ReadOnlySpan<byte> bytes, long version)
    {
        lock (_fileLock)
        {
            BackUp(bytes, version);
        }
    }

    // Under _fileLock: a copy of a file known to be good, so one bad edit or a damaged disk block later costs nothing.
    // A failure is only logged: the file itself is fine.
    private void BackUp(ReadOnlySpan<byte> bytes, long version)
    {
        BackupVersion = -1;
        try
        {
            if (!AtomicFile.Holds(_backupPath, bytes))
            {
                AtomicFile.Write(bytes, _backupPath, _backupTemporary, _log);
            }

            BackupVersion = version;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Could not write the backup {_backupPath}: {e.Message}");
        }
    }

    private void WriteInBackground()
    {
        var retry = false;
        while (true)
        {
            while (!retry && !AnyHanded())
            {
                _work.WaitOne();
            }

            var failed = false;
            lock (_fileLock)
            {
                bool saveWaiting;
                lock (_gate)
                {
                    saveWaiting = _savesWaiting > 0;
                }

                TakeHanded();

                // A save at quit may have written these contents while this thread waited, or slept after a failure,
                // or be about to write newer ones.
                if (_copyVersion > _savedVersion && !saveWaiting)
                {
                    failed = !TryWrite();
                }
            }

            retry = failed;
            if (failed)
            {
                Thread.Sleep(RetryDelay);
            }
        }
    }

    private bool AnyHanded()
    {
        lock (_gate)
        {
            return _anyHanded;
        }
    }

    // Under _fileLock: the changes handed over so far, into the copy.
    private void TakeHanded()
    {
        long version;
        lock (_gate)
        {
            if (!_anyHanded)
            {
                return;
            }

            (_handed, _taken) = (_taken, _handed);
            version = _handedUpTo;
            _anyHanded = false;
        }

        Apply(_taken, version);
        _taken.Clear();
    }

    /// <summary>
    /// In place, in order: drops each change that a later one of the same key, or a later clearing, makes moot. Its time
    /// grows with the square of the count, so callers use it on lists of at most <see cref="Room"/>.
    /// </summary>
    public static void KeepLastOfEachKey(List<StoreChange> changes)
    {
        var kept = 0;
        for (var i = 0; i < changes.Count; i++)
        {
            var change = changes[i];
            var moot = false;
            for (var j = i + 1; j < changes.Count && !moot && change.Key != null; j++)
            {
                moot = changes[j].Key == null || string.Equals(changes[j].Key, change.Key, StringComparison.Ordinal);
            }

            if (!moot)
            {
                changes[kept++] = change;
            }
        }

        changes.RemoveRange(kept, changes.Count - kept);
    }

    // Under _fileLock.
    private void Apply(List<StoreChange> changes, long version)
    {
        foreach (var change in changes)
        {
            if (change.Key == null)
            {
                _copy.Clear();
            }
            else if (change.Removed)
            {
                _copy.Remove(change.Key);
            }
            else
            {
                _copy[change.Key] = change.Entry;
            }
        }

        _copyVersion = version;
    }

    // Under _fileLock: the file's bytes for the copy as it stands, serialised again only when it changed.
    private ReadOnlySpan<byte> Serialised()
    {
        if (_bufferVersion != _copyVersion)
        {
            _buffer.ResetWrittenCount();
            _json.Reset(_buffer);
            StoreFormat.Write(_json, _copy, _keys);
            _json.Flush();
            _buffer.GetSpan(1)[0] = (byte)'\n';
            _buffer.Advance(1);
            _bufferVersion = _copyVersion;
        }

        return _buffer.WrittenSpan;
    }

    // Under _fileLock.
    private bool TryWrite()
    {
        try
        {
            BeforeBackgroundWrite?.Invoke();
            AtomicFile.Write(Serialised(), _path, _temporary, _log);
            Saved(_copyVersion);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failing)
            {
                _log.Warning($"Could not save the preferences to {_path}: {e.Message} Retrying every second.");
            }

            _failing = true;
            Interlocked.Increment(ref _failedWrites);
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
            _log.Info($"The preferences are saved to {_path} again.");
        }
    }
}

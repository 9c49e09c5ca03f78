using Huebound.Platform.Services;

namespace Huebound.Platform.Storage;

/// <summary>
/// Writes one store's file and its backup: from a background thread for the end-of-frame saves (one slot holding the
/// newest copy not yet started on, retried a second after a failure), or at once on the calling thread for a save at
/// quit, which also waits for a write in progress.
/// </summary>
internal sealed class StoreWriter
{
    private static readonly TimeSpan RetryDelay = TimeSpan.FromSeconds(1);

    private readonly string _path;
    private readonly string _backupPath;
    private readonly string _temporary;
    private readonly string _backupTemporary;
    private readonly Logger _log;

    // _fileLock is held for each whole write, so the thread and a save at quit never share the temporary file; _gate
    // guards only the slot and is never held across disk work, so the main thread never waits for the disk on it.
    // Order: _fileLock before _gate.
    private readonly Lock _fileLock = new();
    private readonly object _gate = new();
    private byte[]? _pendingBytes;
    private long _pendingVersion;
    private Thread? _thread;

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

        // One temporary file per process: a second copy of the game saving at the same moment cannot rename our
        // half-written file over the real one.
        _temporary = AtomicFile.TemporaryOf(path);
        _backupTemporary = AtomicFile.TemporaryOf(backupPath);
    }

    /// <summary>The version the file holds.</summary>
    public long SavedVersion => Volatile.Read(ref _savedVersion);

    /// <summary>The version the backup holds; -1 when it may be behind the file. Main thread.</summary>
    public long BackupVersion { get; private set; }

    /// <summary>The newest version handed to the thread. Main thread.</summary>
    public long HandedVersion { get; private set; }

    /// <summary>Writes the thread attempted and that failed.</summary>
    public int FailedWrites => Volatile.Read(ref _failedWrites);

    /// <summary>Runs on the thread before each of its writes; tests make the writer slow with it.</summary>
    public Action? BeforeBackgroundWrite { get; set; }

    /// <summary>Marks the file as holding <paramref name="version"/> without writing it (it was read, or written, in full).</summary>
    public void MarkSaved(long version) => Volatile.Write(ref _savedVersion, version);

    /// <summary>Says the backup may be behind the file, so the next save at quit brings it up to date.</summary>
    public void BackupBehind() => BackupVersion = -1;

    /// <summary>Gives <paramref name="bytes"/> to the thread, replacing any older copy it has not started on. Never waits for the disk.</summary>
    public void Hand(byte[] bytes, long version)
    {
        HandedVersion = version;
        lock (_gate)
        {
            _pendingBytes = bytes;
            _pendingVersion = version;
            Monitor.Pulse(_gate);
        }

        if (_thread == null)
        {
            // A background thread: a writer waiting for work never keeps the game's process alive.
            _thread = new Thread(WriteInBackground) { IsBackground = true, Name = "Preferences writer" };
            _thread.Start();
        }
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> (the store at <paramref name="version"/>) on this thread, unless the thread has
    /// just written them, then brings the backup up to date. Throws when the file cannot be written; the thread then
    /// retries with these bytes where it would have written or retried an older copy.
    /// </summary>
    public void WriteNow(byte[] bytes, long version)
    {
        // These contents replace any older copy the thread has not started on; one it is writing is waited for.
        bool dropped;
        lock (_gate)
        {
            dropped = _pendingBytes != null;
            _pendingBytes = null;
        }

        lock (_fileLock)
        {
            if (version > _savedVersion)
            {
                try
                {
                    AtomicFile.Write(bytes, _path, _temporary, _log);
                }
                catch
                {
                    lock (_gate)
                    {
                        if (dropped || _pendingBytes != null)
                        {
                            _pendingBytes = bytes;
                            _pendingVersion = version;
                            HandedVersion = version;
                        }
                    }

                    throw;
                }

                Saved(version);
            }

            BackUp(bytes, version);
        }
    }

    /// <summary>Brings the backup up to <paramref name="bytes"/>, the file's contents at <paramref name="version"/>.</summary>
    public void BackUpNow(byte[] bytes, long version)
    {
        lock (_fileLock)
        {
            BackUp(bytes, version);
        }
    }

    // Under _fileLock, or before the thread exists: a copy of a file known to be good, so one bad edit or a damaged
    // disk block later costs nothing. A failure is only logged: the file itself is fine.
    private void BackUp(byte[] bytes, long version)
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

                // A save at quit may have written these contents, or newer ones, while this thread waited for the lock.
                if (bytes != null && version > _savedVersion)
                {
                    failed = !TryWrite(bytes, version);
                }
            }

            if (failed)
            {
                Thread.Sleep(RetryDelay);
            }
        }
    }

    // Under _fileLock.
    private bool TryWrite(byte[] bytes, long version)
    {
        BeforeBackgroundWrite?.Invoke();
        try
        {
            AtomicFile.Write(bytes, _path, _temporary, _log);
            Saved(version);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failing)
            {
                _failing = true;
                _log.Warning($"Could not save the preferences to {_path}: {e.Message} Retrying every second.");
            }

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
            _log.Info($"The preferences are saved to {_path} again.");
        }
    }
}

using Huebound.Platform.Services;

namespace Huebound.Platform.Storage;

// Opening: what a missing, damaged, foreign or refused file leaves of the player's progress.
public sealed partial class KeyValueStore
{
    /// <summary>
    /// Loads the store saved at <paramref name="filePath"/>, logging to <paramref name="log"/> (the current engine's log
    /// when null). Never throws for the file's content, and keeps whatever it can:
    /// a missing file gives an empty store; a UTF-8 byte-order mark, comments and bytes after the JSON are ignored; an
    /// entry that cannot be read is dropped with one line, the file as it was is kept beside it
    /// (<c>&lt;file&gt;.dropped-&lt;UTC time&gt;</c>), and the rest is kept. A file that cannot be used at all, or is not
    /// a save of this game, is kept as <c>&lt;file&gt;.corrupt-&lt;UTC time&gt;</c> and the backup's bytes take its
    /// place on disk before anything else happens (or, with no usable backup, the store starts empty). A file of a
    /// newer version, one this user may not read, or anything that is not a regular file of a sane size is left
    /// untouched: the store starts from the backup and saves nothing (<see cref="SavingStopped"/>). Temporary files
    /// left by a process that died are removed first.
    /// </summary>
    public static KeyValueStore Open(string filePath, Logger? log = null)
    {
        var path = Path.GetFullPath(filePath);
        log ??= Log.Current;
        AtomicFile.RemoveLeftTemporaryFiles(path, log);
        var store = new KeyValueStore(path, log);
        store.Read();

        // The writer starts from the store as opened; from here on it is told only of changes.
        store._writer!.Seed(store._entries, store._version);
        return store;
    }

    private void Read()
    {
        var path = FilePath!;
        var log = _log;
        switch (AtomicFile.TryRead(path, out var bytes, out var problem))
        {
            case AtomicFile.ReadOutcome.Missing:
                StartWithoutFile();
                return;
            case AtomicFile.ReadOutcome.Refused:
                Block($"{path} is not used ({problem})", $"The preferences in {path} are not used: {problem}.");
                return;
            case AtomicFile.ReadOutcome.Failed:
                OpenAfterBadFile(null, problem);
                return;
        }

        var problems = new List<string>();
        switch (StoreFormat.Read(bytes, _entries, problems, out var lost, out problem))
        {
            case StoreFormat.Outcome.Usable when problems.Count == 0:
                _writer!.BackUpNow(bytes, 0);
                return;
            case StoreFormat.Outcome.Usable:
                foreach (var p in problems)
                {
                    log.Warning($"The preferences in {path}: {p}.");
                }

                // The first save rewrites the file without what was dropped; this copy keeps it for a hand to recover.
                if (lost)
                {
                    KeepCopy(bytes, "dropped", "The file as it was, with what was left out");
                }

                _writer!.BackupBehind();
                return;
            case StoreFormat.Outcome.Newer:
                Block($"{path} was written by a newer build", $"The preferences in {path} were written by a newer build of the game ({problem}).");
                return;
            default:
                OpenAfterBadFile(bytes, problem);
                return;
        }
    }

    // No file: a fresh start, as a player who deleted it to start over wants. A backup from the earlier progress is
    // kept aside rather than written over by the first save of nothing.
    private void StartWithoutFile()
    {
        var backup = BackupPath!;
        if (!File.Exists(backup))
        {
            return;
        }

        try
        {
            var aside = AtomicFile.FreeNameBeside(backup, "old");
            File.Move(backup, aside, overwrite: false);
            _log.Warning($"There is no {FilePath}, so the game starts afresh; the backup of the earlier progress is kept as {aside}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Block($"{FilePath} is missing and its backup could not be kept aside", $"There is no {FilePath}, and its backup {backup} could not be kept aside ({e.Message}).");
        }
    }

    // The file is kept as it is and nothing is saved this run; the game plays from the backup.
    private void Block(string reason, string said)
    {
        _blockedReason = reason;
        _log.Warning($"{said} The file is left as it is and progress is not saved this run.");
        LoadBackup(out _);
    }

    // The file cannot be used at all. The backup's bytes go in its place first (atomically), so a run that ends at any
    // moment after leaves the backup's progress on disk; the bad file is kept beside for a person to look at.
    private void OpenAfterBadFile(byte[]? bytes, string problem)
    {
        var path = FilePath!;
        _entries.Clear();
        var backup = LoadBackup(out var backupBytes);
        var aside = AtomicFile.FreeNameBeside(path, "corrupt");
        try
        {
            if (backup && bytes != null)
            {
                AtomicFile.Write(bytes, aside, AtomicFile.TemporaryOf(aside), _log);
                AtomicFile.Write(backupBytes, path, AtomicFile.TemporaryOf(path), _log);
                _log.Warning($"The preferences in {path} could not be used: {problem}. Kept them as {aside} and put the backup in their place.");

                // The file now holds the backup's contents.
                _version = 0;
                _writer!.MarkSaved(0);
                _writer.BackUpNow(backupBytes, 0);
                return;
            }

            // Nothing to put in its place, or the file cannot even be read to be copied: it moves aside whole.
            File.Move(path, aside, overwrite: false);
            _log.Warning($"The preferences in {path} could not be used: {problem}. Moved them to {aside}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _blockedReason = $"{path} could not be used, nor replaced by its backup";
            _log.Warning(
                $"The preferences in {path} could not be used: {problem}, and could not be replaced ({e.Message}). " +
                "The file is left as it is and progress is not saved this run.");
        }
    }

    // Loads the backup into the store; true with its bytes when it was usable.
    private bool LoadBackup(out byte[] bytes)
    {
        var backup = BackupPath!;
        switch (AtomicFile.TryRead(backup, out bytes, out var problem))
        {
            case AtomicFile.ReadOutcome.Missing:
                _log.Warning("There is no backup of the preferences; starting with empty preferences.");
                return false;
            case AtomicFile.ReadOutcome.Read:
                break;
            default:
                _log.Warning($"The backup {backup} cannot be read ({problem}); starting with empty preferences.");
                return false;
        }

        var problems = new List<string>();
        if (StoreFormat.Read(bytes, _entries, problems, out _, out problem) != StoreFormat.Outcome.Usable)
        {
            _entries.Clear();
            _log.Warning($"The backup {backup} cannot be used either ({problem}); starting with empty preferences.");
            return false;
        }

        foreach (var p in problems)
        {
            _log.Warning($"The backup {backup}: {p}.");
        }

        _log.Warning($"Starting from the backup {backup}.");

        // The backup's contents are not in the file yet.
        _version++;
        return true;
    }

    // A copy of the file as read, beside it; a failure costs only the copy.
    private void KeepCopy(byte[] bytes, string what, string said)
    {
        var copy = AtomicFile.FreeNameBeside(FilePath!, what);
        try
        {
            AtomicFile.Write(bytes, copy, AtomicFile.TemporaryOf(copy), _log);
            _log.Warning($"{said} is kept as {copy}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Could not keep a copy of {FilePath} as {copy}: {e.Message}");
        }
    }
}

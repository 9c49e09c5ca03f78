using Huebound.Platform.Core;

namespace Huebound.Platform.Services;

/// <summary>
/// The folder that holds the game's files (prefs.json, game.log, analytics.jsonl): --data-dir when given, else
/// huebound in the platform's local data folder ($XDG_DATA_HOME, else ~/.local/share, on Linux).
/// </summary>
public static class DataFolder
{
    public const string Name = "huebound";

    /// <summary>
    /// The current engine's data folder (<see cref="Engine.DataFolder"/>), set by the program once it is resolved;
    /// null until then (and in tests that keep no files).
    /// </summary>
    public static string? Current
    {
        get => Engine.Current.DataFolder;
        set => Engine.Current.DataFolder = value;
    }

    /// <summary>
    /// The full path of the data folder, created when missing (owner-only on Unix) and checked writable.
    /// Throws <see cref="IOException"/> with a message fit for the user when it cannot be created or written.
    /// </summary>
    public static string Resolve(string? dataDirOption)
    {
        string path;
        if (!string.IsNullOrEmpty(dataDirOption))
        {
            path = Path.GetFullPath(dataDirOption);
        }
        else
        {
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
            if (string.IsNullOrEmpty(local))
            {
                throw new IOException("There is no local data folder for this user (is HOME set?); choose one with --data-dir.");
            }

            path = Path.Combine(local, Name);
        }

        try
        {
            if (OperatingSystem.IsWindows())
            {
                Directory.CreateDirectory(path);
            }
            else
            {
                Directory.CreateDirectory(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new IOException($"Cannot create the data folder {path}: {e.Message}", e);
        }

        CheckWritable(path);
        return path;
    }

    // Creating a file is the only reliable test: permissions, read-only mounts and quotas all show up here.
    private static void CheckWritable(string path)
    {
        var probe = Path.Combine(path, $".write-check-{Environment.ProcessId}");
        try
        {
            // A new file only: an old probe, or a link left in its place, is removed rather than written through.
            File.Delete(probe);
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"The data folder {path} is not writable: {e.Message}", e);
        }
    }
}

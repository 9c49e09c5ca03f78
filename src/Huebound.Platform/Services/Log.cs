namespace Huebound.Platform.Services;

/// <summary>The debug log: info, warning and error lines to standard error and, once opened, to a file. Thread-safe.</summary>
public static class Log
{
    private static readonly Lock Gate = new();
    private static StreamWriter? _file;

    /// <summary>Lines written since start, by level; tests and the report read these.</summary>
    public static int Warnings { get; private set; }

    public static int Errors { get; private set; }

    /// <summary>Each line's level and message once written, on the thread that wrote it (tests listen here).</summary>
    internal static event Action<string, string>? Written;

    /// <summary>When false, lines go only to the file (tests keep their output quiet).</summary>
    public static bool ToStandardError { get; set; } = true;

    /// <summary>Name of the log file in the data folder.</summary>
    public const string FileName = "game.log";

    /// <summary>Appends every later line to game.log in <paramref name="dataDir"/> (see <see cref="DataFolder.Resolve"/>).</summary>
    public static void OpenInFolder(string dataDir) => OpenFile(Path.Combine(dataDir, FileName));

    /// <summary>Appends every later line to the file at <paramref name="path"/>, created if missing; replaces any file opened before.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    public static void Info(string message) => Write("info", message);

    public static void Warning(string message) => Write("warning", message);

    public static void Error(string message) => Write("error", message);

    /// <summary>Logs an exception with its stack, saying where it was caught.</summary>
    public static void Exception(Exception exception, string where) => Error($"{where}: {exception}");

    private static void Write(string level, string message)
    {
        var line = $"{DateTime.UtcNow:HH:mm:ss.fff} [{level}] {message}";
        lock (Gate)
        {
            // Counted under the lock: the native-ad callback logs from a worker thread.
            if (level == "warning")
            {
                Warnings++;
            }
            else if (level == "error")
            {
                Errors++;
            }

            if (ToStandardError)
            {
                Console.Error.WriteLine(line);
            }

            _file?.WriteLine(line);
        }

        Written?.Invoke(level, message);
    }
}

using System.Text;

namespace Huebound.Platform.Services;

/// <summary>
/// One engine's debug log: debug (only when <see cref="Verbose"/>), info, warning and error lines to game.log once it is
/// opened. Standard error, the player's console, gets warnings, errors and <see cref="Notice"/> lines (what a player
/// needs to know); info and debug lines reach it only when <see cref="Verbose"/>. game.log which rotates at <see cref="RotatingFile.DefaultLimit"/> keeping game.log.1. Every entry is
/// one line: control characters in a message are escaped, so no text can forge a line; an exception's stack follows on
/// indented lines. Never throws: a file the disk refuses is reported once on standard error and the game goes on.
/// Thread-safe.
/// </summary>
public sealed class Logger : IDisposable
{
    /// <summary>Longest message written; longer ones are cut and say how much was left out.</summary>
    public const int MaxMessageLength = 4000;

    /// <summary>Longest exception text (message and stack) written.</summary>
    public const int MaxExceptionLength = 16000;

    private readonly Lock _gate = new();

    // Under _gate: one entry is built here, then encoded into _bytes, so a line costs no garbage of its own.
    private readonly StringBuilder _line = new(256);
    // Grown on the first file line, so a logger that only writes to standard error stays small.
    private char[] _chars = [];
    private byte[] _bytes = [];
    private RotatingFile? _file;
    private int _warnings;
    private int _errors;

    /// <summary>Warning lines written so far.</summary>
    public int Warnings => Volatile.Read(ref _warnings);

    /// <summary>Error lines written so far.</summary>
    public int Errors => Volatile.Read(ref _errors);

    /// <summary>When false, lines go only to the file (tests keep their output quiet).</summary>
    public bool ToStandardError { get; set; } = true;

    /// <summary>When true, <see cref="Debug(string)"/> lines are written too (the game's chatty lines; --verbose).</summary>
    public bool Verbose { get; set; }

    /// <summary>Where standard-error lines and the one notice of a refused file go.</summary>
    public TextWriter ErrorOutput { get; set; } = Console.Error;

    /// <summary>The open log file, or null.</summary>
    public string? FilePath
    {
        get
        {
            lock (_gate)
            {
                return _file?.Path;
            }
        }
    }

    /// <summary>Appends every later line to game.log in <paramref name="dataDir"/>.</summary>
    public void OpenInFolder(string dataDir) => OpenFile(Path.Combine(dataDir, Log.FileName));

    /// <summary>
    /// Appends every later line to <paramref name="path"/> (created owner-only when missing), replacing any file opened
    /// before. A file that cannot be opened is reported once on standard error, like a full disk, and retried later.
    /// </summary>
    public void OpenFile(string path) => OpenFile(path, RotatingFile.DefaultLimit, null);

    internal void OpenFile(string path, long limit, Func<string, Stream>? open)
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = new RotatingFile(path, limit, open);
            if (_file.TryOpen() is { } problem)
            {
                WriteNotice(CannotWrite(path, problem));
            }
        }
    }

    /// <summary>Closes the log file; later lines go to standard error only.</summary>
    public void CloseFile()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    public void Dispose() => CloseFile();

    /// <summary>A debug line, written only when <see cref="Verbose"/>; costs nothing otherwise.</summary>
    public void Debug(string text)
    {
        if (Verbose)
        {
            Write("debug", text, null, MaxMessageLength);
        }
    }

    /// <summary>A debug line made of <paramref name="text"/> and <paramref name="detail"/>, joined only when written.</summary>
    public void Debug(string text, string? detail)
    {
        if (Verbose)
        {
            Write("debug", text, detail, MaxMessageLength);
        }
    }

    /// <summary>An info line for the log file (and the console only when <see cref="Verbose"/>).</summary>
    public void Info(string message) => Write("info", message, null, MaxMessageLength);

    /// <summary>An info line the player needs to see (where a screenshot went, why the run ended): console and file.</summary>
    public void Notice(string message) => Write("info", message, null, MaxMessageLength, toConsole: true);

    public void Warning(string message) => Write("warning", message, null, MaxMessageLength);

    public void Error(string message) => Write("error", message, null, MaxMessageLength);

    /// <summary>Logs an exception with its stack, saying where it was caught.</summary>
    public void Exception(Exception exception, string where) =>
        Write("error", where + ": ", exception.ToString(), MaxExceptionLength, keepLines: true);

    /// <summary>
    /// Text from outside the game (a saved file, a URL, an error from elsewhere) fit for a log line: in quotes, its
    /// control characters escaped, cut to <paramref name="max"/> characters.
    /// </summary>
    public static string Quote(string? text, int max = 120)
    {
        if (text == null)
        {
            return "null";
        }

        var sb = new StringBuilder(Math.Min(text.Length, max) + 24);
        sb.Append('"');
        AppendEscaped(sb, text, max, keepLines: false, quotes: true);
        sb.Append('"');
        return sb.ToString();
    }

    private void Write(string level, string text, string? detail, int max, bool keepLines = false, bool toConsole = false)
    {
        lock (_gate)
        {
            // Counted under the lock: the native-ad callback logs from a worker thread.
            if (level == "warning")
            {
                _warnings++;
            }
            else if (level == "error")
            {
                _errors++;
            }

            _line.Clear();
            _line.Append($"{DateTime.UtcNow:HH:mm:ss.fff} [{level}] ");
            var left = AppendEscaped(_line, text, max, keepLines: false, quotes: false);
            if (detail != null)
            {
                AppendEscaped(_line, detail, left, keepLines, quotes: false);
            }

            _line.Append('\n');
            if (ToStandardError && (toConsole || Verbose || (level != "info" && level != "debug")))
            {
                WriteToStandardError();
            }

            if (_file != null)
            {
                WriteToFile(_file);
            }
        }
    }

    // Under _gate.
    private void WriteToStandardError()
    {
        try
        {
            ErrorOutput.Write(_line);
            ErrorOutput.Flush();
        }
        catch (IOException)
        {
            // A closed terminal or pipe: the file still has the line.
        }
    }

    // Under _gate.
    private void WriteToFile(RotatingFile file)
    {
        var length = _line.Length;
        if (_chars.Length < length)
        {
            _chars = new char[Math.Max(length, _chars.Length * 2)];
        }

        _line.CopyTo(0, _chars, 0, length);
        var needed = Encoding.UTF8.GetMaxByteCount(length);
        if (_bytes.Length < needed)
        {
            _bytes = new byte[Math.Max(needed, _bytes.Length * 2)];
        }

        var count = Encoding.UTF8.GetBytes(_chars, 0, length, _bytes, 0);
        var wasFailing = file.Failing;
        var problem = file.TryAppend(_bytes.AsSpan(0, count));
        if (problem == null && wasFailing)
        {
            WriteNotice($"Huebound: {file.Path} is written again.");
        }
        else if (problem != null && !wasFailing)
        {
            WriteNotice(CannotWrite(file.Path, problem));
        }
    }

    private static string CannotWrite(string path, string problem) =>
        $"Huebound: cannot write {path} ({problem.TrimEnd('.')}); the game goes on and logs to standard error only.";

    private void WriteNotice(string notice)
    {
        try
        {
            ErrorOutput.WriteLine(notice);
            ErrorOutput.Flush();
        }
        catch (IOException)
        {
            // Nowhere left to say it.
        }
    }

    // Appends at most max characters of text, escaped, and returns how many of the max are left.
    private static int AppendEscaped(StringBuilder sb, string text, int max, bool keepLines, bool quotes)
    {
        var written = 0;
        for (var i = 0; i < text.Length; i++)
        {
            if (written >= max)
            {
                sb.Append($"... ({text.Length - i} more characters)");
                return 0;
            }

            var c = text[i];
            written++;
            switch (c)
            {
                case '\n' when keepLines:
                    sb.Append("\n    ");
                    break;
                case '\r' when keepLines:
                    break;
                case '\n':
                    sb.Append("\\n");
                    break;
                case '\r':
                    sb.Append("\\r");
                    break;
                case '\t':
                    sb.Append("\\t");
                    break;
                case '"' or '\\' when quotes:
                    sb.Append('\\').Append(c);
                    break;
                default:
                    if (char.IsControl(c) || c is '\u2028' or '\u2029')
                    {
                        sb.Append($"\\u{(int)c:x4}");
                    }
                    else
                    {
                        sb.Append(c);
                    }

                    break;
            }
        }

        return max - written;
    }
}

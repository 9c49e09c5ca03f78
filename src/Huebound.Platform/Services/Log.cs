using Huebound.Platform.Core;

namespace Huebound.Platform.Services;

/// <summary>
/// The log of <see cref="Engine.Current"/> (see <see cref="Logger"/>), so callers need no engine at hand. On a thread with
/// no current engine (a worker, or code before the first engine) each line goes to standard error only, through a
/// logger of its own: no count, setting or file is shared between threads.
/// </summary>
public static class Log
{
    /// <summary>Name of the log file in the data folder.</summary>
    public const string FileName = "game.log";

    /// <summary>The current engine's logger, or a new standard-error-only one on a thread without an engine.</summary>
    public static Logger Current => Engine.CurrentOrNull?.Log ?? new Logger();

    /// <summary>Warning lines written so far to the current engine's log; 0 without an engine.</summary>
    public static int Warnings => Engine.CurrentOrNull?.Log.Warnings ?? 0;

    /// <summary>Error lines written so far to the current engine's log; 0 without an engine.</summary>
    public static int Errors => Engine.CurrentOrNull?.Log.Errors ?? 0;

    /// <summary>When false, the current engine's log writes only to its file; always true without an engine.</summary>
    public static bool ToStandardError
    {
        get => Engine.CurrentOrNull?.Log.ToStandardError ?? true;
        set => EngineLog.ToStandardError = value;
    }

    /// <summary>Whether the current engine's log writes debug lines; never without an engine.</summary>
    public static bool Verbose
    {
        get => Engine.CurrentOrNull?.Log.Verbose ?? false;
        set => EngineLog.Verbose = value;
    }

    /// <summary>See <see cref="Logger.OpenInFolder"/>; needs a current engine.</summary>
    public static void OpenInFolder(string dataDir) => EngineLog.OpenInFolder(dataDir);

    /// <summary>See <see cref="Logger.OpenFile(string)"/>; needs a current engine.</summary>
    public static void OpenFile(string path) => EngineLog.OpenFile(path);

    /// <summary>Closes the current engine's log file, if it has one.</summary>
    public static void CloseFile() => Engine.CurrentOrNull?.Log.CloseFile();

    /// <summary>A line of the game's own chatter, written only with --verbose.</summary>
    public static void Debug(string text) => Engine.CurrentOrNull?.Log.Debug(text);

    /// <summary>A debug line of two parts, joined only when it is written, so a line that is off costs nothing.</summary>
    public static void Debug(string text, string? detail) => Engine.CurrentOrNull?.Log.Debug(text, detail);

    public static void Info(string message) => Current.Info(message);

    /// <summary>An info line the player needs to see on the console too (<see cref="Logger.Notice"/>).</summary>
    public static void Notice(string message) => Current.Notice(message);

    public static void Warning(string message) => Current.Warning(message);

    public static void Error(string message) => Current.Error(message);

    /// <summary>Logs an exception with its stack, saying where it was caught.</summary>
    public static void Exception(Exception exception, string where) => Current.Exception(exception, where);

    /// <summary>See <see cref="Logger.Quote"/>.</summary>
    public static string Quote(string? text, int max = 120) => Logger.Quote(text, max);

    // A setting or a file given with no engine would be dropped with the throwaway logger, so it is refused instead.
    private static Logger EngineLog =>
        Engine.CurrentOrNull?.Log ?? throw new InvalidOperationException("No engine on this thread: set up its log through the engine.");
}

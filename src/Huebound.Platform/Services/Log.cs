using Huebound.Platform.Core;

namespace Huebound.Platform.Services;

/// <summary>
/// The log of <see cref="Engine.Current"/> (see <see cref="Logger"/>), so callers need no engine at hand. A thread with no
/// current engine (a worker, or code before the first engine) writes to <see cref="WithoutEngine"/>, which has no file.
/// </summary>
public static class Log
{
    /// <summary>Name of the log file in the data folder.</summary>
    public const string FileName = "game.log";

    /// <summary>Standard error only; where lines go on a thread that has no current engine.</summary>
    public static Logger WithoutEngine { get; } = new();

    /// <summary>The logger the static members use on this thread.</summary>
    public static Logger Current => Engine.CurrentOrNull?.Log ?? WithoutEngine;

    /// <summary>Warning lines written so far to <see cref="Current"/>.</summary>
    public static int Warnings => Current.Warnings;

    /// <summary>Error lines written so far to <see cref="Current"/>.</summary>
    public static int Errors => Current.Errors;

    /// <summary>When false, <see cref="Current"/> writes only to its file.</summary>
    public static bool ToStandardError
    {
        get => Current.ToStandardError;
        set => Current.ToStandardError = value;
    }

    /// <summary>Whether <see cref="Current"/> writes debug lines.</summary>
    public static bool Verbose
    {
        get => Current.Verbose;
        set => Current.Verbose = value;
    }

    /// <summary>See <see cref="Logger.OpenInFolder"/>.</summary>
    public static void OpenInFolder(string dataDir) => Current.OpenInFolder(dataDir);

    /// <summary>See <see cref="Logger.OpenFile(string)"/>.</summary>
    public static void OpenFile(string path) => Current.OpenFile(path);

    public static void CloseFile() => Current.CloseFile();

    /// <summary>A line of the game's own chatter, written only with --verbose.</summary>
    public static void Debug(string text) => Current.Debug(text);

    /// <summary>A debug line of two parts, joined only when it is written, so a line that is off costs nothing.</summary>
    public static void Debug(string text, string? detail) => Current.Debug(text, detail);

    public static void Info(string message) => Current.Info(message);

    public static void Warning(string message) => Current.Warning(message);

    public static void Error(string message) => Current.Error(message);

    /// <summary>Logs an exception with its stack, saying where it was caught.</summary>
    public static void Exception(Exception exception, string where) => Current.Exception(exception, where);

    /// <summary>See <see cref="Logger.Quote"/>.</summary>
    public static string Quote(string? text, int max = 120) => Logger.Quote(text, max);
}

using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Huebound.Platform.Services;

/// <summary>
/// One engine's analytics: each event is one JSON line <c>{"time": UTC ISO 8601, "name": ...}</c> appended to
/// analytics.jsonl in the data folder (rotated like game.log, keeping analytics.jsonl.1) and echoed to its log. Never
/// throws for the disk. Thread-safe (ad callbacks may report from a worker).
/// </summary>
public sealed class AnalyticsReporter : IDisposable
{
    // Valid JSON with readable accents; the file is never embedded in HTML.
    private static readonly JsonWriterOptions LineOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly Lock _gate = new();
    private readonly Logger _log;
    private readonly ArrayBufferWriter<byte> _line = new(128);
    private RotatingFile? _file;

    /// <summary>Echoes every event to <paramref name="log"/>.</summary>
    public AnalyticsReporter(Logger log)
    {
        _log = log;
    }

    /// <summary>Appends later events to analytics.jsonl in <paramref name="dataDir"/> (created owner-only if missing).</summary>
    public void Open(string dataDir) => OpenFile(Path.Combine(dataDir, Analytics.FileName), RotatingFile.DefaultLimit, null);

    internal void OpenFile(string path, long limit, Func<string, Stream>? open)
    {
        string? problem;
        lock (_gate)
        {
            _file?.Dispose();
            _file = new RotatingFile(path, limit, open);
            problem = _file.TryOpen();
        }

        if (problem != null)
        {
            _log.Warning($"Could not open {path}: {problem} Events go to the log only until it can be written.");
        }
    }

    public void Close()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    public void Dispose() => Close();

    /// <summary>Reports the event <paramref name="name"/>; before <see cref="Open"/> it only goes to the log.</summary>
    public void Event(string name)
    {
        ArgumentNullException.ThrowIfNull(name);

        // Names carry error messages from outside the game.
        _log.Info("analytics: " + Logger.Quote(name, 300));
        string? problem;
        string path;
        lock (_gate)
        {
            if (_file == null)
            {
                return;
            }

            _line.ResetWrittenCount();
            using (var writer = new Utf8JsonWriter(_line, LineOptions))
            {
                writer.WriteStartObject();
                writer.WriteString("time", DateTime.UtcNow);
                writer.WriteString("name", name);
                writer.WriteEndObject();
            }

            _line.Write("\n"u8);
            var wasFailing = _file.Failing;
            problem = _file.TryAppend(_line.WrittenSpan);
            path = _file.Path;
            if (wasFailing)
            {
                return;
            }
        }

        if (!string.IsNullOrEmpty(problem))
        {
            _log.Warning($"Could not append to {path}: {problem} Events go to the log only until it can be written again.");
        }
    }
}

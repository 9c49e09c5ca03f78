using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Huebound.Platform.Services;

/// <summary>
/// The analytics reporter: each event is one JSON line <c>{"time": UTC ISO 8601, "name": ...}</c> appended to
/// analytics.jsonl in the data folder, and echoed to the log. Thread-safe (ad callbacks may report from a worker).
/// </summary>
public static class Analytics
{
    public const string FileName = "analytics.jsonl";

    private static readonly Lock Gate = new();

    // Valid JSON with readable accents; the file is never embedded in HTML.
    private static readonly JsonWriterOptions LineOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private static FileStream? _file;

    /// <summary>Appends later events to analytics.jsonl in <paramref name="dataDir"/> (the file is created if missing).</summary>
    public static void Open(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        lock (Gate)
        {
            CloseLocked();
            _file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        }
    }

    public static void Close()
    {
        lock (Gate)
        {
            CloseLocked();
        }
    }

    /// <summary>Reports the event <paramref name="name"/>; before <see cref="Open"/> it only goes to the log.</summary>
    public static void Event(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Log.Info($"analytics: {name}");
        lock (Gate)
        {
            if (_file == null)
            {
                return;
            }

            var line = new ArrayBufferWriter<byte>(128);
            using (var writer = new Utf8JsonWriter(line, LineOptions))
            {
                writer.WriteStartObject();
                writer.WriteString("time", DateTime.UtcNow);
                writer.WriteString("name", name);
                writer.WriteEndObject();
            }

            line.Write("\n"u8);
            try
            {
                // One write per line, so a reader never sees half an event.
                _file.Write(line.WrittenSpan);
                _file.Flush();
            }
            catch (IOException e)
            {
                Log.Warning($"Could not append to {_file.Name}: {e.Message}");
            }
        }
    }

    private static void CloseLocked()
    {
        _file?.Dispose();
        _file = null;
    }
}

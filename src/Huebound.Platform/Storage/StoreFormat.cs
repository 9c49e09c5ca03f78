using System.Runtime.InteropServices;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Huebound.Platform.Services;

namespace Huebound.Platform.Storage;

/// <summary>
/// The store's file as JSON a person can edit: read tolerantly (one bad entry costs only itself) and written with
/// sorted keys, one section per kind, under <see cref="KeyValueStore.FormatVersion"/>.
/// </summary>
internal static class StoreFormat
{
    /// <summary>Hand-edited files may carry these; they mean nothing to the store.</summary>
    public static readonly JsonReaderOptions ReaderOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>Relaxed escaping keeps accents and symbols readable for a person editing the file; it is never embedded in HTML.</summary>
    public static readonly JsonWriterOptions WriterOptions = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>What a file as a whole is to this build.</summary>
    public enum Outcome
    {
        Usable,
        Unusable,
        Newer,
    }

    /// <summary>
    /// Reads what it can of <paramref name="bytes"/> into <paramref name="entries"/>. Whole-file problems give
    /// <see cref="Outcome.Unusable"/> or <see cref="Outcome.Newer"/> with the reason in <paramref name="problem"/>; an
    /// entry or a section that cannot be read is left out and described in <paramref name="problems"/>, and
    /// <paramref name="lost"/> says whether anything of the file was left out (rather than only remarked on).
    /// </summary>
    public static Outcome Read(ReadOnlySpan<byte> bytes, Dictionary<string, StoreEntry> entries, List<string> problems, out bool lost, out string problem)
    {
        problem = "";
        lost = false;
        if (bytes.StartsWith("\uFEFF"u8))
        {
            bytes = bytes[3..];
        }

        JsonDocument document;
        var reader = new Utf8JsonReader(bytes, ReaderOptions);
        try
        {
            document = JsonDocument.ParseValue(ref reader);
        }
        catch (JsonException e)
        {
            problem = $"it is not valid JSON ({e.Message})";
            return Outcome.Unusable;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "it is not a JSON object";
                return Outcome.Unusable;
            }

            var version = KeyValueStore.FormatVersion;
            var hasVersion = false;
            var hasSection = false;
            foreach (var property in root.EnumerateObject())
            {
                hasSection |= property.NameEquals("ints") || property.NameEquals("floats") || property.NameEquals("strings");
                if (!property.NameEquals("version"))
                {
                    continue;
                }

                hasVersion = true;
                if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out var v))
                {
                    version = v;
                }
                else
                {
                    problems.Add($"\"version\" is {Logger.Quote(Shown(property.Value), 40)}, not a whole number; read as version {KeyValueStore.FormatVersion}");
                }
            }

            // Any other JSON object (a report, another program's settings) holds no progress of ours.
            if (!hasVersion && !hasSection)
            {
                problem = "it is not a save of this game (it has no \"version\" and none of \"ints\", \"floats\" and \"strings\")";
                return Outcome.Unusable;
            }

            if (version > KeyValueStore.FormatVersion)
            {
                problem = $"version {version}; this build reads version {KeyValueStore.FormatVersion}";
                return Outcome.Newer;
            }

            var rest = bytes[(int)reader.BytesConsumed..].TrimStart(" \t\r\n"u8);
            if (!rest.IsEmpty)
            {
                problems.Add($"{rest.Length} bytes after the end of the JSON are ignored");
                lost = true;
            }

            if (!hasVersion)
            {
                problems.Add($"there is no \"version\"; read as version {KeyValueStore.FormatVersion}");
            }

            foreach (var property in root.EnumerateObject())
            {
                var (name, kind) = property.NameEquals("ints") ? ("ints", StoreKind.Int)
                    : property.NameEquals("floats") ? ("floats", StoreKind.Float)
                    : property.NameEquals("strings") ? ("strings", StoreKind.String)
                    : ((string?)null, default(StoreKind));
                if (name != null)
                {
                    lost |= ReadSection(name, property.Value, kind, entries, problems);
                }
            }
        }

        return Outcome.Usable;
    }

    /// <summary>Writes <paramref name="entries"/> as the file, keys in ordinal order; <paramref name="keys"/> is a list to sort them in.</summary>
    public static void Write(Utf8JsonWriter writer, Dictionary<string, StoreEntry> entries, List<string> keys)
    {
        keys.Clear();
        foreach (var key in entries.Keys)
        {
            keys.Add(key);
        }

        keys.Sort(string.CompareOrdinal);
        writer.WriteStartObject();
        writer.WriteNumber("version", KeyValueStore.FormatVersion);
        WriteSection(writer, "ints", StoreKind.Int, entries, keys);
        WriteSection(writer, "floats", StoreKind.Float, entries, keys);
        WriteSection(writer, "strings", StoreKind.String, entries, keys);
        writer.WriteEndObject();
    }

    // A missing or null section is empty, so a hand-written file may leave it out. True when something was left out.
    private static bool ReadSection(string name, JsonElement section, StoreKind kind, Dictionary<string, StoreEntry> entries, List<string> problems)
    {
        if (section.ValueKind == JsonValueKind.Null)
        {
            return false;
        }

        if (section.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"\"{name}\" is not an object, so its entries are left out");
            return true;
        }

        var lost = false;
        foreach (var property in section.EnumerateObject())
        {
            if (!TryText(property, out var key))
            {
                problems.Add($"\"{name}\" has the key {Logger.Quote(ShownName(property), 60)}, which is not valid text, so it is left out");
                lost = true;
                continue;
            }

            var quoted = Logger.Quote(key, 60);
            if (!TryRead(property.Value, kind, out var entry))
            {
                problems.Add($"\"{name}\".{quoted} is not a valid {KindName(kind)}, so it is left out");
                lost = true;
                continue;
            }

            if (entries.ContainsKey(key))
            {
                problems.Add($"the key {quoted} appears more than once; the last one is kept");
                lost = true;
            }

            entries[key] = entry;
        }

        return lost;
    }

    private static bool TryRead(JsonElement value, StoreKind kind, out StoreEntry entry)
    {
        entry = default;
        switch (kind)
        {
            case StoreKind.Int when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i):
                entry = new StoreEntry(StoreKind.Int, i, 0f, null);
                return true;
            case StoreKind.Float when value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var f) && float.IsFinite(f):
                entry = new StoreEntry(StoreKind.Float, 0, f, null);
                return true;
            case StoreKind.Float when value.ValueKind == JsonValueKind.String && TryText(value, out var text) && TryParseNamedFloat(text, out var named):
                entry = new StoreEntry(StoreKind.Float, 0, named, null);
                return true;
            case StoreKind.String when value.ValueKind == JsonValueKind.String && TryText(value, out var s):
                entry = new StoreEntry(StoreKind.String, 0, 0f, s);
                return true;
            default:
                return false;
        }
    }

    // Bytes that are not UTF-8 (a file saved by a Latin-1 editor) or an escaped half of a surrogate pair make no text.
    private static bool TryText(JsonElement value, out string text)
    {
        try
        {
            text = value.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            text = "";
            return false;
        }
    }

    private static bool TryText(JsonProperty property, out string name)
    {
        try
        {
            name = property.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = "";
            return false;
        }
    }

    // For the log only: the raw JSON, with bytes that are not UTF-8 shown as replacement characters.
    private static string Shown(JsonElement value) => Encoding.UTF8.GetString(JsonMarshal.GetRawUtf8Value(value));

    private static string ShownName(JsonProperty property) => Encoding.UTF8.GetString(JsonMarshal.GetRawUtf8PropertyName(property));

    // JSON has no NaN or infinities; they are written as these strings, as System.Text.Json names them.
    private static bool TryParseNamedFloat(string text, out float value)
    {
        value = text switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => 0f,
        };
        return text is "NaN" or "Infinity" or "-Infinity";
    }

    private static string KindName(StoreKind kind) => kind switch
    {
        StoreKind.Int => "32-bit integer",
        StoreKind.Float => "float",
        _ => "string",
    };

    private static void WriteSection(Utf8JsonWriter writer, string name, StoreKind kind, Dictionary<string, StoreEntry> entries, List<string> keys)
    {
        writer.WriteStartObject(name);
        foreach (var key in keys)
        {
            var e = entries[key];
            if (e.Kind != kind)
            {
                continue;
            }

            switch (kind)
            {
                case StoreKind.Int:
                    writer.WriteNumber(key, e.Int);
                    break;
                case StoreKind.Float when float.IsFinite(e.Float):
                    writer.WriteNumber(key, e.Float);
                    break;
                case StoreKind.Float:
                    writer.WriteString(key, float.IsNaN(e.Float) ? "NaN" : e.Float > 0 ? "Infinity" : "-Infinity");
                    break;
                default:
                    writer.WriteString(key, e.String);
                    break;
            }
        }

        writer.WriteEndObject();
    }
}

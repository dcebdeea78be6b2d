using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Ceria.Platform.Storage;

/// <summary>
/// The settings file format: {"version":1,"values":{"skor":{"type":"int","value":50}, ...}}.
/// The type is stored with each value because JSON numbers cannot tell 1 from 1.0, and a key read as
/// another type than it holds must read as missing.
/// </summary>
public static class SettingsFile
{
    public const int Version = 1;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is meant to be read by people; it is never embedded in a web page.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonDocumentOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The shortest text that parses back to the same float, always with a '.' or an exponent.</summary>
    public static string FormatFloat(float value)
    {
        if (float.IsNaN(value)) return "NaN";
        if (float.IsPositiveInfinity(value)) return "Infinity";
        if (float.IsNegativeInfinity(value)) return "-Infinity";
        string s = value.ToString("R", CultureInfo.InvariantCulture);
        return s.AsSpan().IndexOfAny('.', 'E') < 0 ? s + ".0" : s;
    }

    /// <summary>UTF-8 JSON of <paramref name="values"/>, keys in ordinal order so that files diff cleanly.</summary>
    public static byte[] Serialize(IReadOnlyDictionary<string, SettingValue> values)
    {
        var keys = new string[values.Count];
        int n = 0;
        foreach (var k in values.Keys) keys[n++] = k;
        Array.Sort(keys, StringComparer.Ordinal);

        var buffer = new MemoryStream(64 + values.Count * 48);
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            w.WriteStartObject("values");
            foreach (var key in keys)
            {
                var v = values[key];
                w.WriteStartObject(key);
                switch (v.Kind)
                {
                    case SettingKind.Int:
                        w.WriteString("type", "int");
                        w.WriteNumber("value", v.Int);
                        break;
                    case SettingKind.Float:
                        w.WriteString("type", "float");
                        w.WritePropertyName("value");
                        // JSON has no NaN or infinities: those go as the strings "NaN", "Infinity", "-Infinity".
                        if (float.IsFinite(v.Float)) w.WriteRawValue(FormatFloat(v.Float), skipInputValidation: true);
                        else w.WriteStringValue(FormatFloat(v.Float));
                        break;
                    default:
                        w.WriteString("type", "string");
                        w.WriteString("value", v.String);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
            w.Flush();
            buffer.WriteByte((byte)'\n');
        }
        return buffer.ToArray();
    }

    /// <summary>Reads a whole settings file into <paramref name="into"/>; throws <see cref="SettingsFormatException"/>.</summary>
    public static void Parse(ReadOnlyMemory<byte> utf8, Dictionary<string, SettingValue> into)
    {
        var span = utf8.Span;
        if (span.Length >= 3 && span[0] == 0xEF && span[1] == 0xBB && span[2] == 0xBF) utf8 = utf8[3..];

        JsonDocument doc;
        try { doc = JsonDocument.Parse(utf8, ReaderOptions); }
        catch (JsonException e)
        {
            // JsonException positions are zero-based.
            long line = (e.LineNumber ?? 0) + 1, col = (e.BytePositionInLine ?? 0) + 1;
            throw new SettingsFormatException($"malformed JSON at line {line}, column {col}", e);
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Bad("$", "an object");
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out int ver))
                throw Bad("$.version", "the integer " + Version);
            if (ver != Version) throw new SettingsFormatException($"$.version: version {ver} is not supported (expected {Version})");
            if (!root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
                throw Bad("$.values", "an object");

            var result = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
            foreach (var entry in values.EnumerateObject())
            {
                string path = "$.values[\"" + entry.Name + "\"]";
                result[entry.Name] = ReadEntry(entry.Value, path);
            }
            // Only a fully valid file replaces anything: a bad entry never leaves a half-read store.
            foreach (var (k, v) in result) into[k] = v;
        }
    }

    private static SettingValue ReadEntry(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Bad(path, "an object with \"type\" and \"value\"");
        if (!e.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String)
            throw Bad(path + ".type", "\"int\", \"float\" or \"string\"");
        if (!e.TryGetProperty("value", out var value)) throw Bad(path + ".value", "a value");
        switch (type.GetString())
        {
            case "int":
                if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i)) return SettingValue.OfInt(i);
                throw Bad(path + ".value", "a 32-bit integer");
            case "float":
                if (value.ValueKind == JsonValueKind.Number)
                {
                    // Parsed from the text itself: going through double could round twice.
                    if (float.TryParse(value.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out float f)
                        && float.IsFinite(f))
                        return SettingValue.OfFloat(f);
                    throw Bad(path + ".value", "a number within the range of a 32-bit float");
                }
                if (value.ValueKind == JsonValueKind.String)
                {
                    switch (value.GetString())
                    {
                        case "NaN": return SettingValue.OfFloat(float.NaN);
                        case "Infinity": return SettingValue.OfFloat(float.PositiveInfinity);
                        case "-Infinity": return SettingValue.OfFloat(float.NegativeInfinity);
                    }
                }
                throw Bad(path + ".value", "a number, \"NaN\", \"Infinity\" or \"-Infinity\"");
            case "string":
                if (value.ValueKind == JsonValueKind.String) return SettingValue.OfString(value.GetString()!);
                throw Bad(path + ".value", "a string");
            default:
                throw Bad(path + ".type", "\"int\", \"float\" or \"string\"");
        }
    }

    private static SettingsFormatException Bad(string path, string expected) => new($"{path}: expected {expected}");
}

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

    /// <summary>Files above this are not read at all: the game's own settings take a few hundred bytes, and
    /// every save rewrites the whole file, so a huge one would make every save slow or fail.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>Reads a whole settings file into <paramref name="into"/>, all or nothing: throws
    /// <see cref="SettingsFormatException"/> at the first problem.</summary>
    public static void Parse(ReadOnlyMemory<byte> utf8, Dictionary<string, SettingValue> into)
    {
        var read = Read(utf8);
        if (read.Malformed != null) throw new SettingsFormatException(read.Malformed);
        if (read.VersionProblem != null) throw new SettingsFormatException(read.VersionProblem);
        if (read.Dropped.Count > 0) throw new SettingsFormatException(read.Dropped[0]);
        foreach (var (k, v) in read.Values) into[k] = v;
    }

    /// <summary>
    /// Reads what can be read: every entry that reads correctly is kept, each one that does not is listed in
    /// <see cref="SettingsRead.Dropped"/> with its key and why. Throws <see cref="SettingsFormatException"/>
    /// only when no entry can be told apart (not JSON, or no "values" object).
    /// </summary>
    public static SettingsRead Read(ReadOnlyMemory<byte> utf8) => Read(utf8, salvage: true);

    private static SettingsRead Read(ReadOnlyMemory<byte> utf8, bool salvage)
    {
        var span = utf8.Span;
        if (span.Length >= 3 && span[0] == 0xEF && span[1] == 0xBB && span[2] == 0xBF) utf8 = utf8[3..];

        JsonDocument doc;
        try { doc = JsonDocument.Parse(utf8, ReaderOptions); }
        catch (JsonException e)
        {
            // JsonException positions are zero-based.
            long line = (e.LineNumber ?? 0) + 1, col = (e.BytePositionInLine ?? 0) + 1;
            string malformed = $"malformed JSON at line {line}, column {col}";
            // A broken entry (a bare NaN, a cut-off file) need not cost the others.
            var salvaged = salvage ? SalvageMalformed(utf8.Span) : null;
            if (salvaged == null || salvaged.Values.Count == 0) throw new SettingsFormatException(malformed, e);
            salvaged.Malformed = malformed;
            return salvaged;
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Bad("$", "an object");
            var read = new SettingsRead();
            int ver = 0;
            if (!Member(root, "version", out var version) || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out ver))
                read.VersionProblem = Bad("$.version", "the integer " + Version).Message;
            else if (ver > Version)
            {
                read.NewerVersion = ver;
                read.VersionProblem = $"$.version: version {ver} was written by a newer Ceria (this one reads version {Version})";
            }
            else if (ver != Version) read.VersionProblem = $"$.version: version {ver} is not supported (expected {Version})";
            if (!Member(root, "values", out var values) || values.ValueKind != JsonValueKind.Object)
                throw Bad("$.values", "an object");

            int index = 0;
            foreach (var entry in values.EnumerateObject())
            {
                index++;
                string name = "";
                // Invalid UTF-8 and escaped lone surrogates only show when the text is decoded.
                try { name = entry.Name; }
                catch (InvalidOperationException)
                {
                    read.Dropped.Add($"$.values entry {index}: its key is not valid text (invalid UTF-8 or a lone surrogate)");
                    continue;
                }
                string path = "$.values[\"" + name + "\"]";
                try { read.Values[name] = ReadEntry(entry.Value, path); }
                catch (SettingsFormatException e) { read.Values.Remove(name); read.Dropped.Add(e.Message); }
                catch (InvalidOperationException)
                {
                    read.Values.Remove(name);
                    read.Dropped.Add(path + ": not valid text (invalid UTF-8 or a lone surrogate)");
                }
            }
            return read;
        }
    }

    private static SettingValue ReadEntry(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Bad(path, "an object with \"type\" and \"value\"");
        if (!Member(e, "type", out var type) || type.ValueKind != JsonValueKind.String)
            throw Bad(path + ".type", "\"int\", \"float\" or \"string\"");
        if (!Member(e, "value", out var value)) throw Bad(path + ".value", "a value");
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

    /// <summary>
    /// Reads a file that is not JSON as a whole entry by entry: the members of the root object and of its
    /// "values" object are told apart by their commas and braces (outside strings and comments), and each
    /// entry is read on its own. Null when not even the root object can be found.
    /// </summary>
    private static SettingsRead? SalvageMalformed(ReadOnlySpan<byte> s)
    {
        int open = SkipSpace(s, 0);
        if (open >= s.Length || s[open] != (byte)'{') return null;
        ReadOnlySpan<byte> version = default, values = default;
        foreach (var (start, end) in Members(s, open))
        {
            var member = s[start..end];
            if (ValueOf(member, "\"version\""u8) is not null) version = member;
            else if (ValueOf(member, "\"values\""u8) is { } at) values = member[at..];
        }
        if (values.IsEmpty || values[0] != (byte)'{') return null;

        // The version on its own, read by the same rules as a whole file.
        var read = version.IsEmpty ? new SettingsRead { VersionProblem = Bad("$.version", "the integer " + Version).Message }
            : TryRead(Concat("{"u8, version, ",\"values\":{}}"u8)) ?? new SettingsRead { VersionProblem = Bad("$.version", "the integer " + Version).Message };
        foreach (var (start, end) in Members(values, 0))
        {
            var entry = values[start..end];
            var one = TryRead(Concat("{\"version\":1,\"values\":{"u8, entry, "}}"u8));
            if (one == null) { read.Dropped.Add($"$.values entry {KeyText(entry)}: malformed JSON"); continue; }
            foreach (var (k, v) in one.Values) read.Values[k] = v;
            read.Dropped.AddRange(one.Dropped);
        }
        return read;
    }

    private static SettingsRead? TryRead(byte[] utf8)
    {
        try { return Read(utf8, salvage: false); }
        catch (SettingsFormatException) { return null; }
    }

    private static byte[] Concat(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b, ReadOnlySpan<byte> c)
    {
        var r = new byte[a.Length + b.Length + c.Length];
        a.CopyTo(r);
        b.CopyTo(r.AsSpan(a.Length));
        c.CopyTo(r.AsSpan(a.Length + b.Length));
        return r;
    }

    /// <summary>Where the value of a member with that key text starts, or null when the member has another key.</summary>
    private static int? ValueOf(ReadOnlySpan<byte> member, ReadOnlySpan<byte> key)
    {
        if (!member.StartsWith(key)) return null;
        int i = SkipSpace(member, key.Length);
        if (i >= member.Length || member[i] != (byte)':') return null;
        return SkipSpace(member, i + 1);
    }

    /// <summary>The key of an entry as written, for the log (at most 60 characters).</summary>
    private static string KeyText(ReadOnlySpan<byte> entry)
    {
        if (entry.IsEmpty || entry[0] != (byte)'"') return "(no key)";
        int end = 1;
        while (end < entry.Length && entry[end] != (byte)'"') end += entry[end] == (byte)'\\' ? 2 : 1;
        var text = System.Text.Encoding.UTF8.GetString(entry[..Math.Min(end + 1, entry.Length)]);
        return text.Length > 60 ? text[..60] + "...\"" : text;
    }

    /// <summary>The members of the object or array opening at <paramref name="open"/>, trimmed, as ranges:
    /// split at its own commas, up to its closing brace or the end of the text.</summary>
    private static List<(int Start, int End)> Members(ReadOnlySpan<byte> s, int open)
    {
        var members = new List<(int, int)>();
        int depth = 0, start = SkipSpace(s, open + 1), i = start;
        while (i < s.Length)
        {
            byte c = s[i];
            if (c == (byte)'"')
            {
                for (i++; i < s.Length && s[i] != (byte)'"'; i++) if (s[i] == (byte)'\\') i++;
                i++;
                continue;
            }
            if (c == (byte)'/' && i + 1 < s.Length && (s[i + 1] == (byte)'/' || s[i + 1] == (byte)'*'))
            {
                i = s[i + 1] == (byte)'/' ? NextLine(s, i) : EndOfComment(s, i);
                continue;
            }
            if (c is (byte)'{' or (byte)'[') depth++;
            else if (c is (byte)'}' or (byte)']')
            {
                if (depth == 0) break;
                depth--;
            }
            else if (c == (byte)',' && depth == 0)
            {
                Add(s, members, start, i);
                start = SkipSpace(s, i + 1);
            }
            i++;
        }
        Add(s, members, start, Math.Min(i, s.Length));
        return members;

        static void Add(ReadOnlySpan<byte> s, List<(int, int)> into, int start, int end)
        {
            while (end > start && IsSpace(s[end - 1])) end--;
            if (end > start) into.Add((start, end));
        }
    }

    private static int NextLine(ReadOnlySpan<byte> s, int i)
    {
        int n = s[i..].IndexOf((byte)'\n');
        return n < 0 ? s.Length : i + n + 1;
    }

    private static int EndOfComment(ReadOnlySpan<byte> s, int i)
    {
        int n = s[(i + 2)..].IndexOf("*/"u8);
        return n < 0 ? s.Length : i + 2 + n + 2;
    }

    private static bool IsSpace(byte b) => b is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n';

    // Comments count as space between members.
    private static int SkipSpace(ReadOnlySpan<byte> s, int i)
    {
        while (i < s.Length)
        {
            if (IsSpace(s[i])) i++;
            else if (s[i] == (byte)'/' && i + 1 < s.Length && s[i + 1] == (byte)'/') i = NextLine(s, i);
            else if (s[i] == (byte)'/' && i + 1 < s.Length && s[i + 1] == (byte)'*') i = EndOfComment(s, i);
            else break;
        }
        return i;
    }

    /// <summary>The last member of that name. Unlike TryGetProperty it steps over names that are not valid
    /// text (an escaped lone surrogate), which would otherwise throw for every lookup in that object.</summary>
    private static bool Member(JsonElement obj, string name, out JsonElement value)
    {
        value = default;
        bool found = false;
        foreach (var p in obj.EnumerateObject())
        {
            bool match = false;
            try { match = p.NameEquals(name); }
            catch (InvalidOperationException) { continue; }
            if (match) { value = p.Value; found = true; }
        }
        return found;
    }

    private static SettingsFormatException Bad(string path, string expected) => new($"{path}: expected {expected}");
}

/// <summary>What <see cref="SettingsFile.Read"/> found in a file.</summary>
public sealed class SettingsRead
{
    public Dictionary<string, SettingValue> Values { get; } = new(StringComparer.Ordinal);
    /// <summary>One message per entry left out, naming its key and why.</summary>
    public List<string> Dropped { get; } = new();
    /// <summary>Set when the version is missing, unknown or newer than this game's.</summary>
    public string? VersionProblem { get; set; }
    /// <summary>Set when the file is not JSON as a whole and its entries were read one by one.</summary>
    public string? Malformed { get; set; }
    /// <summary>The version of a file written by a newer game.</summary>
    public int? NewerVersion { get; set; }
    public bool Clean => Malformed == null && VersionProblem == null && Dropped.Count == 0;
}

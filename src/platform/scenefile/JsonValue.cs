using System.Globalization;
using System.Text;

namespace Ceria.Platform;

public enum JsonKind { Object, Array, String, Number, True, False, Null }

/// <summary>
/// One node of a human-written JSON file, with the line and column where it starts and a link to its
/// parent, so an error about any node can name the file, the place and the JSON path without the loader
/// having to carry a path along.
/// </summary>
public sealed class JsonValue
{
    public JsonKind Kind { get; }
    public int Line { get; }
    public int Column { get; }
    public JsonValue? Parent { get; internal set; }
    /// <summary>Member name when this node is the value of an object member.</summary>
    public string? Key { get; internal set; }
    /// <summary>Line and column of the member name (for "unknown field" errors).</summary>
    public int KeyLine { get; internal set; }
    public int KeyColumn { get; internal set; }
    /// <summary>Position in the parent array, or -1.</summary>
    public int Index { get; internal set; } = -1;
    /// <summary>The file the node came from; set on the root only.</summary>
    public string? Source { get; internal set; }

    public string String { get; } = "";
    public double Number { get; }
    /// <summary>Members (objects, each with its <see cref="Key"/>) or items (arrays).</summary>
    internal readonly List<JsonValue>? Children;

    internal JsonValue(JsonKind kind, int line, int column, string str = "", double number = 0)
    {
        Kind = kind; Line = line; Column = column; String = str; Number = number;
        if (kind is JsonKind.Object or JsonKind.Array) Children = new List<JsonValue>();
    }

    public bool IsObject => Kind == JsonKind.Object;
    public bool IsArray => Kind == JsonKind.Array;
    public bool IsString => Kind == JsonKind.String;
    public bool IsNumber => Kind == JsonKind.Number;
    public bool IsBool => Kind is JsonKind.True or JsonKind.False;
    public bool IsNull => Kind == JsonKind.Null;
    public bool Bool => Kind == JsonKind.True;

    /// <summary>Object members or array items, in file order.</summary>
    public IReadOnlyList<JsonValue> Items => Children ?? (IReadOnlyList<JsonValue>)Array.Empty<JsonValue>();
    public int Count => Children?.Count ?? 0;

    /// <summary>The member of that name, or null (also for non-objects).</summary>
    public JsonValue? Get(string key)
    {
        if (Kind != JsonKind.Object) return null;
        var c = Children!;
        for (int i = 0; i < c.Count; i++) if (c[i].Key == key) return c[i];
        return null;
    }

    public JsonValue Root
    {
        get { var n = this; while (n.Parent != null) n = n.Parent; return n; }
    }

    /// <summary>The file name stored on the root, or "".</summary>
    public string File => Root.Source ?? "";

    /// <summary>JSON path from the root: <c>$.objects[2].components[0].backspeed</c>.</summary>
    public string Path
    {
        get
        {
            var parts = new List<JsonValue>();
            for (var n = this; n.Parent != null; n = n.Parent) parts.Add(n);
            var sb = new StringBuilder("$");
            for (int i = parts.Count - 1; i >= 0; i--)
            {
                var p = parts[i];
                if (p.Parent!.Kind == JsonKind.Array) sb.Append('[').Append(p.Index.ToString(CultureInfo.InvariantCulture)).Append(']');
                else AppendKey(sb, p.Key!);
            }
            return sb.ToString();
        }
    }

    /// <summary>Path of a member of this object that is not there (or of this node's own key position).</summary>
    public string PathOf(string key)
    {
        var sb = new StringBuilder(Path);
        AppendKey(sb, key);
        return sb.ToString();
    }

    private static void AppendKey(StringBuilder sb, string key)
    {
        bool plain = key.Length > 0 && (char.IsLetter(key[0]) || key[0] == '_');
        for (int i = 0; plain && i < key.Length; i++) plain = char.IsLetterOrDigit(key[i]) || key[i] == '_';
        if (plain) sb.Append('.').Append(key);
        else sb.Append("[\"").Append(key.Replace("\\", "\\\\").Replace("\"", "\\\"")).Append("\"]");
    }

    /// <summary>A short description of the value for error messages: <c>"fast"</c>, <c>1.5</c>, <c>an object</c>.</summary>
    public string Describe()
    {
        switch (Kind)
        {
            case JsonKind.String:
                var s = String.Length > 40 ? String[..40] + "..." : String;
                return "\"" + s.Replace("\"", "\\\"") + "\"";
            case JsonKind.Number: return Number.ToString("R", CultureInfo.InvariantCulture);
            case JsonKind.True: return "true";
            case JsonKind.False: return "false";
            case JsonKind.Null: return "null";
            case JsonKind.Object: return "an object";
            default: return "an array";
        }
    }

    public override string ToString() => $"{Path} {Describe()}";
}

using System.Collections;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Ceria.Platform.SceneFiles;

public enum JsonKind : byte { Object, Array, String, Number, True, False, Null }

/// <summary>
/// The nodes of one parsed file, kept in flat arrays: a scene of thousands of values is a few allocations.
/// Nodes hold no references (member names and strings are indexes into <see cref="Strings"/>, where each
/// distinct short text is once), so the garbage collector never scans the node array and a pooled one needs no clearing.
/// </summary>
public sealed class JsonTree
{
    internal JsonNode[] Nodes;
    internal int[] Children;
    internal int Count;
    internal string[] Strings;
    internal int StringCount;
    // Where each line starts, in order; the first is 0 (1 after a byte order mark).
    internal int[] LineStarts;
    internal int LineCount;

    private readonly bool _pooled;

    internal JsonTree(string file, int capacity, int strings, bool pooled = false)
    {
        File = file;
        _pooled = pooled;
        Nodes = pooled ? ParseBuffers<JsonNode>.Rent(capacity) : new JsonNode[capacity];
        Children = pooled ? ParseBuffers<int>.Rent(Nodes.Length) : new int[Nodes.Length];
        Strings = pooled ? ParseBuffers<string>.Rent(strings) : new string[strings];
        LineStarts = pooled ? ParseBuffers<int>.Rent(Math.Max(16, capacity / 4)) : new int[Math.Max(16, capacity / 4)];
    }

    internal void AddLine(int start)
    {
        if (LineCount == LineStarts.Length)
        {
            var bigger = _pooled ? ParseBuffers<int>.Rent(LineStarts.Length * 2) : new int[LineStarts.Length * 2];
            Array.Copy(LineStarts, bigger, LineCount);
            if (_pooled) ParseBuffers<int>.Return(LineStarts);
            LineStarts = bigger;
        }
        LineStarts[LineCount++] = start;
    }

    /// <summary>Line and column (1-based) of a text offset; (0, 0) for none.</summary>
    internal (int Line, int Column) Place(int offset)
    {
        if (offset < 0) return (0, 0);
        // The last line starting at or before the offset.
        int i = Array.BinarySearch(LineStarts, 0, LineCount, offset);
        if (i < 0) i = ~i - 1;
        return (i + 1, offset - LineStarts[i] + 1);
    }

    internal void Grow()
    {
        int size = Nodes.Length * 2;
        var nodes = _pooled ? ParseBuffers<JsonNode>.Rent(size) : new JsonNode[size];
        var children = _pooled ? ParseBuffers<int>.Rent(nodes.Length) : new int[nodes.Length];
        Array.Copy(Nodes, nodes, Count);
        Array.Copy(Children, children, Count);
        GiveNodes();
        Nodes = nodes;
        Children = children;
    }

    internal int AddString(string s)
    {
        if (StringCount == Strings.Length)
        {
            var bigger = _pooled ? ParseBuffers<string>.Rent(Strings.Length * 2) : new string[Strings.Length * 2];
            Array.Copy(Strings, bigger, StringCount);
            GiveStrings();
            Strings = bigger;
        }
        Strings[StringCount] = s;
        return StringCount++;
    }

    /// <summary>Gives pooled arrays back; no value of this tree may be used afterwards.</summary>
    internal void Release()
    {
        GiveNodes();
        GiveStrings();
        if (_pooled && LineStarts.Length > 0) ParseBuffers<int>.Return(LineStarts);
        LineStarts = Array.Empty<int>();
        LineCount = 0;
        Nodes = Array.Empty<JsonNode>();
        Children = Array.Empty<int>();
        Strings = Array.Empty<string>();
        Count = 0;
        StringCount = 0;
    }

    private void GiveNodes()
    {
        if (!_pooled || Nodes.Length == 0) return;
        ParseBuffers<JsonNode>.Return(Nodes);
        ParseBuffers<int>.Return(Children);
    }

    private void GiveStrings()
    {
        if (!_pooled || Strings.Length == 0) return;
        // Cleared so the pool keeps no strings alive.
        Array.Clear(Strings, 0, StringCount);
        ParseBuffers<string>.Return(Strings);
    }

    /// <summary>The file the nodes came from, as messages name it.</summary>
    public string File { get; }
    public JsonValue Root => new(this, 0);
}

/// <summary>One node in 24 bytes. Places are offsets into the text (line and column are worked out from
/// the tree's line starts when a message needs them). Containers use <see cref="First"/> and
/// <see cref="Count"/>, a string <see cref="Text"/>, a number <see cref="Number"/>: the three share one slot.</summary>
[StructLayout(LayoutKind.Explicit, Size = 24)]
internal struct JsonNode
{
    [FieldOffset(0)] public int Offset;
    // Where the member name starts (-1 before any name was read; items keep the last one, unused).
    [FieldOffset(4)] public int KeyOffset;
    // (parent + 1) << 3 | kind: a file of at most 64 MiB has far fewer than 2^28 nodes.
    [FieldOffset(8)] private int _parentKind;
    // An object member's name (index into the strings, >= 0), an array item's place (-2 - index), or -1 for the root.
    [FieldOffset(12)] public int Slot;
    [FieldOffset(16)] public int First;
    [FieldOffset(20)] public int Count;
    [FieldOffset(16)] public int Text;
    [FieldOffset(16)] public double Number;

    public readonly JsonKind Kind => (JsonKind)(_parentKind & 7);
    public readonly int Parent => (_parentKind >> 3) - 1;

    public static int PackParent(int parent, JsonKind kind) => ((parent + 1) << 3) | (int)kind;
    public void SetParentKind(int packed) => _parentKind = packed;
}

/// <summary>
/// One node of a human-written JSON file, with the line and column where it starts and its place in the
/// tree, so an error about any node can name the file, the place and the JSON path.
/// </summary>
public readonly struct JsonValue
{
    private readonly JsonTree _tree;
    private readonly int _i;

    internal JsonValue(JsonTree tree, int index) { _tree = tree; _i = index; }

    private ref JsonNode N => ref _tree.Nodes[_i];

    public JsonKind Kind => N.Kind;
    public int Line => _tree.Place(N.Offset).Line;
    public int Column => _tree.Place(N.Offset).Column;
    /// <summary>Member name when this node is the value of an object member.</summary>
    public string? Key => N.Slot >= 0 ? _tree.Strings[N.Slot] : null;
    /// <summary>Line and column of the member name (for "unknown field" errors).</summary>
    public int KeyLine => _tree.Place(N.KeyOffset).Line;
    public int KeyColumn => _tree.Place(N.KeyOffset).Column;
    /// <summary>Position in the parent array, or -1.</summary>
    public int Index => N.Slot <= -2 ? -2 - N.Slot : -1;
    public JsonValue? Parent => N.Parent >= 0 ? new JsonValue(_tree, N.Parent) : null;
    public JsonValue Root => new(_tree, 0);
    internal JsonTree Tree => _tree;
    /// <summary>The file the node came from.</summary>
    public string File => _tree.File;

    public string String
    {
        get
        {
            ref var n = ref N;
            return n.Kind == JsonKind.String ? _tree.Strings[n.Text] : "";
        }
    }

    public double Number
    {
        get
        {
            ref var n = ref N;
            return n.Kind == JsonKind.Number ? n.Number : 0;
        }
    }

    public bool IsObject => Kind == JsonKind.Object;
    public bool IsArray => Kind == JsonKind.Array;
    public bool IsString => Kind == JsonKind.String;
    public bool IsNumber => Kind == JsonKind.Number;
    public bool IsBool => Kind is JsonKind.True or JsonKind.False;
    public bool IsNull => Kind == JsonKind.Null;
    public bool Bool => Kind == JsonKind.True;

    /// <summary>Object members (each with its <see cref="Key"/>) or array items, in file order.</summary>
    public Items Items
    {
        get
        {
            ref var n = ref N;
            return n.Kind is JsonKind.Object or JsonKind.Array ? new Items(_tree, n.First, n.Count) : default;
        }
    }

    public int Count
    {
        get
        {
            ref var n = ref N;
            return n.Kind is JsonKind.Object or JsonKind.Array ? n.Count : 0;
        }
    }

    /// <summary>The member of that name, or null (also for non-objects).</summary>
    public JsonValue? Get(string key)
    {
        ref var n = ref N;
        if (n.Kind != JsonKind.Object) return null;
        var nodes = _tree.Nodes;
        var children = _tree.Children;
        var strings = _tree.Strings;
        for (int i = 0; i < n.Count; i++)
        {
            int c = children[n.First + i];
            if (strings[nodes[c].Slot] == key) return new JsonValue(_tree, c);
        }
        return null;
    }

    public bool TryGet(string key, out JsonValue value)
    {
        var found = Get(key);
        value = found.GetValueOrDefault();
        return found.HasValue;
    }

    /// <summary>JSON path from the root: <c>$.objects[2].components[0].backspeed</c>.</summary>
    public string Path
    {
        get
        {
            var parts = new List<int>();
            for (int i = _i; _tree.Nodes[i].Parent >= 0; i = _tree.Nodes[i].Parent) parts.Add(i);
            var sb = new StringBuilder("$");
            for (int k = parts.Count - 1; k >= 0; k--)
            {
                var p = new JsonValue(_tree, parts[k]);
                if (p.Key is { } key) AppendKey(sb, key);
                else sb.Append('[').Append(p.Index.ToString(CultureInfo.InvariantCulture)).Append(']');
            }
            return sb.ToString();
        }
    }

    /// <summary>Path of a member of this object that is not there.</summary>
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

/// <summary>The children of a node; a struct, so walking them allocates nothing.</summary>
public readonly struct Items : IReadOnlyList<JsonValue>
{
    private readonly JsonTree _tree;
    private readonly int _first, _count;

    internal Items(JsonTree tree, int first, int count) { _tree = tree; _first = first; _count = count; }

    public int Count => _count;
    public JsonValue this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return new JsonValue(_tree, _tree.Children[_first + index]);
        }
    }

    public Enumerator GetEnumerator() => new(this);
    IEnumerator<JsonValue> IEnumerable<JsonValue>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<JsonValue>
    {
        private readonly Items _items;
        private int _i;
        internal Enumerator(Items items) { _items = items; _i = -1; }
        public bool MoveNext() => ++_i < _items._count;
        public JsonValue Current => _items[_i];
        object IEnumerator.Current => Current;
        public void Reset() => _i = -1;
        public void Dispose() { }
    }
}

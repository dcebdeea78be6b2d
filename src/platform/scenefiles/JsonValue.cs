using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Text;

namespace Ceria.Platform.SceneFiles;

public enum JsonKind : byte { Object, Array, String, Number, True, False, Null }

/// <summary>The nodes of one parsed file, kept in flat arrays: a scene of thousands of values is a few allocations.</summary>
public sealed class JsonTree
{
    internal JsonNode[] Nodes;
    internal int[] Children;
    internal int Count;

    private readonly bool _pooled;

    internal JsonTree(string file, int capacity, bool pooled = false)
    {
        File = file;
        _pooled = pooled;
        Nodes = pooled ? ArrayPool<JsonNode>.Shared.Rent(capacity) : new JsonNode[capacity];
        Children = pooled ? ArrayPool<int>.Shared.Rent(Nodes.Length) : new int[Nodes.Length];
    }

    internal void Grow()
    {
        int size = Nodes.Length * 2;
        var nodes = _pooled ? ArrayPool<JsonNode>.Shared.Rent(size) : new JsonNode[size];
        var children = _pooled ? ArrayPool<int>.Shared.Rent(nodes.Length) : new int[nodes.Length];
        Array.Copy(Nodes, nodes, Count);
        Array.Copy(Children, children, Count);
        Give(Nodes, Children);
        Nodes = nodes;
        Children = children;
    }

    /// <summary>Gives pooled arrays back; no value of this tree may be used afterwards.</summary>
    internal void Release()
    {
        Give(Nodes, Children);
        Nodes = Array.Empty<JsonNode>();
        Children = Array.Empty<int>();
        Count = 0;
    }

    private void Give(JsonNode[] nodes, int[] children)
    {
        if (!_pooled || nodes.Length == 0) return;
        // Cleared so the pool keeps no strings alive.
        Array.Clear(nodes, 0, Count);
        ArrayPool<JsonNode>.Shared.Return(nodes);
        ArrayPool<int>.Shared.Return(children);
    }

    /// <summary>The file the nodes came from, as messages name it.</summary>
    public string File { get; }
    public JsonValue Root => new(this, 0);
}

internal struct JsonNode
{
    public JsonKind Kind;
    public int Line, Column, KeyLine, KeyColumn;
    public int Parent, Index;
    public int First, Count;
    public string? Key;
    public string? String;
    public double Number;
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
    public int Line => N.Line;
    public int Column => N.Column;
    /// <summary>Member name when this node is the value of an object member.</summary>
    public string? Key => N.Key;
    /// <summary>Line and column of the member name (for "unknown field" errors).</summary>
    public int KeyLine => N.KeyLine;
    public int KeyColumn => N.KeyColumn;
    /// <summary>Position in the parent array, or -1.</summary>
    public int Index => N.Index;
    public JsonValue? Parent => N.Parent >= 0 ? new JsonValue(_tree, N.Parent) : null;
    public JsonValue Root => new(_tree, 0);
    internal JsonTree Tree => _tree;
    /// <summary>The file the node came from.</summary>
    public string File => _tree.File;

    public string String => N.String ?? "";
    public double Number => N.Number;

    public bool IsObject => Kind == JsonKind.Object;
    public bool IsArray => Kind == JsonKind.Array;
    public bool IsString => Kind == JsonKind.String;
    public bool IsNumber => Kind == JsonKind.Number;
    public bool IsBool => Kind is JsonKind.True or JsonKind.False;
    public bool IsNull => Kind == JsonKind.Null;
    public bool Bool => Kind == JsonKind.True;

    /// <summary>Object members (each with its <see cref="Key"/>) or array items, in file order.</summary>
    public Items Items => new(_tree, N.First, N.Count);
    public int Count => N.Count;

    /// <summary>The member of that name, or null (also for non-objects).</summary>
    public JsonValue? Get(string key)
    {
        ref var n = ref N;
        if (n.Kind != JsonKind.Object) return null;
        var nodes = _tree.Nodes;
        var children = _tree.Children;
        for (int i = 0; i < n.Count; i++)
        {
            int c = children[n.First + i];
            if (nodes[c].Key == key) return new JsonValue(_tree, c);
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
                ref var p = ref _tree.Nodes[parts[k]];
                if (_tree.Nodes[p.Parent].Kind == JsonKind.Array) sb.Append('[').Append(p.Index.ToString(CultureInfo.InvariantCulture)).Append(']');
                else AppendKey(sb, p.Key!);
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

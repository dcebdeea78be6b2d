using System.Collections;
using Ceria.Platform.Runtime;

namespace Ceria.Platform.SceneFiles;

/// <summary>Where a converted value goes: a member of an object, or an item of a list or array.</summary>
internal readonly struct Slot
{
    public readonly object Owner;
    public readonly MemberBinder? Member;
    public readonly int Index;

    public Slot(object owner, MemberBinder member) { Owner = owner; Member = member; Index = -1; }
    public Slot(IList list, int index) { Owner = list; Member = null; Index = index; }

    public void Set(object? value)
    {
        if (Member != null) Member.Setter!(Owner, value);
        else ((IList)Owner)[Index] = value;
    }
}

/// <summary>An object reference waiting for the whole tree to be built.</summary>
internal readonly record struct PendingRef(JsonValue Node, Slot Slot, ReferenceConverter Converter, SceneObject? Base);

/// <summary>A scene-bound call waiting for the whole tree to be built.</summary>
internal readonly record struct PendingCall(JsonValue Node, SceneEvent Event, SceneObject? Base);

/// <summary>The state of one scene (or prefab) build: the scene filled, the errors found, the work left for the end.</summary>
internal sealed class BuildContext
{
    public const int MaxErrors = 200;

    public BuildContext(SceneFileLoader loader, Scene scene, bool validating, bool standalonePrefab)
    {
        Loader = loader;
        Scene = scene;
        Validating = validating;
        StandalonePrefab = standalonePrefab;
        ChildOf = FindChild;
    }

    /// <summary><see cref="FindChild"/> as the path walker takes it, made once per build.</summary>
    public readonly Func<SceneObject?, ReadOnlySpan<char>, SceneObject?> ChildOf;

    public SceneFileLoader Loader { get; }
    public Scene Scene { get; }
    /// <summary>Missing assets are errors (validation) rather than placeholders (play).</summary>
    public bool Validating { get; }
    /// <summary>A prefab checked on its own: paths into the placing scene ("/...") cannot be checked.</summary>
    public bool StandalonePrefab { get; }

    public readonly List<string> Errors = new();
    public readonly List<string> Warnings = new();
    public readonly List<PendingRef> Refs = new();
    public readonly List<PendingCall> Calls = new();
    /// <summary>Trees parsed for this build, given back to the pool when it ends.</summary>
    public readonly List<JsonTree> Trees = new();
    /// <summary>Prefab files being expanded, outermost first, to catch cycles.</summary>
    public readonly List<string> PrefabChain = new();
    /// <summary>Prefab documents parsed during this build (null: it could not be read).</summary>
    public readonly Dictionary<string, JsonValue?> Prefabs = new(StringComparer.Ordinal);
    private int _dropped;
    private Dictionary<string, SceneObject>.AlternateLookup<ReadOnlySpan<char>>? _rootIndex;
    private Dictionary<SceneObject, Dictionary<string, SceneObject>.AlternateLookup<ReadOnlySpan<char>>>? _childIndex;

    /// <summary>
    /// The first child of that name (a root when <paramref name="parent"/> is null). Only used once the tree
    /// is complete; long child lists get an index so references into them do not scan the list each time.
    /// </summary>
    public SceneObject? FindChild(SceneObject? parent, ReadOnlySpan<char> name)
    {
        var level = parent == null ? Scene.Roots : parent.Children;
        if (level.Count < 16)
        {
            for (int i = 0; i < level.Count; i++) if (name.SequenceEqual(level[i].Name)) return level[i];
            return null;
        }
        Dictionary<string, SceneObject>.AlternateLookup<ReadOnlySpan<char>> index;
        if (parent == null) index = _rootIndex ??= Index(level);
        else
        {
            _childIndex ??= new();
            if (!_childIndex.TryGetValue(parent, out index)) _childIndex[parent] = index = Index(level);
        }
        return index.TryGetValue(name, out var found) ? found : null;
    }

    private static Dictionary<string, SceneObject>.AlternateLookup<ReadOnlySpan<char>> Index(IReadOnlyList<SceneObject> level)
    {
        var d = new Dictionary<string, SceneObject>(level.Count, StringComparer.Ordinal);
        for (int i = 0; i < level.Count; i++) d.TryAdd(level[i].Name, level[i]);
        return d.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    public void Error(JsonValue node, string message) => Add(Errors, Format(node.File, node.Line, node.Column, node.Path, message));

    /// <summary>An error about a member name (placed at the name, not the value).</summary>
    public void KeyError(JsonValue member, string message)
        => Add(Errors, Format(member.File, member.KeyLine, member.KeyColumn, member.Path, message));

    /// <summary>An error about a member that is absent from <paramref name="obj"/>.</summary>
    public void MissingError(JsonValue obj, string key, string message)
        => Add(Errors, Format(obj.File, obj.Line, obj.Column, obj.PathOf(key), message));

    public void AddRaw(string line) => Add(Errors, line);

    /// <summary>A missing or unreadable asset: an error when validating, a warning and a placeholder when playing.</summary>
    public void MissingAsset(JsonValue node, string message)
    {
        if (Validating) Error(node, message);
        else Warnings.Add(Format(node.File, node.Line, node.Column, node.Path, message + "; showing a placeholder"));
    }

    /// <summary>Bytes that are not UTF-8 in a file: an error when validating, a warning when playing (the text
    /// reads with U+FFFD in their place).</summary>
    public void BadText(string file, string where)
    {
        if (Validating) Add(Errors, file + ":" + where);
        else Warnings.Add(file + ":" + where);
    }

    public static string Format(string file, int line, int column, string path, string message) => $"{file}:{line}:{column}: {path}: {message}";

    private void Add(List<string> list, string line)
    {
        if (list.Count < MaxErrors) list.Add(line);
        else _dropped++;
    }

    public void Finish()
    {
        if (_dropped > 0) Errors.Add($"... and {_dropped} more errors");
        foreach (var t in Trees) t.Release();
        Trees.Clear();
    }
}

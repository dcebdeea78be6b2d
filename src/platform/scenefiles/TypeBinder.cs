using System.Collections.Concurrent;
using Ceria.Platform.Runtime;

namespace Ceria.Platform.SceneFiles;

/// <summary>One settable member of a class: its converter and the setter written for it at build time.</summary>
internal sealed class MemberBinder
{
    public MemberBinder(string name, Type type, ValueConverter? converter, Action<object, object?>? setter, Func<object, object?>? getter)
    {
        Name = name; Type = type; Converter = converter; Setter = setter; Getter = getter;
    }

    public string Name { get; }
    public Type Type { get; }
    /// <summary>Null when a scene file cannot express values of this type.</summary>
    public ValueConverter? Converter { get; }
    public Action<object, object?>? Setter { get; }
    /// <summary>For read-only lists and events, which are filled in place.</summary>
    public Func<object, object?>? Getter { get; }
}

/// <summary>
/// The members of a class that scene files set: public instance fields and public settable (or init)
/// properties, plus read-only list and event members filled in place, as the binding generator listed them.
/// Built once per type; a class no generated source declared has no members.
/// </summary>
internal sealed class TypeBinder
{
    private static readonly ConcurrentDictionary<Type, TypeBinder> Cache = new();

    private readonly Dictionary<string, MemberBinder> _members = new(StringComparer.Ordinal);
    // The same members in order: a scene file's keys are the compiled-in name strings (the reader shares
    // them), so most look-ups are a short scan comparing references, with no hash of the key.
    private readonly MemberBinder[] _ordered;

    public Type Type { get; }
    public string DisplayName { get; }

    public static TypeBinder For(Type type) => Cache.GetOrAdd(type, static t => new TypeBinder(t));

    private TypeBinder(Type type)
    {
        Type = type;
        DisplayName = Converters.Name(type);
        if (SceneBindings.Class(type) is not { } bound) { _ordered = Array.Empty<MemberBinder>(); return; }
        var ordered = new List<MemberBinder>();
        foreach (var m in bound.Members)
        {
            if (_members.ContainsKey(m.Name)) continue;
            var conv = Converters.For(m.Type);
            var mb = new MemberBinder(m.Name, m.Type, conv, conv != null ? m.Set : null, conv != null && m.Set == null ? m.Get : null);
            _members[m.Name] = mb;
            ordered.Add(mb);
        }
        _ordered = ordered.ToArray();
    }

    private bool TryFind(string key, out MemberBinder mb)
    {
        var ordered = _ordered;
        for (int i = 0; i < ordered.Length; i++)
        {
            if ((object)ordered[i].Name == key) { mb = ordered[i]; return true; }
        }
        return _members.TryGetValue(key, out mb!);
    }

    /// <summary>Sets every member of <paramref name="obj"/> on <paramref name="target"/>, skipping the keys in <paramref name="skip"/>.</summary>
    public void BindAll(object target, JsonValue obj, BuildContext ctx, SceneObject? @base, string? skip = null)
    {
        var items = obj.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var m = items[i];
            if (skip != null && m.Key == skip) continue;
            Bind(target, m, ctx, @base);
        }
    }

    /// <summary>Sets one member from the JSON member <paramref name="member"/> (its key names the field).</summary>
    public void Bind(object target, JsonValue member, BuildContext ctx, SceneObject? @base)
    {
        var key = member.Key!;
        if (!TryFind(key, out var mb))
        {
            ctx.KeyError(member, $"unknown field \"{key}\" of {DisplayName}" + NameHints.For(key, _members.Keys, "fields"));
            return;
        }
        if (mb.Converter == null)
        {
            ctx.KeyError(member, $"field \"{key}\" of {DisplayName} has type {Converters.Name(mb.Type)}, which scene files cannot set");
            return;
        }
        try
        {
            if (mb.Setter != null)
            {
                var value = mb.Converter.Read(member, ctx, @base, new Slot(target, mb), out bool ok);
                if (ok) mb.Setter(target, value);
            }
            else
            {
                var existing = mb.Getter!(target);
                if (existing == null) ctx.Error(member, $"field \"{key}\" of {DisplayName} is read-only and empty, so it cannot be filled");
                else mb.Converter.Fill(member, existing, ctx, @base);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A property setter that refuses the value.
            ctx.Error(member, $"{DisplayName}.{key} refused the value: {e.GetBaseException().Message}");
        }
    }
}

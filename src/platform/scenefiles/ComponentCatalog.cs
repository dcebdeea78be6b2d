using System.Reflection;
using Ceria.Platform.Runtime;

namespace Ceria.Platform.SceneFiles;

/// <summary>
/// The component classes a scene file may name: every non-abstract <see cref="Component"/> subclass with a
/// public parameterless constructor in the given assemblies (the engine parts are always included), by
/// class name.
/// </summary>
public sealed class ComponentCatalog
{
    private readonly Dictionary<string, Type> _types = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Type>> _ambiguous = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, Func<Component>> _factories = new();

    public ComponentCatalog(IEnumerable<Assembly> assemblies)
    {
        var seen = new HashSet<Assembly> { typeof(Component).Assembly };
        Scan(typeof(Component).Assembly);
        foreach (var a in assemblies) if (seen.Add(a)) Scan(a);
    }

    public IEnumerable<string> Names => _types.Keys;

    public bool TryGet(string name, out Type type) => _types.TryGetValue(name, out type!);

    /// <summary>Creates a component by class name; the error says why not.</summary>
    internal Component? Create(string name, out string? error)
    {
        error = null;
        if (_ambiguous.TryGetValue(name, out var several))
        {
            error = $"component name \"{name}\" is ambiguous: " + string.Join(", ", several.Select(t => t.FullName));
            return null;
        }
        if (!_types.TryGetValue(name, out var type))
        {
            error = $"unknown component \"{name}\"" + NameHints.For(name, _types.Keys, "components");
            return null;
        }
        try
        {
            Func<Component>? make;
            lock (_factories)
            {
                // Made on first use: most catalogued classes never appear in a given run's scenes.
                if (!_factories.TryGetValue(type, out make))
                    _factories[type] = make = Emit.Constructor<Component>(type);
            }
            return make();
        }
        catch (Exception e)
        {
            error = $"component {name} could not be created: {e.GetBaseException().Message}";
            return null;
        }
    }

    private void Scan(Assembly assembly)
    {
        Type?[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; }
        foreach (var t in types)
        {
            if (t == null || t.IsAbstract || t.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(t)) continue;
            if (!t.IsPublic && !t.IsNestedPublic) continue;
            if (t.GetConstructor(Type.EmptyTypes) == null) continue;
            if (_ambiguous.TryGetValue(t.Name, out var list)) { list.Add(t); continue; }
            if (_types.TryGetValue(t.Name, out var other))
            {
                _types.Remove(t.Name);
                _ambiguous[t.Name] = new List<Type> { other, t };
                continue;
            }
            _types[t.Name] = t;
        }
    }
}

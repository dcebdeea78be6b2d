using System.Reflection;
using Ceria.Platform.Runtime;

namespace Ceria.Platform.SceneFiles;

/// <summary>
/// The component classes a scene file may name: every non-abstract public <see cref="Component"/> subclass
/// with a public parameterless constructor in the given assemblies (the engine parts are always included),
/// by class name, as the binding generator listed them when each assembly was built.
/// </summary>
public sealed class ComponentCatalog
{
    private readonly Dictionary<string, BindableClass> _types = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Type>> _ambiguous = new(StringComparer.Ordinal);

    public ComponentCatalog(IEnumerable<Assembly> assemblies)
    {
        var seen = new HashSet<Assembly> { typeof(Component).Assembly };
        Scan(typeof(Component).Assembly);
        foreach (var a in assemblies) if (seen.Add(a)) Scan(a);
    }

    public IEnumerable<string> Names => _types.Keys;

    public bool TryGet(string name, out Type type)
    {
        type = _types.TryGetValue(name, out var c) ? c.Type : null!;
        return type != null;
    }

    /// <summary>Creates a component by class name; the error says why not.</summary>
    internal Component? Create(string name, out string? error)
    {
        error = null;
        // A name is either known or ambiguous, never both: the common case is one look-up.
        if (_types.TryGetValue(name, out var bound)) return Make(name, bound, out error);
        if (_ambiguous.TryGetValue(name, out var several))
        {
            error = $"component name \"{name}\" is ambiguous: " + string.Join(", ", several.Select(t => t.FullName));
            return null;
        }
        error = $"unknown component \"{name}\"" + NameHints.For(name, _types.Keys, "components");
        return null;
    }

    private static Component? Make(string name, BindableClass bound, out string? error)
    {
        error = null;
        try
        {
            return (Component)bound.Create!();
        }
        catch (Exception e)
        {
            error = $"component {name} could not be created: {e.GetBaseException().Message}";
            return null;
        }
    }

    private void Scan(Assembly assembly)
    {
        foreach (var c in SceneBindings.Load(assembly))
        {
            var t = c.Type;
            if (_ambiguous.TryGetValue(t.Name, out var list)) { list.Add(t); continue; }
            if (_types.TryGetValue(t.Name, out var other))
            {
                _types.Remove(t.Name);
                _ambiguous[t.Name] = new List<Type> { other.Type, t };
                continue;
            }
            _types[t.Name] = c;
        }
    }
}

using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Ceria.Platform.Runtime;

namespace Ceria.Platform.SceneFiles;

/// <summary>One member a scene file can set, as the binding generator wrote it at build time.</summary>
public sealed class BindableMember
{
    /// <param name="set">For settable members; null for read-only lists and events, which are filled in place.</param>
    /// <param name="get">For read-only lists and events.</param>
    public BindableMember(string name, Type type, Action<object, object?>? set, Func<object, object?>? get)
    {
        Name = name; Type = type; Set = set; Get = get;
    }

    public string Name { get; }
    public Type Type { get; }
    public Action<object, object?>? Set { get; }
    public Func<object, object?>? Get { get; }
}

/// <summary>
/// A public operation a scene event can call: no parameter (<see cref="Action{Component}"/>) or one int,
/// float, string or bool (<see cref="Action{Component, T}"/>).
/// </summary>
public sealed class BindableOperation
{
    public BindableOperation(string name, Type? argument, Delegate invoke)
    {
        Name = name; Argument = argument; Invoke = invoke;
    }

    public string Name { get; }
    /// <summary>Null for an operation without argument.</summary>
    public Type? Argument { get; }
    public Delegate Invoke { get; }
}

/// <summary>
/// A class as scene files see it: how to make one, its members (derived class first, fields before
/// properties) and its operations (an override hides what it overrides).
/// </summary>
public sealed class BindableClass
{
    public BindableClass(Type type, bool isComponent, Func<object>? create, BindableMember[] members, BindableOperation[] operations)
    {
        Type = type; IsComponent = isComponent; Create = create; Members = members; Operations = operations;
    }

    public Type Type { get; }
    /// <summary>A component class a scene file may name (one of its own assembly).</summary>
    public bool IsComponent { get; }
    public Func<object>? Create { get; }
    public IReadOnlyList<BindableMember> Members { get; }
    public IReadOnlyList<BindableOperation> Operations { get; }
}

/// <summary>
/// What the generated source of one assembly hands over: its classes, the collections their members use, and
/// its content checks.
/// </summary>
public sealed class SceneBindingTable
{
    internal readonly List<BindableClass> Classes = new();
    internal readonly List<(Type List, Func<IList> Create)> Lists = new();
    internal readonly List<(Type Element, Func<int, Array> Create)> Arrays = new();
    internal readonly List<(Type Type, Func<ISceneContentCheck> Create)> Checks = new();

    public void Class(BindableClass c) => Classes.Add(c);
    public void List(Type listType, Func<IList> create) => Lists.Add((listType, create));
    public void Array(Type elementType, Func<int, Array> create) => Arrays.Add((elementType, create));
    public void Check(Type checkType, Func<ISceneContentCheck> create) => Checks.Add((checkType, create));
}

/// <summary>Written by the binding generator into each assembly that has components or scene data classes.</summary>
public abstract class SceneBindingSource
{
    public abstract void AddTo(SceneBindingTable table);
}

/// <summary>Names the generated <see cref="SceneBindingSource"/> of an assembly.</summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class SceneBindingSourceAttribute : Attribute
{
    public SceneBindingSourceAttribute([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type source)
    {
        Source = source;
    }

    [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)]
    public Type Source { get; }
}

/// <summary>
/// Every class, list and array factory the loaded assemblies' generated sources declared. Written once per
/// assembly, read by every load; no member is found by reflection and no code is emitted at run time.
/// </summary>
internal static class SceneBindings
{
    private static readonly ConcurrentDictionary<Type, BindableClass> ClassesByType = new();
    private static readonly ConcurrentDictionary<Type, Func<int, Array>> ArraysByElement = new();
    private static readonly ConcurrentDictionary<Assembly, Loaded> Assemblies = new();

    private sealed record Loaded(IReadOnlyList<BindableClass> Components, IReadOnlyList<(Type Type, Func<ISceneContentCheck> Create)> Checks);

    /// <summary>
    /// The component classes of an assembly; its other classes and factories become known on the way. An
    /// assembly built without the generator is refused: its components would otherwise be silently unknown.
    /// </summary>
    public static IReadOnlyList<BindableClass> Load(Assembly assembly) => LoadAll(assembly).Components;

    /// <summary>The content checks (<see cref="ISceneContentCheck"/> classes) of an assembly.</summary>
    public static IReadOnlyList<(Type Type, Func<ISceneContentCheck> Create)> Checks(Assembly assembly) => LoadAll(assembly).Checks;

    private static Loaded LoadAll(Assembly assembly) => Assemblies.GetOrAdd(assembly, static a =>
    {
        if (a.GetCustomAttribute<SceneBindingSourceAttribute>() is not { } attr)
            throw new ArgumentException($"assembly {a.GetName().Name} has no scene binding tables: its project must reference "
                + "src/generators/Ceria.Generators.csproj as an analyzer (OutputItemType=\"Analyzer\" ReferenceOutputAssembly=\"false\")");
        var table = new SceneBindingTable();
        ((SceneBindingSource)Activator.CreateInstance(attr.Source)!).AddTo(table);
        // Factories first: a class is only found once what its members need is there.
        foreach (var (t, make) in table.Lists) ListFactories.Register(t, make);
        foreach (var (t, make) in table.Arrays) ArraysByElement.TryAdd(t, make);
        var components = new List<BindableClass>();
        foreach (var c in table.Classes)
        {
            // Another assembly may declare the same data class for its own members; the first one stands.
            ClassesByType.TryAdd(c.Type, c);
            if (c.IsComponent && c.Type.Assembly == a) components.Add(c);
        }
        return new Loaded(components, table.Checks);
    });

    public static BindableClass? Class(Type t) => ClassesByType.TryGetValue(t, out var c) ? c : null;
    public static Func<IList>? ListFactory(Type listType) => ListFactories.Find(listType);
    public static Func<int, Array>? ArrayFactory(Type element) => ArraysByElement.TryGetValue(element, out var f) ? f : null;
}

using System.Collections.Concurrent;
using System.Globalization;
using Ceria.Platform.Runtime;

namespace Ceria.Platform.SceneFiles;

/// <summary>
/// Binds a component's public operation (no parameter, or one int, float, string or bool) to an
/// <see cref="Action"/> with its constant argument. The invokers were written at build time by the binding
/// generator; raising a bound call allocates nothing.
/// </summary>
internal static class OperationBinder
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, List<BindableOperation>>> Operations = new();
    private static readonly Dictionary<string, List<BindableOperation>> None = new();

    public static Action? Bind(Component target, JsonValue opNode, JsonValue? argOrNull, BuildContext ctx, out string argText, out object? argValue)
    {
        argText = "";
        argValue = null;
        var ops = For(target.GetType());
        var name = opNode.String;
        var typeName = target.GetType().Name;
        if (!ops.TryGetValue(name, out var overloads))
        {
            ctx.Error(opNode, $"{typeName} has no operation \"{name}\"" + NameHints.For(name, ops.Keys, "operations"));
            return null;
        }
        BindableOperation? chosen = null;
        if (argOrNull is not { } arg)
        {
            foreach (var m in overloads) if (m.Argument == null) chosen = m;
            if (chosen == null)
            {
                ctx.Error(opNode, $"operation {typeName}.{name} needs an argument: {Signatures(overloads)}");
                return null;
            }
            var inv0 = (Action<Component>)chosen.Invoke;
            return () => inv0(target);
        }
        // An integral number prefers an int parameter, then a float one.
        foreach (var want in arg.IsString ? new[] { typeof(string) } : arg.IsBool ? new[] { typeof(bool) }
                 : arg.Number == Math.Floor(arg.Number) && Math.Abs(arg.Number) <= int.MaxValue ? new[] { typeof(int), typeof(float) } : new[] { typeof(float) })
        {
            foreach (var m in overloads)
            {
                if (m.Argument == want) { chosen = m; break; }
            }
            if (chosen != null) break;
        }
        if (chosen == null)
        {
            ctx.Error(arg, $"operation {typeName}.{name} takes {Signatures(overloads)}, found {arg.Describe()}");
            return null;
        }
        var inv = chosen.Invoke;
        var pt = chosen.Argument;
        if (pt == typeof(int)) { int a = (int)arg.Number; argText = a.ToString(CultureInfo.InvariantCulture); argValue = a; var f = (Action<Component, int>)inv; return () => f(target, a); }
        if (pt == typeof(float)) { float a = (float)arg.Number; argText = a.ToString("R", CultureInfo.InvariantCulture); argValue = a; var f = (Action<Component, float>)inv; return () => f(target, a); }
        if (pt == typeof(bool)) { bool a = arg.Bool; argText = a ? "true" : "false"; argValue = a; var f = (Action<Component, bool>)inv; return () => f(target, a); }
        { string a = arg.String; argText = "\"" + a + "\""; argValue = a; var f = (Action<Component, string>)inv; return () => f(target, a); }
    }

    private static string Signatures(List<BindableOperation> overloads)
    {
        var parts = new List<string>();
        foreach (var m in overloads)
            parts.Add(m.Argument is not { } t ? "no argument" : (t == typeof(int) ? "an int" : "a " + Converters.Name(t)));
        return string.Join(" or ", parts);
    }

    /// <summary>Public operations by name, from the class itself up to (not including) <see cref="Component"/>.</summary>
    private static Dictionary<string, List<BindableOperation>> For(Type type) => Operations.GetOrAdd(type, static t =>
    {
        if (SceneBindings.Class(t) is not { } bound) return None;
        var result = new Dictionary<string, List<BindableOperation>>(StringComparer.Ordinal);
        foreach (var op in bound.Operations)
        {
            if (!result.TryGetValue(op.Name, out var list)) result[op.Name] = list = new List<BindableOperation>();
            list.Add(op);
        }
        return result;
    });
}

using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using Ceria.Platform.Runtime;

namespace Ceria.Platform.SceneFiles;

/// <summary>
/// Binds a component's public operation (no parameter, or one int, float, string or bool) to an
/// <see cref="Action"/> with its constant argument. Invokers are emitted once per method; raising a bound
/// call allocates nothing.
/// </summary>
internal static class OperationBinder
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, List<MethodInfo>>> Operations = new();
    private static readonly ConcurrentDictionary<MethodInfo, Delegate> Invokers = new();
    private static readonly Type[] ArgTypes = { typeof(int), typeof(float), typeof(string), typeof(bool) };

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
        MethodInfo? chosen = null;
        if (argOrNull is not { } arg)
        {
            foreach (var m in overloads) if (m.GetParameters().Length == 0) chosen = m;
            if (chosen == null)
            {
                ctx.Error(opNode, $"operation {typeName}.{name} needs an argument: {Signatures(overloads)}");
                return null;
            }
            var inv0 = (Action<Component>)Invokers.GetOrAdd(chosen, Emit.Invoker);
            return () => inv0(target);
        }
        // An integral number prefers an int parameter, then a float one.
        foreach (var want in arg.IsString ? new[] { typeof(string) } : arg.IsBool ? new[] { typeof(bool) }
                 : arg.Number == Math.Floor(arg.Number) && Math.Abs(arg.Number) <= int.MaxValue ? new[] { typeof(int), typeof(float) } : new[] { typeof(float) })
        {
            foreach (var m in overloads)
            {
                var ps = m.GetParameters();
                if (ps.Length == 1 && ps[0].ParameterType == want) { chosen = m; break; }
            }
            if (chosen != null) break;
        }
        if (chosen == null)
        {
            ctx.Error(arg, $"operation {typeName}.{name} takes {Signatures(overloads)}, found {arg.Describe()}");
            return null;
        }
        var inv = Invokers.GetOrAdd(chosen, Emit.Invoker);
        var pt = chosen.GetParameters()[0].ParameterType;
        if (pt == typeof(int)) { int a = (int)arg.Number; argText = a.ToString(CultureInfo.InvariantCulture); argValue = a; var f = (Action<Component, int>)inv; return () => f(target, a); }
        if (pt == typeof(float)) { float a = (float)arg.Number; argText = a.ToString("R", CultureInfo.InvariantCulture); argValue = a; var f = (Action<Component, float>)inv; return () => f(target, a); }
        if (pt == typeof(bool)) { bool a = arg.Bool; argText = a ? "true" : "false"; argValue = a; var f = (Action<Component, bool>)inv; return () => f(target, a); }
        { string a = arg.String; argText = "\"" + a + "\""; argValue = a; var f = (Action<Component, string>)inv; return () => f(target, a); }
    }

    private static string Signatures(List<MethodInfo> overloads)
    {
        var parts = new List<string>();
        foreach (var m in overloads)
        {
            var ps = m.GetParameters();
            parts.Add(ps.Length == 0 ? "no argument" : (ps[0].ParameterType == typeof(int) ? "an int" : "a " + Converters.Name(ps[0].ParameterType)));
        }
        return string.Join(" or ", parts);
    }

    /// <summary>Public operations by name, from the class itself up to (not including) <see cref="Component"/>.</summary>
    private static Dictionary<string, List<MethodInfo>> For(Type type) => Operations.GetOrAdd(type, static t =>
    {
        var result = new Dictionary<string, List<MethodInfo>>(StringComparer.Ordinal);
        for (var ty = t; ty != null && ty != typeof(Component) && ty != typeof(object); ty = ty.BaseType)
        {
            foreach (var m in ty.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                if (m.IsSpecialName || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length > 1 || (ps.Length == 1 && Array.IndexOf(ArgTypes, ps[0].ParameterType) < 0)) continue;
                if (!result.TryGetValue(m.Name, out var list)) result[m.Name] = list = new List<MethodInfo>();
                // An override seen in a derived class hides the base declaration.
                bool hidden = false;
                foreach (var other in list) hidden |= SameSignature(other, m);
                if (!hidden) list.Add(m);
            }
        }
        return result;
    });

    private static bool SameSignature(MethodInfo a, MethodInfo b)
    {
        var pa = a.GetParameters(); var pb = b.GetParameters();
        return pa.Length == pb.Length && (pa.Length == 0 || pa[0].ParameterType == pb[0].ParameterType);
    }
}

using System.Reflection;
using System.Reflection.Emit;
using Ceria.Platform.Runtime;

namespace Ceria.Platform.SceneFiles;

/// <summary>
/// Small delegates emitted once per member (setters, getters, constructors, operation invokers), so a load
/// never sets a field by reflection. Plain IL: cheaper to build than compiled expression trees.
/// </summary>
internal static class Emit
{
    private static DynamicMethod Method(string name, Type? returns, params Type[] args)
        => new(name, returns, args, typeof(Emit).Module, skipVisibility: true);

    /// <summary>(object owner, object? value) => ((Owner)owner).member = (T)value</summary>
    public static Action<object, object?> Setter(Type owner, MemberInfo member, Type valueType)
    {
        var dm = Method("set_" + member.Name, null, typeof(object), typeof(object));
        var il = dm.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, owner);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Unbox_Any, valueType);
        if (member is FieldInfo f) il.Emit(OpCodes.Stfld, f);
        else il.Emit(OpCodes.Callvirt, ((PropertyInfo)member).SetMethod!);
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Action<object, object?>>();
    }

    /// <summary>(object owner) => (object?)((Owner)owner).member</summary>
    public static Func<object, object?> Getter(Type owner, MemberInfo member, Type valueType)
    {
        var dm = Method("get_" + member.Name, typeof(object), typeof(object));
        var il = dm.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, owner);
        if (member is FieldInfo f) il.Emit(OpCodes.Ldfld, f);
        else il.Emit(OpCodes.Callvirt, ((PropertyInfo)member).GetMethod!);
        if (valueType.IsValueType) il.Emit(OpCodes.Box, valueType);
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Func<object, object?>>();
    }

    /// <summary>() => new T(), typed as <typeparamref name="TResult"/>.</summary>
    public static Func<TResult> Constructor<TResult>(Type type)
    {
        var dm = Method("new_" + type.Name, typeof(TResult));
        var il = dm.GetILGenerator();
        il.Emit(OpCodes.Newobj, type.GetConstructor(Type.EmptyTypes)!);
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Func<TResult>>();
    }

    /// <summary>
    /// (Component c[, TArg a]) => ((Declaring)c).m([a]), as Action&lt;Component&gt; or Action&lt;Component, TArg&gt;;
    /// a returned value is dropped.
    /// </summary>
    public static Delegate Invoker(MethodInfo m)
    {
        var ps = m.GetParameters();
        var args = ps.Length == 0 ? new[] { typeof(Component) } : new[] { typeof(Component), ps[0].ParameterType };
        var dm = Method("call_" + m.Name, null, args);
        var il = dm.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, m.DeclaringType!);
        if (ps.Length == 1) il.Emit(OpCodes.Ldarg_1);
        il.Emit(m.IsVirtual ? OpCodes.Callvirt : OpCodes.Call, m);
        if (m.ReturnType != typeof(void)) il.Emit(OpCodes.Pop);
        il.Emit(OpCodes.Ret);
        var type = ps.Length == 0 ? typeof(Action<Component>) : typeof(Action<,>).MakeGenericType(typeof(Component), ps[0].ParameterType);
        return dm.CreateDelegate(type);
    }
}

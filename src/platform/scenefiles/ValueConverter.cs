using System.Collections.Concurrent;
using Ceria.Core;
using Ceria.Platform.Runtime;
using Ceria.Platform.World;

namespace Ceria.Platform.SceneFiles;

/// <summary>Turns a JSON value into a value of one field type. One instance per type, shared by all loads.</summary>
internal abstract class ValueConverter
{
    /// <summary>
    /// The value for <paramref name="slot"/>. <paramref name="ok"/> is false when an error was reported
    /// (the slot is then left alone). References return null and fill the slot once the tree is built.
    /// </summary>
    public abstract object? Read(JsonValue v, BuildContext ctx, SceneObject? @base, Slot slot, out bool ok);

    /// <summary>Fills an existing instance (read-only lists and events). Only list and event converters can.</summary>
    public virtual void Fill(JsonValue v, object existing, BuildContext ctx, SceneObject? @base)
        => ctx.Error(v, "this field is read-only");

    /// <summary>A default for list and array items whose value had an error.</summary>
    public virtual object? Default => null;

    protected static object? Fail(BuildContext ctx, JsonValue v, string expected, out bool ok)
    {
        ctx.Error(v, $"expected {expected}, found {v.Describe()}");
        ok = false;
        return null;
    }
}

/// <summary>The converter for each field type.</summary>
internal static class Converters
{
    private static readonly ConcurrentDictionary<Type, ValueConverter?> Cache = new();

    public static ValueConverter? For(Type t) => Cache.GetOrAdd(t, Make);

    private static ValueConverter? Make(Type t)
    {
        if (t == typeof(int)) return new IntConverter();
        if (t == typeof(long)) return new LongConverter();
        if (t == typeof(float)) return new FloatConverter();
        if (t == typeof(double)) return new DoubleConverter();
        if (t == typeof(bool)) return new BoolConverter();
        if (t == typeof(string)) return new StringConverter();
        if (t.IsEnum) return new EnumConverter(t);
        if (t == typeof(Vec3)) return new Vec3Converter(0f);
        if (t == typeof(Color4)) return new ColorConverter();
        if (t == typeof(Sprite)) return new SpriteConverter();
        if (t == typeof(AudioClip)) return new AudioClipConverter();
        if (t == typeof(SceneEvent)) return new SceneEventConverter();
        if (t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t) || t.IsInterface && !IsCollection(t))
            return new ReferenceConverter(t);
        var inner = Nullable.GetUnderlyingType(t);
        if (inner != null) return For(inner) is { } ic ? new NullableConverter(ic) : null;
        // Lists, arrays and data classes are made by the factories the binding generator wrote for them.
        if (t.IsArray && t.GetArrayRank() == 1)
            return For(t.GetElementType()!) is { } ec && SceneBindings.ArrayFactory(t.GetElementType()!) is { } makeArray ? new ArrayConverter(t.GetElementType()!, ec, makeArray) : null;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            return For(t.GetGenericArguments()[0]) is { } lc && SceneBindings.ListFactory(t) is { } makeList ? new ListConverter(t, lc, makeList) : null;
        if (t.IsClass && !t.IsAbstract && !typeof(Delegate).IsAssignableFrom(t) && t != typeof(object) && !IsCollection(t)
            && SceneBindings.Class(t) is { Create: { } make })
            return new ObjectConverter(t, make);
        return null;
    }

    private static bool IsCollection(Type t) => typeof(System.Collections.IEnumerable).IsAssignableFrom(t);

    /// <summary>A readable name for a type in messages: "List&lt;int&gt;", "drag_obj".</summary>
    public static string Name(Type t)
    {
        if (t == typeof(int)) return "int";
        if (t == typeof(float)) return "float";
        if (t == typeof(string)) return "string";
        if (t == typeof(bool)) return "bool";
        if (t.IsArray) return Name(t.GetElementType()!) + "[]";
        if (t.IsGenericType)
        {
            var n = t.Name;
            int tick = n.IndexOf('`');
            return (tick > 0 ? n[..tick] : n) + "<" + string.Join(", ", t.GetGenericArguments().Select(Name)) + ">";
        }
        return t.Name;
    }
}

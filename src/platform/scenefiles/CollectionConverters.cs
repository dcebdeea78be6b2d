using System.Collections;
using Ceria.Platform.Runtime;

namespace Ceria.Platform.SceneFiles;

internal sealed class ListConverter : ValueConverter
{
    private readonly ValueConverter _item;
    private readonly Type _type;
    private readonly Func<IList> _create;

    public ListConverter(Type listType, ValueConverter item, Func<IList> create)
    {
        _type = listType;
        _item = item;
        _create = create;
    }

    public override object? Read(JsonValue v, BuildContext ctx, SceneObject? @base, Slot slot, out bool ok)
    {
        if (!v.IsArray) return Fail(ctx, v, $"an array ({Converters.Name(_type)})", out ok);
        var list = _create();
        FillItems(v, list, _item, ctx, @base);
        ok = true;
        return list;
    }

    public override void Fill(JsonValue v, object existing, BuildContext ctx, SceneObject? @base)
    {
        if (!v.IsArray) { Fail(ctx, v, $"an array ({Converters.Name(_type)})", out _); return; }
        var list = (IList)existing;
        list.Clear();
        FillItems(v, list, _item, ctx, @base);
    }

    internal static void FillItems(JsonValue v, IList list, ValueConverter item, BuildContext ctx, SceneObject? @base)
    {
        var items = v.Items;
        bool grow = !list.IsFixedSize;
        for (int i = 0; i < items.Count; i++)
        {
            // The slot exists before the item is read, so a reference can fill it later.
            if (grow) list.Add(item.Default);
            var value = item.Read(items[i], ctx, @base, new Slot(list, i), out bool ok);
            if (ok) list[i] = value;
        }
    }
}

internal sealed class ArrayConverter : ValueConverter
{
    private readonly Type _element;
    private readonly ValueConverter _item;
    private readonly Func<int, Array> _create;

    public ArrayConverter(Type element, ValueConverter item, Func<int, Array> create) { _element = element; _item = item; _create = create; }

    public override object? Read(JsonValue v, BuildContext ctx, SceneObject? @base, Slot slot, out bool ok)
    {
        if (!v.IsArray) return Fail(ctx, v, $"an array ({Converters.Name(_element)}[])", out ok);
        var array = _create(v.Count);
        if (_item.Default != null) for (int i = 0; i < array.Length; i++) array.SetValue(_item.Default, i);
        ListConverter.FillItems(v, array, _item, ctx, @base);
        ok = true;
        return array;
    }
}

/// <summary>Any other class: an object whose keys are its public fields (animation controllers and similar data).</summary>
internal sealed class ObjectConverter : ValueConverter
{
    private readonly Type _type;
    private readonly Func<object> _create;

    public ObjectConverter(Type type, Func<object> create)
    {
        _type = type;
        _create = create;
    }

    public override object? Read(JsonValue v, BuildContext ctx, SceneObject? @base, Slot slot, out bool ok)
    {
        ok = true;
        if (v.IsNull) return null;
        if (!v.IsObject) return Fail(ctx, v, $"an object ({_type.Name})", out ok);
        var obj = _create();
        // The binder is looked up here, not in the constructor, so types that contain themselves work.
        TypeBinder.For(_type).BindAll(obj, v, ctx, @base);
        return obj;
    }
}

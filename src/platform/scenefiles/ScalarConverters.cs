using System.Globalization;
using Ceria.Platform.Runtime;

namespace Ceria.Platform.SceneFiles;

internal sealed class IntConverter : ValueConverter
{
    // Orders, lanes and counts are small: their boxes are made once.
    private static readonly object[] Small = MakeSmall();
    private static object[] MakeSmall()
    {
        var boxes = new object[256];
        for (int i = 0; i < boxes.Length; i++) boxes[i] = i;
        return boxes;
    }

    public override object? Default => Small[0];
    public override object? Read(JsonValue v, BuildContext ctx, SceneObject? @base, Slot slot, out bool ok)
    {
        if (!v.IsNumber) return Fail(ctx, v, "an integer", out ok);
        if (v.Number != Math.Floor(v.Number)) return Fail(ctx, v, "an integer (no fraction)", out ok);
        if (v.Number < int.MinValue || v.Number > int.MaxValue) return Fail(ctx, v, "an integer from -2147483648 to 2147483647", out ok);
        ok = true;
        int value = (int)v.Number;
        return (uint)value < (uint)Small.Length ? Small[value] : value;
    }
}

internal sealed class LongConverter : ValueConverter
{
    public override object? Default => 0L;
    public override object? Read(JsonValue v, BuildContext ctx, SceneObject? @base, Slot slot, out bool ok)
    {
        // Beyond 2^53 a double no longer holds every integer; such values are not typed by hand.
        if (!v.IsNumber || v.Number != Math.Floor(v.Number) || Math.Abs(v.Number) > 9007199254740992d)
            return Fail(ctx, v, "an integer", out ok);
        ok = true;
        return (long)v.Number;
    }
}

internal sealed class FloatConverter : ValueConverter
{
    public override object? Default => 0f;
    public override object? Read(JsonValue v, BuildContext ctx, SceneObject? @base, Slot slot, out bool ok)
    {
        if (!v.IsNumber) return Fail(ctx, v, "a number", out ok);
        float f = (float)v.Number;
        if (float.IsInfinity(f)) return Fail(ctx, v, "a number within the range of a 32-bit float", out ok);
        ok = true;
        return f;
    }

    /// <summary>Reads a float for callers that hold it unboxed (vectors, colours, sprite sizes).</summary>
    public static bool TryRead(JsonValue v, BuildContext ctx, out float value)
    {
        value = 0;
        if (!v.IsNumber) { ctx.Error(v, $"expected a number, found {v.Describe()}"); return false; }
        value = (float)v.Number;
        if (float.IsInfinity(value)) { ctx.Error(v, "expected a number within the range of a 32-bit float, found " + v.Describe()); return false; }
        return true;
    }
}

internal sealed class DoubleConverter : ValueConverter
{
    public override object? Default => 0d;
    public override object? Read(JsonValue v, BuildContext ctx, SceneObject? @base, Slot slot, out bool ok)
    {
        if (!v.IsNumber) return Fail(ctx, v, "a number", out ok);
        ok = true;
        return v.Number;
    }
}

internal sealed class BoolConverter : ValueConverter
{
    private static readonly object True = true, False = false;
    public override object? Default => False;
    public override object? Read(JsonValue v, BuildContext ctx, SceneObject? @base, Slot slot, out bool ok)
    {
        if (!v.IsBool) return Fail(ctx, v, "true or false", out ok);
        ok = true;
        return v.Bool ? True : False;
    }
}

internal sealed class StringConverter : ValueConverter
{
    public override object? Default => "";
    public override object? Read(JsonValue v, BuildContext ctx, SceneObject? @base, Slot slot, out bool ok)
    {
        if (!v.IsString) return Fail(ctx, v, "a string", out ok);
        ok = true;
        return v.String;
    }
}

internal sealed class EnumConverter : ValueConverter
{
    private readonly Type _type;
    private readonly Dictionary<string, object> _byName = new(StringComparer.Ordinal);
    private readonly bool _flags;
    private readonly object _default;

    public EnumConverter(Type type)
    {
        _type = type;
        _flags = type.IsDefined(typeof(FlagsAttribute), false);
        foreach (var name in Enum.GetNames(type)) _byName[name] = Enum.Parse(type, name);
        _default = Enum.ToObject(type, 0);
    }

    public override object? Default => _default;

    public override object? Read(JsonValue v, BuildContext ctx, SceneObject? @base, Slot slot, out bool ok)
    {
        ok = true;
        if (v.IsString)
        {
            if (_byName.TryGetValue(v.String, out var value)) return value;
            ctx.Error(v, $"\"{v.String}\" is not a value of {_type.Name} (valid: {string.Join(", ", Enum.GetNames(_type))})");
            ok = false;
            return null;
        }
        if (v.IsNumber && v.Number == Math.Floor(v.Number) && v.Number >= long.MinValue && v.Number <= long.MaxValue)
        {
            var value = Enum.ToObject(_type, (long)v.Number);
            if (_flags || Enum.IsDefined(_type, value)) return value;
            ctx.Error(v, $"{v.Describe()} is not a value of {_type.Name} (valid: {Describe()})");
            ok = false;
            return null;
        }
        return Fail(ctx, v, $"a name of {_type.Name} ({string.Join(", ", Enum.GetNames(_type))}) or its number", out ok);
    }

    private string Describe()
    {
        var parts = new List<string>();
        foreach (var name in Enum.GetNames(_type))
            parts.Add(name + "=" + Convert.ToInt64(Enum.Parse(_type, name), CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture));
        return string.Join(", ", parts);
    }
}

internal sealed class NullableConverter : ValueConverter
{
    private readonly ValueConverter _inner;
    public NullableConverter(ValueConverter inner) { _inner = inner; }
    public override object? Read(JsonValue v, BuildContext ctx, SceneObject? @base, Slot slot, out bool ok)
    {
        if (v.IsNull) { ok = true; return null; }
        return _inner.Read(v, ctx, @base, slot, out ok);
    }
}

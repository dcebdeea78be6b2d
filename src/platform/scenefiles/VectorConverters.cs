using Ceria.Core;
using Ceria.Platform.Runtime;

namespace Ceria.Platform.SceneFiles;

/// <summary>[x, y, z], or [x, y] with the given z.</summary>
internal sealed class Vec3Converter : ValueConverter
{
    private readonly float _z;
    public Vec3Converter(float defaultZ) { _z = defaultZ; }
    public override object? Default => default(Vec3);

    public override object? Read(JsonValue v, BuildContext ctx, SceneObject? @base, Slot slot, out bool ok)
    {
        ok = TryRead(v, ctx, _z, out var value);
        return ok ? value : null;
    }

    public static bool TryRead(JsonValue v, BuildContext ctx, float defaultZ, out Vec3 value)
    {
        value = default;
        if (!v.IsArray || v.Count < 2 || v.Count > 3)
        {
            ctx.Error(v, $"expected [x, y, z] (2 or 3 numbers), found {(v.IsArray ? $"{v.Count} items" : v.Describe())}");
            return false;
        }
        var items = v.Items;
        bool ok = FloatConverter.TryRead(items[0], ctx, out value.X);
        ok &= FloatConverter.TryRead(items[1], ctx, out value.Y);
        value.Z = defaultZ;
        if (items.Count == 3) ok &= FloatConverter.TryRead(items[2], ctx, out value.Z);
        return ok;
    }
}

/// <summary>[r, g, b, a] (0 to 1; a may be left out) or "#rrggbb" / "#rrggbbaa".</summary>
internal sealed class ColorConverter : ValueConverter
{
    public override object? Default => Color4.White;

    public override object? Read(JsonValue v, BuildContext ctx, SceneObject? @base, Slot slot, out bool ok)
    {
        ok = TryRead(v, ctx, out var c);
        return ok ? c : null;
    }

    public static bool TryRead(JsonValue v, BuildContext ctx, out Color4 color)
    {
        color = Color4.White;
        if (v.IsString)
        {
            if (v.String.StartsWith('#') && Color4.TryParseHex(v.String, out color)) return true;
            ctx.Error(v, $"expected a colour \"#rrggbb\" or \"#rrggbbaa\", found {v.Describe()}");
            return false;
        }
        if (!v.IsArray || v.Count < 3 || v.Count > 4)
        {
            ctx.Error(v, $"expected a colour [r, g, b, a] (0 to 1) or \"#rrggbbaa\", found {(v.IsArray ? $"{v.Count} items" : v.Describe())}");
            return false;
        }
        Span<float> c = stackalloc float[4] { 0, 0, 0, 1 };
        bool ok = true;
        for (int i = 0; i < v.Count; i++)
        {
            var item = v.Items[i];
            if (!FloatConverter.TryRead(item, ctx, out c[i])) { ok = false; continue; }
            if (c[i] < 0 || c[i] > 1) { ctx.Error(item, $"expected a colour component from 0 to 1, found {item.Describe()}"); ok = false; }
        }
        color = new Color4(c[0], c[1], c[2], c[3]);
        return ok;
    }
}

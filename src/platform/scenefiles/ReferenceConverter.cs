using Ceria.Platform.Runtime;

namespace Ceria.Platform.SceneFiles;

/// <summary>
/// A reference to a scene object (or its transform), or to a component (or interface) carried by one, by path. Resolved after
/// the whole tree is built, so it may point forward and at inactive objects. "" or null is none.
/// </summary>
internal sealed class ReferenceConverter : ValueConverter
{
    private readonly Type _type;
    public ReferenceConverter(Type type) { _type = type; }

    public override object? Read(JsonValue v, BuildContext ctx, SceneObject? @base, Slot slot, out bool ok)
    {
        ok = true;
        if (v.IsNull || (v.IsString && v.String.Length == 0)) return null;
        if (!v.IsString) return Fail(ctx, v, $"a path to an object (\"/game/slots/slot 3\") or \"\" for none", out ok);
        ctx.Refs.Add(new PendingRef(v, slot, this, @base));
        return null;
    }

    public void Resolve(in PendingRef p, BuildContext ctx)
    {
        var go = PathResolver.Resolve(p.Node, p.Base, ctx);
        if (go == null) return;
        if (_type == typeof(SceneObject)) { p.Slot.Set(go); return; }
        if (_type == typeof(Transform)) { p.Slot.Set(go.Transform); return; }
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (_type.IsInstanceOfType(comps[i])) { p.Slot.Set(comps[i]); return; }
        }
        ctx.Error(p.Node, $"\"{go.Path}\" carries no {_type.Name} ({PathResolver.DescribeComponents(go)})");
    }
}

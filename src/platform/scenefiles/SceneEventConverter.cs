using Ceria.Platform.Runtime;

namespace Ceria.Platform.SceneFiles;

/// <summary>
/// A list of calls <c>{ "object", "component", "operation", "argument"? }</c>. The shape is checked at once;
/// each call is bound to a delegate after the whole tree is built.
/// </summary>
internal sealed class SceneEventConverter : ValueConverter
{
    private static readonly string[] CallKeys = { "object", "component", "operation", "argument" };

    public override object? Read(JsonValue v, BuildContext ctx, SceneObject? @base, Slot slot, out bool ok)
    {
        ok = true;
        if (v.IsNull) return new SceneEvent();
        if (!v.IsArray) return Fail(ctx, v, "an array of calls {\"object\", \"component\", \"operation\", \"argument\"}", out ok);
        var ev = new SceneEvent();
        AddCalls(v, ev, ctx, @base);
        return ev;
    }

    public override void Fill(JsonValue v, object existing, BuildContext ctx, SceneObject? @base)
    {
        var ev = (SceneEvent)existing;
        ev.Clear();
        if (v.IsNull) return;
        if (!v.IsArray) { Fail(ctx, v, "an array of calls {\"object\", \"component\", \"operation\", \"argument\"}", out _); return; }
        AddCalls(v, ev, ctx, @base);
    }

    private static void AddCalls(JsonValue v, SceneEvent ev, BuildContext ctx, SceneObject? @base)
    {
        foreach (var call in v.Items)
        {
            if (!call.IsObject) { Fail(ctx, call, "a call {\"object\", \"component\", \"operation\", \"argument\"}", out _); continue; }
            bool ok = true;
            foreach (var m in call.Items)
            {
                if (Array.IndexOf(CallKeys, m.Key) < 0)
                {
                    ctx.KeyError(m, $"unknown key \"{m.Key}\" of a call" + NameHints.For(m.Key!, CallKeys, "keys"));
                    ok = false;
                }
            }
            foreach (var key in new[] { "object", "component", "operation" })
            {
                if (call.Get(key) is not { } m) { ctx.MissingError(call, key, $"a call needs \"{key}\""); ok = false; }
                else if (!m.IsString || m.String.Length == 0) { Fail(ctx, m, "a non-empty string", out _); ok = false; }
            }
            if (call.Get("argument") is { } arg && !(arg.IsNumber || arg.IsString || arg.IsBool || arg.IsNull))
            {
                Fail(ctx, arg, "an argument that is a number, a string, true or false", out _);
                ok = false;
            }
            if (ok) ctx.Calls.Add(new PendingCall(call, ev, @base));
        }
    }

    public static void Resolve(in PendingCall p, BuildContext ctx)
    {
        var call = p.Node;
        var objNode = call.Get("object")!.Value;
        var go = PathResolver.Resolve(objNode, p.Base, ctx);
        if (go == null) return;
        var compNode = call.Get("component")!.Value;
        string compName = compNode.String;
        Component? target = null;
        foreach (var c in go.Components) if (PathResolver.IsNamed(c, compName)) { target = c; break; }
        if (target == null)
        {
            ctx.Error(compNode, $"\"{go.Path}\" carries no component \"{compName}\" ({PathResolver.DescribeComponents(go)})");
            return;
        }
        var opNode = call.Get("operation")!.Value;
        var arg = call.Get("argument");
        if (arg is { IsNull: true }) arg = null;
        var action = OperationBinder.Bind(target, opNode, arg, ctx, out var argText, out var argValue);
        if (action == null) return;
        var op = opNode.String;
        p.Event.Add(new SceneCall(target, op, action, $"{go.Path} {compName}.{op}({argText})", argValue));
    }
}

using Ceria.Platform.Runtime;

namespace Ceria.Platform.SceneFiles;

/// <summary>
/// Finds the object a path in a scene file names. "/a/b" starts at the scene root; in a prefab, a path
/// without a leading "/" starts at the prefab's root object ("." is the root, ".." goes up one level).
/// </summary>
internal static class PathResolver
{
    /// <summary>
    /// The object, or null with an error reported. Also null, with no error, when the path leads into a scene
    /// that is not there (a prefab checked on its own).
    /// </summary>
    public static SceneObject? Resolve(JsonValue node, SceneObject? @base, BuildContext ctx)
    {
        var path = node.String;
        bool absolute = path.StartsWith('/') || @base == null;
        if (absolute && ctx.StandalonePrefab && @base != null) return null;
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
        {
            ctx.Error(node, $"\"{path}\" names no object (use \"\" for none)");
            return null;
        }
        SceneObject? cur = absolute ? null : @base;
        for (int i = 0; i < parts.Length; i++)
        {
            var name = parts[i];
            if (!absolute && name == ".") continue;
            if (!absolute && name == "..")
            {
                // A prefab's own paths stay inside it, wherever it is placed.
                if (cur == @base) { ctx.Error(node, $"\"{path}\" goes above the prefab's root"); return null; }
                cur = cur!.Parent;
                continue;
            }
            var next = ctx.FindChild(cur, name);
            if (next == null)
            {
                var level = cur == null ? ctx.Scene.Roots : cur.Children;
                var names = new List<string>();
                for (int k = 0; k < level.Count; k++) names.Add(level[k].Name);
                string where = cur == null ? "the scene root" : $"\"{cur.Path}\"";
                ctx.Error(node, $"no object at \"{path}\": {where} has no child \"{name}\"" + NameHints.For(name, names, "children"));
                return null;
            }
            cur = next;
        }
        return cur;
    }

    public static string DescribeComponents(SceneObject go)
    {
        if (go.Components.Count == 0) return "it carries no components";
        var names = new List<string>();
        foreach (var c in go.Components) names.Add(c.GetType().Name);
        return "it carries " + string.Join(", ", names);
    }

    /// <summary>True when the component's class, or one of its base classes, has that name.</summary>
    public static bool IsNamed(Component c, string name)
    {
        for (var t = c.GetType(); t != null && t != typeof(Component); t = t.BaseType)
            if (t.Name == name) return true;
        return false;
    }
}

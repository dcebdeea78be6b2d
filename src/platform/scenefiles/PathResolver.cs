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
        bool absolute = ObjectPath.IsAbsolute(path) || @base == null;
        if (absolute && ctx.StandalonePrefab && @base != null) return null;
        if (path.AsSpan().IndexOfAnyExcept('/') < 0)
        {
            ctx.Error(node, $"\"{path}\" names no object (use \"\" for none)");
            return null;
        }
        var walk = ObjectPath.Find(ctx.Scene, @base, path, ctx.ChildOf);
        if (walk.AboveBase)
        {
            // A prefab's own paths stay inside it, wherever it is placed.
            ctx.Error(node, $"\"{path}\" goes above the prefab's root");
            return null;
        }
        if (walk.Found == null)
        {
            string where = walk.StoppedAt == null ? "the scene root" : $"\"{walk.StoppedAt.Path}\"";
            ctx.Error(node, $"no object at \"{path}\": {where} has no child \"{walk.MissingChild}\"" + NameHints.For(walk.MissingChild!, walk.NamesAt(ctx.Scene), "children"));
            return null;
        }
        return walk.Found;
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

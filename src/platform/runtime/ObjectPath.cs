namespace Ceria.Platform.Runtime;

/// <summary>
/// The one grammar for naming an object by its path. Parts are separated by "/" (empty parts are ignored).
/// A path that starts with "/" starts at the scene's roots; any other path starts at a base object, where "."
/// stays and ".." goes up one level but never above the base. Each step takes the first child of that name,
/// active or not.
/// </summary>
public static class ObjectPath
{
    /// <summary>How a walk ended: the object found, or where and why it stopped.</summary>
    public readonly record struct Walk(SceneObject? Found, SceneObject? StoppedAt, string? MissingChild, bool Empty, bool AboveBase)
    {
        /// <summary>The names beside the missing one, for a did-you-mean hint (the scene roots when it stopped at the top).</summary>
        public List<string> NamesAt(Scene scene)
        {
            var level = StoppedAt == null ? scene.Roots : StoppedAt.Children;
            var names = new List<string>(level.Count);
            for (int i = 0; i < level.Count; i++) names.Add(level[i].Name);
            return names;
        }
    }

    public static bool IsAbsolute(string path) => path.StartsWith('/');

    /// <summary>
    /// Walks <paramref name="path"/> from <paramref name="base"/> (or from the roots of <paramref name="scene"/>
    /// when the path is absolute or there is no base). <paramref name="childOf"/> replaces the plain child look-up,
    /// for callers that index long child lists; null for a root. The parts are looked up as spans: a walk that
    /// finds its object allocates nothing.
    /// </summary>
    public static Walk Find(Scene scene, SceneObject? @base, string path, Func<SceneObject?, ReadOnlySpan<char>, SceneObject?>? childOf = null)
    {
        bool absolute = IsAbsolute(path) || @base == null;
        SceneObject? cur = absolute ? null : @base;
        bool any = false;
        foreach (var range in path.AsSpan().Split('/'))
        {
            var part = path.AsSpan(range);
            if (part.Length == 0) continue;
            any = true;
            if (!absolute && part is ".") continue;
            if (!absolute && part is "..")
            {
                if (cur == @base) return new Walk(null, cur, null, false, true);
                cur = cur!.Parent;
                continue;
            }
            var next = childOf != null ? childOf(cur, part) : ChildOf(scene, cur, part);
            if (next == null) return new Walk(null, cur, part.ToString(), false, false);
            cur = next;
        }
        if (!any && absolute) return new Walk(null, null, null, true, false);
        return new Walk(cur, null, null, false, false);
    }

    private static SceneObject? ChildOf(Scene scene, SceneObject? parent, ReadOnlySpan<char> name)
    {
        if (parent != null) return parent.FindChild(name);
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) if (name.SequenceEqual(roots[i].Name)) return roots[i];
        return null;
    }
}

namespace Ceria.Platform.Runtime;

// Deep copies of objects with fresh lifecycles and references remapped into the copy.
public sealed partial class Engine
{
    /// <summary>
    /// Copies an object with its children and components into <paramref name="parent"/>'s scene (or the
    /// current scene's root). The copy's lifecycle starts fresh; references into the copied subtree point
    /// to the copies.
    /// </summary>
    public SceneObject Copy(SceneObject original, SceneObject? parent = null)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var scene = parent?.Scene ?? _current;
        var copy = CopyTree(original, scene, map);
        RemapTree(copy, map);
        if (parent != null) parent.AttachChildRaw(copy);
        else scene.RootList.Add(copy);
        if (scene.IsLive) RefreshActivity(copy);
        return copy;
    }

    private SceneObject CopyTree(SceneObject src, Scene scene, Dictionary<object, object> map)
    {
        var dst = new SceneObject(this, scene, src.Name);
        map[src] = dst;
        dst.SetActiveFlagRaw(src.Active);
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        foreach (var c in src.Components)
        {
            if (c.RemovedFlag) continue;
            var cc = c.CloneFresh();
            map[c] = cc;
            cc.Attach(dst);
            dst.AddComponentRaw(cc);
        }
        foreach (var child in src.ChildList)
        {
            var cc = CopyTree(child, scene, map);
            dst.AttachChildRaw(cc);
        }
        return dst;
    }

    private static void RemapTree(SceneObject go, Dictionary<object, object> map)
    {
        foreach (var c in go.Components) ObjectCopier.Remap(c, map);
        foreach (var child in go.ChildList) RemapTree(child, map);
    }
}

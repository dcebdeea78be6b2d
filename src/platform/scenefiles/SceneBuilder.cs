using Ceria.Platform.Runtime;

namespace Ceria.Platform.SceneFiles;

/// <summary>Builds the object tree of a scene file (with its prefabs) into a scene that is not live yet.</summary>
internal sealed class SceneBuilder
{
    private static readonly string[] ObjectKeys = { "name", "active", "position", "scale", "rotation", "components", "children" };
    private static readonly string[] PlacementKeys = { "prefab", "overrides", "name", "active", "position", "scale", "rotation", "components", "children" };

    private readonly BuildContext _ctx;

    public SceneBuilder(BuildContext ctx) { _ctx = ctx; }

    public void BuildScene(JsonValue root)
    {
        if (!root.IsObject) { _ctx.Error(root, "expected a scene object {\"objects\": [...]}, found " + root.Describe()); return; }
        foreach (var m in root.Items)
            if (m.Key != "objects") _ctx.KeyError(m, $"unknown key \"{m.Key}\" of a scene (a scene has \"objects\")");
        if (root.Get("objects") is not { } objects) { _ctx.MissingError(root, "objects", "a scene needs \"objects\": [...]"); return; }
        if (!objects.IsArray) { _ctx.Error(objects, "expected an array of objects, found " + objects.Describe()); return; }
        foreach (var o in objects.Items) BuildChild(o, null, null);
        Resolve();
    }

    /// <summary>Builds one prefab on its own, as if placed at the scene root with no overrides.</summary>
    public void BuildPrefab(string relative, JsonValue at)
    {
        BuildInstance(relative, at, null, null, null);
        Resolve();
    }

    private void Resolve()
    {
        var refs = _ctx.Refs;
        for (int i = 0; i < refs.Count; i++) Resolve(refs[i]);
        var calls = _ctx.Calls;
        for (int i = 0; i < calls.Count; i++) SceneEventConverter.Resolve(calls[i], _ctx);
    }

    /// <summary>
    /// An object written out in full. <paramref name="base"/> is the root of the prefab it is inside (the base
    /// of that prefab's relative paths), if any; a prefab's own root is its own base.
    /// </summary>
    private SceneObject BuildPlain(JsonValue node, SceneObject? parent, SceneObject? @base, bool isPrefabRoot = false)
    {
        string name = "(unnamed)";
        if (node.Get("name") is { } nameNode) name = ReadName(nameNode);
        else _ctx.MissingError(node, "name", "an object needs a \"name\"");
        bool active = true;
        if (node.Get("active") is { } a)
        {
            if (a.IsBool) active = a.Bool; else _ctx.Error(a, "expected true or false, found " + a.Describe());
        }
        var go = _ctx.Scene.CreateObject(name, parent, active);
        if (isPrefabRoot) @base = go;
        foreach (var m in node.Items)
        {
            if (m.Key is "name" or "active") continue;
            if (ApplyObjectKey(go, m, @base)) continue;
            if (m.Key == "overrides") _ctx.KeyError(m, "\"overrides\" only goes with \"prefab\"");
            else _ctx.KeyError(m, $"unknown key \"{m.Key}\" of an object" + NameHints.For(m.Key!, PlacementKeys, "keys"));
        }
        return go;
    }

    /// <summary>
    /// Resolves the prefab's own (relative) paths as soon as its tree is built, before the placement renames
    /// or moves anything in it; paths into the scene wait for the whole file.
    /// </summary>
    private void ResolveInside(SceneObject root, int refsFrom, int callsFrom)
    {
        var refs = _ctx.Refs;
        int keep = refsFrom;
        for (int i = refsFrom; i < refs.Count; i++)
        {
            var p = refs[i];
            if (p.Base == root && !p.Node.String.StartsWith('/')) Resolve(p);
            else refs[keep++] = p;
        }
        refs.RemoveRange(keep, refs.Count - keep);
        var calls = _ctx.Calls;
        keep = callsFrom;
        for (int i = callsFrom; i < calls.Count; i++)
        {
            var c = calls[i];
            if (c.Base == root && !c.Node.Get("object")!.Value.String.StartsWith('/')) SceneEventConverter.Resolve(c, _ctx);
            else calls[keep++] = c;
        }
        calls.RemoveRange(keep, calls.Count - keep);
    }

    private void Resolve(in PendingRef p)
    {
        try { p.Converter.Resolve(p, _ctx); }
        catch (Exception e) when (e is not OutOfMemoryException) { _ctx.Error(p.Node, "the reference was refused: " + e.GetBaseException().Message); }
    }

    private SceneObject? BuildChild(JsonValue node, SceneObject? parent, SceneObject? @base)
    {
        if (!node.IsObject) { _ctx.Error(node, "expected an object {\"name\": ...}, found " + node.Describe()); return null; }
        if (node.Get("prefab") is { } prefab)
        {
            if (!prefab.IsString || prefab.String.Length == 0) { _ctx.Error(prefab, "expected a prefab path (\"prefabs/panel.prefab.json\"), found " + prefab.Describe()); return null; }
            return BuildInstance(prefab.String, prefab, node, parent, @base);
        }
        return BuildPlain(node, parent, @base);
    }

    private SceneObject? BuildInstance(string relative, JsonValue prefabNode, JsonValue? placement, SceneObject? parent, SceneObject? outer)
    {
        var chain = _ctx.PrefabChain;
        int seen = chain.IndexOf(relative);
        if (seen >= 0)
        {
            var cycle = new List<string>();
            for (int i = seen; i < chain.Count; i++) cycle.Add(chain[i]);
            cycle.Add(relative);
            _ctx.Error(prefabNode, "prefab cycle: " + string.Join(" -> ", cycle));
            return null;
        }
        if (LoadPrefabRoot(relative, prefabNode) is not { } root) return null;
        chain.Add(relative);
        int refsFrom = _ctx.Refs.Count, callsFrom = _ctx.Calls.Count;
        var go = BuildPlain(root, parent, null, isPrefabRoot: true);
        chain.RemoveAt(chain.Count - 1);
        ResolveInside(go, refsFrom, callsFrom);
        if (placement is not { } place) return go;
        // The placing object's own keys override the prefab root's; their paths are the placing file's.
        foreach (var m in place.Items)
        {
            switch (m.Key)
            {
                case "prefab": continue;
                case "overrides": ApplyOverrides(go, m, relative, outer); continue;
            }
            if (!ApplyObjectKeyOrName(go, m, outer))
                _ctx.KeyError(m, $"unknown key \"{m.Key}\" of a prefab placement" + NameHints.For(m.Key!, PlacementKeys, "keys"));
        }
        return go;
    }

    private JsonValue? LoadPrefabRoot(string relative, JsonValue at)
    {
        if (!_ctx.Prefabs.TryGetValue(relative, out var doc))
        {
            doc = null;
            var full = _ctx.Loader.Assets.Locate(relative, out var problem);
            if (full == null) _ctx.Error(at, problem);
            else if (!File.Exists(full)) _ctx.Error(at, $"no prefab file \"{relative}\" in the content folder");
            else
            {
                try
                {
                    var parsed = JsonReader.ParseFile(full, _ctx.Loader.Display(relative), pooled: true, out var badText);
                    _ctx.Trees.Add(parsed.Tree);
                    if (badText != null) _ctx.BadText(_ctx.Loader.Display(relative), badText);
                    doc = parsed;
                }
                catch (JsonParseException e) { _ctx.AddRaw(e.Message); }
                catch (IOException e) { _ctx.Error(at, $"prefab file \"{relative}\" cannot be read: {e.Message}"); }
            }
            _ctx.Prefabs[relative] = doc;
        }
        if (doc is not { } d) return null;
        return PrefabRoot(d);
    }

    private JsonValue? PrefabRoot(JsonValue doc)
    {
        if (!doc.IsObject) { _ctx.Error(doc, "expected a prefab object, found " + doc.Describe()); return null; }
        if (doc.Get("objects") is not { } list) return doc;
        if (doc.Count != 1 || !list.IsArray || list.Count != 1 || !list.Items[0].IsObject)
        {
            _ctx.Error(list, "a prefab holds one root object (or \"objects\" with exactly one object)");
            return null;
        }
        return list.Items[0];
    }

    private void ApplyOverrides(SceneObject instance, JsonValue overrides, string prefab, SceneObject? outer)
    {
        if (!overrides.IsObject) { _ctx.Error(overrides, "expected an object of \"relative/path\": {...}, found " + overrides.Describe()); return; }
        foreach (var entry in overrides.Items)
        {
            var target = FindRelative(instance, entry.Key!, out var missing);
            if (target == null) { _ctx.KeyError(entry, $"prefab {prefab} has no object \"{entry.Key}\"" + missing); continue; }
            if (!entry.IsObject) { _ctx.Error(entry, "expected an object of keys and components to override, found " + entry.Describe()); continue; }
            foreach (var m in entry.Items)
            {
                if (ApplyObjectKeyOrName(target, m, outer)) continue;
                var comp = FindComponent(target, m.Key!);
                if (comp == null)
                {
                    _ctx.KeyError(m, $"\"{target.Path}\" has no component \"{m.Key}\" ({PathResolver.DescribeComponents(target)}; object keys: {string.Join(", ", ObjectKeys)})");
                    continue;
                }
                if (!m.IsObject) { _ctx.Error(m, $"expected an object of {m.Key} fields, found " + m.Describe()); continue; }
                TypeBinder.For(comp.GetType()).BindAll(comp, m, _ctx, outer);
            }
        }
    }

    private bool ApplyObjectKeyOrName(SceneObject go, JsonValue m, SceneObject? @base)
    {
        switch (m.Key)
        {
            case "name": go.Name = ReadName(m); return true;
            case "active":
                if (m.IsBool) go.SetActiveFlagRaw(m.Bool); else _ctx.Error(m, "expected true or false, found " + m.Describe());
                return true;
        }
        return ApplyObjectKey(go, m, @base);
    }

    /// <summary>"Type" is the first component of that class (or base class), "Type[1]" the second.</summary>
    private static Component? FindComponent(SceneObject go, string key)
    {
        int index = 0;
        string name = key;
        int open = key.IndexOf('[');
        if (open > 0 && key.EndsWith(']'))
        {
            if (!int.TryParse(key.AsSpan(open + 1, key.Length - open - 2), out index) || index < 0) return null;
            name = key[..open];
        }
        foreach (var c in go.Components)
            if (PathResolver.IsNamed(c, name) && index-- == 0) return c;
        return null;
    }

    private static SceneObject? FindRelative(SceneObject root, string path, out string missing)
    {
        // Override keys name objects inside the placed prefab only.
        var walk = ObjectPath.Find(root.Scene, root, path.TrimStart('/'));
        missing = walk.MissingChild != null ? NameHints.For(walk.MissingChild, walk.NamesAt(root.Scene), "children") : "";
        return walk.AboveBase ? null : walk.Found;
    }

    /// <summary>The keys shared by objects, placements and overrides (name and active are read separately).</summary>
    private bool ApplyObjectKey(SceneObject go, JsonValue m, SceneObject? @base)
    {
        switch (m.Key)
        {
            case "position":
                if (Vec3Converter.TryRead(m, _ctx, 0f, out var p)) go.Transform.LocalPosition = p;
                return true;
            case "scale":
                if (Vec3Converter.TryRead(m, _ctx, 1f, out var s)) go.Transform.LocalScale = s;
                return true;
            case "rotation":
                if (FloatConverter.TryRead(m, _ctx, out var r)) go.Transform.LocalRotation = r;
                return true;
            case "components":
                if (!m.IsArray) { _ctx.Error(m, "expected an array of components, found " + m.Describe()); return true; }
                foreach (var c in m.Items) BuildComponent(c, go, @base);
                return true;
            case "children":
                if (!m.IsArray) { _ctx.Error(m, "expected an array of objects, found " + m.Describe()); return true; }
                foreach (var c in m.Items) BuildChild(c, go, @base);
                return true;
        }
        return false;
    }

    private void BuildComponent(JsonValue node, SceneObject go, SceneObject? @base)
    {
        if (!node.IsObject) { _ctx.Error(node, "expected a component {\"type\": ...}, found " + node.Describe()); return; }
        if (node.Get("type") is not { } typeNode) { _ctx.MissingError(node, "type", "a component needs \"type\""); return; }
        if (!typeNode.IsString) { _ctx.Error(typeNode, "expected a component name, found " + typeNode.Describe()); return; }
        var c = _ctx.Loader.Catalog.Create(typeNode.String, out var error);
        if (c == null) { _ctx.Error(typeNode, error!); return; }
        TypeBinder.For(c.GetType()).BindAll(c, node, _ctx, @base, skip: "type");
        go.AddComponent(c);
    }

    private string ReadName(JsonValue node)
    {
        if (!node.IsString || node.String.Length == 0) { _ctx.Error(node, "expected a non-empty name, found " + node.Describe()); return "(unnamed)"; }
        if (node.String.Contains('/')) { _ctx.Error(node, $"an object name may not contain '/' (it separates path parts): {node.Describe()}"); return "(unnamed)"; }
        return node.String;
    }
}

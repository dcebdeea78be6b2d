using System.Reflection;
using Ceria.Platform.Runtime;

namespace Ceria.Platform.SceneFiles;

/// <summary>
/// Loads scene files of one content folder: the component catalog, the shared assets and the rules of
/// <c>docs/scene-format.md</c>. A file with errors builds nothing usable: every error is reported, one line
/// each, as <c>content/scenes/menu.json:12:7: $.objects[2].components[0].backspeed: expected a number, found "fast"</c>.
/// </summary>
public sealed class SceneFileLoader
{
    private readonly string _label;

    public SceneFileLoader(string contentRoot, IReadOnlyList<Assembly> componentAssemblies, AssetCache? assets = null)
    {
        ContentRoot = Path.GetFullPath(contentRoot).TrimEnd(Path.DirectorySeparatorChar);
        Catalog = new ComponentCatalog(componentAssemblies);
        Assets = assets ?? new AssetCache(ContentRoot);
        _label = Path.GetFileName(ContentRoot);
    }

    public string ContentRoot { get; }
    public ComponentCatalog Catalog { get; }
    public AssetCache Assets { get; }

    /// <summary>How messages name a file under the content folder: "content/scenes/menu.json".</summary>
    public string Display(string relative) => _label + "/" + relative;

    /// <summary>
    /// Builds a scene file (path under the content folder, or the given text shown under that path) into
    /// <paramref name="scene"/>. Returns the errors; warnings (missing assets shown as placeholders) are added
    /// to <paramref name="warnings"/>. With <paramref name="validating"/>, missing assets are errors.
    /// </summary>
    internal List<string> BuildScene(Scene scene, string relative, string? text, bool validating, List<string> warnings)
    {
        var ctx = new BuildContext(this, scene, validating, standalonePrefab: false);
        try
        {
            if (Parse(relative, text, ctx) is { } doc) new SceneBuilder(ctx).BuildScene(doc);
        }
        finally { Finish(ctx, warnings); }
        return ctx.Errors;
    }

    /// <summary>Builds one prefab file on its own (paths into a placing scene are not checked).</summary>
    internal List<string> BuildPrefab(Scene scene, string relative, bool validating, List<string> warnings)
    {
        var ctx = new BuildContext(this, scene, validating, standalonePrefab: true);
        // Parsed here first so a malformed prefab is reported against its own file.
        try
        {
            if (Parse(relative, null, ctx) is { } doc)
            {
                ctx.Prefabs[relative] = doc;
                new SceneBuilder(ctx).BuildPrefab(relative, doc);
            }
        }
        finally { Finish(ctx, warnings); }
        return ctx.Errors;
    }

    private static void Finish(BuildContext ctx, List<string> warnings)
    {
        ctx.Finish();
        warnings.AddRange(ctx.Warnings);
    }

    private JsonValue? Parse(string relative, string? text, BuildContext ctx)
    {
        var display = Display(relative);
        if (text == null && Storage.RegularFile.Problem(Path.Combine(ContentRoot, relative)) is { } notFile)
        {
            ctx.AddRaw($"{display}: the file {notFile}");
            return null;
        }
        try
        {
            string? badText = null;
            var doc = text == null
                ? JsonReader.ParseFile(Path.Combine(ContentRoot, relative), display, pooled: true, out badText)
                : JsonReader.ParseText(text, display, pooled: true);
            ctx.Trees.Add(doc.Tree);
            if (badText != null) ctx.BadText(display, badText);
            return doc;
        }
        catch (JsonParseException e) { ctx.AddRaw(e.Message); return null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ctx.AddRaw($"{display}: the file cannot be read: {e.Message}");
            return null;
        }
    }
}

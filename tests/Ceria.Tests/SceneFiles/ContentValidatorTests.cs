using Ceria.Platform.Runtime;
using Ceria.Platform.SceneFiles;

namespace Ceria.Tests.SceneFormat;

public class ContentValidatorTests
{
    private static ContentFolder Sound()
    {
        var c = new ContentFolder();
        c.WriteBytes("images/cat.png", ContentFolder.Png());
        c.WriteBytes("audio/klik.wav", ContentFolder.Wav(0.1));
        c.Write("prefabs/ui/panel.prefab.json", """
            { "name": "panel", "components": [ { "type": "Mover", "picture": "images/cat.png", "target": "buttons/next", "sound": "/sounds/klik" } ],
              "children": [ { "name": "buttons", "children": [ { "name": "next" } ] } ] }
            """);
        c.Write("scenes/menu.json", """
            { "objects": [
              { "name": "sounds", "children": [ { "name": "klik", "components": [ { "type": "AudioSource", "Clip": "audio/klik.wav" } ] } ] },
              { "prefab": "prefabs/ui/panel.prefab.json" } ] }
            """);
        c.Write("scenes/level.json", """{ "objects": [ { "prefab": "prefabs/ui/panel.prefab.json", "name": "p2" }, { "name": "sounds", "children": [ { "name": "klik", "components": [ { "type": "AudioSource" } ] } ] } ] }""");
        return c;
    }

    [Fact]
    public void A_sound_folder_passes_and_a_broken_copy_fails_with_every_located_message()
    {
        using var content = Sound();
        Assert.Empty(ContentValidator.Validate(content.Root, ContentFolder.Assemblies));
        // Named with a trailing separator, as a shell completes a folder name.
        Assert.Empty(ContentValidator.Validate(content.Root + Path.DirectorySeparatorChar, ContentFolder.Assemblies));

        content.Write("prefabs/ui/panel.prefab.json", """
            { "name": "panel", "components": [ { "type": "Mover", "picture": "images/dog.png", "target": "buttons/nxt" } ] }
            """);
        content.Write("scenes/level.json", """{ "objects": [ { "prefab": "prefabs/ui/panel.prefab.json" }, """);
        var errors = ContentValidator.Validate(content.Root, ContentFolder.Assemblies);
        // The prefab's faults come once, though it is checked on its own and placed by a scene.
        Assert.Equal(new[]
        {
            "content/scenes/level.json:1:14: $.objects: malformed JSON: array opened here is never closed by ']'",
            "content/prefabs/ui/panel.prefab.json:1:66: $.components[0].picture: missing asset: no file \"images/dog.png\" in the content folder",
            "content/prefabs/ui/panel.prefab.json:1:94: $.components[0].target: no object at \"buttons/nxt\": \"/panel\" has no child \"buttons\"",
        }, errors);
    }

    [Fact]
    public void A_broken_prefab_that_no_scene_places_is_reported_too()
    {
        using var content = Sound();
        content.Write("prefabs/spare.prefab.json", """{ "name": "spare", "components": [ { "type": "Mover", "count": "dua" } ] }""");
        Assert.Equal(new[] { "content/prefabs/spare.prefab.json:1:64: $.components[0].count: expected an integer, found \"dua\"" },
                     ContentValidator.Validate(content.Root, ContentFolder.Assemblies));
    }

    [Fact]
    public void A_folder_that_is_not_a_content_folder_is_an_error()
    {
        var missing = Path.Combine(Path.GetTempPath(), "ceria-none-" + Guid.NewGuid().ToString("N"));
        Assert.Equal(new[] { $"{missing}: the content folder does not exist" }, ContentValidator.Validate(missing, ContentFolder.Assemblies));
    }

    [Fact]
    public void The_games_own_content_folder_is_valid()
    {
        var content = Path.Combine(RepoPaths.Root, "content");
        var assemblies = new[] { System.Reflection.Assembly.Load("Ceria.Components"), typeof(Engine).Assembly };
        Assert.Equal(Array.Empty<string>(), ContentValidator.Validate(content, assemblies));
    }

    [Fact]
    public void An_assembly_built_without_the_binding_generator_is_refused_by_name()
    {
        using var content = new ContentFolder();
        var e = Assert.Throws<ArgumentException>(() => new SceneFileLoader(content.Root, new[] { typeof(FactAttribute).Assembly }));
        Assert.Contains("assembly xunit.core has no scene binding tables", e.Message);
        Assert.Contains("Ceria.Generators.csproj", e.Message);
    }
}

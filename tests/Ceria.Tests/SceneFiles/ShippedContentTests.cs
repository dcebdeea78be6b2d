using Ceria.App;
using Ceria.Platform.SceneFiles;

namespace Ceria.Tests.SceneFormat;

public class ShippedContentTests
{
    [Fact]
    public void The_shipped_content_validates_and_a_broken_scene_file_is_named_with_its_place()
    {
        Assert.Empty(GameSetup.ValidateContent(ContentLocator.Find(null)));

        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.File("scenes"));
        File.WriteAllText(Path.Combine(dir.Path, "scenes", "menu.json"), "{\n  \"objects\": [\n    { \"name\": }\n  ]\n}");
        var problems = GameSetup.ValidateContent(dir.Path);
        Assert.Contains(problems, p => p.Contains("menu.json:3:", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("Andika-Regular.ttf", StringComparison.Ordinal));
    }

    [Fact]
    public void Validate_accepts_every_scene_name_the_game_registers()
    {
        using var content = new ContentFolder();
        var engine = new Ceria.Platform.Runtime.Engine();
        GameSetup.RegisterScenes(engine, content.Root);
        var names = engine.Scenes.Names.ToList();
        Assert.Contains("pratinjau iklan", names);
        var buttons = string.Join(", ", names.Select((n, i) => $$"""{ "name": "b{{i}}", "components": [ { "type": "open_scene", "scene_name": "{{n}}" } ] }"""));
        content.Write("scenes/awal.json", $$"""{ "objects": [ {{buttons}} ] }""");
        Assert.DoesNotContain(GameSetup.ValidateContent(content.Root), p => p.Contains("names no scene", StringComparison.Ordinal));
    }
}

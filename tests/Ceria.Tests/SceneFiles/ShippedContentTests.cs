using Ceria.App;
using Ceria.Platform.SceneFiles;

namespace Ceria.Tests.SceneFormat;

public class ShippedContentTests
{
    [Fact]
    public void The_shipped_content_validates_and_a_broken_scene_file_is_named_with_its_place()
    {
        Assert.Empty(GameSetup.ValidateContent(ContentLocator.Find(null)));

        var dir = Directory.CreateTempSubdirectory("ceria-validate-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "scenes"));
            File.WriteAllText(Path.Combine(dir, "scenes", "menu.json"), "{\n  \"objects\": [\n    { \"name\": }\n  ]\n}");
            var problems = GameSetup.ValidateContent(dir);
            Assert.Contains(problems, p => p.Contains("menu.json:3:", StringComparison.Ordinal));
            Assert.Contains(problems, p => p.Contains("Andika-Regular.ttf", StringComparison.Ordinal));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}

using Ceria.App;
using Ceria.Desktop;
using Ceria.Platform.Runtime;

namespace Ceria.Tests.Desktop;

public class HostPiecesTests
{
    [Fact]
    public void TimedActionsRunOnceWhenDueInTimeOrderKeepingTheGivenOrderForEqualTimes()
    {
        var done = new List<string>();
        var t = new TimedActions();
        t.Add(1.0, () => done.Add("b"));
        t.Add(0.5, () => done.Add("a"));
        t.Add(1.0, () => done.Add("c"));
        t.RunDue(0.4);
        Assert.Empty(done);
        t.RunDue(1.0);
        t.RunDue(5.0);
        Assert.Equal(new[] { "a", "b", "c" }, done);
        Assert.Equal(0, t.Pending);
    }

    [Theory]
    [InlineData("images/cat.png", true)]
    [InlineData("fonts/../images/cat.png", true)]
    [InlineData("../secret.png", false)]
    [InlineData("images/../../secret.png", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("", false)]
    [InlineData("images/missing.png", false)]
    [InlineData("images/link-out.png", false)]
    public void AssetPathsCannotLeaveTheContentFolder(string relative, bool allowed)
    {
        using var dir = new Ceria.Tests.Storage.TempFolder();
        var root = Path.Combine(dir.Path, "content");
        Directory.CreateDirectory(Path.Combine(root, "images"));
        File.WriteAllText(Path.Combine(root, "images", "cat.png"), "");
        File.WriteAllText(dir.File("secret.png"), "");
        if (!OperatingSystem.IsWindows()) File.CreateSymbolicLink(Path.Combine(root, "images", "link-out.png"), dir.File("secret.png"));
        var full = ContentPath.Resolve(root, relative);
        Assert.Equal(allowed, full != null);
        if (full != null) Assert.StartsWith(Path.GetFullPath(root) + Path.DirectorySeparatorChar, full);
    }

    [Fact]
    public void AppStateChangesAreRaisedOncePerChange()
    {
        var engine = new Engine();
        var seen = new List<AppState>();
        engine.AppStateChanged += seen.Add;
        engine.SetAppState(AppState.Foreground);
        engine.SetAppState(AppState.Background);
        engine.SetAppState(AppState.Background);
        engine.SetAppState(AppState.Foreground);
        Assert.Equal(new[] { AppState.Background, AppState.Foreground }, seen);
        Assert.Equal(AppState.Foreground, engine.AppState);
    }

    [Fact]
    public void TheShippedContentValidatesAndABrokenSceneFileIsNamedWithItsPlace()
    {
        Assert.Empty(GameSetup.ValidateContent(GameSetup.FindContentRoot(null)));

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

using Ceria.Platform.SceneFiles;

namespace Ceria.Tests.SceneFormat;

public class ContentLocatorTests : IDisposable
{
    // repo/content/scenes, repo/src/app/bin (a build output), published/content (a published folder), a macOS app bundle,
    // elsewhere (no content)
    private readonly TempFolder _top = new();
    private string P(string relative) => Path.Combine(_top.Path, relative);

    public ContentLocatorTests()
    {
        Directory.CreateDirectory(P("repo/content/scenes"));
        Directory.CreateDirectory(P("repo/src/app/bin/Debug"));
        Directory.CreateDirectory(P("published/content"));
        Directory.CreateDirectory(P("elsewhere"));
        Directory.CreateDirectory(P("Ceria.app/Contents/MacOS"));
        Directory.CreateDirectory(P("Ceria.app/Contents/Resources/content/scenes"));
    }

    public void Dispose() => _top.Dispose();

    [Theory]
    [InlineData("published/content", "repo/content", "published", "repo", "published/content")] // the command line wins
    [InlineData(null, null, "published", "elsewhere", "published/content")]                 // published: content beside the executable
    [InlineData(null, null, "repo/src/app/bin/Debug", "repo/src/app", "repo/content")]     // dotnet run: walk up from the current folder
    [InlineData(null, null, "repo/src/app/bin/Debug", "elsewhere", "repo/content")]        // build output started from elsewhere: walk up from the executable
    [InlineData(null, "published/content", "repo/src/app/bin/Debug", "repo", "published/content")] // the variable wins over the walk
    [InlineData(null, null, "Ceria.app/Contents/MacOS/", "elsewhere", "Ceria.app/Contents/Resources/content")] // a macOS app bundle
    [InlineData(null, null, "Ceria.app/Contents/MacOS/", "repo", "Ceria.app/Contents/Resources/content")]     // the bundle's own before a walk
    public void Finds_the_content_folder_from_every_way_of_starting(string? overridePath, string? env, string baseDir, string cwd, string expected)
    {
        var found = ContentLocator.Find(overridePath == null ? null : P(overridePath), env == null ? null : P(env), P(baseDir), P(cwd));
        Assert.Equal(Path.GetFullPath(P(expected)), found);
    }

    [Fact]
    public void A_named_folder_that_is_missing_or_no_folder_at_all_is_a_clear_error()
    {
        var e = Assert.Throws<DirectoryNotFoundException>(() => ContentLocator.Find(P("nope"), null, P("elsewhere"), P("elsewhere")));
        Assert.Contains("nope", e.Message);
        Assert.Contains("command line", e.Message);
        e = Assert.Throws<DirectoryNotFoundException>(() => ContentLocator.Find(null, P("gone"), P("elsewhere"), P("elsewhere")));
        Assert.Contains("CERIA_CONTENT", e.Message);
        e = Assert.Throws<DirectoryNotFoundException>(() => ContentLocator.Find(null, null, P("elsewhere"), P("elsewhere")));
        Assert.StartsWith("No content folder found", e.Message);
    }
}

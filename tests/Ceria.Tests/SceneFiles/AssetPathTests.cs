using Ceria.Platform.SceneFiles;
using Ceria.Tests.Storage;

namespace Ceria.Tests.SceneFormat;

public class AssetPathTests
{
    [Theory]
    [InlineData("images/cat.png", true)]
    [InlineData("fonts/../images/cat.png", true)]
    [InlineData("../secret.png", false)]
    [InlineData("images/../../secret.png", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("", false)]
    [InlineData("images/missing.png", false)]
    [InlineData("images/link-out.png", false)]
    [InlineData("images/pipe.png", false)]
    [InlineData("images", false)]
    public void Asset_paths_cannot_leave_the_content_folder(string relative, bool allowed)
    {
        using var dir = new TempFolder();
        var root = Path.Combine(dir.Path, "content");
        Directory.CreateDirectory(Path.Combine(root, "images"));
        File.WriteAllText(Path.Combine(root, "images", "cat.png"), "");
        File.WriteAllText(dir.File("secret.png"), "");
        if (!OperatingSystem.IsWindows()) File.CreateSymbolicLink(Path.Combine(root, "images", "link-out.png"), dir.File("secret.png"));
        if (Fifo.Supported) Fifo.Make(Path.Combine(root, "images", "pipe.png"));
        var full = AssetCache.LocateFileIn(root, relative, out _);
        Assert.Equal(allowed, full != null);
        if (full != null) Assert.StartsWith(Path.GetFullPath(root) + Path.DirectorySeparatorChar, full);
    }
}

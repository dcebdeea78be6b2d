using Ceria.Desktop;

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
    public void Asset_paths_cannot_leave_the_content_folder(string relative, bool allowed)
    {
        var root = Path.Combine(Path.GetTempPath(), "ceria-content");
        var full = ContentPath.Resolve(root, relative);
        Assert.Equal(allowed, full != null);
        if (full != null) Assert.StartsWith(Path.GetFullPath(root) + Path.DirectorySeparatorChar, full);
    }
}

using Ceria.Platform.SceneFiles;

namespace Ceria.Desktop;

/// <summary>Turns a content-relative asset path into a file path that cannot leave the content folder.</summary>
public static class ContentPath
{
    /// <summary>The full path, or null when the path is rooted or climbs out of <paramref name="root"/>.</summary>
    public static string? Resolve(string root, string relative) => AssetCache.LocateIn(root, relative, out _);
}

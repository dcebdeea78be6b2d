using Ceria.Platform.SceneFiles;

namespace Ceria.Desktop;

/// <summary>Turns a content-relative asset path into a file path that cannot leave the content folder.</summary>
public static class ContentPath
{
    /// <summary>The full path of an existing regular file, or null when the path is rooted, climbs or links out
    /// of <paramref name="root"/>, or names a missing file or anything but a file (a pipe would hang the loader).</summary>
    public static string? Resolve(string root, string relative) => AssetCache.LocateFileIn(root, relative, out _);
}

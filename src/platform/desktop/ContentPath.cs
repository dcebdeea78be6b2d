namespace Ceria.Desktop;

/// <summary>Turns a content-relative asset path into a file path that cannot leave the content folder.</summary>
public static class ContentPath
{
    /// <summary>The full path, or null when the path is rooted or climbs out of <paramref name="root"/>.</summary>
    public static string? Resolve(string root, string relative)
    {
        if (string.IsNullOrWhiteSpace(relative) || Path.IsPathRooted(relative)) return null;
        var fullRoot = Path.GetFullPath(root);
        var full = Path.GetFullPath(Path.Combine(fullRoot, relative));
        var prefix = fullRoot.EndsWith(Path.DirectorySeparatorChar) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }
}

namespace Ceria.Platform.SceneFiles;

/// <summary>
/// Finds the content folder the same way from <c>dotnet run</c>, the build output and a published folder.
/// </summary>
public static class ContentLocator
{
    public const string EnvironmentVariable = "CERIA_CONTENT";

    /// <summary>
    /// The override (a command-line option), else $CERIA_CONTENT, else content/ beside the executable, else the
    /// bundle's Resources/content when the executable sits in a macOS app bundle's Contents/MacOS, else the first
    /// content/ with a scenes folder found walking up from the current folder, then from the executable's folder. An override or variable that names no folder is an error, not skipped.
    /// </summary>
    public static string Find(string? overridePath = null)
        => Find(overridePath, Environment.GetEnvironmentVariable(EnvironmentVariable), AppContext.BaseDirectory, Directory.GetCurrentDirectory());

    internal static string Find(string? overridePath, string? environment, string baseDirectory, string currentDirectory)
    {
        if (!string.IsNullOrEmpty(overridePath)) return Existing(overridePath, "given on the command line");
        if (!string.IsNullOrEmpty(environment)) return Existing(environment, $"given by {EnvironmentVariable}");
        var beside = Path.Combine(baseDirectory, "content");
        if (Directory.Exists(beside)) return Path.GetFullPath(beside);
        var bundled = Path.Combine(baseDirectory, "..", "Resources", "content");
        if (Path.GetFileName(Path.TrimEndingDirectorySeparator(baseDirectory)) == "MacOS" && Directory.Exists(bundled))
            return Path.GetFullPath(bundled);
        foreach (var start in new[] { currentDirectory, baseDirectory })
        {
            for (var dir = new DirectoryInfo(Path.GetFullPath(start)); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (Directory.Exists(Path.Combine(candidate, "scenes"))) return candidate;
            }
        }
        throw new DirectoryNotFoundException(
            $"No content folder found: not given on the command line, {EnvironmentVariable} is not set, no content/ beside {baseDirectory}, " +
            $"and no content/scenes/ above {currentDirectory} or {baseDirectory}");
    }

    private static string Existing(string path, string how)
    {
        var full = Path.GetFullPath(path);
        if (File.Exists(full)) throw new DirectoryNotFoundException($"The content folder {full} ({how}) is a file, not a folder");
        if (!Directory.Exists(full)) throw new DirectoryNotFoundException($"The content folder {full} ({how}) does not exist");
        return full;
    }
}

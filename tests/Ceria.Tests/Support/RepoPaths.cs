namespace Ceria.Tests.Support;

internal static class RepoPaths
{
    /// <summary>The repository root: the first folder above the test binaries holding Ceria.slnx.</summary>
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Ceria.slnx"))) return dir.FullName;
            throw new DirectoryNotFoundException("Ceria.slnx not found above " + AppContext.BaseDirectory);
        }
    }
}

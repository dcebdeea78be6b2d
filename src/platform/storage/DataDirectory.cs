namespace Ceria.Platform.Storage;

/// <summary>Where the settings and the log live.</summary>
public static class DataDirectory
{
    public const string EnvironmentVariable = "CERIA_DATA_DIR";

    internal enum OsFamily { Linux, MacOS, Windows }

    /// <summary>
    /// The <c>--data-dir</c> value if given, else <c>CERIA_DATA_DIR</c>, else the user's data folder.
    /// The folder is created if missing; when that fails the path is still returned, and the settings
    /// store and the log report that they cannot write there.
    /// </summary>
    public static string Resolve(string? cliOverride)
    {
        var os = OperatingSystem.IsWindows() ? OsFamily.Windows
            : OperatingSystem.IsMacOS() ? OsFamily.MacOS : OsFamily.Linux;
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string path = Choose(cliOverride, Environment.GetEnvironmentVariable, os, home);
        try { Directory.CreateDirectory(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return path;
    }

    internal static string Choose(string? cliOverride, Func<string, string?> env, OsFamily os, string home)
    {
        // An empty value counts as not given, as an empty XDG variable does.
        if (!string.IsNullOrWhiteSpace(cliOverride)) return Path.GetFullPath(cliOverride);
        string? fromEnv = env(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);

        switch (os)
        {
            case OsFamily.Windows:
                string? appData = env("APPDATA");
                if (string.IsNullOrWhiteSpace(appData)) appData = Path.Combine(home, "AppData", "Roaming");
                return Path.Combine(appData, "Ceria");
            case OsFamily.MacOS:
                return Path.Combine(home, "Library", "Application Support", "Ceria");
            default:
                // Relative XDG paths are invalid and must be ignored.
                string? xdg = env("XDG_DATA_HOME");
                string dataHome = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
                return Path.Combine(dataHome, "ceria");
        }
    }
}

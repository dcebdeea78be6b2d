using System.Runtime.InteropServices;

namespace Ceria.Platform.Storage;

/// <summary>Where the settings and the log live.</summary>
public static partial class DataDirectory
{
    public const string EnvironmentVariable = "CERIA_DATA_DIR";

    internal enum OsFamily { Linux, MacOS, Windows }

    /// <summary>
    /// The <c>--data-dir</c> value if given, else <c>CERIA_DATA_DIR</c>, else the user's data folder; always an
    /// absolute path, or null when the platform's rules give none (no usable XDG_DATA_HOME, HOME nor home in
    /// the user database): a relative folder would make progress depend on where the game was started.
    /// The folder is created if missing; when that fails the path is still returned, and the settings
    /// store and the log report that they cannot write there.
    /// </summary>
    public static string? Resolve(string? cliOverride)
    {
        var os = OperatingSystem.IsWindows() ? OsFamily.Windows
            : OperatingSystem.IsMacOS() ? OsFamily.MacOS : OsFamily.Linux;
        string? path = Choose(cliOverride, Environment.GetEnvironmentVariable, os, UserDatabaseHome);
        if (path == null) return null;
        try { Directory.CreateDirectory(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return path;
    }

    internal static string? Choose(string? cliOverride, Func<string, string?> env, OsFamily os, Func<string?> userDatabaseHome)
    {
        // An empty value counts as not given, as an empty XDG variable does.
        if (!string.IsNullOrWhiteSpace(cliOverride)) return Path.GetFullPath(cliOverride);
        string? fromEnv = env(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);

        // Relative values are as good as none: they would name a folder under the launch directory.
        string? home = Rooted(env("HOME")) ?? Rooted(userDatabaseHome());
        switch (os)
        {
            case OsFamily.Windows:
                string? appData = Rooted(env("APPDATA")) ?? (home == null ? null : Path.Combine(home, "AppData", "Roaming"));
                return appData == null ? null : Path.Combine(appData, "Ceria");
            case OsFamily.MacOS:
                return home == null ? null : Path.Combine(home, "Library", "Application Support", "Ceria");
            default:
                string? dataHome = Rooted(env("XDG_DATA_HOME")) ?? (home == null ? null : Path.Combine(home, ".local", "share"));
                return dataHome == null ? null : Path.Combine(dataHome, "ceria");
        }
    }

    private static string? Rooted(string? path) => !string.IsNullOrWhiteSpace(path) && Path.IsPathFullyQualified(path) ? path : null;

    /// <summary>The home folder the user database gives for this user, without looking at HOME.</summary>
    internal static string? UserDatabaseHome()
    {
        if (!OperatingSystem.IsLinux()) return Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        IntPtr pw;
        try { pw = GetPwUid(GetUid()); }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { return null; }
        // struct passwd on Linux: pw_name, pw_passwd, pw_uid and pw_gid (4 bytes each), pw_gecos, pw_dir.
        return pw == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(Marshal.ReadIntPtr(pw, 3 * IntPtr.Size + 8));
    }

    [LibraryImport("libc", EntryPoint = "getuid")]
    private static partial uint GetUid();

    [LibraryImport("libc", EntryPoint = "getpwuid")]
    private static partial IntPtr GetPwUid(uint uid);
}

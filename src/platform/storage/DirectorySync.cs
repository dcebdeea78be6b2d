using System.Runtime.InteropServices;

namespace Ceria.Platform.Storage;

/// <summary>
/// Flushes a folder's entries to disk. A rename is only durable once the folder that holds it is synced:
/// without this, power loss after a save can bring back the old file, or no file, even though the new
/// file's bytes were flushed. .NET has no API for it, so on Linux it is open + fsync + close from libc.
/// </summary>
internal static partial class DirectorySync
{
    private const int O_RDONLY = 0;

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);

    /// <summary>True when synced. Elsewhere than Linux, and on file systems that refuse to sync a folder,
    /// this is a no-op: the file itself is already flushed, so a failure here is not a failed save.</summary>
    public static bool Sync(string directory)
    {
        if (!OperatingSystem.IsLinux()) return false;
        int fd = Open(directory, O_RDONLY);
        if (fd < 0) return false;
        try { return FSync(fd) == 0; }
        finally { Close(fd); }
    }
}

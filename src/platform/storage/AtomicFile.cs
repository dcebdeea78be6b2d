namespace Ceria.Platform.Storage;

/// <summary>Replaces a file so that a crash or power loss at any moment leaves either the old or the new one.</summary>
internal static class AtomicFile
{
    /// <summary>
    /// Temp file beside the target (a rename is only atomic within one file system), flushed to the disk
    /// itself, renamed over the target, then the folder synced so the rename survives power loss too.
    /// </summary>
    public static void Replace(string path, string tempPath, ReadOnlySpan<byte> contents)
    {
        using (var fs = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None))
        {
            fs.Write(contents);
            fs.Flush(flushToDisk: true);
        }
        File.Move(tempPath, path, overwrite: true);
        DirectorySync.Sync(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }
}

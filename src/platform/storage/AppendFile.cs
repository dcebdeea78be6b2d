using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Ceria.Platform.Storage;

/// <summary>
/// Appending that other processes cannot tear: on Unix the file is opened with O_APPEND, so the system puts
/// each write at the end of the file as it is then (a .NET stream in append mode only seeks to the end once
/// and then writes at its own offset, over what another process appended meanwhile).
/// </summary>
internal static partial class AppendFile
{
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        if (OperatingSystem.IsWindows())
        {
            using var fs = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, 1);
            fs.Write(bytes);
            return;
        }
        int fd = Open(path, OpenFlags(), 0x1A4 /* 0644 */);
        if (fd < 0) throw Failure(path, Marshal.GetLastPInvokeError());
        using var handle = new SafeFileHandle((IntPtr)fd, ownsHandle: true);   // closes it
        while (!bytes.IsEmpty)
        {
            nint n;
            unsafe
            {
                fixed (byte* p = bytes) n = WriteBytes(fd, p, (nuint)bytes.Length);
            }
            if (n < 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno == 4) continue;   // EINTR
                throw Failure(path, errno);
            }
            bytes = bytes[(int)n..];
        }
    }

    // O_WRONLY | O_CREAT | O_APPEND | O_CLOEXEC
    private static int OpenFlags() => OperatingSystem.IsLinux() ? 0x1 | 0x40 | 0x400 | 0x80000 : 0x1 | 0x200 | 0x8 | 0x1000000;

    private static IOException Failure(string path, int errno)
    {
        string reason = errno switch
        {
            2 => "no such folder",
            13 => "permission denied",
            21 => "is a folder",
            28 => "no space left on the disk",
            30 => "read-only file system",
            _ => Marshal.GetPInvokeErrorMessage(errno),
        };
        return new IOException($"{path}: {reason}", errno);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static unsafe partial nint WriteBytes(int fd, byte* buffer, nuint count);
}

/// <summary>
/// An advisory lock on a folder (flock on its descriptor) while a process checks and rotates a file in it.
/// The folder stays put when the files in it are renamed, so every process locks the same thing. Where it
/// cannot be taken (Windows, file systems without flock) the caller goes on unlocked.
/// </summary>
internal sealed partial class FolderLock : IDisposable
{
    private readonly int _fd;

    private FolderLock(int fd) { _fd = fd; }

    public static FolderLock? Take(string folder)
    {
        if (OperatingSystem.IsWindows()) return null;
        int fd = OpenFolder(folder, OperatingSystem.IsLinux() ? 0x80000 : 0x1000000, 0);   // O_RDONLY | O_CLOEXEC
        if (fd < 0) return null;
        while (Flock(fd, 2 /* LOCK_EX */) != 0)
        {
            if (Marshal.GetLastPInvokeError() == 4) continue;
            Close(fd);
            return null;
        }
        return new FolderLock(fd);
    }

    public void Dispose() => Close(_fd);   // closing drops the lock

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int OpenFolder(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}

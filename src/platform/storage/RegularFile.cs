using System.Runtime.InteropServices;

namespace Ceria.Platform.Storage;

/// <summary>
/// Opening files that come from outside (settings, scene files, pictures, sounds, pointer scripts) only when
/// they are regular files: opening a named pipe blocks until somebody writes to it, and a device such as
/// /dev/zero never ends, so either would hang the game where it should report a bad file.
/// </summary>
public static partial class RegularFile
{
    /// <summary>Null when <paramref name="path"/> is a regular file (links followed); otherwise why it is not,
    /// as a phrase that follows the path: "is a named pipe, not a regular file".</summary>
    public static string? Problem(string path)
    {
        if (Directory.Exists(path)) return "is a folder, not a file";
        if (!File.Exists(path)) return "does not exist";
        if (!OperatingSystem.IsLinux()) return null;   // elsewhere File.Exists is all .NET tells; FIFOs there are rare
        var buffer = new byte[StatxSize];
        int result;
        // A C library without statx (glibc before 2.28): no better answer than File.Exists.
        try { result = Statx(AtFdCwd, path, 0, StatxType, buffer); }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { return null; }
        if (result != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            // ENOSYS/EPERM: no statx in this kernel or sandbox; the caller's own open reports anything else.
            return errno is 2 or 20 ? "does not exist" : null;
        }
        int type = BitConverter.ToUInt16(buffer, StatxModeOffset) & 0xF000;
        return type switch
        {
            0x8000 => null,
            0x4000 => "is a folder, not a file",
            0x1000 => "is a named pipe, not a regular file",
            0xC000 => "is a socket, not a regular file",
            0x2000 or 0x6000 => "is a device, not a regular file",
            _ => "is not a regular file",
        };
    }

    /// <summary>Opens a regular file for reading, refusing anything else and anything above
    /// <paramref name="maxBytes"/> with an <see cref="IOException"/> whose message names the path.</summary>
    public static FileStream OpenRead(string path, long maxBytes)
    {
        if (Problem(path) is { } problem) throw new IOException($"{path} {problem}");
        var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        if (fs.Length > maxBytes)
        {
            long length = fs.Length;
            fs.Dispose();
            throw new IOException($"{path} is {length} bytes, more than the {maxBytes} bytes such a file may have");
        }
        return fs;
    }

    /// <summary>The whole content of a regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        using var fs = OpenRead(path, maxBytes);
        var bytes = new byte[fs.Length];
        fs.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>The path with every link and "..", resolved by the system; null when it cannot be resolved
    /// (missing) or on systems without realpath.</summary>
    public static string? RealPath(string path)
    {
        if (OperatingSystem.IsWindows()) return Path.GetFullPath(path);
        IntPtr p;
        try { p = RealPathNative(path, IntPtr.Zero); }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { return null; }
        if (p == IntPtr.Zero) return null;
        try { return Marshal.PtrToStringUTF8(p); }
        finally { Free(p); }
    }

    private const int AtFdCwd = -100;
    private const uint StatxType = 1;
    private const int StatxSize = 256;
    private const int StatxModeOffset = 28;   // after stx_mask, stx_blksize, stx_attributes, stx_nlink, stx_uid, stx_gid

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirfd, string path, int flags, uint mask, [Out] byte[] buffer);

    [LibraryImport("libc", EntryPoint = "realpath", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr RealPathNative(string path, IntPtr resolved);

    [LibraryImport("libc", EntryPoint = "free")]
    private static partial void Free(IntPtr p);
}

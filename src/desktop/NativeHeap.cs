using System.Runtime.InteropServices;

namespace Ceria.Desktop;

/// <summary>
/// Gives the C heap's free pages back to the system. glibc keeps what was freed (a scene's textures under
/// software rendering, decoded pictures, font atlases) for reuse, so without this the process keeps the
/// largest scene's memory for good. Elsewhere (another C library, Windows, macOS) it does nothing.
/// </summary>
internal static partial class NativeHeap
{
    private static bool _unavailable = !OperatingSystem.IsLinux();

    public static void Trim()
    {
        if (_unavailable) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _unavailable = true; }
    }

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}

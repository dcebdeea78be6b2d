using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ceria.Desktop;

/// <summary>
/// Opening the sound device without a sound card makes the sound libraries below the graphics library print
/// their own errors on stderr (the ALSA library some thirty lines, the JACK client a few, the graphics library
/// one more). A parent starting the game from a terminal should see only the game's one warning, so while the
/// device opens their error output is switched off: ALSA's and JACK's through their error-handler hooks, the
/// graphics library's through its trace level.
/// </summary>
internal static unsafe class QuietAudioLibraries
{
    private static bool _hooked;

    /// <summary>Runs <paramref name="open"/> with the libraries' own error output off; their later errors stay
    /// off too (a lost device is reported by the game).</summary>
    public static void Open(Action open)
    {
        if (!_hooked && OperatingSystem.IsLinux())
        {
            _hooked = true;
            if (Find("libasound.so.2", "snd_lib_error_set_handler") is { } alsa)
                ((delegate* unmanaged<IntPtr, int>)alsa)((IntPtr)(delegate* unmanaged<byte*, int, byte*, int, byte*, void>)&IgnoreAlsa);
            var ignore = (IntPtr)(delegate* unmanaged<byte*, void>)&IgnoreJack;
            if (Find("libjack.so.0", "jack_set_error_function") is { } jackError) ((delegate* unmanaged<IntPtr, void>)jackError)(ignore);
            if (Find("libjack.so.0", "jack_set_info_function") is { } jackInfo) ((delegate* unmanaged<IntPtr, void>)jackInfo)(ignore);
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        try { open(); }
        finally { Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
    }

    // Absent libraries are simply not used by the sound backend.
    private static IntPtr? Find(string library, string function)
        => NativeLibrary.TryLoad(library, out var lib) && NativeLibrary.TryGetExport(lib, function, out var f) ? f : null;

    // ALSA's handler is variadic (file, line, function, err, fmt, ...); the fixed part is all it needs to ignore them.
    [UnmanagedCallersOnly]
    private static void IgnoreAlsa(byte* file, int line, byte* function, int err, byte* fmt) { }

    [UnmanagedCallersOnly]
    private static void IgnoreJack(byte* message) { }
}

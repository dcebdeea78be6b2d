using System.Runtime.InteropServices;

namespace Ceria.App;

/// <summary>
/// The Windows build is a GUI program, so a double-click opens no console window beside the game. Started from a
/// terminal it has no standard streams of its own: it borrows the terminal's console, so <c>--version</c>, command-line
/// errors and the log's echo still appear there. Streams handed down by the parent (a redirect, a pipe) are kept.
/// </summary>
internal static partial class WindowsConsole
{
    private const int StdErrorHandle = -12;
    private const uint AttachParentProcess = unchecked((uint)-1);

    public static void UseParentsConsole()
    {
        if (!OperatingSystem.IsWindows()) return;
        var handle = GetStdHandle(StdErrorHandle);
        if (handle != 0 && handle != -1) return;
        // Fails when the parent has no console (the desktop started the game): the game then logs to its file only.
        AttachConsole(AttachParentProcess);
    }

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);
}

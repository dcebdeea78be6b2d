using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Ceria.Desktop;

/// <summary>
/// Presses and releases of the primary button from the game window's own messages: the window's message
/// handler is wrapped by one that notes each left-button message with its place, then hands every message on
/// unchanged. The window library reads the messages in its poll, so every one of them passes through here in
/// order, however close together they came. Taps on a touch screen arrive as the same messages.
/// </summary>
internal sealed unsafe partial class Win32PressWatcher : IPressWatcher
{
    private const int GWLP_WNDPROC = -4;
    private const uint WM_LBUTTONDOWN = 0x0201, WM_LBUTTONUP = 0x0202, WM_LBUTTONDBLCLK = 0x0203;

    // Messages reach a static handler; one window, one watcher.
    private static Win32PressWatcher? s_current;
    private readonly PressQueue _seen = new();
    private IntPtr _window;
    private IntPtr _previous;

    public string Name => "the window's messages";
    public bool WantsPolls => false;

    private Win32PressWatcher(IntPtr window) { _window = window; }

    public static Win32PressWatcher? TryOpen(IntPtr window, out string? problem)
    {
        problem = null;
        if (window == IntPtr.Zero || s_current != null) { problem = "The window's handle is not available for its messages"; return null; }
        try
        {
            var w = new Win32PressWatcher(window);
            s_current = w;
            delegate* unmanaged[Stdcall]<IntPtr, uint, nuint, nint, nint> handler = &Handle;
            w._previous = SetWindowLongPtrW(window, GWLP_WNDPROC, (IntPtr)handler);
            if (w._previous == IntPtr.Zero)
            {
                s_current = null;
                problem = $"The window's messages could not be watched (error {Marshal.GetLastPInvokeError()})";
                return null;
            }
            return w;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_current = null;
            problem = $"The window's messages could not be watched ({e.Message})";
            return null;
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvStdcall) })]
    private static nint Handle(IntPtr hwnd, uint msg, nuint wParam, nint lParam)
    {
        var w = s_current;
        if (w == null) return DefWindowProcW(hwnd, msg, wParam, lParam);
        if (msg is WM_LBUTTONDOWN or WM_LBUTTONDBLCLK or WM_LBUTTONUP)
        {
            // Client-area pixels, signed: a release outside the window (the button is captured) is negative.
            float x = (short)(lParam & 0xFFFF), y = (short)((lParam >> 16) & 0xFFFF);
            w._seen.Add(new PressEdge(msg != WM_LBUTTONUP, x, y));
        }
        return CallWindowProcW(w._previous, hwnd, msg, wParam, lParam);
    }

    public void Drain(PressQueue into)
    {
        while (_seen.Count > 0) into.Add(_seen.Pop());
    }

    public void Dispose()
    {
        if (_window == IntPtr.Zero) return;
        // The window may outlive us by a moment: give it its own handler back first.
        SetWindowLongPtrW(_window, GWLP_WNDPROC, _previous);
        _window = IntPtr.Zero;
        s_current = null;
    }

    [LibraryImport("user32.dll", SetLastError = true)] private static partial IntPtr SetWindowLongPtrW(IntPtr hwnd, int index, IntPtr value);
    [LibraryImport("user32.dll")] private static partial nint CallWindowProcW(IntPtr previous, IntPtr hwnd, uint msg, nuint wParam, nint lParam);
    [LibraryImport("user32.dll")] private static partial nint DefWindowProcW(IntPtr hwnd, uint msg, nuint wParam, nint lParam);
}

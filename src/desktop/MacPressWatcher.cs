using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ceria.Desktop;

/// <summary>
/// Presses and releases of the primary button from the application's event stream: a local event monitor
/// sees every left-button event the application dispatches (the window library's poll dispatches them all, in
/// order), notes those of the game's window with their place, and passes each on unchanged. Trackpad taps are
/// the same events.
/// </summary>
internal sealed unsafe partial class MacPressWatcher : IPressWatcher
{
    private const ulong LeftMouseDown = 1, LeftMouseUp = 2;
    private const int BlockIsGlobal = 1 << 28;

    /// <summary>The language's closure record (a block) with no captures, which the monitor calls.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Block { public IntPtr Isa; public int Flags; public int Reserved; public IntPtr Invoke; public BlockDescriptor* Descriptor; }
    [StructLayout(LayoutKind.Sequential)]
    private struct BlockDescriptor { public nuint Reserved; public nuint Size; }
    [StructLayout(LayoutKind.Sequential)]
    private struct Point { public double X, Y; }

    private static MacPressWatcher? s_current;
    // Looked up once, on the frame loop, so the monitor's calls do no look-ups.
    private static IntPtr s_window, s_type, s_location;
    private readonly PressQueue _seen = new();
    private readonly IntPtr _window;
    private IntPtr _monitor;
    private Block* _block;
    // The content's height in points, for turning the event's bottom-up place into the window's top-down one.
    private float _height;

    public string Name => "the application's event stream";
    public bool WantsPolls => false;

    private MacPressWatcher(IntPtr window) { _window = window; }

    public static MacPressWatcher? TryOpen(IntPtr window, out string? problem)
    {
        problem = null;
        if (window == IntPtr.Zero || s_current != null) { problem = "The window's handle is not available for its events"; return null; }
        try
        {
            s_window = Sel("window");
            s_type = Sel("type");
            s_location = Sel("locationInWindow");
            var isa = NativeLibrary.GetExport(NativeLibrary.Load("/usr/lib/libSystem.B.dylib"), "_NSConcreteGlobalBlock");
            var w = new MacPressWatcher(window) { _height = Raylib.GetScreenHeight() };
            var descriptor = (BlockDescriptor*)NativeMemory.AllocZeroed((nuint)sizeof(BlockDescriptor));
            descriptor->Size = (nuint)sizeof(Block);
            w._block = (Block*)NativeMemory.AllocZeroed((nuint)sizeof(Block));
            delegate* unmanaged<Block*, IntPtr, IntPtr> invoke = &Handle;
            *w._block = new Block { Isa = isa, Flags = BlockIsGlobal, Invoke = (IntPtr)invoke, Descriptor = descriptor };
            s_current = w;
            var monitor = SendMask(Class("NSEvent"), Sel("addLocalMonitorForEventsMatchingMask:handler:"),
                                   (1UL << (int)LeftMouseDown) | (1UL << (int)LeftMouseUp), w._block);
            if (monitor == IntPtr.Zero)
            {
                s_current = null;
                problem = "The application's events could not be watched";
                return null;
            }
            w._monitor = Send(monitor, Sel("retain"));
            return w;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_current = null;
            problem = $"The application's events could not be watched ({e.Message})";
            return null;
        }
    }

    [UnmanagedCallersOnly]
    private static IntPtr Handle(Block* self, IntPtr ev)
    {
        var w = s_current;
        if (w == null || ev == IntPtr.Zero || Send(ev, s_window) != w._window) return ev;
        ulong type = (ulong)Send(ev, s_type);
        if (type is LeftMouseDown or LeftMouseUp)
        {
            var p = SendPoint(ev, s_location);
            w._seen.Add(new PressEdge(type == LeftMouseDown, (float)p.X, w._height - (float)p.Y));
        }
        return ev;
    }

    public void Drain(PressQueue into)
    {
        _height = Raylib.GetScreenHeight();
        while (_seen.Count > 0) into.Add(_seen.Pop());
    }

    public void Dispose()
    {
        if (_monitor == IntPtr.Zero) return;
        SendObject(Class("NSEvent"), Sel("removeMonitor:"), _monitor);
        Send(_monitor, Sel("release"));
        _monitor = IntPtr.Zero;
        s_current = null;
        // The block itself stays: the system may still hold its copy of the (global) block.
    }

    private static IntPtr Class(string name) => objc_getClass(name);
    private static IntPtr Sel(string name) => sel_registerName(name);

    private const string Objc = "/usr/lib/libobjc.A.dylib";
    [LibraryImport(Objc, StringMarshalling = StringMarshalling.Utf8)] private static partial IntPtr objc_getClass(string name);
    [LibraryImport(Objc, StringMarshalling = StringMarshalling.Utf8)] private static partial IntPtr sel_registerName(string name);
    [LibraryImport(Objc, EntryPoint = "objc_msgSend")] private static partial IntPtr Send(IntPtr receiver, IntPtr selector);
    [LibraryImport(Objc, EntryPoint = "objc_msgSend")] private static partial IntPtr SendObject(IntPtr receiver, IntPtr selector, IntPtr arg);
    [LibraryImport(Objc, EntryPoint = "objc_msgSend")] private static partial IntPtr SendMask(IntPtr receiver, IntPtr selector, ulong mask, Block* handler);
    // Two doubles come back in registers on both processor kinds, so the plain send serves.
    [LibraryImport(Objc, EntryPoint = "objc_msgSend")] private static partial Point SendPoint(IntPtr receiver, IntPtr selector);
}

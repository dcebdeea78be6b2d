using System.Runtime.InteropServices;

namespace Ceria.Desktop;

/// <summary>
/// Presses and releases of the primary button straight from the X server: raw button events of the input
/// extension (version 2.1 or later, which sends them during the press's implicit grab too), on a connection of
/// our own. The extension's two requests are spoken directly over the protocol library every X client already
/// loads, so the separate input-extension library is not needed. Raw events say neither where nor on which
/// window: the reader places them at the pointer and keeps only those over the game's window.
/// </summary>
internal sealed unsafe partial class X11PressWatcher : IPressWatcher
{
    private const byte GenericEvent = 35;
    private const byte QueryVersion = 47, SelectEvents = 46;
    private const ushort RawButtonPress = 15, RawButtonRelease = 16;
    private const ushort AllMasterDevices = 1;

    [StructLayout(LayoutKind.Sequential)] private struct Extension { public byte* Name; public int GlobalId; }
    [StructLayout(LayoutKind.Sequential)] private struct ProtocolRequest { public nuint Count; public Extension* Ext; public byte Opcode; public byte IsVoid; }
    [StructLayout(LayoutKind.Sequential)] private struct IoVec { public void* Base; public nuint Length; }
    [StructLayout(LayoutKind.Sequential)] private struct ScreenIterator { public uint* Data; public int Rem; public int Index; }
    [StructLayout(LayoutKind.Sequential)] private struct ExtensionReply { public byte ResponseType, Pad; public ushort Sequence; public uint Length; public byte Present, MajorOpcode, FirstEvent, FirstError; }

    // The library keeps a pointer to the extension's record for the connection's life: native, never moved.
    private static readonly Extension* InputExtension = NewExtension("XInputExtension");
    private IntPtr _c;
    private byte _opcode;

    public string Name => "the X input extension";
    public bool WantsPolls => false;

    private X11PressWatcher(IntPtr c, byte opcode) { _c = c; _opcode = opcode; }

    /// <summary>Null, with the reason, when there is no X display or it lacks the extension.</summary>
    public static X11PressWatcher? TryOpen(out string? problem)
    {
        problem = null;
        IntPtr c = IntPtr.Zero;
        try
        {
            int screen;
            c = xcb_connect(null, &screen);
            if (c == IntPtr.Zero || xcb_connection_has_error(c) != 0) { problem = "No X display could be reached for the click watcher"; return null; }
            var ext = xcb_get_extension_data(c, InputExtension);
            if (ext == null || ext->Present == 0) { problem = "The X server has no input extension (XInput)"; return null; }
            if (!Version(c, out int major, out int minor) || major < 2 || (major == 2 && minor < 1))
            {
                problem = $"The X server's input extension is version {major}.{minor}, older than 2.1";
                return null;
            }
            if (!SelectRawButtons(c, Root(c, screen))) { problem = "The X server refused the raw button events"; return null; }
            var w = new X11PressWatcher(c, ext->MajorOpcode);
            c = IntPtr.Zero;
            return w;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = $"The X protocol library could not be loaded ({e.Message})";
            return null;
        }
        finally { if (c != IntPtr.Zero) xcb_disconnect(c); }
    }

    private static bool Version(IntPtr c, out int major, out int minor)
    {
        major = minor = 0;
        byte* req = stackalloc byte[8];
        new Span<byte>(req, 8).Clear();
        ((ushort*)req)[2] = 2; // the client speaks 2.2
        ((ushort*)req)[3] = 2;
        uint seq = Send(c, req, 8, QueryVersion, isVoid: false);
        void* error = null;
        var reply = (byte*)xcb_wait_for_reply(c, seq, &error);
        NativeMemory.Free(error);
        if (reply == null) return false;
        major = ((ushort*)reply)[4];
        minor = ((ushort*)reply)[5];
        NativeMemory.Free(reply);
        return true;
    }

    private static bool SelectRawButtons(IntPtr c, uint root)
    {
        const int size = 20;
        byte* req = stackalloc byte[size];
        new Span<byte>(req, size).Clear();
        *(uint*)(req + 4) = root;
        *(ushort*)(req + 8) = 1;                 // one mask
        *(ushort*)(req + 12) = AllMasterDevices;
        *(ushort*)(req + 14) = 1;                // of one 32-bit word
        *(uint*)(req + 16) = (1u << RawButtonPress) | (1u << RawButtonRelease);
        uint seq = Send(c, req, size, SelectEvents, isVoid: true);
        void* error = xcb_request_check(c, seq);
        if (error == null) return true;
        NativeMemory.Free(error);
        return false;
    }

    /// <summary>One request of the extension; the library fills in the opcodes and the length.</summary>
    private static uint Send(IntPtr c, byte* body, int length, byte opcode, bool isVoid)
    {
        // The library uses the two entries before the first for its own header.
        IoVec* parts = stackalloc IoVec[3];
        parts[2] = new IoVec { Base = body, Length = (nuint)length };
        var r = new ProtocolRequest { Count = 1, Ext = InputExtension, Opcode = opcode, IsVoid = isVoid ? (byte)1 : (byte)0 };
        return xcb_send_request(c, 1 /* checked */, parts + 2, &r);
    }

    private static uint Root(IntPtr c, int screen)
    {
        var it = xcb_setup_roots_iterator(xcb_get_setup(c));
        for (int i = 0; i < screen && it.Rem > 1; i++) xcb_screen_next(&it);
        return *it.Data; // a screen's record starts with its root window
    }

    public void Drain(PressQueue into)
    {
        if (_c == IntPtr.Zero) return;
        byte* e;
        while ((e = xcb_poll_for_event(_c)) != null)
        {
            if ((e[0] & 0x7f) == GenericEvent && e[1] == _opcode && *(uint*)(e + 16) == 1)
            {
                ushort type = *(ushort*)(e + 8);
                if (type == RawButtonPress) into.Add(PressEdge.Unplaced(true));
                else if (type == RawButtonRelease) into.Add(PressEdge.Unplaced(false));
            }
            NativeMemory.Free(e);
        }
    }

    public void Dispose()
    {
        if (_c != IntPtr.Zero) { xcb_disconnect(_c); _c = IntPtr.Zero; }
    }

    private static Extension* NewExtension(string name)
    {
        var ext = (Extension*)NativeMemory.AllocZeroed((nuint)sizeof(Extension));
        ext->Name = (byte*)Marshal.StringToCoTaskMemUTF8(name);
        return ext;
    }

    private const string Xcb = "libxcb.so.1";
    [LibraryImport(Xcb)] private static partial IntPtr xcb_connect(byte* display, int* screen);
    [LibraryImport(Xcb)] private static partial int xcb_connection_has_error(IntPtr c);
    [LibraryImport(Xcb)] private static partial void xcb_disconnect(IntPtr c);
    [LibraryImport(Xcb)] private static partial ExtensionReply* xcb_get_extension_data(IntPtr c, Extension* ext);
    [LibraryImport(Xcb)] private static partial uint xcb_send_request(IntPtr c, int flags, IoVec* vector, ProtocolRequest* request);
    [LibraryImport(Xcb)] private static partial void* xcb_wait_for_reply(IntPtr c, uint request, void** error);
    [LibraryImport(Xcb)] private static partial void* xcb_request_check(IntPtr c, uint cookie);
    [LibraryImport(Xcb)] private static partial byte* xcb_poll_for_event(IntPtr c);
    [LibraryImport(Xcb)] private static partial void* xcb_get_setup(IntPtr c);
    [LibraryImport(Xcb)] private static partial ScreenIterator xcb_setup_roots_iterator(void* setup);
    [LibraryImport(Xcb)] private static partial void xcb_screen_next(ScreenIterator* it);
}

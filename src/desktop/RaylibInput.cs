using Ceria.Platform.Runtime;
using Raylib_cs;

namespace Ceria.Desktop;

/// <summary>
/// The keyboard, and mouse and touch as one pointer in window pixels. The native layer keeps only the latest button state, so
/// a press and release between two frames leaves no button edge; the X server's own count of clicks fills
/// that gap, and such a frame is delivered as a press followed by a release.
/// </summary>
public sealed class RaylibInput : IInputSource, IDisposable
{
    // Opened at the second poll, once the first picture is out: its X connection and extension queries took
    // tens of milliseconds off the start, and no click can come before anything is shown.
    private X11ClickWatcher? _clicks;
    private int _polls;
    private bool _wasDown;
    private bool _unseenPress;

    public FrameInput Poll(double time)
    {
        var input = new FrameInput { Pointer = PollPointer() };
        PollKeys(ref input.Keys);
        return input;
    }

    private KeyState _keys;

    /// <summary>Held keys from the key table; an edge the native layer saw within one frame is kept as a tap.</summary>
    private void PollKeys(ref KeyState keys)
    {
        for (int i = 1; i < KeyTable.Length; i++)
        {
            var (first, second) = KeyTable[i];
            if (first == KeyboardKey.Null) continue;
            var key = (Key)i;
            bool down = Raylib.IsKeyDown(first) || (second != KeyboardKey.Null && Raylib.IsKeyDown(second));
            bool pressed = Raylib.IsKeyPressed(first) || (second != KeyboardKey.Null && Raylib.IsKeyPressed(second));
            _keys.SetDown(key, down);
            if (pressed && !_keys.WasPressed(key)) _keys.Tap(key);
        }
        for (int ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed()) _keys.AddTyped(ch);
        keys = _keys;
        _keys.ClearEdges();
    }

    private static readonly (KeyboardKey, KeyboardKey)[] KeyTable = BuildKeyTable();

    private static (KeyboardKey, KeyboardKey)[] BuildKeyTable()
    {
        var t = new (KeyboardKey, KeyboardKey)[(int)Key.F12 + 1];
        void Set(Key k, KeyboardKey a, KeyboardKey b = KeyboardKey.Null) => t[(int)k] = (a, b);
        Set(Key.Escape, KeyboardKey.Escape);
        Set(Key.Enter, KeyboardKey.Enter, KeyboardKey.KpEnter);
        Set(Key.Space, KeyboardKey.Space);
        Set(Key.Tab, KeyboardKey.Tab);
        Set(Key.Backspace, KeyboardKey.Backspace);
        Set(Key.Delete, KeyboardKey.Delete);
        Set(Key.Left, KeyboardKey.Left);
        Set(Key.Right, KeyboardKey.Right);
        Set(Key.Up, KeyboardKey.Up);
        Set(Key.Down, KeyboardKey.Down);
        Set(Key.Home, KeyboardKey.Home);
        Set(Key.End, KeyboardKey.End);
        Set(Key.PageUp, KeyboardKey.PageUp);
        Set(Key.PageDown, KeyboardKey.PageDown);
        Set(Key.Shift, KeyboardKey.LeftShift, KeyboardKey.RightShift);
        Set(Key.Control, KeyboardKey.LeftControl, KeyboardKey.RightControl);
        Set(Key.Alt, KeyboardKey.LeftAlt, KeyboardKey.RightAlt);
        for (int d = 0; d <= 9; d++) Set((Key)((int)Key.D0 + d), KeyboardKey.Zero + d, KeyboardKey.Kp0 + d);
        for (int l = 0; l < 26; l++) Set((Key)((int)Key.A + l), KeyboardKey.A + l);
        for (int f = 0; f < 12; f++) Set((Key)((int)Key.F1 + f), KeyboardKey.F1 + f);
        return t;
    }

    private PointerState PollPointer()
    {
        var s = new PointerState();
        var pos = Raylib.GetTouchPointCount() > 0 ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        s.X = pos.X;
        s.Y = pos.Y;
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        s.Down = down;
        s.Pressed = Raylib.IsMouseButtonPressed(MouseButton.Left) || (down && !_wasDown);
        s.Released = Raylib.IsMouseButtonReleased(MouseButton.Left) || (!down && _wasDown);

        if (_clicks == null && ++_polls == 2) _clicks = new X11ClickWatcher();
        int presses = 0, releases = 0;
        _clicks?.Drain(out presses, out releases);
        if (down || _wasDown || s.Pressed || s.Released) _unseenPress = false;
        else
        {
            // Only clicks on this window count: the raw count sees the whole screen.
            if (presses > 0 && Raylib.IsWindowFocused() && Inside(s.X, s.Y)) _unseenPress = true;
            if (_unseenPress && releases > 0)
            {
                s.Pressed = s.Released = true;
                _unseenPress = false;
            }
        }
        _wasDown = down;
        s.SecondaryPressed = Raylib.IsMouseButtonPressed(MouseButton.Right);
        s.SecondaryReleased = Raylib.IsMouseButtonReleased(MouseButton.Right);
        s.Wheel = Raylib.GetMouseWheelMove();
        s.Back = Raylib.IsKeyPressed(KeyboardKey.Escape);
        return s;
    }

    private static bool Inside(float x, float y) => x >= 0 && y >= 0 && x < Raylib.GetScreenWidth() && y < Raylib.GetScreenHeight();

    public void Dispose() => _clicks?.Dispose();
}

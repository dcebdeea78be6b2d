using Ceria.Platform.Runtime;
using Ceria.Platform.Services;
using Raylib_cs;

namespace Ceria.Desktop;

/// <summary>
/// The keyboard, and mouse and touch as one pointer in window pixels. The native layer keeps only the latest button state, so
/// the presses and releases come from the system's own stream of them (<see cref="IPressWatcher"/>), one click
/// a frame in order (<see cref="PressSequencer"/>).
/// </summary>
public sealed class RaylibInput : IInputSource, IDisposable
{
    private readonly PressSequencer _presses = new();
    private readonly GamepadKeys _gamepad = new();
    private int _finger = -1;
    private readonly IAppLog _log;
    private IPressWatcher? _watcher;

    internal RaylibInput(IAppLog log) { _log = log; }

    /// <summary>The fall-back watcher, when it is the one in use: the window then polls while a frame waits.</summary>
    internal PollingPressWatcher? Polling => _watcher as PollingPressWatcher;

    /// <summary>
    /// Starts watching clicks; the window calls it once the first picture is out: on X11 its connection and
    /// queries took tens of milliseconds off the start, and no click can come before anything is shown.
    /// </summary>
    internal unsafe void WatchClicks()
    {
        if (_watcher != null) return;
        _watcher = PressWatchers.Open((IntPtr)Raylib.GetWindowHandle(), _log.Warn);
        _log.Info($"Clicks are read from {_watcher.Name}");
    }

    public FrameInput Poll(double time)
    {
        var input = new FrameInput { Pointer = PollPointer(time) };
        PollKeys(ref input.Keys);
        if (Raylib.IsGamepadAvailable(0))
        {
            _gamepad.Step(Pad(GamepadButton.LeftFaceUp), Pad(GamepadButton.LeftFaceDown), Pad(GamepadButton.LeftFaceLeft),
                          Pad(GamepadButton.LeftFaceRight), Pad(GamepadButton.RightFaceDown), Pad(GamepadButton.RightFaceRight),
                          Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY), ref input.Keys);
            // B is the back action, as Escape is.
            input.Pointer.Back |= input.Keys.WasPressed(Key.Escape);
        }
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
            bool pressed = KeyPressed(first) || (second != KeyboardKey.Null && KeyPressed(second));
            _keys.SetDown(key, down);
            if (pressed && !_keys.WasPressed(key)) _keys.Tap(key);
        }
        for (int ch = NextChar(); ch != 0; ch = NextChar()) _keys.AddTyped(ch);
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


    private PointerState PollPointer(double time)
    {
        var s = new PointerState();
        var pos = Raylib.GetMousePosition();
        // Where the library reports several fingers, the first one down stays the pointer until it lifts.
        int fingers = Raylib.GetTouchPointCount();
        if (fingers == 0) _finger = -1;
        else
        {
            int at = -1;
            for (int i = 0; i < fingers && at < 0; i++) if (Raylib.GetTouchPointId(i) == _finger) at = i;
            if (at < 0) { at = 0; _finger = Raylib.GetTouchPointId(0); }
            pos = Raylib.GetTouchPosition(at);
        }
        s.X = pos.X;
        s.Y = pos.Y;
        _watcher?.Drain(_presses.Queue);
        bool over = Raylib.IsCursorOnScreen() && Inside(s.X, s.Y);
        _presses.Next(ref s, time, Raylib.IsMouseButtonDown(MouseButton.Left), over);
        s.SecondaryPressed = Raylib.IsMouseButtonPressed(MouseButton.Right);
        s.SecondaryReleased = Raylib.IsMouseButtonReleased(MouseButton.Right);
        var polling = Polling;
        s.Wheel = polling?.Wheel ?? Raylib.GetMouseWheelMove();
        s.Back = KeyPressed(KeyboardKey.Escape);
        return s;
    }

    /// <summary>Pressed since the last frame, counting the polls made while it waited.</summary>
    internal bool KeyPressed(KeyboardKey key) => Polling?.KeyPressed(key) ?? Raylib.IsKeyPressed(key);

    /// <summary>The next character typed since the last frame, 0 when none is left.</summary>
    internal int NextChar() => Polling?.NextChar() ?? Raylib.GetCharPressed();

    private static bool Pad(GamepadButton b) => Raylib.IsGamepadButtonPressed(0, b);

    private static bool Inside(float x, float y) => x >= 0 && y >= 0 && x < Raylib.GetScreenWidth() && y < Raylib.GetScreenHeight();

    public void Dispose() => _watcher?.Dispose();
}

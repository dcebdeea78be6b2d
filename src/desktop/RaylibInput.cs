using Ceria.Platform.Runtime;
using Raylib_cs;

namespace Ceria.Desktop;

/// <summary>
/// Mouse and touch as one pointer in window pixels. The native layer keeps only the latest button state, so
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

    public PointerState Poll(double time)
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

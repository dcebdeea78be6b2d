using Ceria.Platform;
using Raylib_cs;

namespace Ceria.Desktop;

/// <summary>
/// Mouse and touch as one pointer in window pixels. The native layer keeps only the latest button state, so
/// a press and release between two frames leaves no button edge; its tap gesture still marks the press,
/// and such a frame is delivered as a press followed by a release.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private bool _wasDown;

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
        if (!s.Pressed && !down && !_wasDown && IsTapThisFrame())
        {
            s.Pressed = true;
            s.Released = true;
        }
        _wasDown = down;
        s.Wheel = Raylib.GetMouseWheelMove();
        s.Back = Raylib.IsKeyPressed(KeyboardKey.Escape);
        return s;
    }

    private static bool IsTapThisFrame()
    {
        // A tap gesture lasts only the frame of its press; the next frame turns it into a hold.
        var g = Raylib.GetGestureDetected();
        return g == Gesture.Tap || g == Gesture.DoubleTap;
    }
}

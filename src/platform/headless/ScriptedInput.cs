using Ceria.Platform.Runtime;

namespace Ceria.Platform.Headless;

/// <summary>
/// Input set by a test (or by a script player): pointer moves, presses and releases, keys and typed text.
/// Edges set between two frames are delivered in the next frame, so a press and release queued together
/// arrive as a press then a release within one frame.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private PointerState _state;
    private bool _pressed, _released, _back, _secondaryPressed, _secondaryReleased;
    private float _wheel;
    private KeyState _keys;

    public void MoveTo(float x, float y) { _state.X = x; _state.Y = y; }
    public void Press() { if (!_state.Down) { _state.Down = true; _pressed = true; } }
    public void Release() { if (_state.Down) { _state.Down = false; _released = true; } }
    public void Tap() { Press(); Release(); }
    /// <summary>A secondary-button press and release at the current position, delivered in the next frame.</summary>
    public void SecondaryClick() { _secondaryPressed = true; _secondaryReleased = true; }
    public void Scroll(float amount) => _wheel += amount;
    public void Back() => _back = true;

    // Fingers: the first one down is the pointer until it lifts; any other meanwhile is ignored, so a second
    // finger never makes a held piece jump to it.
    private int _finger = -1;

    /// <summary>A finger touches the screen; it becomes the pointer (a press there) unless another one already is.</summary>
    public void TouchDown(int id, float x, float y)
    {
        if (_finger >= 0) return;
        _finger = id;
        MoveTo(x, y);
        Press();
    }

    public void TouchMove(int id, float x, float y) { if (id == _finger) MoveTo(x, y); }

    public void TouchUp(int id, float x, float y)
    {
        if (id != _finger) return;
        _finger = -1;
        MoveTo(x, y);
        Release();
    }

    public void KeyDown(Key key) => _keys.SetDown(key, true);
    public void KeyUp(Key key) => _keys.SetDown(key, false);
    /// <summary>A key's press and release, delivered in the next frame.</summary>
    public void TapKey(Key key) => _keys.Tap(key);
    /// <summary>Text typed, delivered in the next frame (at most <see cref="KeyState.TypedCapacity"/> characters a frame).</summary>
    public void Type(string text) => _keys.AddTyped(text);
    public void Type(char c) => _keys.AddTyped(new ReadOnlySpan<char>(in c));

    public FrameInput Poll(double time)
    {
        var s = _state;
        s.Pressed = _pressed;
        s.Released = _released;
        s.Wheel = _wheel;
        s.Back = _back;
        s.SecondaryPressed = _secondaryPressed;
        s.SecondaryReleased = _secondaryReleased;
        _pressed = _released = _back = _secondaryPressed = _secondaryReleased = false;
        _wheel = 0;
        var keys = _keys;
        _keys.ClearEdges();
        return new FrameInput { Pointer = s, Keys = keys };
    }
}

public enum InputEventKind { Move, Down, Up, Wheel, Back, KeyDown, KeyUp, KeyTap, Text, TouchDown, TouchMove, TouchUp }

/// <summary>
/// One scripted event. Pointer events carry a position; a wheel event its amount in <see cref="X"/>; key
/// events the <see cref="Key"/> in <see cref="X"/>; a text event one UTF-16 unit in <see cref="X"/>; touch events
/// their finger in <see cref="Finger"/>.
/// </summary>
public readonly record struct InputEvent(double Time, InputEventKind Kind, float X, float Y, int Finger = 0);

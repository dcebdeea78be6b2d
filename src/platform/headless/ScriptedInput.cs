using Ceria.Platform.Runtime;

namespace Ceria.Platform.Headless;

/// <summary>
/// Pointer input set by a test (or by a script player): moves, presses and releases. Edges set between two
/// frames are delivered in the next frame, so a press and release queued together arrive as a press then a
/// release within one frame.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private PointerState _state;
    private bool _pressed, _released, _back, _secondaryPressed, _secondaryReleased;
    private float _wheel;

    public void MoveTo(float x, float y) { _state.X = x; _state.Y = y; }
    public void Press() { if (!_state.Down) { _state.Down = true; _pressed = true; } }
    public void Release() { if (_state.Down) { _state.Down = false; _released = true; } }
    public void Tap() { Press(); Release(); }
    /// <summary>A secondary-button press and release at the current position, delivered in the next frame.</summary>
    public void SecondaryClick() { _secondaryPressed = true; _secondaryReleased = true; }
    public void Scroll(float amount) => _wheel += amount;
    public void Back() => _back = true;

    public PointerState Poll(double time)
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
        return s;
    }
}

public enum InputEventKind { Move, Down, Up, Wheel, Back }

public readonly record struct InputEvent(double Time, InputEventKind Kind, float X, float Y);

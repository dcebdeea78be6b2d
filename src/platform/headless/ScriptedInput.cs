namespace Ceria.Platform;

/// <summary>
/// Pointer input set by a test or replayed from a script: moves, presses and releases at given times.
/// Edges set between two frames are delivered in the next frame, so a press and release queued together
/// arrive as a press then a release within one frame.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private PointerState _state;
    private bool _pressed, _released, _back;
    private float _wheel;
    private readonly List<InputEvent> _timeline = new();
    private int _next;

    public void MoveTo(float x, float y) { _state.X = x; _state.Y = y; }
    public void Press() { if (!_state.Down) { _state.Down = true; _pressed = true; } }
    public void Release() { if (_state.Down) { _state.Down = false; _released = true; } }
    public void Tap() { Press(); Release(); }
    public void Scroll(float amount) => _wheel += amount;
    public void Back() => _back = true;

    /// <summary>Queues an event at a game time (seconds); it is applied in the first frame at or after it.</summary>
    public void At(double time, InputEventKind kind, float x = 0, float y = 0)
    {
        _timeline.Add(new InputEvent(time, kind, x, y));
        _timeline.Sort((a, b) => a.Time.CompareTo(b.Time));
    }

    public PointerState Poll(double time)
    {
        while (_next < _timeline.Count && _timeline[_next].Time <= time + 1e-9)
        {
            var e = _timeline[_next++];
            switch (e.Kind)
            {
                case InputEventKind.Move: MoveTo(e.X, e.Y); break;
                case InputEventKind.Down: MoveTo(e.X, e.Y); Press(); break;
                case InputEventKind.Up: MoveTo(e.X, e.Y); Release(); break;
                case InputEventKind.Wheel: Scroll(e.X); break;
                case InputEventKind.Back: Back(); break;
            }
        }
        var s = _state;
        s.Pressed = _pressed;
        s.Released = _released;
        s.Wheel = _wheel;
        s.Back = _back;
        _pressed = _released = _back = false;
        _wheel = 0;
        return s;
    }

    public bool Finished => _next >= _timeline.Count;
}

public enum InputEventKind { Move, Down, Up, Wheel, Back }

public readonly record struct InputEvent(double Time, InputEventKind Kind, float X, float Y);

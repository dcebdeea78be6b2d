using Raylib_cs;

namespace Ceria.Desktop;

/// <summary>
/// The fall-back where the system offers no stream of button events: the window polls its input every couple
/// of milliseconds while a frame waits for its turn (<see cref="WaitUntil"/>), and each change of the button
/// seen at a poll becomes a press or release at the pointer's place then. A click shorter than the gap between
/// two polls is still lost. The polls in the wait also clear the library's per-poll key presses, typed text and
/// wheel, so they are kept here for the frame's own reading (<see cref="KeyPressed"/>, <see cref="NextChar"/>).
/// </summary>
internal sealed class PollingPressWatcher : IPressWatcher
{
    /// <summary>Longest gap between two polls while a frame waits.</summary>
    public const double PollSeconds = 0.002;

    private readonly PressQueue _seen = new();
    private readonly KeyboardKey[] _keys = new KeyboardKey[32];
    private readonly int[] _chars = new int[32];
    private int _keyCount, _charCount, _charRead;
    private float _wheel;
    private bool _down;

    public string Name => "polls made while each frame waits";
    public bool WantsPolls => true;

    public void Drain(PressQueue into)
    {
        Sample();
        while (_seen.Count > 0) into.Add(_seen.Pop());
    }

    /// <summary>Polls until the clock reaches <paramref name="deadline"/> (the library's seconds).</summary>
    public void WaitUntil(double deadline)
    {
        _keyCount = _charCount = _charRead = 0;
        _wheel = 0;
        for (double left = deadline - Raylib.GetTime(); left > 0; left = deadline - Raylib.GetTime())
        {
            Raylib.WaitTime(Math.Min(left, PollSeconds));
            Raylib.PollInputEvents();
            Sample();
            for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
                if (_keyCount < _keys.Length) _keys[_keyCount++] = k;
            for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
                if (_charCount < _chars.Length) _chars[_charCount++] = c;
            _wheel += Raylib.GetMouseWheelMove();
        }
    }

    private void Sample()
    {
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (down == _down) return;
        _down = down;
        var p = Raylib.GetMousePosition();
        _seen.Add(new PressEdge(down, p.X, p.Y));
    }

    /// <summary>Pressed at the frame's own poll or at one of the wait's.</summary>
    public bool KeyPressed(KeyboardKey key)
    {
        if (Raylib.IsKeyPressed(key)) return true;
        for (int i = 0; i < _keyCount; i++) if (_keys[i] == key) return true;
        return false;
    }

    /// <summary>The next character typed since the last frame, 0 when none is left.</summary>
    public int NextChar() => _charRead < _charCount ? _chars[_charRead++] : Raylib.GetCharPressed();

    public float Wheel => _wheel + Raylib.GetMouseWheelMove();

    public void Dispose() { }
}

using Ceria.Platform.Runtime;
using Ceria.Platform.Services;
using Raylib_cs;

namespace Ceria.Desktop;

/// <summary>
/// Mouse and touch as one pointer in window pixels. The native layer keeps only the latest button state, so
/// the presses and releases come from the system's own stream of them (<see cref="IPressWatcher"/>), one click
/// a frame in order (<see cref="PressSequencer"/>).
/// </summary>
public sealed class RaylibInput : IInputSource, IDisposable
{
    private readonly PressSequencer _presses = new();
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

    public PointerState Poll(double time) => PollPointer(time);

    private PointerState PollPointer(double time)
    {
        var s = new PointerState();
        var pos = Raylib.GetTouchPointCount() > 0 ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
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

    private static bool Inside(float x, float y) => x >= 0 && y >= 0 && x < Raylib.GetScreenWidth() && y < Raylib.GetScreenHeight();

    public void Dispose() => _watcher?.Dispose();
}

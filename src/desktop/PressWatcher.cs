namespace Ceria.Desktop;

/// <summary>A press or release of the primary button (the left mouse button, or a touch the system turns into one).</summary>
/// <param name="Down">A press; otherwise a release.</param>
/// <param name="X">Window pixels; NaN when the system does not say where (the pointer's place is used then).</param>
internal readonly record struct PressEdge(bool Down, float X, float Y)
{
    public bool Placed => !float.IsNaN(X);
    public static PressEdge Unplaced(bool down) => new(down, float.NaN, float.NaN);
}

/// <summary>
/// Presses and releases in arrival order, kept until the frames have taken them: a fixed ring, so the frame loop
/// allocates nothing. When it is full the oldest pair goes, never the order.
/// </summary>
internal sealed class PressQueue
{
    private readonly PressEdge[] _items = new PressEdge[64];
    private int _start, _count;

    public int Count => _count;
    public PressEdge Peek() => _items[_start];

    public void Add(in PressEdge e)
    {
        if (_count == _items.Length) { Pop(); Pop(); }
        _items[(_start + _count) % _items.Length] = e;
        _count++;
    }

    public PressEdge Pop()
    {
        var e = _items[_start];
        _start = (_start + 1) % _items.Length;
        _count--;
        return e;
    }

    public void Clear() => _start = _count = 0;
}

/// <summary>
/// Where every press and release of the primary button comes from, in order, however short the click: the
/// window library keeps only the button's state at each poll, so a press and release between two polls would
/// leave no trace there. One per system: the X server's input extension, the Windows window's messages, the
/// macOS application's event stream, or, where none of them can be had, polling while the frame waits.
/// </summary>
internal interface IPressWatcher : IDisposable
{
    /// <summary>What it is, for the log.</summary>
    string Name { get; }

    /// <summary>Adds what arrived since the last call, oldest first.</summary>
    void Drain(PressQueue into);

    /// <summary>
    /// True when presses are seen only at the window library's polls, so the window should poll several times
    /// while a frame waits (<see cref="PollingPressWatcher.WaitUntil"/>).
    /// </summary>
    bool WantsPolls { get; }
}

internal static class PressWatchers
{
    /// <summary>Set to "poll", it makes the window use the fall-back, to try it where a better watcher exists.</summary>
    public const string ChoiceVariable = "CERIA_CLICK_WATCHER";

    /// <summary>The best watcher this system has; the reason for any lesser one goes to the log.</summary>
    public static IPressWatcher Open(IntPtr windowHandle, Action<string> warn)
    {
        string? problem = null;
        if (Environment.GetEnvironmentVariable(ChoiceVariable) == "poll") problem = $"{ChoiceVariable}=poll asks for polling";
        else if (OperatingSystem.IsWindows())
        {
            var w = Win32PressWatcher.TryOpen(windowHandle, out problem);
            if (w != null) return w;
        }
        else if (OperatingSystem.IsMacOS())
        {
            var w = MacPressWatcher.TryOpen(windowHandle, out problem);
            if (w != null) return w;
        }
        else
        {
            var w = X11PressWatcher.TryOpen(out problem);
            if (w != null) return w;
        }
        warn($"{problem}; quick clicks are caught by polling several times a frame, and a press and release closer together than a poll can still be missed");
        return new PollingPressWatcher();
    }
}

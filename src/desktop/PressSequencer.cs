using Ceria.Platform.Runtime;

namespace Ceria.Desktop;

/// <summary>
/// Turns the watcher's presses and releases into the frames' pointer: at most one press and one release a
/// frame, in order, at their own places, so a burst of quick clicks reaches the game one click a frame rather
/// than merged into one. A frame's edges are handed over only once the engine has run the frame before (the
/// poll's game time moved on); a frame without a tick would otherwise merge them with the next ones.
/// The watcher is the only source of edges; the window library's button state only mends a disagreement that
/// lasts several polls (a press the watcher left out, such as a click that focused the window).
/// </summary>
internal sealed class PressSequencer
{
    /// <summary>Polls the watcher and the window library may disagree before the library's state is taken.</summary>
    public const int PollsToMend = 3;

    private bool _down;
    private double _deliveredAt = double.NegativeInfinity;
    private int _disagreeing;

    public PressQueue Queue { get; } = new();

    /// <summary>
    /// Fills the edges and button of <paramref name="s"/>, whose place is the pointer's now.
    /// <paramref name="over"/>: the pointer is over the window, so a press the watcher did not place is ours.
    /// </summary>
    public void Next(ref PointerState s, double time, bool libraryDown, bool over)
    {
        if (time > _deliveredAt && Queue.Count > 0 && Deliver(ref s, over)) _deliveredAt = time;
        if (s.Pressed || s.Released || Queue.Count > 0 || libraryDown == _down) _disagreeing = 0;
        else if (++_disagreeing >= PollsToMend && time > _deliveredAt)
        {
            _disagreeing = 0;
            _down = libraryDown;
            if (libraryDown) s.Pressed = true;
            else s.Released = true;
            _deliveredAt = time;
        }
        s.Down = _down;
    }

    private bool Deliver(ref PointerState s, bool over)
    {
        bool any = false;
        while (Queue.Count > 0)
        {
            var e = Queue.Peek();
            if (e.Down)
            {
                // A press after this frame's release waits: one frame says press-then-release, not the reverse.
                if (s.Pressed || s.Released) break;
                Queue.Pop();
                if (_down || (!e.Placed && !over)) continue;
                _down = true;
                s.Pressed = any = true;
                if (e.Placed) { s.X = e.X; s.Y = e.Y; }
            }
            else
            {
                Queue.Pop();
                if (!_down) continue;
                _down = false;
                s.Released = any = true;
                if (e.Placed && !s.Pressed) { s.X = e.X; s.Y = e.Y; }
                break;
            }
        }
        return any;
    }
}

using Ceria.Desktop;
using Ceria.Platform.Runtime;

namespace Ceria.Tests.Desktop;

/// <summary>The window's presses and releases, as the system's watcher reports them, become the frames' pointer.</summary>
public class PressSequencerTests
{
    private readonly PressSequencer _seq = new();
    private double _time;

    /// <summary>One poll at the pointer (100, 100), a tick after the last: what the frame gets.</summary>
    private PointerState Frame(bool libraryDown = false, bool over = true, bool tick = true)
    {
        if (tick) _time += 1.0 / 300;
        var s = new PointerState { X = 100, Y = 100 };
        _seq.Next(ref s, _time, libraryDown, over);
        return s;
    }

    private void Add(params PressEdge[] edges) { foreach (var e in edges) _seq.Queue.Add(e); }
    private static PressEdge Press(float x = 10, float y = 20) => new(true, x, y);
    private static PressEdge Release(float x = 10, float y = 20) => new(false, x, y);

    [Fact]
    public void A_burst_of_clicks_reaches_the_frames_one_click_each_in_order_at_their_places()
    {
        Add(Press(1, 1), Release(1, 1), Press(2, 2), Release(2, 2), Press(3, 3));
        var a = Frame();
        Assert.True(a is { Pressed: true, Released: true, Down: false, X: 1, Y: 1 });
        var b = Frame();
        Assert.True(b is { Pressed: true, Released: true, Down: false, X: 2, Y: 2 });
        var c = Frame(libraryDown: true);
        Assert.True(c is { Pressed: true, Released: false, Down: true, X: 3, Y: 3 });
        var held = Frame(libraryDown: true);
        Assert.True(held is { Pressed: false, Released: false, Down: true, X: 100, Y: 100 });
    }

    [Fact]
    public void A_frame_that_ran_no_tick_gets_no_new_click_so_none_merges_with_the_next()
    {
        Add(Press(), Release(), Press(5, 5), Release(5, 5));
        Assert.True(Frame().Pressed);
        var untimed = Frame(tick: false);
        Assert.False(untimed.Pressed || untimed.Released);
        var next = Frame();
        Assert.True(next is { Pressed: true, Released: true, X: 5 });
    }

    [Fact]
    public void A_release_then_a_press_take_two_frames_and_the_release_keeps_its_place()
    {
        Add(Press());
        Assert.True(Frame(libraryDown: true).Down);
        Add(Release(30, 40), Press(50, 60));
        var up = Frame();
        Assert.True(up is { Released: true, Pressed: false, Down: false, X: 30, Y: 40 });
        var down = Frame(libraryDown: true);
        Assert.True(down is { Pressed: true, Down: true, X: 50, Y: 60 });
    }

    [Theory]
    // A press the system did not place counts only over the window (raw events see the whole screen).
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void An_unplaced_press_is_taken_at_the_pointer_only_over_the_window(bool over, bool taken)
    {
        Add(PressEdge.Unplaced(true), PressEdge.Unplaced(false));
        var s = Frame(over: over);
        Assert.Equal(taken, s.Pressed);
        Assert.Equal(taken, s.Released);
        if (taken) Assert.True(s is { X: 100, Y: 100 });
    }

    [Fact]
    public void A_second_press_while_down_and_a_release_while_up_are_dropped()
    {
        Add(Release(), Press(), Press(7, 7));
        var s = Frame(libraryDown: true);
        Assert.True(s is { Pressed: true, Released: false, Down: true, X: 10 });
        Assert.False(Frame(libraryDown: true).Pressed);
        Assert.Equal(0, _seq.Queue.Count);
    }

    [Fact]
    public void The_window_librarys_state_mends_a_lasting_disagreement_and_not_a_passing_one()
    {
        // The watcher missed a press (a click that focused the window): taken after a few polls.
        for (int i = 1; i < PressSequencer.PollsToMend; i++) Assert.False(Frame(libraryDown: true).Pressed);
        Assert.True(Frame(libraryDown: true) is { Pressed: true, Down: true });
        // The library sees the release a poll before the watcher does: one release only.
        Assert.False(Frame(libraryDown: false).Released);
        Add(Release());
        Assert.True(Frame() is { Released: true, Down: false });
        for (int i = 0; i < PressSequencer.PollsToMend + 1; i++) Assert.False(Frame().Released);
    }

    [Fact]
    public void A_full_queue_drops_its_oldest_click_whole_and_keeps_the_order()
    {
        var q = new PressQueue();
        for (int i = 0; i < 40; i++) { q.Add(Press(i, i)); q.Add(Release(i, i)); }
        Assert.Equal(64, q.Count);
        Assert.True(q.Peek() is { Down: true, X: 8 });
    }
}

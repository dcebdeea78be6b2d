using Ceria.App;
using Ceria.Platform.Headless;
using Ceria.Platform.Runtime;

namespace Ceria.Tests.Desktop;

public class InputScriptTests
{
    [Fact]
    public void Reads_every_action_in_file_order_and_skips_comments_and_blank_lines()
    {
        var events = InputScript.Parse("""
            # press the button
            0.50 move 400 300
            0.55 DOWN 400.5 300   # trailing comment

            0.70 up 450 320
            0.70 down 450 320
            1 wheel -2
            1.5 back
            2 key Enter
            2 key f11
            2 keydown 5
            2.1 keyup 5
            2.2 type 1a
            """, "tap.txt");
        Assert.Equal(new[]
        {
            new InputEvent(0.5, InputEventKind.Move, 400, 300),
            new InputEvent(0.55, InputEventKind.Down, 400.5f, 300),
            new InputEvent(0.7, InputEventKind.Up, 450, 320),
            new InputEvent(0.7, InputEventKind.Down, 450, 320),
            new InputEvent(1, InputEventKind.Wheel, -2, 0),
            new InputEvent(1.5, InputEventKind.Back, 0, 0),
            new InputEvent(2, InputEventKind.KeyTap, (float)Key.Enter, 0),
            new InputEvent(2, InputEventKind.KeyTap, (float)Key.F11, 0),
            new InputEvent(2, InputEventKind.KeyDown, (float)Key.D5, 0),
            new InputEvent(2.1, InputEventKind.KeyUp, (float)Key.D5, 0),
            new InputEvent(2.2, InputEventKind.Text, '1', 0),
            new InputEvent(2.2, InputEventKind.Text, 'a', 0),
        }, events);
        var player = new InputScriptPlayer(events);
        var keys = player.Poll(2.0).Keys;
        Assert.True(keys.WasPressed(Key.Enter) && keys.WasReleased(Key.Enter) && !keys.IsDown(Key.Enter));
        Assert.True(keys.WasPressed(Key.D5) && keys.IsDown(Key.D5));
        keys = player.Poll(2.2).Keys;
        Assert.True(keys.WasReleased(Key.D5) && !keys.IsDown(Key.D5) && !keys.WasPressed(Key.D5));
        Assert.Equal("1a", keys.Typed.ToString());
    }

    [Theory]
    [InlineData("0.5 move 1 2\nsoon down 1 2", "tap.txt:2", "not a time")]
    [InlineData("0.5 jump 1 2", "tap.txt:1", "unknown action 'jump'")]
    [InlineData("0.5 move 1", "tap.txt:1", "takes 2 values")]
    [InlineData("0.5 back now", "tap.txt:1", "takes 0 values")]
    [InlineData("0.5 down x 2", "tap.txt:1", "not an x position")]
    [InlineData("1 move 1 2\n\n0.5 move 1 2", "tap.txt:3", "before the previous line")]
    [InlineData("-1 move 1 2", "tap.txt:1", "negative")]
    [InlineData("0.5", "tap.txt:1", "expected an action")]
    [InlineData("0.5 key nokey", "tap.txt:1", "'nokey' names no key")]
    [InlineData("0.5 key 12", "tap.txt:1", "'12' names no key")]
    [InlineData("0.5 keydown", "tap.txt:1", "takes 1 value")]
    [InlineData("0.5 type", "tap.txt:1", "takes 1 value")]
    [InlineData("NaN move 1 2", "tap.txt:1", "not a time")]
    public void Bad_lines_name_the_file_and_line(string text, string where, string what)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(text, "tap.txt"));
        Assert.StartsWith(where + ":", e.Message);
        Assert.Contains(what, e.Message);
    }

    [Theory]
    [InlineData("long-line")]
    [InlineData("huge")]
    [InlineDataNeeds(Need.NamedPipes, "pipe")]
    [InlineDataNeeds(Need.Unix, "device")]
    public async Task Endless_huge_or_long_lined_input_is_refused_without_reading_it_all(string kind)
    {
        using var dir = new TempFolder();
        string path = dir.File("script.txt");
        switch (kind)
        {
            case "long-line": File.WriteAllText(path, "0.1 move 1 2\n0.2 move 1 " + new string('2', 5000) + "\n"); break;
            case "huge": using (var f = File.Create(path)) f.SetLength(InputScript.MaxFileBytes + 1); break;
            case "pipe": Ceria.Tests.Storage.Fifo.Make(path); break;
            case "device": path = "/dev/zero"; break;
        }
        var e = await Task.Run(() => Assert.Throws<InputScriptException>(() => InputScript.Load(path))).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.StartsWith(path + (kind == "long-line" ? ":2: the line is longer than" : ": cannot read"), e.Message);
    }

    [Fact]
    public void A_long_script_costs_about_the_events_themselves_in_memory()
    {
        var text = new System.Text.StringBuilder();
        for (int i = 0; i < 100_000; i++) text.Append(i * 0.01).Append(" move 640.5 360.25\n");
        var reader = new StringReader(text.ToString());
        long before = GC.GetAllocatedBytesForCurrentThread();
        var events = InputScript.Parse(reader, "long.txt");
        long perEvent = (GC.GetAllocatedBytesForCurrentThread() - before) / events.Count;
        Assert.Equal(100_000, events.Count);
        Assert.InRange(perEvent, 0, 64);   // 24 bytes an event, the list doubling its array on the way
    }

    [Fact]
    public void Player_delivers_events_at_their_time_and_a_tap_within_one_frame_as_both_edges()
    {
        var player = new InputScriptPlayer(InputScript.Parse("0.1 down 10 20\n0.1 up 12 22\n0.3 down 5 5\n0.4 up 6 6", "s"));
        var before = player.Poll(0.05).Pointer;
        Assert.False(before.Pressed || before.Released || before.Down);

        var tap = player.Poll(0.1).Pointer;
        Assert.True(tap.Pressed);
        Assert.True(tap.Released);
        Assert.False(tap.Down);
        Assert.Equal((12f, 22f), (tap.X, tap.Y));

        var press = player.Poll(0.3).Pointer;
        Assert.True(press.Pressed && press.Down && !press.Released);
        var held = player.Poll(0.35).Pointer;
        Assert.True(held.Down && !held.Pressed);
        var release = player.Poll(0.4).Pointer;
        Assert.True(release.Released && !release.Down);
        Assert.True(player.Finished);
    }
}

using Ceria.App;

namespace Ceria.Tests.Focus;

/// <summary>Fingers as the one pointer: the first drives it, a second one while it is down is ignored.</summary>
public class TouchTests
{
    [Fact]
    public void A_second_finger_while_one_drags_is_ignored_and_the_drop_is_where_the_first_lifts()
    {
        var f = new Stage();
        f.Box("keping", 0, 0);
        f.Box("lain", 4, 0);
        f.Host.Step();
        var (px, py) = f.Px(0, 0);
        var (ox, oy) = f.Px(4, 0);
        var events = InputScript.Parse($"""
            0.1 touchdown 3 {px} {py}
            0.2 touchmove 3 {px + 10} {py}
            0.3 touchdown 8 {ox} {oy}
            0.4 touchmove 8 {ox + 5} {oy}
            0.5 touchup 8 {ox + 5} {oy}
            0.6 touchmove 3 {px + 20} {py}
            0.7 touchup 3 {px + 30} {py}
            """, "fingers.txt");
        var player = new InputScriptPlayer(events);
        var xs = new List<float>();
        for (double t = 0.1; t < 0.75; t += 0.1)
        {
            var frame = player.Poll(t);
            f.Host.Input.MoveTo(frame.Pointer.X, frame.Pointer.Y);
            if (frame.Pointer.Pressed) f.Host.Input.Press();
            if (frame.Pointer.Released) f.Host.Input.Release();
            f.Host.Step();
            xs.Add(f.Engine.Input.X);
        }
        Assert.Equal(new[] { px, px + 10, px + 10, px + 10, px + 10, px + 20, px + 30 }, xs);
        var journal = f.Take().Where(e => !e.EndsWith(":held")).ToArray();
        Assert.Equal(new[] { "keping:press", "keping:release" }, journal);
    }

    [Theory]
    [InlineData("1 touchdown 1 5", "takes 3 values")]
    [InlineData("1 touchdown 1 5 6 7", "takes 3 values after it, found more")]
    [InlineData("1 touchup -1 5 6", "not a finger number")]
    [InlineData("1 touchmove 1.5 5 6", "not a finger number")]
    public void A_bad_touch_line_names_its_place(string line, string problem)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(line, "fingers.txt"));
        Assert.Contains("fingers.txt:1", e.Message);
        Assert.Contains(problem, e.Message);
    }
}

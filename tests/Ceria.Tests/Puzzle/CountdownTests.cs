/*
 * Steps a timer component through a headless scene and checks the text it writes, when it runs out
 * and when it pauses. Make builds the play area, a hidden time-up object and the clock, and hands
 * them back for the tests to read after stepping. Running out shows as habis becoming active.
 */
using Ceria.Components;
using Ceria.Platform.Headless;
using Ceria.Platform.Runtime;
using Ceria.Platform.World;

namespace Ceria.Tests.Puzzle;

public class CountdownTests
{
    private static (HeadlessHost host, SceneObject game, SceneObject habis, TextRenderer label, timer t) Make(float menit, float detik)
    {
        // A quarter second is exact in binary, so taking it off frame by frame adds no rounding
        // error.
        var host = new HeadlessHost { FixedDeltaTime = 0.25f };
        SceneObject game = null!, habis = null!;
        TextRenderer label = null!;
        timer t = null!;
        host.Register("s", s =>
        {
            game = s.CreateObject("game");
            habis = s.CreateObject("waktu habis", active: false);
            var clock = s.CreateObject("waktu");
            label = clock.AddComponent<TextRenderer>();
            t = (timer)clock.AddComponent(new timer { game = game, gameover = habis, menit = menit, detik = detik });
        });
        // Starting the scene runs the callback above, which fills the locals; until then they are
        // null.
        host.Start("s");
        return (host, game, habis, label, t);
    }

    [Fact]
    public void A_one_minute_level_shows_01_00_then_00_60_then_counts_down_and_times_out_after_about_a_minute()
    {
        var (host, game, habis, label, _) = Make(menit: 1, detik: 0);
        var shown = new List<string>();
        // The cap of 100 seconds ends the loop if the timer never runs out.
        while (!habis.Active && host.Engine.Time < 100)
        {
            host.Step();
            if (shown.Count == 0 || shown[^1] != label.Text) shown.Add(label.Text);
        }
        var expected = new List<string> { "01 : 00", "00 : 60" };
        for (int s = 59; s >= 0; s--) expected.Add($"00 : {s:00}");
        Assert.Equal(expected, shown);
        Assert.False(game.Active);
        Assert.InRange(host.Engine.Time, 60.0, 61.5);

        host.Step(8);   // final: the display keeps its last text
        Assert.Equal("00 : 00", label.Text);
        Assert.True(habis.Active);
    }

    /// <summary>
    /// The minutes are cut to whole ones, not carried into the seconds: 9.5 and 10.25 give 10.25 -
    /// 0.25 = 10, shown as "09 : 10".
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, "00 : 09")]      // the frame time comes off before the first display
    [InlineData(12f, 30.5f, "12 : 30")]
    [InlineData(100f, 5f, "100 : 04")]
    [InlineData(9.5f, 10.25f, "09 : 10")]
    public void First_display(float menit, float detik, string expected)
    {
        var (host, _, _, label, _) = Make(menit, detik);
        host.Step();
        Assert.Equal(expected, label.Text);
    }

    [Fact]
    public void Stands_still_with_its_display_while_the_play_area_is_hidden()
    {
        var (host, game, habis, label, t) = Make(menit: 0, detik: 10);
        host.Step(4);
        Assert.Equal("00 : 09", label.Text);
        game.Active = false;
        float left = t.detik;
        // These 100 frames last 25 seconds, well over the 9 left, so a timer still running would
        // have timed out.
        host.Step(100);
        Assert.Equal(left, t.detik);
        Assert.Equal("00 : 09", label.Text);
        Assert.False(habis.Active);
        game.Active = true;
        host.StepSeconds(10);
        Assert.True(habis.Active);
        Assert.Equal("00 : 00", label.Text);
    }
}

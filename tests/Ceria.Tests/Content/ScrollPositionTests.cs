using Ceria.Components;
using Ceria.Platform.Runtime;
using Ceria.Platform.Ui;

namespace Ceria.Tests.Content;

public class ScrollPositionTests
{
    private const float Frame = 1f / 64;

    private sealed class View
    {
        public Stage World = null!;
        public SceneObject Go = null!;
        public UiScrollView Scroll = null!;
        public setvaluescroll Setter = null!;
        public readonly List<(double Time, float Position)> Moves = new();

        /// <summary>Steps while a frame fits before <paramref name="seconds"/> of game time, noting each change of position.</summary>
        public void RunTo(double seconds)
        {
            while (World.Engine.Time + Frame <= seconds + 1e-9)
            {
                float before = Scroll.VerticalPosition;
                World.Host.Step();
                if (Scroll.VerticalPosition != before) Moves.Add((Math.Round(World.Engine.Time, 3), Scroll.VerticalPosition));
            }
        }
    }

    private static View Make(bool onstart, bool untouch, float value = 0.25f, bool active = true)
    {
        var v = new View();
        v.World = new Stage(s =>
        {
            v.Go = Stage.Button(s, "daftar");
            v.Go.Active = active;
            v.Scroll = v.Go.AddComponent<UiScrollView>();
            v.Setter = (setvaluescroll)v.Go.AddComponent(new setvaluescroll { value = value, onstart = onstart, untouch = untouch });
        }, frameTime: Frame);
        return v;
    }

    // Moves land in the first frame at or after each wait's end: 0.2 s after time 0 is 0.203 (13 frames of 1/64 s).
    [Theory]
    [InlineData(true, false, new[] { 0.203 })]
    [InlineData(false, false, new double[0])]
    public void Showing_the_object_sets_value_after_0_2_s_only_with_onstart(bool onstart, bool untouch, double[] moves)
    {
        var v = Make(onstart, untouch, active: false);
        v.Go.Active = true;
        v.RunTo(0.19);
        Assert.Equal(1f, v.Scroll.VerticalPosition);
        v.RunTo(0.5);
        Assert.Equal(moves, v.Moves.Select(m => m.Time));
        Assert.All(v.Moves, m => Assert.Equal(0.25f, m.Position));
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 0)]
    public void Every_release_on_the_object_sets_value_unless_untouch(bool untouch, int moves)
    {
        var v = Make(onstart: false, untouch);
        for (int i = 0; i < 2; i++)
        {
            v.Scroll.VerticalPosition = 1f;
            v.World.Press();
            v.World.Host.Input.MoveTo(5, 5);      // released away from the object: still its release
            v.World.Release();
            v.RunTo(v.World.Engine.Time + 0.25);
            if (moves > 0) Assert.Equal(0.25f, v.Scroll.VerticalPosition);
        }
        Assert.Equal(untouch ? 1f : 0.25f, v.Scroll.VerticalPosition);
    }

    [Fact]
    public void Value_is_read_when_the_wait_ends()
    {
        var v = Make(onstart: true, untouch: false, value: 0.25f, active: false);
        v.Go.Active = true;
        v.RunTo(0.1);
        v.Setter.value = 0.75f;
        v.RunTo(0.3);
        Assert.Equal(0.75f, v.Scroll.VerticalPosition);
    }

    [Fact]
    public void Starts_run_on_their_own_none_cancelling_another()
    {
        var v = Make(onstart: false, untouch: false, value: 0.25f);
        v.Setter.set_scroll(0f);
        v.RunTo(0.05);
        v.Setter.set_scroll(1f);
        v.RunTo(0.5);
        // The second start is at 0.047 (the last frame before 0.05).
        Assert.Equal(new[] { (0.109, 0f), (0.156, 1f) }, v.Moves);
    }

    [Fact]
    public void A_given_position_at_0_and_a_release_at_0_1_land_at_0_1_and_0_3()
    {
        var v = Make(onstart: false, untouch: false, value: 0.25f);
        v.Setter.set_scroll(0.5f);
        v.RunTo(0.1);
        v.Setter.OnPointerRelease();
        v.RunTo(0.5);
        // The release is at 0.094, the last frame before 0.1: 0.1 s and 0.2 s waits end in the frames at 0.109 and 0.297.
        Assert.Equal(new[] { (0.109, 0.5f), (0.297, 0.25f) }, v.Moves);
    }

    [Fact]
    public void Hiding_the_object_drops_its_waits()
    {
        var v = Make(onstart: false, untouch: false);
        v.Setter.set_scroll(0f);
        v.Setter.OnPointerRelease();
        v.Go.Active = false;
        v.Go.Active = true;
        v.RunTo(0.5);
        Assert.Empty(v.Moves);
    }

    [Fact]
    public void Scrollup_puts_the_view_at_the_top_each_time_it_is_shown_in_that_frame()
    {
        SceneObject go = null!;
        UiScrollView view = null!;
        var world = new Stage(s =>
        {
            go = s.CreateObject("daftar", active: false);
            view = go.AddComponent<UiScrollView>();
            go.AddComponent<scrollup>();
        });
        for (int i = 0; i < 3; i++)
        {
            view.VerticalPosition = 0.1f;
            go.Active = true;
            Assert.Equal(1f, view.VerticalPosition);
            world.Host.Step();
            go.Active = false;
        }
    }
}

using Ceria.Core;
using Ceria.Platform.Headless;
using Ceria.Platform.Runtime;
using Ceria.Platform.World;

namespace Ceria.Tests.World;

public class AnimatorTests
{
    private static Keyframe V(float t, float x, float y, float z) => new() { Time = t, Vector = new Vec3(x, y, z) };
    private static Keyframe F(float t, float v) => new() { Time = t, Value = v };
    private static Keyframe C(float t, Color4 c) => new() { Time = t, Color = c };

    private sealed class Rig
    {
        public HeadlessHost Host = null!;
        public Animator Animator = null!;
        public SceneObject Obj = null!, Badge = null!, Star = null!;
        public int Events;
        public Transform T => Obj.Transform;
    }

    /// <summary>
    /// "idle" --go--> "naik" (1 s: rises from y 0 to 2, event at 0.5 s) --end--> "turun" (1 s: grows to 2,
    /// badge fades to red, child "star" shows at 0.5 s), which holds its last pose; "spin" loops (1 s, event at 0.25 s).
    /// </summary>
    private static Rig Make()
    {
        var rig = new Rig();
        var naik = new AnimationClip { Name = "naik", Length = 1, Curves = { new AnimationCurve { Property = AnimatedProperty.Position, Keys = { V(0, 0, 0, 0), V(1, 0, 2, 0) } } } };
        var turun = new AnimationClip
        {
            Name = "turun",
            Length = 1,
            Curves =
            {
                new AnimationCurve { Property = AnimatedProperty.Scale, Keys = { V(0, 1, 1, 1), V(1, 2, 2, 1) } },
                new AnimationCurve { Path = "badge", Property = AnimatedProperty.Color, Keys = { C(0, Color4.White), C(1, new Color4(1, 0, 0, 1)) } },
                new AnimationCurve { Path = "badge/star", Property = AnimatedProperty.Active, Keys = { F(0, 0), F(0.5f, 1) } },
            },
        };
        var spin = new AnimationClip { Name = "spin", Length = 1, Loop = true, Curves = { new AnimationCurve { Property = AnimatedProperty.Rotation, Keys = { F(0, 0), F(1, 360) } } } };
        var controller = new AnimatorController
        {
            Layers =
            {
                new AnimatorLayer
                {
                    DefaultState = "idle",
                    States =
                    {
                        new AnimatorState { Name = "spin", Clip = spin },
                        new AnimatorState { Name = "idle", Transitions = { new AnimatorTransition { Trigger = "go", To = "naik" } } },
                        new AnimatorState { Name = "naik", Clip = naik, Transitions = { new AnimatorTransition { To = "turun" } } },
                        new AnimatorState { Name = "turun", Clip = turun },
                    },
                },
            },
        };
        rig.Host = new HeadlessHost { FixedDeltaTime = 0.25f };
        rig.Host.Register("s", s =>
        {
            rig.Obj = s.CreateObject("tombol");
            rig.Badge = s.CreateObject("badge", rig.Obj);
            rig.Badge.AddComponent<SpriteRenderer>();
            rig.Star = s.CreateObject("star", rig.Badge, active: false);
            rig.Animator = rig.Obj.AddComponent(new Animator { Controller = controller }) as Animator ?? throw new InvalidOperationException();
        });
        Assert.True(rig.Host.Start("s"));
        var ev = new AnimationEvent { Time = 0.5f };
        ev.Event.Add(() => rig.Events++, rig.Animator, "count");
        naik.Events.Add(ev);
        var spinEv = new AnimationEvent { Time = 0.25f };
        spinEv.Event.Add(() => rig.Events += 100, rig.Animator, "count");
        spin.Events.Add(spinEv);
        return rig;
    }

    [Fact]
    public void A_trigger_moves_the_object_through_two_states_and_fires_the_event_once()
    {
        var r = Make();
        r.Host.Step(2);
        Assert.Equal("idle", r.Animator.CurrentState());
        r.Animator.SetTrigger("go");
        var ys = new List<float>();
        for (int i = 0; i < 5; i++) { r.Host.Step(); ys.Add(r.T.LocalPosition.Y); }
        Assert.False(r.Animator.IsTriggerSet("go")); // consumed
        Assert.Equal(new[] { 0f, 0.5f, 1f, 1.5f, 2f }, ys); // linear between keys, entered at its start
        Assert.Equal("turun", r.Animator.CurrentState()); // clip end leads on
        Assert.Equal(1, r.Events);
        Assert.Equal(1f, r.T.LocalScale.X);
        Assert.False(r.Star.Active);

        r.Host.Step(2);
        Assert.Equal(1.5f, r.T.LocalScale.X, 4);
        Assert.Equal(new Color4(1, 0.5f, 0.5f, 1), r.Badge.GetComponent<SpriteRenderer>()!.Color);
        Assert.True(r.Star.Active);
        r.Host.Step(4);
        Assert.Equal(2f, r.T.LocalScale.X); // holds its last pose
        Assert.Equal(1f, r.Animator.NormalizedTime());
        Assert.Equal(1, r.Events);
    }

    [Fact]
    public void Play_from_half_starts_mid_state_and_replays_from_the_same_point()
    {
        var r = Make();
        r.Host.Step();
        r.Animator.Play("naik", 0, 0.5f);
        Assert.Equal("naik", r.Animator.CurrentState(0));
        Assert.Equal(0.5f, r.Animator.NormalizedTime(0));
        r.Host.Step();
        Assert.Equal(1f, r.T.LocalPosition.Y);
        Assert.Equal(1, r.Events); // the event sits exactly where playing started
        r.Host.Step();
        Assert.Equal(1.5f, r.T.LocalPosition.Y);
        r.Animator.Play("naik", 0, 0.5f);
        r.Host.Step();
        Assert.Equal(1f, r.T.LocalPosition.Y);
        Assert.Equal(2, r.Events);
    }

    [Fact]
    public void Speed_zero_and_disabled_both_freeze_and_resuming_continues_from_there()
    {
        var r = Make();
        r.Animator.Play("naik", 0, 0f);
        r.Host.Step(2);
        Assert.Equal(0.5f, r.T.LocalPosition.Y);

        r.Animator.Speed = 0;
        r.Host.Step(6);
        Assert.Equal(0.5f, r.T.LocalPosition.Y);
        Assert.Equal(0.25f, r.Animator.NormalizedTime());
        r.Animator.Speed = 1;
        r.Host.Step();
        Assert.Equal(1f, r.T.LocalPosition.Y);

        r.Animator.Enabled = false;
        r.Animator.Play("idle", 0, 0);
        r.Animator.SetTrigger("go");
        r.T.LocalPosition = new Vec3(9, 9, 9); // nothing writes the pose while disabled
        r.Host.Step(4);
        Assert.Equal(9f, r.T.LocalPosition.Y);
        Assert.True(r.Animator.IsTriggerSet("go"));
        r.Animator.Enabled = true;
        r.Host.Step();
        Assert.Equal("naik", r.Animator.CurrentState());
        Assert.Equal(0f, r.T.LocalPosition.Y);
    }

    [Fact]
    public void Looping_state_wraps_and_fires_its_event_once_per_pass()
    {
        var r = Make();
        r.Animator.Play("spin", 0, 0.9f);
        r.Host.Step();
        Assert.Equal(324f, r.T.LocalRotation, 3);
        r.Host.Step(); // 0.9 -> 1.15: wrapped
        Assert.Equal(54f, r.T.LocalRotation, 3);
        Assert.Equal(0, r.Events);
        r.Host.Step(); // passes 0.25
        Assert.Equal(100, r.Events);
        r.Host.Step(8); // two more passes
        Assert.Equal(300, r.Events);
        Assert.InRange(r.Animator.NormalizedTime(), 0f, 1f);
    }

    [Fact]
    public void Reactivation_restarts_the_default_state_and_unknown_states_change_nothing()
    {
        var r = Make();
        r.Animator.Play("naik", 0, 0.5f);
        r.Host.Step();
        r.Animator.Play("terbang", 0, 0);
        r.Animator.Play("naik", 3, 0);
        Assert.Equal("naik", r.Animator.CurrentState());
        Assert.True(r.Host.Log.Contains("has no state \"terbang\""));
        Assert.True(r.Host.Log.Contains("no layer 3"));

        r.Obj.Active = false;
        r.Obj.Active = true;
        Assert.Equal("idle", r.Animator.CurrentState());
    }

    [Fact]
    public void Without_a_controller_a_play_request_is_only_remembered()
    {
        var host = new HeadlessHost();
        Animator a = null!;
        host.Register("s", s => a = (Animator)s.CreateObject("x").AddComponent(new Animator()));
        host.Start("s");
        a.Play("buka", 1, 0.5f);
        host.Step(3);
        Assert.Equal("buka", a.CurrentState(1));
        Assert.Equal(0.5f, a.NormalizedTime(1));
        Assert.Equal("", a.CurrentState(0));
    }

    [Fact]
    public void Controller_problems_name_the_state_and_the_missing_target()
    {
        var c = new AnimatorController
        {
            Layers = { new AnimatorLayer { States = { new AnimatorState { Name = "a", Transitions = { new AnimatorTransition { Trigger = "t", To = "b" } } } } } },
        };
        Assert.Contains("goes to \"b\"", c.Problem());
        c.Layers[0].States.Add(new AnimatorState
        {
            Name = "b",
            Clip = new AnimationClip { Name = "k", Curves = { new AnimationCurve { Keys = { F(1, 0), F(0.5f, 0) } } } },
        });
        Assert.Contains("key 1 at 0.5 comes before key 0 at 1", c.Problem());
        c.Layers[0].States[1].Clip!.Curves[0].Keys.Reverse();
        Assert.Null(c.Problem());
    }
}

public class AnimatorEdgeTests
{
    [Fact]
    public async Task States_that_end_at_once_in_a_ring_do_not_hang_the_frame()
    {
        var host = new HeadlessHost();
        var controller = new AnimatorController
        {
            Layers =
            {
                new AnimatorLayer
                {
                    States =
                    {
                        new AnimatorState { Name = "a", Transitions = { new AnimatorTransition { To = "b" } } },
                        new AnimatorState { Name = "b", Transitions = { new AnimatorTransition { To = "a" } } },
                    },
                },
            },
        };
        Animator anim = null!;
        host.Register("s", s => anim = (Animator)s.CreateObject("x").AddComponent(new Animator { Controller = controller }));
        host.Start("s");
        // Each frame follows the ring once round and one step on (a hop per state, plus one), then stops
        // where it got to, so the frames alternate; a frame that spun for ever fails here instead of hanging.
        var seen = await Task.Run(() =>
        {
            var states = new List<string>();
            for (int i = 0; i < 3; i++) { host.Step(); states.Add(anim.CurrentState()); }
            return states;
        }).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(new[] { "b", "a", "b" }, seen);
    }

    [Fact]
    public void Layers_play_independently_and_the_later_layer_wins_where_both_write()
    {
        static AnimationClip Move(AnimatedProperty p, float to) => new()
        {
            Length = 1,
            Curves = { new AnimationCurve { Property = p, Keys = { new Keyframe { Time = 0, Vector = Ceria.Core.Vec3.Zero }, new Keyframe { Time = 1, Vector = new Ceria.Core.Vec3(to, to, to) } } } },
        };
        var controller = new AnimatorController
        {
            Layers =
            {
                new AnimatorLayer { States = { new AnimatorState { Name = "geser", Clip = Move(AnimatedProperty.Position, 1) } } },
                new AnimatorLayer
                {
                    States =
                    {
                        new AnimatorState { Name = "diam" },
                        new AnimatorState { Name = "lompat", Clip = Move(AnimatedProperty.Position, 10) },
                        new AnimatorState { Name = "besar", Clip = Move(AnimatedProperty.Scale, 4) },
                    },
                },
            },
        };
        var host = new HeadlessHost { FixedDeltaTime = 0.5f };
        Animator anim = null!;
        host.Register("s", s => anim = (Animator)s.CreateObject("x").AddComponent(new Animator { Controller = controller }));
        host.Start("s");
        host.Step(2);
        var t = anim.Transform;
        Assert.Equal(0.5f, t.LocalPosition.X); // layer 1 in a state without a clip writes nothing
        anim.Play("besar", 1, 0.5f);
        host.Step();
        Assert.Equal(1f, t.LocalPosition.X);
        Assert.Equal(2f, t.LocalScale.X);
        Assert.Equal("geser", anim.CurrentState(0));
        anim.Play("lompat", 1, 0.5f);
        host.Step();
        Assert.Equal(5f, t.LocalPosition.X);
    }
}

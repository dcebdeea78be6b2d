/*
 * Checks the components that switch animators and objects on a press, a release, an activation or
 * after a wait. Animator tests build their objects in the Stage callback and read the state
 * straight after the triggering call. The object-switching tests share Switcher, which journals
 * activity changes, and compare the filtered journal with SwitchOrder, so the order of the
 * switches is checked along with the final state. Tests clear the journal after any setup that
 * would itself be recorded.
 */
using Ceria.Components;
using Ceria.Platform.Runtime;
using Ceria.Platform.World;
using Ceria.Tests.Runtime;

namespace Ceria.Tests.Feedback;

public class SwitchTests
{
    private static Animator Anim(SceneObject go) => go.AddComponent<Animator>();

    /// <summary>
    /// Both layers start in diam, and each has one further state that the other lacks: goyang on
    /// layer 0, kilap on layer 1. Playing a state on the wrong layer therefore cannot pass.
    /// </summary>
    private static AnimatorController Controller() => new()
    {
        Name = "tombol",
        Layers =
        {
            new AnimatorLayer { Name = "dasar", States = { new AnimatorState { Name = "diam" }, new AnimatorState { Name = "goyang", Clip = new AnimationClip { Length = 2f } } } },
            new AnimatorLayer { Name = "kilau", States = { new AnimatorState { Name = "diam" }, new AnimatorState { Name = "kilap", Clip = new AnimationClip { Length = 1f } } } },
        },
    };

    /// <summary>
    /// The object in both lists shows the order: it is enabled first and disabled after. An object
    /// without an animator and a null entry sit in the lists to check that they are skipped without
    /// stopping the rest.
    /// </summary>
    [Fact]
    public void Anim_enable_enables_then_disables_so_an_object_in_both_lists_ends_disabled()
    {
        Animator a = null!, b = null!, both = null!;
        var world = new Stage(s =>
        {
            var ga = s.CreateObject("a"); var gb = s.CreateObject("b"); var gboth = s.CreateObject("both");
            a = Anim(ga); b = Anim(gb); both = Anim(gboth);
            // Starts disabled, so that being enabled by the press is a visible change.
            a.Enabled = false;
            Stage.Button(s).AddComponent(new anim_enable
            {
                animasi_act = new() { ga, gboth, s.CreateObject("no animator") },
                animasi_nact = new() { gb, null!, gboth },
            });
        });
        world.Press();
        Assert.True(a.Enabled);
        Assert.False(b.Enabled);
        Assert.False(both.Enabled);
    }

    [Theory]
    [InlineData(true, false, "one", "")]
    [InlineData(false, false, "", "one")]
    [InlineData(true, true, "list", "")]
    [InlineData(false, true, "", "list")]
    public void Button_animtrigger_fires_at_press_or_release_on_one_object_or_the_list(bool ondown, bool onarray, string atPress, string atRelease)
    {
        Animator single = null!, first = null!, second = null!;
        button_animtrigger trigger = null!;
        var world = new Stage(s =>
        {
            var g1 = s.CreateObject("1"); var g2 = s.CreateObject("2"); var gs = s.CreateObject("single");
            single = Anim(gs); first = Anim(g1); second = Anim(g2);
            trigger = (button_animtrigger)Stage.Button(s).AddComponent(new button_animtrigger
            {
                obj = new() { g1, g2 },
                anim_obj = gs,
                anim_trigger = "tekan",
                ondown = ondown,
                onarray = onarray,
            });
        });
        world.Host.Step();
        // Names what has fired, so one string per row covers both modes. A list where just one
        // animator was triggered gets its own name and matches no expected value.
        string Fired() =>
            single.IsTriggerSet("tekan") ? "one"
            : first.IsTriggerSet("tekan") && second.IsTriggerSet("tekan") ? "list"
            : first.IsTriggerSet("tekan") || second.IsTriggerSet("tekan") ? "part of the list" : "";

        // Checked straight after each moment, before an animation step could take the trigger.
        ((IPointerPress)trigger).OnPointerPress();
        Assert.Equal(atPress, Fired());
        // Triggers stay set until taken or reset, so without this the release check would still
        // see the press.
        foreach (var an in new[] { single, first, second }) an.ResetTrigger("tekan");
        ((IPointerRelease)trigger).OnPointerRelease();
        Assert.Equal(atRelease, Fired());
    }

    [Fact]
    public void Play_anim_freezes_on_each_activation_and_every_release_plays_from_the_given_time()
    {
        Animator body = null!, shine = null!;
        SceneObject holder = null!;
        play_anim play = null!;
        var world = new Stage(s =>
        {
            body = Anim(s.CreateObject("badan")); body.Controller = Controller();
            shine = Anim(s.CreateObject("kilau")); shine.Controller = Controller();
            holder = Stage.Button(s, "holder");
            play = (play_anim)holder.AddComponent(new play_anim
            {
                animasi = new() { body, shine },
                stop_on_awake = true,
                statename = new() { "goyang", "kilap" },
                layer = new() { 0, 1 },
                time = new() { 0.5f, 0f },
            });
        });
        // The animators are frozen as soon as the stage is built, before any release.
        Assert.Equal(0f, body.Speed);
        Assert.Equal(0f, shine.Speed);

        // The second round starts after five steps of running animation, so finding 0.5 and 0
        // again proves that a release restarts the state and does not merely resume it.
        for (int release = 0; release < 2; release++)
        {
            ((IPointerRelease)play).OnPointerRelease();
            Assert.Equal(1f, body.Speed);
            Assert.Equal(("goyang", 0.5f), (body.CurrentState(0), body.NormalizedTime(0)));
            Assert.Equal(("kilap", 0f), (shine.CurrentState(1), shine.NormalizedTime(1)));
            world.Host.Step(5);
        }

        holder.Active = false;
        // Becoming active again freezes the animators a second time, although the releases had set
        // their speed to 1.
        holder.Active = true;
        Assert.Equal(0f, body.Speed);
    }

    [Fact]
    public void Play_anim_with_short_parallel_lists_plays_only_the_complete_entries()
    {
        Animator a = null!, b = null!;
        play_anim play = null!;
        var world = new Stage(s =>
        {
            a = Anim(s.CreateObject("a")); a.Controller = Controller();
            b = Anim(s.CreateObject("b")); b.Controller = Controller();
            play = s.CreateObject("p").AddComponent<play_anim>();
            play.animasi = new() { a, b };
            play.statename = new() { "goyang", "goyang" };
            // This list has one entry where the others have two, so only index 0 has an animator,
            // a state, a layer and a time. Index 1 must be left out without an exception.
            play.layer = new() { 0 };
            play.time = new() { 0.25f, 0.75f };
        });
        play.play_animasi();
        Assert.Equal("goyang", a.CurrentState(0));
        Assert.Equal("diam", b.CurrentState(0)); // still in its default state: never played
        Assert.Equal(1f, b.Speed); // untouched: not frozen, not played
    }

    /// <summary>A switcher whose lists are [a, both] on and [b, both, itself] off, with moments journaled.</summary>
    private static (Stage world, List<string> journal, SceneObject self, SceneObject a, SceneObject b, SceneObject both) Switcher(Func<List<SceneObject>, List<SceneObject>, Component> make)
    {
        var journal = new List<string>();
        SceneObject self = null!, a = null!, b = null!, both = null!;
        var world = new Stage(s =>
        {
            // Inactive at first, while b and both are active, so that every expected switch is a
            // real change.
            a = s.CreateObject("a", active: false);
            b = s.CreateObject("b");
            both = s.CreateObject("both");
            // Only these three are journaled. The switcher itself has no recorder, so tests read
            // its Active flag instead.
            foreach (var go in new[] { a, b, both }) go.AddComponent(new Recorder { Journal = journal });
            self = Stage.Button(s, "self");
            self.AddComponent(make(new() { a, both }, new() { b, both, self }));
        });
        return (world, journal, self, a, b, both);
    }

    /// <summary>
    /// Keeps only activity changes and drops the other recorded moments. The colon matters:
    /// "b:inactive" does not end in ":active".
    /// </summary>
    private static IEnumerable<string> Switches(List<string> journal)
        => journal.Where(e => e.EndsWith(":active") || e.EndsWith(":inactive"));

    /// <summary>
    /// The on list comes first, but both is already active then, so only its later switching off is
    /// recorded. A reversed order would leave it active.
    /// </summary>
    private static readonly string[] SwitchOrder = { "a:active", "b:inactive", "both:inactive" };

    [Theory]
    [InlineData(true, false, true, true)]
    [InlineData(true, true, true, false)]     // untouch: releases ignored, the start switch still made
    [InlineData(false, false, false, true)]
    [InlineData(false, true, false, false)]
    public void Set_act_nact_switches_on_start_and_release_inactive_list_second(bool onstart, bool untouch, bool atStart, bool atRelease)
    {
        set_act_nact sw = null!;
        var (world, journal, self, a, b, both) = Switcher((on, off) =>
            sw = new set_act_nact { obj_active = on, obj_nonactive = off, onstart = onstart, untouch = untouch });
        // Drops what building the stage recorded, so the start switch counts only if it happens in
        // the following step.
        journal.Clear();
        world.Host.Step();
        Assert.Equal(atStart ? SwitchOrder : Array.Empty<string>(), Switches(journal));
        Assert.Equal(!atStart, self.Active);

        // Released through a bound call, which obeys untouch as a release does.
        a.Active = false; b.Active = true; both.Active = true; self.Active = true;
        world.Host.Step();                // the start switch is not made again
        // The lines above restored the starting state and were journaled themselves, so they are
        // cleared before the release.
        journal.Clear();
        sw.OnPointerRelease();
        Assert.Equal(atRelease ? SwitchOrder : Array.Empty<string>(), Switches(journal));
        Assert.Equal(!atRelease, self.Active);
        Assert.False(atRelease && both.Active);
    }

    [Fact]
    public void Set_act_nact_released_on_its_collider_switches()
    {
        var (world, _, self, a, b, _) = Switcher((on, off) => new set_act_nact { obj_active = on, obj_nonactive = off });
        // Neither onstart nor untouch is set, so the switch can come only from the release that
        // ends the tap.
        world.Tap();
        Assert.True(a.Active);
        Assert.False(b.Active);
        Assert.False(self.Active);
    }

    [Fact]
    public void Wait_set_act_switches_3_seconds_after_each_activation_and_waits_again_after_switching_itself_off()
    {
        var (world, journal, self, a, b, both) = Switcher((on, off) => new wait_set_act { obj_active = on, obj_nonactive = off });
        journal.Clear();
        world.Host.StepTime(2.99995f);
        Assert.Empty(Switches(journal));
        // 2.99995 + 0.0001 = 3.00005 s, so the switch lies between two steps that are only just
        // short of and past 3 s.
        world.Host.StepTime(0.0001f);
        Assert.Equal(SwitchOrder, Switches(journal));
        Assert.False(self.Active);

        // Switched off, it switches again only 3 s after it is next made active.
        a.Active = false; b.Active = true;
        // More than 3 s pass while the switcher is inactive, which must not count towards its next
        // wait.
        world.Host.StepTime(5f);
        Assert.False(a.Active);
        self.Active = true;
        world.Host.StepTime(2.5f);
        Assert.False(a.Active);
        // 2.5 + 0.5 is exactly 3 s, so reaching the limit is enough.
        world.Host.StepTime(0.5f);
        Assert.True(a.Active);
        Assert.False(b.Active);
    }

    [Fact]
    public void Wait_set_act_made_inactive_during_its_wait_drops_that_switch()
    {
        // The off list is empty here, so the switcher never turns itself off and only the test
        // changes its activity.
        var (world, _, self, a, _, _) = Switcher((on, off) => new wait_set_act { obj_active = on, obj_nonactive = new() });
        world.Host.StepTime(2f);
        self.Active = false;
        world.Host.StepTime(2f);
        self.Active = true;
        world.Host.StepTime(2f);          // 4 s after the first activation, 2 s after the second
        Assert.False(a.Active);
        world.Host.StepTime(1f);
        Assert.True(a.Active);
    }
}

/*
 * Checks how the press components change a button's size, tint and sound, and how a release undoes
 * that. Each test builds a Stage whose callback creates the button with its component, then drives
 * it with simulated presses and releases or with direct calls to the component. The helpers Klik
 * and SetScale build the repeated setups and return the objects to inspect. Timing tests advance
 * the host clock by hand, so the order of steps and activations is part of what is checked.
 */
using Ceria.Components;
using Ceria.Core;
using Ceria.Platform.Runtime;
using Ceria.Platform.World;

namespace Ceria.Tests.Feedback;

public class PressFeedbackTests
{
    /// <summary>
    /// A factor of 0 is replaced by 1.2 at the press, and the field itself then holds 1.2. A squash
    /// multiplies x and divides y, otherwise both are divided: size 2 with factor 1.2 becomes 2.4
    /// by 1.6667 when squashed and 1.6667 by 1.6667 when not. Z becomes 1 whatever it was, and the
    /// release keeps that 1, as the rows starting at z 3 show.
    /// </summary>
    [Theory]
    [InlineData(0f, true, 1f, 1f, 1f, 1.2f, 0.8333333f, 1.2f)]
    [InlineData(2f, false, 1f, 1f, 1f, 0.5f, 0.5f, 2f)]
    [InlineData(2f, true, 1f, 1f, 1f, 2f, 0.5f, 2f)]
    [InlineData(0f, false, 2f, 2f, 3f, 1.6666666f, 1.6666666f, 1.2f)]
    [InlineData(0f, true, 2f, 2f, 3f, 2.4f, 1.6666666f, 1.2f)]
    public void Tombolscale_press_scales_with_z_1_and_release_restores_the_recorded_size(
        float factor, bool squash, float x, float y, float z, float pressedX, float pressedY, float factorAfter)
    {
        SceneObject button = null!;
        tombolscale ts = null!;
        var world = new Stage(s =>
        {
            button = Stage.Button(s, scale: new Vec3(x, y, z));
            ts = (tombolscale)button.AddComponent(new tombolscale { scale = factor, pencet_gepeng = squash });
        });
        world.Press();
        VecAssert.Near(new Vec3(pressedX, pressedY, 1f), button.Transform.LocalScale, 1e-5f);
        Assert.Equal(factorAfter, ts.scale);
        world.Release();
        Assert.Equal(new Vec3(x, y, 1f), button.Transform.LocalScale);
    }

    [Fact]
    public void Tombolscale_release_restores_the_start_size_even_after_other_changes()
    {
        SceneObject button = null!;
        var world = new Stage(s => (button = Stage.Button(s)).AddComponent<tombolscale>());
        // The step comes before the size is changed, so the component has already recorded 1 as
        // the start size; the later 3 must not replace it.
        world.Host.Step();
        button.Transform.LocalScale = new Vec3(3, 3, 3);
        world.Press();
        // 3 / 1.2 = 2.5 on both axes, since the squash is not switched on here.
        VecAssert.Near(new Vec3(2.5f, 2.5f, 1f), button.Transform.LocalScale, 1e-5f); // the current size is pressed, not the recorded one
        world.Release();
        Assert.Equal(new Vec3(1, 1, 1), button.Transform.LocalScale);
    }

    [Fact]
    public void Tombolgelap_darkens_on_press_and_resets_to_white_not_to_the_old_tint()
    {
        SpriteRenderer sprite = null!;
        var world = new Stage(s =>
        {
            var go = Stage.Button(s);
            sprite = go.AddComponent<SpriteRenderer>();
            // Starts from red so that a release restoring the earlier tint would differ from the
            // expected white.
            sprite.Color = new Color4(1, 0, 0, 1);
            go.AddComponent<tombolgelap>();
        });
        world.Press();
        Assert.Equal(new Color4(0.8f, 0.8f, 0.8f, 1.0f), sprite.Color);
        world.Release();
        Assert.Equal(Color4.White, sprite.Color);
    }

    /// <summary>
    /// Builds a button with a kliktombol and makes one step before returning, because the component
    /// creates its audio source, klik.obj, at its start and the tests read that field.
    /// </summary>
    private static (Stage world, SceneObject button, kliktombol klik) Klik(bool nogepeng = false, bool unscale = false)
    {
        SceneObject button = null!;
        kliktombol klik = null!;
        var world = new Stage(s =>
        {
            button = Stage.Button(s);
            klik = (kliktombol)button.AddComponent(new kliktombol
            {
                nogepeng = nogepeng,
                unscale = unscale,
                suaratombol = Stage.Clip("audio/klik.wav", 0.2f),
            });
        });
        world.Host.Step();
        return (world, button, klik);
    }

    [Fact]
    public void Kliktombol_adds_a_silent_click_player_of_its_own_at_start()
    {
        var (world, button, klik) = Klik();
        var sources = new List<AudioSource>();
        button.GetComponents(sources);
        // The button was given no source by the test, so the single one found must be the one the
        // component made.
        Assert.Same(klik.obj, Assert.Single(sources));
        Assert.False(klik.obj!.PlayOnAwake);
        Assert.Equal("audio/klik.wav", klik.obj.Clip!.Path);
        Assert.Empty(world.Audio.Played);
    }

    [Fact]
    public void Kliktombol_presses_without_release_compound_and_click_each_time()
    {
        var (world, button, klik) = Klik();
        world.Press();
        klik.gepeng();       // a second press, bound from the scene
        // Each press works on the current size: x is 1.2 * 1.2 = 1.44 and y is 1 / 1.44 = 0.6944.
        // One release still returns to the recorded size, without a further click.
        VecAssert.Near(new Vec3(1.44f, 0.6944444f, 1f), button.Transform.LocalScale, 1e-5f);
        Assert.Equal(2, world.Audio.Count(klik.obj!));
        world.Release();
        Assert.Equal(new Vec3(1, 1, 1), button.Transform.LocalScale);
        Assert.Equal(2, world.Audio.Count(klik.obj!));
    }

    [Fact]
    public void Kliktombol_nogepeng_shrinks_evenly()
    {
        var (world, button, _) = Klik(nogepeng: true);
        world.Press();
        // With nogepeng both axes are divided by 1.2, where the default would widen x.
        VecAssert.Near(new Vec3(1 / 1.2f, 1 / 1.2f, 1f), button.Transform.LocalScale, 1e-5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kliktombol_unscale_ignores_interface_presses_but_not_collider_presses(bool unscale)
    {
        var (world, button, klik) = Klik(unscale: unscale);
        ((IUiPointerDown)klik).OnUiPointerDown();
        Assert.Equal(unscale ? 1f : 1.2f, button.Transform.LocalScale.X, 5);
        Assert.Equal(unscale ? 0 : 1, world.Audio.Count(klik.obj!));
        // Size 5 tells the two outcomes apart: a release that acts puts back the recorded 1, an
        // ignored one leaves 5.
        button.Transform.LocalScale = new Vec3(5, 5, 5);
        ((IUiPointerUp)klik).OnUiPointerUp();
        Assert.Equal(unscale ? 5f : 1f, button.Transform.LocalScale.X);

        // Back to size 1, so that the collider press gives 1.2 in both cases. The click count then
        // rises by one from the 0 or 1 of the interface press.
        button.Transform.LocalScale = Vec3.One;
        world.Press();
        Assert.Equal(1.2f, button.Transform.LocalScale.X, 5);
        Assert.Equal(unscale ? 1 : 2, world.Audio.Count(klik.obj!));
    }

    /// <summary>
    /// Fills in the list and size of the given settings, replacing what the caller set there. The
    /// null between a and b checks that an empty entry is skipped and that b after it is still
    /// scaled. With emptyList the component keeps its own default list.
    /// </summary>
    private static (Stage world, SceneObject holder, SceneObject a, SceneObject b) SetScale(setscale settings, bool emptyList = false)
    {
        SceneObject holder = null!, a = null!, b = null!;
        var world = new Stage(s =>
        {
            a = s.CreateObject("a");
            b = s.CreateObject("b");
            holder = Stage.Button(s, "holder");
            if (!emptyList) settings.obj = new List<SceneObject> { a, null!, b };
            settings.size = new Vec3(2, 3, 4);
            holder.AddComponent(settings);
        });
        return (world, holder, a, b);
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(false, true, false)]   // onwait alone does nothing
    [InlineData(true, true, false)]    // applied only after the wait
    public void Setscale_on_becoming_active(bool onstart, bool onwait, bool appliedAtOnce)
    {
        var (_, _, a, b) = SetScale(new setscale { onstart = onstart, onwait = onwait });
        var expected = appliedAtOnce ? new Vec3(2, 3, 4) : Vec3.One;
        // No step is made before this, so a scale without a wait has to be applied while the stage
        // is being built.
        Assert.Equal(expected, a.Transform.LocalScale);
        Assert.Equal(expected, b.Transform.LocalScale);
    }

    [Fact]
    public void Setscale_waits_just_under_3_seconds_from_each_activation()
    {
        var (world, holder, a, _) = SetScale(new setscale { onstart = true, onwait = true });
        world.Host.StepTime(2.9998f);
        Assert.Equal(Vec3.One, a.Transform.LocalScale);
        world.Host.StepTime(0.00015f);    // 2.99995 s: past 2.9999, short of 3
        Assert.Equal(new Vec3(2, 3, 4), a.Transform.LocalScale);

        // deactivation drops a pending wait; the next activation starts a new one
        a.Transform.LocalScale = Vec3.One;
        // Switching off and on starts a fresh wait even though the first one already ran to its
        // end.
        holder.Active = false;
        holder.Active = true;
        world.Host.StepTime(2f);
        holder.Active = false;
        world.Host.StepTime(2f);
        holder.Active = true;
        // The holder has now been active for 4 s in two stretches, but only 2 s since the last
        // activation. A wait that carried over would have fired by now; one more second completes
        // the new one.
        world.Host.StepTime(2f);
        Assert.Equal(Vec3.One, a.Transform.LocalScale);
        world.Host.StepTime(1f);
        Assert.Equal(new Vec3(2, 3, 4), a.Transform.LocalScale);
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]   // empty list
    public void Setscale_on_press_only_with_ondown(bool ondown, bool emptyList, bool applied)
    {
        var (world, _, a, b) = SetScale(new setscale { ondown = ondown }, emptyList);
        world.Press();
        Assert.Equal(applied ? new Vec3(2, 3, 4) : Vec3.One, a.Transform.LocalScale);
        Assert.Equal(applied ? new Vec3(2, 3, 4) : Vec3.One, b.Transform.LocalScale);
    }
}

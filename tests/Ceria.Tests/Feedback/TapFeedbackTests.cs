using Ceria.Components;
using Ceria.Core;
using Ceria.Platform.Runtime;
using Ceria.Platform.World;

namespace Ceria.Tests.Feedback;

/// <summary>What a child sees and hears after a tap, however short: a swell, or a locked level's shake.</summary>
public class TapFeedbackTests
{
    [Theory]
    [InlineData(true)]    // press and release in one frame: a squash on press never shows
    [InlineData(false)]
    public void A_tap_swells_the_object_for_a_moment_after_the_press_feedback_restores_it(bool oneFrame)
    {
        SceneObject card = null!;
        var world = new Stage(s =>
        {
            card = Stage.Button(s, "kartu", new Vec3(2, 2, 1));
            card.AddComponent(new tombolscale { scale = 0, pencet_gepeng = false });
            card.AddComponent<denyut>();
        }, frameTime: 0.02f);
        world.Host.Step();
        world.Host.Input.MoveTo(Stage.CentreX, Stage.CentreY);
        if (oneFrame) { world.Host.Input.Tap(); world.Host.Step(); }
        else world.Tap();
        VecAssert.Near(new Vec3(2.24f, 2.24f, 1), card.Transform.LocalScale);
        world.Host.StepSeconds(0.2);
        VecAssert.Near(new Vec3(2, 2, 1), card.Transform.LocalScale);
        // Taps in quick succession each restart the swell from the object's own size, never compounding.
        world.Tap();
        world.Tap();
        VecAssert.Near(new Vec3(2.24f, 2.24f, 1), card.Transform.LocalScale);
    }

    [Fact]
    public void A_locked_level_shakes_its_padlock_plays_its_sound_and_comes_back_to_its_place()
    {
        SceneObject padlock = null!;
        AudioSource sound = null!;
        var world = new Stage(s =>
        {
            padlock = Stage.Button(s, "gembok");
            padlock.Transform.LocalPosition = new Vec3(0.2f, 0, 0);
            sound = Stage.Source(padlock, Stage.Clip("audio/kembali.wav"));
            padlock.AddComponent<goyang>();
        }, frameTime: 0.02f);
        world.Host.Step();
        world.Host.Input.MoveTo(Stage.CentreX + 10, Stage.CentreY);
        world.Host.Input.Tap();
        world.Host.Step();
        Assert.True(sound.IsPlaying);
        var xs = new List<float>();
        for (int i = 0; i < 15; i++) { xs.Add(padlock.Transform.LocalPosition.X); world.Host.Step(); }
        Assert.True(xs.Max() > 0.25f && xs.Min() < 0.15f, string.Join(" ", xs));
        VecAssert.Near(new Vec3(0.2f, 0, 0), padlock.Transform.LocalPosition);
    }
}

using Ceria.Components;
using Ceria.Core;
using Ceria.Platform.Headless;

namespace Ceria.Tests.Baca;

/// <summary>The pulse that shows where the answer is: its size over one beat, and back to its own when it stops.</summary>
public class DegupTests
{
    [Fact]
    public void A_pulse_swells_to_its_top_halfway_through_a_beat_and_stops_at_the_objects_own_size()
    {
        degup pulse = null!;
        var host = new HeadlessHost { FixedDeltaTime = 0.25f };
        host.Register("s", s => pulse = s.CreateObject("isi").AddComponent<degup>());
        host.Start("s");
        pulse.besar = 0.1f;
        pulse.laju = 1f;
        pulse.aktif = true;
        var sizes = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            host.Step(1);
            sizes.Add(pulse.Transform.LocalScale.X);
        }
        Assert.Equal([1.05f, 1.1f, 1.05f, 1f], sizes.Select(x => MathF.Round(x, 3)));
        host.Step(1);
        pulse.aktif = false;
        host.Step(1);
        Assert.Equal(new Vec3(1f, 1f, 1f), pulse.Transform.LocalScale);
        // Stopped, it leaves the size to others (a press's squash).
        pulse.Transform.LocalScale = new Vec3(0.9f, 0.9f, 1f);
        host.Step(1);
        Assert.Equal(0.9f, pulse.Transform.LocalScale.X);
        pulse.aktif = true;
        host.Step(1);
        Assert.Equal(1.05f, MathF.Round(pulse.Transform.LocalScale.X, 3));   // a new beat starts from the bottom
    }
}

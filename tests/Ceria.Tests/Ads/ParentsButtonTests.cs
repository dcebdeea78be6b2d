using Ceria.Components;
using Ceria.Platform.Headless;
using Ceria.Platform.Services;
using Ceria.Tests.Runtime;

namespace Ceria.Tests.Ads;

public class ParentsButtonTests
{
    // The target is active already, as the time-up panel's ad trigger is once shown: only a real
    // deactivation before the activation starts what it carries again.
    [Theory]
    [InlineData(ParentsAnswer.Pass, new[] { "t:created", "t:active", "t:inactive", "t:active", "t:inactive", "t:active" })]
    [InlineData(ParentsAnswer.Cancel, new[] { "t:created", "t:active" })]
    public void Each_passed_check_makes_the_target_active_afresh(ParentsAnswer answer, string[] journal)
    {
        var host = new HeadlessHost();
        host.ParentsGate.Answer = answer;
        var seen = new List<string>();
        cek_ortu button = null!;
        host.Register("s", s =>
        {
            var target = s.CreateObject("t");
            target.AddComponent(new Recorder { Journal = seen });
            button = s.CreateObject("tombol").AddComponent<cek_ortu>();
            button.obj = target;
            button.alasan = "Menonton iklan";
        });
        host.Start("s");
        button.OnPointerRelease();
        button.OnPointerRelease();
        Assert.Equal(journal, seen.Where(e => !e.EndsWith(":start") && !e.EndsWith(":update")));
        Assert.Equal(new[] { "Menonton iklan", "Menonton iklan" }, host.ParentsGate.Asked);
    }
}

using Ceria.Components;
using Ceria.Platform.Headless;
using Ceria.Platform.Runtime;
using Ceria.Platform.Services;
using Ceria.Platform.World;

namespace Ceria.Tests.Puzzle;

public class ProgressTests
{
    [Fact]
    public void Score_adds_the_level_points_when_its_panel_is_first_shown()
    {
        var settings = new MemorySettingsStore();
        settings.SetInt("skor", 40);
        var host = new HeadlessHost(settings);
        SceneObject panel = null!;
        TextRenderer label = null!;
        host.Register("level", s =>
        {
            panel = s.CreateObject("selesai", active: false);
            var go = s.CreateObject("skor", panel);
            label = go.AddComponent<TextRenderer>();
            go.AddComponent(new skor { score = 10, score_text = label });
            s.CreateObject("kunci", panel).AddComponent(new buka_gembok { perfname = "level 4" });
        });
        host.Register("menu", s => s.CreateObject("total").AddComponent<TextRenderer>().SceneObject.AddComponent<get_skor>());

        host.Start("level");
        host.Step(3);
        Assert.Equal(40, settings.GetInt("skor"));
        Assert.Equal(0, settings.GetInt("level 4"));
        panel.Active = true;
        host.Step();
        Assert.Equal("50", label.Text);
        Assert.Equal(50, settings.GetInt("skor"));
        Assert.Equal(1, settings.GetInt("level 4"));
        panel.Active = false;     // once per load: showing the panel again adds nothing
        panel.Active = true;
        host.Step();
        Assert.Equal(50, settings.GetInt("skor"));

        host.Engine.LoadSceneNow("level");
        panel.Active = true;
        host.Step();
        Assert.Equal("60", label.Text);
        Assert.Equal(60, settings.GetInt("skor"));

        host.Engine.LoadSceneNow("menu");
        host.Step();
        Assert.Equal("60", host.Engine.Find("total")!.GetComponent<TextRenderer>()!.Text);
    }

    [Fact]
    public void Score_without_a_label_is_stored_all_the_same_and_never_wraps_round()
    {
        var settings = new MemorySettingsStore();
        settings.SetInt("skor", int.MaxValue - 5);
        var host = new HeadlessHost(settings);
        host.Register("level", s => s.CreateObject("skor").AddComponent(new skor { score = 10 }));
        host.Start("level");
        host.Step();
        Assert.Equal(int.MaxValue, settings.GetInt("skor"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(null, false)]
    public void Menu_entries_follow_the_stored_unlock(int? stored, bool unlocked)
    {
        var settings = new MemorySettingsStore();
        if (stored is int v) settings.SetInt("level 2", v);
        var host = new HeadlessHost(settings);
        SceneObject lockPicture = null!, notif = null!;
        SpriteRenderer entry = null!;
        host.Register("menu", s =>
        {
            lockPicture = s.CreateObject("gembok");
            lockPicture.AddComponent<SpriteRenderer>();
            lockPicture.AddComponent(new gembok_level { perfname = "level 2" });
            notif = s.CreateObject("terkunci", active: !unlocked);   // starts in the wrong look
            var go = s.CreateObject("level 2 entry");
            entry = (SpriteRenderer)go.AddComponent(new SpriteRenderer { Visible = !unlocked });
            go.AddComponent(new nama { perfname = "level 2", notif = notif });
        });
        host.Start("menu");
        host.Step();
        // Removed in the start moments, before anything of the frame is drawn.
        Assert.Equal(unlocked, lockPicture.IsRemoved);
        Assert.Equal(unlocked, entry.Visible);
        Assert.Equal(!unlocked, notif.Active);
    }
}

using Ceria.App;
using Ceria.Components;
using Ceria.Platform.Headless;

namespace Ceria.Tests.Baca;

/// <summary>"Baca" on the shipped "kalimat": the sentence said slowly, each word lit as it comes.</summary>
public class BacaPelanTests
{
    [Fact]
    public void Baca_says_the_sentence_slowly_and_lights_each_word_from_its_start_in_the_slow_clip()
    {
        var host = new HeadlessHost();
        GameSetup.RegisterScenes(host.Engine, Path.Combine(RepoPaths.Root, "content"));
        Assert.True(host.Start("kalimat"));
        host.StepSeconds(6);   // the page's own reading is over
        var page = host.Engine.CurrentScene.Roots.Single(r => r.Name == "halaman").Children.Single(p => p.Active);
        var light = page.Children.Single(c => c.Name == "kalimat").GetComponent<sorot_kata>()!;
        Assert.EndsWith("_pelan.ogg", light.pelan!.Path);
        Assert.Equal(light.kata.Count, light.mulai_pelan.Count);
        Assert.All(page.Children.Where(c => c.GetComponent<ucap>() != null && c.Name != "baca"), c => Assert.NotEqual(light.pelan.Path, c.GetComponent<ucap>()!.klip[0].Path));

        host.TapObject("baca");
        float t = 6 / 300f;   // the tap's frames
        for (int i = 0; i < light.kata.Count; i++)
        {
            host.StepSeconds(Math.Max(0, light.mulai_pelan[i] + 0.05f - t));
            t = light.mulai_pelan[i] + 0.05f;
            Assert.Equal(i, light.Lit);
        }
        host.StepSeconds(light.pelan.Length);
        Assert.Equal(-1, light.Lit);
    }
}

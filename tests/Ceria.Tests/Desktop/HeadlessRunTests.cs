using System.Text.Json;
using Ceria.App;
using Ceria.Platform.Services;

namespace Ceria.Tests.Desktop;

public class HeadlessRunTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_scripted_run_presses_the_button_drags_the_ball_and_dumps_the_scene_without_loading_the_window_library()
    {
        var script = InputScript.Parse("""
            0.20 down 500 300
            0.30 up 500 300
            0.50 down 388 504
            0.60 move 550 530
            0.70 up 700 560
            """, "play.txt");
        var dump = Path.Combine(_temp.Path, "out", "dump.json");
        var log = new MemoryLog();
        var options = new LaunchOptions { Headless = true, Scene = ButtonPreviewScene.DemoName, Frames = 120, Dumps = new[] { new TimedPath(1.0, dump) }, Screenshots = new[] { new TimedPath(0.5, "x.png") } };

        int code = HeadlessRunner.Run(options, log, new MemorySettingsStore(), new InputScriptPlayer(script));

        Assert.Equal(0, code);
        Assert.True(log.Contains("tombol: pressed"));
        Assert.True(log.Contains("tombol: released"));
        Assert.True(log.Contains("Screenshots need a window"));
        Assert.True(log.Contains("Headless run: 120 frames, 2.000 s of game time"));

        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal(ButtonPreviewScene.DemoName, doc.RootElement.GetProperty("scene").GetString());
        var ball = doc.RootElement.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("name").GetString() == "bola");
        Assert.Equal("/bola", ball.GetProperty("path").GetString());
        Assert.Equal("collider", ball.GetProperty("rectFrom").GetString());
        var r = ball.GetProperty("rect");
        // Released at (700, 560) after grabbing the ball 0 px off its centre: its rectangle is centred there.
        Assert.Equal(700, r.GetProperty("x").GetSingle() + r.GetProperty("w").GetSingle() / 2, 1);
        Assert.Equal(560, r.GetProperty("y").GetSingle() + r.GetProperty("h").GetSingle() / 2, 1);
        var label = doc.RootElement.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("name").GetString() == "tulisan");
        Assert.Equal("/tombol/tulisan", label.GetProperty("path").GetString());

        // Watched since the test assembly loaded: this run, or any test before it, would have been caught.
        Assert.True(WindowLibraryWatch.FirstLoad == null, "Raylib-cs was loaded by " + WindowLibraryWatch.FirstLoad);
    }

    [Fact]
    public void The_ad_preview_shows_a_banner_and_an_interstitial_closed_with_the_pointer_and_the_dump_lists_them()
    {
        // The banner button, then the interstitial button; its close button, once up, at the top right.
        var script = InputScript.Parse("""
            0.50 down 640 185
            0.55 up 640 185
            1.00 down 280 275
            1.05 up 280 275
            4.50 down 1216 64
            4.55 up 1216 64
            """, "ads.txt");
        string Dump(string name) => Path.Combine(_temp.Path, name + ".json");
        var log = new MemoryLog();
        var options = new LaunchOptions
        {
            Headless = true,
            Scene = AdPreviewScene.Name,
            Frames = 330,
            Seed = 4,
            AdLatency = 0.2,
            Dumps = new[] { new TimedPath(2.0, Dump("showing")), new TimedPath(4.4, Dump("closable")), new TimedPath(5.0, Dump("closed")) },
        };

        Assert.Equal(0, HeadlessRunner.Run(options, log, new MemorySettingsStore(), new InputScriptPlayer(script)));

        Assert.True(log.Contains("Ads: test ads, fill 1, latency 0.2 s, seed 4"));
        Assert.True(log.Contains("Ad preview: interstitial closed"));
        JsonElement[] Ads(string name) => JsonDocument.Parse(File.ReadAllText(Dump(name))).RootElement.GetProperty("ads").EnumerateArray().ToArray();
        var showing = Ads("showing");
        Assert.Equal(new[] { "banner", "interstitial" }, showing.Select(a => a.GetProperty("kind").GetString()));
        Assert.Equal("IKLAN UJI", showing[0].GetProperty("label").GetString());
        Assert.Equal("Banner 320x50", showing[0].GetProperty("detail").GetString());
        Assert.Equal(384, showing[0].GetProperty("rect").GetProperty("x").GetSingle());
        Assert.Equal(JsonValueKind.Null, showing[1].GetProperty("close").ValueKind);
        Assert.Equal(1171.2f, Ads("closable")[1].GetProperty("close").GetProperty("x").GetSingle(), 1);
        Assert.Equal(new[] { "banner" }, Ads("closed").Select(a => a.GetProperty("kind").GetString()));
    }

    [Fact]
    public void An_unknown_scene_ends_the_run_with_an_error_code()
    {
        var log = new MemoryLog();
        int code = HeadlessRunner.Run(new LaunchOptions { Headless = true, Scene = "tidak ada", Frames = 1 }, log, new MemorySettingsStore(), null);
        Assert.Equal(1, code);
        Assert.True(log.Contains("Scene \"tidak ada\" does not exist"));
    }
}

using System.Text.Json;
using Ceria.App;
using Ceria.Platform.Services;

namespace Ceria.Tests.Desktop;

public class HeadlessRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ceria-headless-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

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
        var dump = Path.Combine(_dir, "out", "dump.json");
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

        Assert.DoesNotContain(AppDomain.CurrentDomain.GetAssemblies(), a => a.GetName().Name == "Raylib-cs");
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

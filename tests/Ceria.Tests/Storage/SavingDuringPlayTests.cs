using Ceria.Platform.Headless;
using Ceria.Platform.Runtime;
using Ceria.Platform.Services;
using Ceria.Platform.Storage;

namespace Ceria.Tests.Storage;

/// <summary>Progress reaches the settings file while the game runs, not only when it quits.</summary>
public class SavingDuringPlayTests
{
    private sealed class Writer : Component, IUpdate
    {
        public Action? OnUpdate;
        public void Update() => OnUpdate?.Invoke();
    }

    /// <summary>Reads the settings file as the new scene's first object comes to life.</summary>
    private sealed class FileReader : Component
    {
        public string? Seen;
        protected override void OnCreated()
        {
            var path = ((FileSettingsStore)Engine.Settings).FilePath;
            Seen = File.Exists(path) ? File.ReadAllText(path) : null;
        }
    }

    [Fact]
    public void A_value_written_during_a_frame_is_saved_by_the_end_of_that_frame_without_a_flush()
    {
        using var dir = new TempFolder();
        using var store = new FileSettingsStore(dir.Path, new MemoryLog());
        var host = new HeadlessHost(settings: store);
        host.Register("s", s => s.CreateObject("w").AddComponent<Writer>().OnUpdate = () =>
        {
            if (s.Engine.Frame == 2) s.Engine.Settings.SetInt("skor", 30);
        });
        host.Start("s");
        host.Step(2);
        // The save runs on the writer thread; nothing here asks it to, so only the frame's end can have.
        long deadline = Environment.TickCount64 + 10_000;
        while (!(File.Exists(store.FilePath) && File.ReadAllText(store.FilePath).Contains("\"skor\""))
               && Environment.TickCount64 < deadline)
            Thread.Sleep(10);
        Assert.Contains("\"skor\"", File.ReadAllText(store.FilePath));
    }

    [Fact]
    public void A_scene_load_saves_what_the_old_scene_wrote_before_the_new_scene_starts()
    {
        using var dir = new TempFolder();
        using var store = new FileSettingsStore(dir.Path, new MemoryLog());
        var host = new HeadlessHost(settings: store);
        FileReader reader = null!;
        host.Register("level", s => s.CreateObject("w").AddComponent<Writer>().OnUpdate = () =>
        {
            s.Engine.Settings.SetInt("level 2 terbuka", 1);
            s.Engine.LoadScene("menu");
        });
        host.Register("menu", s => reader = s.CreateObject("r").AddComponent<FileReader>());
        host.Start("level");
        host.Step();
        Assert.Equal("menu", host.Engine.CurrentScene.Name);
        Assert.Contains("\"level 2 terbuka\"", reader.Seen ?? "");
    }
}

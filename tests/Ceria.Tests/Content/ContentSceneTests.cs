/*
 * Loads the scene "tautan" from the end-to-end test folder and checks it in three ways: the
 * validator's view of its file, its state and buttons on a stepped host, and complete runs through
 * HeadlessRunner. Start serves the stepped tests, which tap objects and read the engine directly.
 * The complete runs take their input from a timed script and are judged by exit code, log and
 * saved settings. Those scripts aim at fixed pixels, so moving a button in the scene or changing
 * the window size breaks them.
 */
using Ceria.App;
using Ceria.Components;
using Ceria.Overlays.Gate;
using Ceria.Platform.Headless;
using Ceria.Platform.Runtime;
using Ceria.Platform.SceneFiles;
using Ceria.Platform.Services;
using Ceria.Platform.Ui;

namespace Ceria.Tests.Content;

/// <summary>The end-to-end test's scene "tautan", which carries every content-screen component, read from its file.</summary>
public class ContentSceneTests
{
    private static string SceneFolderOfE2e => Path.Combine(RepoPaths.Root, "tests", "e2e", "links");

    private static HeadlessHost Start()
    {
        var host = new HeadlessHost();
        SceneFolder.RegisterAll(host.Engine, SceneFolderOfE2e, GameSetup.ComponentAssemblies());
        // The log is the failure message, so a scene that will not load shows its reason.
        Assert.True(host.Start("tautan"), string.Join("\n", host.Log.Lines));
        host.Step(2);
        return host;
    }

    [Fact]
    public void Validate_knows_every_field_of_the_components()
    {
        Assert.Empty(ContentValidator.Validate(SceneFolderOfE2e, GameSetup.ComponentAssemblies()));
        var names = new[]
        {
            "materi", "random_feed", "profil", "scrollup", "setvaluescroll", "bukapopup", "tutuppopup", "exitapp", "yes_exit",
            "informasi_awal", "objandroid", "objdesktop", "objhtml", "exitdisable", "app_config", "bukalink", "linkassets", "openHyperlink",
        };
        var text = File.ReadAllText(Path.Combine(SceneFolderOfE2e, "scenes", "tautan.json"));
        // A plain text search, so it depends on the file's spacing: "type":"materi" without the
        // space would not be found.
        Assert.All(names, n => Assert.Contains($"\"type\": \"{n}\"", text));

        // The opposite case: a misspelt field and a number where a text belongs must both be
        // reported, or the empty result above would prove nothing.
        using var folder = new TempFolder();
        Directory.CreateDirectory(Path.Combine(folder.Path, "scenes"));
        File.WriteAllText(Path.Combine(folder.Path, "scenes", "salah.json"), """
            { "objects": [ { "name": "materi", "components": [ { "type": "materi", "nomer": "/x" } ] },
                           { "name": "web", "components": [ { "type": "bukalink", "link": 3 } ] } ] }
            """);
        var problems = ContentValidator.Validate(folder.Path, GameSetup.ComponentAssemblies());
        // Both names have to stand in the same message: the unknown field and the known one close
        // to it.
        Assert.Contains(problems, p => p.Contains("salah.json") && p.Contains("nomer") && p.Contains("nomor"));
        Assert.Contains(problems, p => p.Contains("salah.json") && p.Contains("link"));
    }

    [Fact]
    public void The_scene_starts_with_every_component_in_its_first_state()
    {
        var host = Start();
        var e = host.Engine;
        Assert.DoesNotContain(host.Log.Lines, l => l.StartsWith("ERROR") || l.StartsWith("WARN"));
        Assert.Equal("1 / 3", e.Find("nomor")!.GetComponent<UiText>()!.Text);
        Assert.Equal("https://example.org/ceria?dari=aplikasi", e.Find("web")!.GetComponent<bukalink>()!.link);
        Assert.Null(e.Find("android"));
        Assert.NotNull(e.Find("desktop"));
        Assert.NotNull(e.Find("informasi"));
        Assert.Equal(1, e.Settings.GetInt(SettingsKeys.InformasiAwal));
        // Inactive objects are put in brackets, so one comparison covers both the order of the
        // list and what is hidden in it.
        var list = e.Find("isi")!.Children.Select(c => c.ActiveInScene ? c.Name : $"[{c.Name}]");
        Assert.Equal(new[] { "judul ui", "jarak", "ui", "ui3", "ui2", "[judul 3d]", "[jarak 3d]", "[3D]", "partner", "partner2" }, list);
        Assert.Equal("Studio Ceria", e.Find("partner")!.GetChild(0).GetComponent<UiText>()!.Text);
        Assert.NotNull(e.Find("gambar acak")!.GetComponent<Ceria.Platform.World.SpriteRenderer>()!.Sprite);
    }

    [Fact]
    public void Its_buttons_turn_pages_open_and_close_the_popup_and_the_link_button_asks_before_opening()
    {
        var host = Start();
        var e = host.Engine;
        host.TapObject("kanan", held: 0);
        host.Step();
        Assert.Equal("2 / 3", e.Find("nomor")!.GetComponent<UiText>()!.Text);
        host.TapObject("buka", held: 0);
        Assert.NotNull(e.Find("popup"));
        host.TapObject("tutup", held: 0);
        Assert.Null(e.Find("popup"));

        // The test gate replies with whatever Answer holds. Cancel must leave the list of opened
        // addresses empty and Pass must add one, while Asked grows both times.
        host.ParentsGate.Answer = ParentsAnswer.Cancel;
        host.TapObject("web", held: 0);
        Assert.Empty(host.OpenedUrls);
        host.ParentsGate.Answer = ParentsAnswer.Pass;
        host.TapObject("web", held: 0);
        Assert.Equal(new[] { "https://example.org/ceria?dari=aplikasi" }, host.OpenedUrls);
        Assert.Equal(2, host.ParentsGate.Asked.Count);
    }

    [Fact]
    public void A_headless_run_ends_on_the_exit_button_with_the_reason_logged_and_the_settings_saved()
    {
        // The scale of 72 is 720 / (2 * 5) pixels per world unit. World y points up and pixel y
        // down, so -3.6 lies below the middle: 360 + 259.2 is about 619, and 640 + 504 is 1144.
        using var data = new TempFolder();
        // The exit button's collider is at world (7, -3.6): at 1280x720 with an orthographic size of 5 that is
        // pixel (640 + 7 * 72, 360 + 3.6 * 72).
        var script = InputScript.Parse("""
            0.50 down 1144 619
            0.55 up 1144 619
            """, "keluar.txt");
        var log = new MemoryLog();
        int code;
        // The block disposes the store before the test reads settings.json from disk.
        using (var settings = new Ceria.Platform.Storage.FileSettingsStore(data.Path, log))
        {
            // The frame count is just an upper limit; the exit button has to end the run long
            // before it, which the log checks below confirm.
            code = HeadlessRunner.Run(new LaunchOptions { Headless = true, Scene = "tautan", ContentDir = SceneFolderOfE2e, Frames = 100000 },
                                      log, settings, new InputScriptPlayer(script));
        }
        Assert.Equal(0, code);
        Assert.True(log.Contains("Quit requested by exitapp on '/keluar'"), string.Join("\n", log.Lines));
        Assert.Contains(log.Lines, l => l.Contains("Headless run:") && l.Contains("quit requested by exitapp"));
        Assert.DoesNotContain(log.Lines, l => l.Contains("Headless run: 100000 frames"));
        Assert.Contains("informasi_awal", File.ReadAllText(Path.Combine(data.Path, "settings.json")));
    }

    [Fact]
    public void A_seeded_headless_run_is_answered_by_its_input_script_at_the_keys()
    {
        // The run's seed makes the number asked known in advance, as a script author reads it from a first run's dump.
        var probe = new ParentsCheck(new MemoryLog(), seed: 11);
        // On an engine of the run's window size, so its keys are laid out where the run's are.
        _ = new Engine(new EngineServices { Screen = new FixedScreen(1280, 720), ParentsGate = probe });
        // Asking is what gives the probe a question and laid-out keys; its callbacks stay empty
        // because the probe is never answered. Its seed must equal the run's Seed below, or the
        // script would type another number.
        probe.RequestParentsCheck("", () => { }, () => { });
        var lines = new List<string> { "0.50 down 220 140", "0.55 up 220 140" };   // the "web" button
        // The first digit goes down 0.45 s after the "web" button is let go, leaving time for the
        // check to appear. Three digits are then pressed at 1.00, 1.20 and 1.40, each for 0.05 s.
        double t = 1.0;
        foreach (var d in Read(probe.Question))
        {
            var r = probe.Buttons.Single(b => b.Name == d.ToString()).Rect;
            // Invariant formatting keeps the script readable under any culture; a decimal comma in
            // the times would change its text.
            string at = FormattableString.Invariant($"{r.X + r.W / 2:F0} {r.Y + r.H / 2:F0}");
            lines.Add(FormattableString.Invariant($"{t:F2} down {at}"));
            lines.Add(FormattableString.Invariant($"{t + 0.05:F2} up {at}"));
            t += 0.2;
        }
        var log = new MemoryLog();
        int code = HeadlessRunner.Run(new LaunchOptions { Headless = true, Scene = "tautan", ContentDir = SceneFolderOfE2e, Seed = 11, Frames = 900 },
                                      log, new MemorySettingsStore(), new InputScriptPlayer(InputScript.Parse(string.Join("\n", lines), "jawab.txt")));
        Assert.Equal(0, code);
        Assert.True(log.Contains("Parents' check passed: Membuka situs web example.org"), string.Join("\n", log.Lines));
        // Single rules out a second opening from the same tap.
        Assert.Single(log.Lines, l => l.Contains("Web address 'https://example.org/ceria?dari=aplikasi' recorded"));
    }

    /// <summary>
    /// Turns the question's words back into digits by trying each number from 100 to 999. Words for
    /// a number outside that range match nothing and throw, which fails the test with the words as
    /// its message.
    /// </summary>
    private static string Read(string words)
    {
        // The digits the words name, by looking them up.
        for (int n = 100; n < 1000; n++) if (IndonesianNumber.Words(n) == words) return n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        throw new InvalidOperationException(words);
    }
}

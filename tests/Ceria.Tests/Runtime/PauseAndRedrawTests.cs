using Ceria.App;
using Ceria.Components;
using Ceria.Core;
using Ceria.Platform.Headless;
using Ceria.Platform.Render;
using Ceria.Platform.Runtime;
using Ceria.Platform.World;
using Ceria.Tests.Content;

namespace Ceria.Tests.Runtime;

public class PauseAndRedrawTests
{
    [Fact]
    public void Minimised_the_countdown_routines_and_sounds_stand_still_and_go_on_where_they_were()
    {
        var audio = new RecordingAudioDevice();
        var host = new HeadlessHost(audio: audio) { FixedDeltaTime = 0.1f };
        TextRenderer label = null!;
        SceneObject later = null!;
        host.Register("s", s =>
        {
            var game = s.CreateObject("game");
            var clock = s.CreateObject("waktu");
            label = clock.AddComponent<TextRenderer>();
            clock.AddComponent(new timer { game = game, gameover = s.CreateObject("waktu habis", active: false), detik = 30 });
            later = s.CreateObject("nanti", active: false);
            s.CreateObject("jeda").AddComponent(new wait_set_act { obj_active = { later } });
            s.CreateObject("musik").AddComponent(new AudioSource { Clip = new AudioClip { Path = "m.ogg", Length = 5, Stream = true }, Loop = true });
        });
        host.Start("s");
        host.Step(10);

        // The frame that sees the window minimised still runs its tick; from the next one on nothing runs.
        host.Backend.Minimised = true;
        host.Step();
        double time = host.Engine.Time;
        long frame = host.Engine.Frame;
        string shown = label.Text;
        host.Input.MoveTo(10, 10);
        host.Input.Tap();
        host.Step(300);
        Assert.True(host.Engine.Paused);
        Assert.Equal(time, host.Engine.Time);
        Assert.Equal(frame, host.Engine.Frame);
        Assert.Equal(shown, label.Text);
        Assert.False(later.Active); // its 3 s wait would have ended long ago
        Assert.Equal(new[] { "play musik", "pause musik" }, audio.Calls);
        Assert.True(host.Log.Contains("Game paused at 1.10 s"));

        // Back: one tick for the frame (the minimised time is not caught up), the sound goes on, the wait ends
        // 3 s of game time after it began, and a tap made while minimised never arrives.
        host.Backend.Minimised = false;
        host.Step();
        Assert.False(host.Engine.Paused);
        Assert.Equal(time + 0.1, host.Engine.Time, 6);
        Assert.Equal(new[] { "play musik", "pause musik", "resume musik" }, audio.Calls);
        Assert.False(host.Engine.Input.Pressed);
        while (!later.Active) host.Step();
        Assert.Equal(3.0, host.Engine.Time, 6);
        Assert.Equal("00 : 26", label.Text); // 27 s left, less the rounding of thirty 0.1 s steps
    }

    [Fact]
    public void A_drawn_list_shows_the_same_picture_until_a_value_a_sprite_in_place_a_text_or_the_screen_changes()
    {
        var sprite = Sprite.Shape(SpriteKind.Ellipse, 1, 1, Color4.White);
        var list = new DrawList();
        void Fill(string text, float x = 10, int count = 1)
        {
            list.Clear();
            for (int i = 0; i < count; i++) list.AddSprite(sprite, x, 20, 30, 40, Color4.White);
            list.AddText(text, 0, 0, 100, 20, 16, Color4.Black, TextAlign.Left);
        }
        var shown = new PresentedFrame();
        Fill("a");
        Assert.False(shown.Shows(list, 800, 600)); // nothing recorded yet
        shown.Record(list, 800, 600);

        var cases = new (string What, Action Change, bool Same)[]
        {
            ("the same list built again", () => Fill("a"), true),
            ("the same text in another string", () => Fill(new string('a', 1)), true),
            ("a moved sprite", () => Fill("a", x: 11), false),
            ("another text", () => Fill("b"), false),
            ("one more command", () => Fill("a", count: 2), false),
            ("another background", () => { Fill("a"); list.Background = Color4.Black; }, false),
            ("the sprite recoloured in place", () => { Fill("a"); sprite.Fill = Color4.Black; }, false),
        };
        foreach (var (what, change, same) in cases)
        {
            change();
            Assert.True(same == shown.Shows(list, 800, 600), what);
            shown.Record(list, 800, 600);
            Fill("a");
            list.Background = new DrawList().Background;
            shown.Record(list, 800, 600);
        }
        Assert.False(shown.Shows(list, 640, 600), "a resized screen");
        shown.Forget();
        Assert.False(shown.Shows(list, 800, 600), "after forgetting");
    }

    [Theory]
    [InlineData("main")]
    [InlineData("menu")]
    public void A_settled_menu_screen_draws_nothing_new_until_a_press(string scene)
    {
        var host = ShippedGame.StartAtMain();
        if (scene != "main") host.Engine.LoadScene(scene);
        host.StepSeconds(3);
        Assert.Equal(scene, host.Engine.CurrentSceneName);

        var list = new DrawList();
        var shown = new PresentedFrame();
        host.Backend.Presented = e => e.CollectDraw(list);
        host.Step();
        shown.Record(list, 1280, 720);
        // Ten seconds of ticks with no input: every frame shows what is on screen already.
        for (int i = 0; i < 3000; i++)
        {
            host.Step();
            Assert.True(shown.Shows(list, 1280, 720), $"frame {i} of \"{scene}\" shows something new");
        }

        // A press on a button squashes it: that is drawn.
        host.Engine.Ui.Layout();
        var button = host.Engine.Find(scene == "main" ? "tutup" : "huruf") ?? throw new InvalidOperationException("no button");
        var rect = SceneDump.RectOf(host.Engine, button).Rect!.Value;
        host.Input.MoveTo(rect.X + rect.W / 2, rect.Y + rect.H / 2);
        host.Input.Press();
        bool changed = false;
        for (int i = 0; i < 10 && !changed; i++)
        {
            host.Step();
            changed = !shown.Shows(list, 1280, 720);
        }
        Assert.True(changed, "a press changed nothing on screen");
    }
}

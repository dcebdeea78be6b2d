using Ceria.App;
using Ceria.Components;
using Ceria.Core;
using Ceria.Platform.Headless;
using Ceria.Platform.Host;
using Ceria.Platform.Render;
using Ceria.Platform.Runtime;
using Ceria.Platform.Services;
using Ceria.Platform.World;

namespace Ceria.Tests.Runtime;

/// <summary>A backend whose clock hands out the given frame times, one per drawn frame, and counts what it presents.</summary>
internal sealed class SteppedClock : IHostBackend
{
    private readonly Queue<double> _times = new();
    public ScriptedInput Pointer { get; } = new();
    public IScreen Screen { get; } = new FixedScreen(1280, 720);
    public IInputSource? Input => Pointer;
    public IAudioDevice? Audio => null;
    public ITextMeasurer TextMeasurer { get; } = new FixedWidthTextMeasurer();
    public bool CloseRequested => false;
    public bool Minimised { get; set; }
    public double Next { get; set; } = 1.0 / 60;
    public int Presented { get; private set; }

    public void Queue(params double[] times) { foreach (var t in times) _times.Enqueue(t); }
    public double BeginFrame(Engine engine, float tickSeconds) => _times.Count > 0 ? _times.Dequeue() : Next;
    public bool Present(Engine engine)
    {
        Presented++;
        return true;
    }
}

public class HostLoopTests
{
    private static (HostLoop Loop, SteppedClock Clock) Loop(int rate, Action<Scene> build)
    {
        var clock = new SteppedClock();
        var loop = new HostLoop(clock);
        loop.Engine.Scenes.Register("s", build);
        Assert.True(loop.Engine.LoadSceneNow("s"));
        loop.Engine.TargetFrameRate = rate;
        return (loop, clock);
    }

    [Theory]
    // frame times handed out, in seconds -> ticks of each drawn frame
    [InlineData(new[] { 1.0 / 60, 1.0 / 60 }, new[] { 5, 5 })]
    [InlineData(new[] { 1.0 / 300, 1.0 / 300, 1.0 / 300 }, new[] { 1, 1, 1 })]
    [InlineData(new[] { 0.001, 0.001, 0.001, 0.001, 0.001, 0.001, 0.001 }, new[] { 0, 0, 0, 1, 0, 0, 1 })]
    // A stall catches up at most 0.1 s; the rest is dropped, not run later.
    [InlineData(new[] { 1.0, 1.0 / 300 }, new[] { 30, 1 })]
    public void A_drawn_frame_runs_as_many_fixed_ticks_as_its_time_holds_and_a_stall_drops_the_rest(double[] times, int[] ticks)
    {
        var deltas = new List<float>();
        var (loop, clock) = Loop(300, s => s.CreateObject("o"));
        loop.AfterTick = e => deltas.Add(e.DeltaTime);
        clock.Queue(times);
        var ran = times.Select(_ => loop.RunFrame()).ToArray();
        Assert.Equal(ticks, ran);
        Assert.All(deltas, d => Assert.Equal(1f / 300, d));
        Assert.Equal(ticks.Sum(), loop.Engine.Frame);
        Assert.Equal(times.Length, clock.Presented);
    }

    [Fact]
    public void The_frame_after_a_scene_change_runs_one_tick_however_long_the_load_and_its_first_picture_took()
    {
        var (loop, clock) = Loop(300, s => s.CreateObject("o"));
        loop.Engine.Scenes.Register("next", s => s.CreateObject("p"));
        loop.Engine.LoadScene("next");
        clock.Queue(1.0 / 300, 0.5, 0.5);
        Assert.Equal(new[] { 1, 1, 30 }, new[] { loop.RunFrame(), loop.RunFrame(), loop.RunFrame() });
    }

    [Fact]
    public void Pointer_edges_reach_only_the_first_tick_of_a_drawn_frame_and_wait_for_a_tick_when_a_frame_has_none()
    {
        var journal = new List<string>();
        var (loop, clock) = Loop(300, s =>
        {
            var cam = s.CreateObject("kamera");
            cam.Transform.LocalPosition = new Vec3(0, 0, -10);
            cam.AddComponent<Camera>();
            var piece = s.CreateObject("keping");
            piece.AddComponent(new BoxCollider2D { Size = new Vec3(2, 2, 0) });
            piece.AddComponent(new Probe { Journal = journal });
        });
        var pointer = clock.Pointer;
        pointer.MoveTo(640, 360);
        clock.Queue(1.0 / 300);
        loop.RunFrame();
        journal.Clear();

        // A press in a drawn frame of five ticks: pressed once, held in every tick.
        pointer.Press();
        clock.Queue(1.0 / 60);
        loop.RunFrame();
        Assert.Equal(new[] { "keping:press", "keping:held", "keping:held", "keping:held", "keping:held", "keping:held" }, journal);
        journal.Clear();

        // Released, then pressed and released again, in frames too short for a tick: nothing happens until the
        // next tick, which gets the release of the old press first, then the new press and its release.
        pointer.Release();
        clock.Queue(0.001);
        Assert.Equal(0, loop.RunFrame());
        pointer.Tap();
        clock.Queue(0.001);
        Assert.Equal(0, loop.RunFrame());
        Assert.Empty(journal);
        clock.Queue(0.002);
        Assert.Equal(1, loop.RunFrame());
        Assert.Equal(new[] { "keping:release", "keping:press", "keping:release" }, journal);
    }

    [Fact]
    public void Key_edges_and_typed_text_reach_only_the_first_tick_and_wait_for_one_while_held_keys_hold_for_all()
    {
        var journal = new List<string>();
        var (loop, clock) = Loop(300, s => s.CreateObject("papan").AddComponent(new KeyJournal { Journal = journal }));
        var keys = clock.Pointer;
        clock.Queue(1.0 / 300);
        loop.RunFrame();
        journal.Clear();

        keys.KeyDown(Key.Right);
        keys.Type("ab");
        clock.Queue(3.0 / 300);
        loop.RunFrame();
        Assert.Equal(new[] { "press right held ab", "held", "held" }, journal);
        journal.Clear();

        // Released and tapped again in frames too short for a tick: the next tick gets both, and the text of both.
        keys.KeyUp(Key.Right);
        keys.Type("c");
        clock.Queue(0.001);
        Assert.Equal(0, loop.RunFrame());
        keys.TapKey(Key.Right);
        keys.Type("d");
        clock.Queue(0.0025);
        Assert.Equal(1, loop.RunFrame());
        Assert.Equal(new[] { "press right release right cd" }, journal);
    }

    private sealed class KeyJournal : Component, IUpdate
    {
        public List<string> Journal = new();
        public void Update()
        {
            ref readonly var k = ref Engine.Keys;
            var parts = new List<string>();
            if (k.WasPressed(Key.Right)) parts.Add("press right");
            if (k.WasReleased(Key.Right)) parts.Add("release right");
            if (k.IsDown(Key.Right)) parts.Add("held");
            if (k.Typed.Length > 0) parts.Add(k.Typed.ToString());
            if (parts.Count > 0) Journal.Add(string.Join(' ', parts));
        }
    }

    [Fact]
    public void A_glide_home_takes_the_same_ticks_and_game_time_at_sixty_drawn_frames_a_second_as_at_a_thousand()
    {
        (long Ticks, double Time) Glide(double frameSeconds)
        {
            var (loop, clock) = Loop(300, s =>
            {
                s.CreateObject("kamera").AddComponent<Camera>();
                s.CreateObject("keping").AddComponent(new drag_obj { backspeed = 0.05f });
            });
            var piece = loop.Engine.Find("keping")!.GetComponent<drag_obj>()!;
            clock.Queue(1.0 / 300);
            loop.RunFrame();
            piece.dragging = false;
            piece.Transform.LocalPosition = piece.Trans + new Vec3(5, 0, 0);
            long from = loop.Engine.Frame;
            double start = loop.Engine.Time;
            long arrived = -1;
            loop.AfterTick = e => { if (arrived < 0 && piece.Transform.LocalPosition.X - piece.Trans.X < 0.01f) arrived = e.Frame; };
            clock.Next = frameSeconds;
            while (arrived < 0) loop.RunFrame();
            return (arrived - from, start + (arrived - from) / 300.0);
        }

        var at60 = Glide(1.0 / 60);
        var at1000 = Glide(0.001);
        Assert.Equal(at60.Ticks, at1000.Ticks);
        Assert.InRange(at60.Ticks, 100, 200); // 0.95^n below 0.01 / 5
    }

    [Fact]
    public void The_first_drawn_frame_after_a_scene_change_shows_the_level_menu_with_its_start_moments_applied()
    {
        var settings = new MemorySettingsStore();
        settings.SetInt("level1", 1);
        settings.SetInt("level2", 1);
        settings.SetInt(SettingsKeys.Skor, 25);
        var host = new HeadlessHost(settings);
        GameSetup.RegisterScenes(host.Engine, Path.Combine(RepoPaths.Root, "content"));
        Assert.True(host.Start("menu"));
        host.Step();

        var list = new DrawList();
        host.Backend.Presented = e => e.CollectDraw(list);
        host.Engine.LoadScene("pilih level");
        host.Step();

        Assert.Equal("pilih level", host.Engine.CurrentSceneName);
        int padlocks = 0;
        var texts = new List<string>();
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Sprite?.Path == "images/gembok.png") padlocks++;
            if (list[i].Text != null) texts.Add(list[i].Text!);
        }
        // Every level button shown on the first page but the two open ones.
        int shown = host.Engine.CurrentScene.FindByPath("/level")!.Children.Count(c => c.ActiveInScene);
        Assert.Equal(shown - 2, padlocks);
        Assert.Contains("25", texts);
    }
}

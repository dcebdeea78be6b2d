using System.Diagnostics;
using Ceria.Components;
using Ceria.Core;
using Ceria.Platform.Headless;
using Ceria.Platform.Runtime;
using Ceria.Platform.Services;
using Ceria.Platform.World;

namespace Ceria.Bench;

/// <summary>
/// A puzzle level in play: 12 pieces gliding home, one held and dragged in a circle, the completion check over
/// 12 slots, the countdown and both level buttons polling their panels.
/// </summary>
public sealed class PuzzleLevelBench : IBenchCase
{
    public string Name => "puzzle-level";
    public string Description => "per-frame cost and bytes allocated of a 12-piece level with one piece held";

    public void Run(string[] args)
    {
        var host = new HeadlessHost(random: new SystemRandomSource(1));
        SceneObject held = null!;
        timer? countdown = null;
        host.Register("puzzle level 1", s =>
        {
            var cam = s.CreateObject("kamera");
            cam.Transform.LocalPosition = new Vec3(0, 0, -10);
            cam.AddComponent<Camera>();
            var game = s.CreateObject("game");
            var slots = s.CreateObject("slots", game);
            var pieces = s.CreateObject("pieces", game);
            var sound = (AudioSource)s.CreateObject("kembali").AddComponent(new AudioSource { Clip = new AudioClip { Length = 0.2f }, PlayOnAwake = false });
            for (int i = 0; i < 12; i++)
            {
                float x = -7 + 1.25f * i;
                var slot = s.CreateObject("slot " + i, slots);
                slot.Transform.LocalPosition = new Vec3(x, 3, 0);
                slot.AddComponent(new BoxCollider2D { IsTrigger = true });
                var piece = s.CreateObject("piece " + i, pieces);
                piece.Transform.LocalPosition = new Vec3(x, -3, 0);
                piece.AddComponent(new SpriteRenderer { Order = 2 });
                piece.AddComponent(new BoxCollider2D { Size = new Vec3(0.8f, 0.8f, 0) });
                piece.AddComponent(new drag_obj { backspeed = 0.05f, newScale = new Vec3(1.2f, 1.2f, 1), target = slot, kembali = sound });
            }
            pieces.AddComponent<random_puzzle>();
            var selesai = s.CreateObject("selesai", active: false);
            slots.AddComponent(new puzzle_cek { game = game, selesai = selesai });
            var habis = s.CreateObject("waktu habis", active: false);
            var clock = s.CreateObject("waktu");
            clock.AddComponent<TextRenderer>();
            countdown = new timer { game = game, gameover = habis, menit = 9, detik = 0 };
            clock.AddComponent(countdown);
            foreach (var name in new[] { "next", "replay" })
            {
                var b = s.CreateObject(name);
                b.AddComponent<SpriteRenderer>();
                b.AddComponent<BoxCollider2D>();
                if (name == "next") b.AddComponent<lanjut_level>(); else b.AddComponent<main_lagi>();
            }
            held = pieces.GetChild(0);
        });
        host.Start("puzzle level 1");
        host.Step();

        // Every piece but one is picked up and dropped in the open, so all of them glide home every frame.
        var cam = host.Engine.Cameras.Main!;
        var input = host.Input;
        foreach (var p in host.Engine.Find("pieces")!.Children)
        {
            var at = cam.WorldToScreen(p.Transform.Position);
            input.MoveTo(at.X, at.Y); input.Press(); host.Step();
            input.MoveTo(at.X, at.Y - 100); host.Step();
            input.Release(); host.Step();
        }
        var start = cam.WorldToScreen(held.Transform.Position);
        input.MoveTo(start.X, start.Y); input.Press(); host.Step();

        void Frames(int n, int from)
        {
            for (int i = from; i < from + n; i++)
            {
                input.MoveTo(start.X + 80 * MathF.Cos(i * 0.01f), start.Y + 80 * MathF.Sin(i * 0.01f));
                host.Step();
            }
        }
        // Warm up over one whole pass of the measured stretch, then count down again from the start, as a
        // replayed level does: every countdown text has been made once before.
        const int frames = 20_000;
        Frames(frames, 0);
        countdown!.menit = 9;
        countdown.detik = 0;

        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        Frames(frames, 0);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        double seconds = frames * host.FrameTime;
        Console.WriteLine($"frames: {frames} ({seconds:F0} s of play), mean frame: {sw.Elapsed.TotalMilliseconds * 1000 / frames:F2} us, " +
                          $"allocated: {bytes} bytes ({(double)bytes / frames:F3} per frame; a replayed 10-minute countdown)");
    }
}

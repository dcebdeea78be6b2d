using Ceria.Components;
using Ceria.Core;
using Ceria.Platform.Headless;
using Ceria.Platform.Runtime;
using Ceria.Platform.Services;
using Ceria.Platform.World;

namespace Ceria.Tests.Puzzle;

/// <summary>
/// A small puzzle level built in code: slots in a row at y = 2, their pieces below at y = -3, a countdown,
/// the finished panel "selesai" (score and unlock inside), the time-up panel "waktu habis" and the two level
/// buttons. A 1280 x 720 screen with orthographic size 5 makes 72 pixels a world unit.
/// </summary>
public sealed class Level
{
    public SceneObject Game = null!, Slots = null!, Pieces = null!, Clock = null!, Selesai = null!, WaktuHabis = null!;
    public SceneObject Next = null!, Replay = null!, SkorObj = null!;
    public SceneObject[] Slot = null!, Piece = null!;
    public drag_obj[] Drag = null!;

    public static readonly Vec3 NextAt = new(6.5f, 4.2f, 0), ReplayAt = new(4.5f, 4.2f, -0.5f);

    public static float SlotX(int i) => -4 + 4 * i;

    public static Level Build(Scene s, int pieces = 3, float backspeed = 0.4f, float menit = 1, float detik = 0,
                              int points = 10, string unlocks = "level 2")
    {
        var l = new Level();
        var cam = s.CreateObject("kamera");
        cam.Transform.LocalPosition = new Vec3(0, 0, -10);
        cam.AddComponent<Camera>();

        var sounds = s.CreateObject("sounds");
        var benar = Sound(s, "benar", sounds);
        var kembali = Sound(s, "kembali", sounds);

        l.Game = s.CreateObject("game");
        l.Slots = s.CreateObject("slots", l.Game);
        l.Pieces = s.CreateObject("pieces", l.Game);
        l.Slot = new SceneObject[pieces];
        l.Piece = new SceneObject[pieces];
        l.Drag = new drag_obj[pieces];
        for (int i = 0; i < pieces; i++)
        {
            var slot = l.Slot[i] = s.CreateObject($"slot {i + 1}", l.Slots);
            slot.Transform.LocalPosition = new Vec3(SlotX(i), 2, 0);
            slot.AddComponent(new SpriteRenderer { Order = 0 });
            slot.AddComponent(new BoxCollider2D { Size = new Vec3(2, 2, 0), IsTrigger = true });
            slot.AddComponent(new TextRenderer { text = ((char)('A' + i)).ToString() });
        }
        for (int i = 0; i < pieces; i++)
        {
            var piece = l.Piece[i] = s.CreateObject($"piece {i + 1}", l.Pieces);
            piece.Transform.LocalPosition = new Vec3(SlotX(i), -3, 0);
            piece.AddComponent(new SpriteRenderer { Order = 2 });
            piece.AddComponent(new BoxCollider2D { Size = new Vec3(1.5f, 1.5f, 0) });
            l.Drag[i] = (drag_obj)piece.AddComponent(new drag_obj
            {
                newScale = new Vec3(1.2f, 1.2f, 1),
                scaleTempel = new Vec3(0.9f, 0.9f, 1),
                backspeed = backspeed,
                new_z_Trans = -1,
                new_y_Trans = 0.1f,
                target = l.Slot[i],
                benar = benar,
                kembali = kembali,
            });
        }
        l.Pieces.AddComponent<random_puzzle>();

        l.WaktuHabis = s.CreateObject("waktu habis", active: false);
        l.Selesai = s.CreateObject("selesai", active: false);
        l.SkorObj = s.CreateObject("skor", l.Selesai);
        var label = l.SkorObj.AddComponent<TextRenderer>();
        l.SkorObj.AddComponent(new skor { score = points, score_text = label });
        s.CreateObject("kunci", l.Selesai).AddComponent(new buka_gembok { perfname = unlocks });
        l.Slots.AddComponent(new puzzle_cek { game = l.Game, selesai = l.Selesai });

        l.Clock = s.CreateObject("waktu");
        l.Clock.AddComponent<TextRenderer>();
        l.Clock.AddComponent(new timer { game = l.Game, gameover = l.WaktuHabis, menit = menit, detik = detik });

        l.Next = Button(s, "next", NextAt);
        l.Next.AddComponent<lanjut_level>();
        l.Replay = Button(s, "replay", ReplayAt);
        l.Replay.AddComponent<main_lagi>();
        return l;
    }

    private static AudioSource Sound(Scene s, string name, SceneObject parent)
        => (AudioSource)s.CreateObject(name, parent).AddComponent(new AudioSource
        {
            Clip = new AudioClip { Path = name + ".wav", Length = 0.3f },
            PlayOnAwake = false,
        });

    private static SceneObject Button(Scene s, string name, Vec3 at)
    {
        var b = s.CreateObject(name);
        b.Transform.LocalPosition = at;
        b.AddComponent(new SpriteRenderer { Order = 5 });
        b.AddComponent(new BoxCollider2D { Size = new Vec3(1, 1, 0) });
        return b;
    }

    public string ClockText => Clock.GetComponent<TextRenderer>()!.Text;
}

/// <summary>A host with the levels registered and pointer helpers in screen pixels.</summary>
public sealed class Play
{
    public HeadlessHost Host { get; }
    public RecordingAudioDevice Sounds { get; } = new();
    public MemorySettingsStore Settings { get; } = new();
    /// <summary>The level as last loaded (replaced at every load).</summary>
    public Level Level = null!;

    public Play(int seed = 1, params string[] levels)
    {
        Host = new HeadlessHost(Settings, new SystemRandomSource(seed), audio: Sounds);
        foreach (var name in levels.Length > 0 ? levels : new[] { "puzzle level 1" })
            Host.Register(name, s => Level = Level.Build(s));
    }

    public Engine Engine => Host.Engine;

    public Vec3 ScreenOf(SceneObject go) => Engine.Cameras.Main!.WorldToScreen(go.Transform.Position);
    public Vec3 ScreenOf(Vec3 world) => Engine.Cameras.Main!.WorldToScreen(world);

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over a few frames and releases there.</summary>
    public void Drag(Vec3 from, Vec3 to, int moves = 6)
    {
        Host.Input.MoveTo(from.X, from.Y);
        Host.Input.Press();
        Host.Step();
        for (int i = 1; i <= moves; i++)
        {
            float t = i / (float)moves;
            Host.Input.MoveTo(from.X + (to.X - from.X) * t, from.Y + (to.Y - from.Y) * t);
            Host.Step();
        }
        Host.Input.Release();
        Host.Step();
    }

    public void DragOnto(SceneObject piece, SceneObject slot) => Drag(ScreenOf(piece), ScreenOf(slot));

    public void Tap(Vec3 at)
    {
        Host.Input.MoveTo(at.X, at.Y);
        Host.Input.Press();
        Host.Step();
        Host.Input.Release();
        Host.Step();
    }

    public void Tap(SceneObject go) => Tap(ScreenOf(go));
}

using Ceria.Bench.Desktop;
using Ceria.Components;
using Ceria.Core;
using Ceria.Desktop;
using Ceria.Platform.Headless;
using Ceria.Platform.Host;
using Ceria.Platform.Render;
using Ceria.Platform.Runtime;
using Ceria.Platform.Services;
using Ceria.Platform.Ui;
using Ceria.Platform.World;

// The benchmark scene run by the engine in the desktop window through the host loop: 200 scene objects with
// sprite renderers and an every-frame component each, 50 interface labels, the world and interface draw
// collection and the draw-list renderer.
// Usage: DesktopBench CONTENT_DIR [TARGET_FPS] [SECONDS] [msaa|nomsaa] [--max-fps N] [--glide]
// TARGET_FPS is the engine's frame (tick) rate; --max-fps caps the drawing rate (0: unlimited; default: the
// tick rate). --glide adds a puzzle piece that glides home from a fixed distance again and again, and reports
// how many ticks and how much game time each glide takes, with the ticks, drawn frames and logic time per second.
//        DesktopBench walk CONTENT_DIR SECONDS_PER_SCENE [msaa|nomsaa] [SCENES]   (the game's scenes: see SceneWalk)
if (args.Length > 0 && args[0] == "walk") return SceneWalk.Run(args[1..]);
var positional = new List<string>();
int? maxFps = null;
bool glide = false;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--max-fps" && i + 1 < args.Length) maxFps = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
    else if (args[i] == "--glide") glide = true;
    else positional.Add(args[i]);
}
var meter = new BenchScene.Meter(1.0, positional.Count > 2 ? double.Parse(positional[2], System.Globalization.CultureInfo.InvariantCulture) : 5.0);
int target = positional.Count > 1 ? int.Parse(positional[1], System.Globalization.CultureInfo.InvariantCulture) : 300;
if (!DisplayCheck.TryFind(out var reason)) { Console.Error.WriteLine(reason); return 2; }

var log = new MemoryLog();
using var window = DesktopWindow.Open(new DesktopOptions { ContentRoot = positional[0], Audio = false, Antialias = positional.Count <= 3 || positional[3] != "nomsaa", Width = BenchScene.Width, Height = BenchScene.Height, MaxFps = maxFps, RedrawUnchanged = true }, log);
var loop = new HostLoop(window, new EngineServices { Log = log });
var engine = loop.Engine;
engine.Scenes.Register("bench", s => Build(s, glide));
engine.LoadSceneNow("bench");
engine.TargetFrameRate = target;
var glider = glide ? new Glider(engine) : null;
if (glider != null) loop.AfterTick = glider.AfterTick;

var cpu = System.Diagnostics.Process.GetCurrentProcess();
bool measuring = false;
long ticksAt = 0, drawnAt = 0;
TimeSpan logicAt = default, cpuAt = default;
var wall = new System.Diagnostics.Stopwatch();
while (loop.Running)
{
    loop.RunFrame();
    bool more = meter.Frame();
    if (!measuring && meter.Measuring)
    {
        measuring = true;
        ticksAt = engine.Frame; drawnAt = loop.DrawnFrames; logicAt = loop.LogicTime;
        cpu.Refresh(); cpuAt = cpu.TotalProcessorTime;
        wall.Start();
        glider?.Begin();
    }
    if (!more) break;
}
wall.Stop();
cpu.Refresh();
Console.WriteLine(meter.Report("engine", target, window.FirstFrameAfter?.TotalMilliseconds));
double secs = wall.Elapsed.TotalSeconds;
Console.WriteLine(FormattableString.Invariant(
    $"loop tick_rate={target} draw_cap={(maxFps?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "tick")} ticks_per_s={(engine.Frame - ticksAt) / secs:F1} drawn_per_s={(loop.DrawnFrames - drawnAt) / secs:F1} logic_ms_per_s={(loop.LogicTime - logicAt).TotalMilliseconds / secs:F2} process_cpu_ms_per_s={(cpu.TotalProcessorTime - cpuAt).TotalMilliseconds / secs:F1}"));
if (glider != null) Console.WriteLine(glider.Report(target));
foreach (var line in log.Lines) if (line.StartsWith("WARN") || line.StartsWith("ERROR")) Console.Error.WriteLine(line);

// The engine's own share of a frame, without drawing: one tick of the scene and collecting its draw list.
var list = new DrawList();
var headless = new HeadlessHost(screen: new FixedScreen(BenchScene.Width, BenchScene.Height)) { FixedDeltaTime = 1f / 300 };
headless.Backend.Presented = e => e.CollectDraw(list);
headless.Register("bench", s => Build(s, false));
headless.Start("bench");
headless.Step(500);
const int n = 5000;
long bytes = GC.GetAllocatedBytesForCurrentThread();
var sw = System.Diagnostics.Stopwatch.StartNew();
headless.Step(n);
sw.Stop();
bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
Console.WriteLine(FormattableString.Invariant($"engine_cpu step+collect_us_per_frame={sw.Elapsed.TotalMicroseconds / n:F1} alloc_bytes_per_frame={(double)bytes / n:F1} draw_commands={list.Count}"));
return 0;

static void Build(Scene scene, bool glide)
{
    const float px = BenchScene.Height / 10f; // pixels per world unit at orthographic size 5
    var cam = scene.CreateObject("kamera");
    cam.Transform.LocalPosition = new Vec3(0, 0, -10);
    cam.AddComponent<Camera>().Background = new Color4(140 / 255f, 204 / 255f, 242 / 255f, 1);
    var kinds = new[] { SpriteKind.Rectangle, SpriteKind.RoundedRectangle, SpriteKind.Ellipse, SpriteKind.Star };
    for (int i = 0; i < BenchScene.Sprites; i++)
    {
        var (x, y) = BenchScene.SpriteCentre(i);
        var (r, g, b) = BenchScene.Colour(i);
        var go = scene.CreateObject("sprite " + i);
        go.Transform.LocalPosition = new Vec3((x - BenchScene.Width / 2f) / px, (BenchScene.Height / 2f - y) / px, 0);
        var sr = go.AddComponent<SpriteRenderer>();
        float size = BenchScene.Size / px;
        sr.Sprite = new Sprite { Kind = kinds[BenchScene.Kind(i)], Width = size, Height = size, Fill = new Color4(r / 255f, g / 255f, b / 255f, 1), Roundness = 0.25f, Sides = 5 };
        go.AddComponent<Turn>();
    }
    // The 50 texts are interface elements: labels on a canvas at the window's own resolution.
    var canvas = scene.CreateObject("Canvas");
    canvas.AddComponent(new UiCanvas { ReferenceWidth = BenchScene.Width, ReferenceHeight = BenchScene.Height });
    for (int i = 0; i < BenchScene.Texts; i++)
    {
        var (x, y) = BenchScene.TextCentre(i);
        var go = scene.CreateObject("text " + i, canvas);
        go.AddComponent(new UiRect { AnchorMin = Vec3.Zero, AnchorMax = Vec3.Zero, AnchoredPosition = new Vec3(x, BenchScene.Height - y, 0), Size = new Vec3(116, 24, 0) });
        go.AddComponent(new UiText { Text = BenchScene.Text(i), FontSize = BenchScene.TextPixels, Color = new Color4(25 / 255f, 38 / 255f, 89 / 255f, 1), Wrap = false, ShrinkToFit = false });
    }
    if (glide)
    {
        var piece = scene.CreateObject(Glider.PieceName);
        piece.AddComponent<SpriteRenderer>().Sprite = new Sprite { Kind = SpriteKind.Star, Width = 1.2f, Height = 1.2f, Fill = new Color4(1, 0.6f, 0, 1), Sides = 5 };
        piece.GetComponent<SpriteRenderer>()!.Order = 100;
        piece.AddComponent(new drag_obj { backspeed = Glider.Backspeed });
    }
}

/// <summary>
/// Sends the piece home from <see cref="Distance"/> world units away, again and again, and counts the ticks
/// each glide takes until the piece is within <see cref="Arrived"/> of home.
/// </summary>
sealed class Glider
{
    public const string PieceName = "keping";
    public const float Backspeed = 0.02f, Distance = 6f, Arrived = 0.01f;
    private readonly Engine _engine;
    private drag_obj? _piece;
    private readonly List<int> _glides = new();
    private int _ticks = -1;

    public Glider(Engine engine) { _engine = engine; }

    public void Begin()
    {
        _piece = _engine.Find(PieceName)!.GetComponent<drag_obj>()!;
        Restart();
    }

    private void Restart()
    {
        _piece!.dragging = false;
        _piece.Transform.LocalPosition = _piece.Trans + new Vec3(Distance, 0, 0);
        _ticks = 0;
    }

    public void AfterTick(Engine engine)
    {
        if (_piece == null || _ticks < 0) return;
        _ticks++;
        var d = _piece.Transform.LocalPosition - _piece.Trans;
        if (MathF.Sqrt(d.X * d.X + d.Y * d.Y) >= Arrived) return;
        _glides.Add(_ticks);
        Restart();
    }

    public string Report(int rate)
    {
        int min = _glides.Count > 0 ? _glides.Min() : 0, max = _glides.Count > 0 ? _glides.Max() : 0;
        return FormattableString.Invariant(
            $"glide backspeed={Backspeed} distance={Distance} glides={_glides.Count} ticks_min={min} ticks_max={max} game_ms={min * 1000.0 / rate:F1} if_one_step_per_frame_at_60fps_ms={min * 1000.0 / 60:F0}");
    }
}

sealed class Turn : Component, IUpdate
{
    public void Update() => Transform.LocalRotation = -(float)(Engine.Time * BenchScene.DegreesPerSecond % 360);
}

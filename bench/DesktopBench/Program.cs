using Ceria.Bench.Desktop;
using Ceria.Core;
using Ceria.Desktop;
using Ceria.Platform.Render;
using Ceria.Platform.Runtime;
using Ceria.Platform.Services;
using Ceria.Platform.Ui;
using Ceria.Platform.World;

// The benchmark scene run by the engine in the desktop window: 200 scene objects with sprite renderers and
// an every-frame component each, 50 interface labels, the world and interface draw collection and the
// draw-list renderer.
// Usage: DesktopBench CONTENT_DIR [TARGET_FPS] [SECONDS] [msaa|nomsaa]
//        DesktopBench walk CONTENT_DIR SECONDS_PER_SCENE [msaa|nomsaa]   (the game's scenes: see SceneWalk)
if (args.Length > 0 && args[0] == "walk") return SceneWalk.Run(args[1..]);
var meter = new BenchScene.Meter(1.0, args.Length > 2 ? double.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 5.0);
int target = args.Length > 1 ? int.Parse(args[1]) : 300;
if (!DisplayCheck.TryFind(out var reason)) { Console.Error.WriteLine(reason); return 2; }

var log = new MemoryLog();
using var window = DesktopWindow.Open(new DesktopOptions { ContentRoot = args[0], Audio = false, Antialias = args.Length <= 3 || args[3] != "nomsaa", Width = BenchScene.Width, Height = BenchScene.Height }, log);
var engine = new Engine(new EngineServices { Log = log, Screen = window.Screen, Input = window.Input, TextMeasurer = window.TextMeasurer });
engine.Scenes.Register("bench", Build);
engine.LoadSceneNow("bench");
engine.TargetFrameRate = target;
window.Run(engine, e => { if (!meter.Frame()) e.RequestQuit(); });
Console.WriteLine(meter.Report("engine", target, window.FirstFrameAfter?.TotalMilliseconds));
foreach (var line in log.Lines) if (line.StartsWith("WARN") || line.StartsWith("ERROR")) Console.Error.WriteLine(line);

// The engine's own share of a frame, without drawing: stepping the scene and collecting its draw list.
var headless = new Engine(new EngineServices { Log = new MemoryLog(), Screen = new FixedScreen(BenchScene.Width, BenchScene.Height) });
headless.Scenes.Register("bench", Build);
headless.LoadSceneNow("bench");
var list = new DrawList();
for (int i = 0; i < 500; i++) { headless.Step(1f / 300); headless.CollectDraw(list); }
const int n = 5000;
long bytes = GC.GetAllocatedBytesForCurrentThread();
var sw = System.Diagnostics.Stopwatch.StartNew();
for (int i = 0; i < n; i++) { headless.Step(1f / 300); headless.CollectDraw(list); }
sw.Stop();
bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
Console.WriteLine(FormattableString.Invariant($"engine_cpu step+collect_us_per_frame={sw.Elapsed.TotalMicroseconds / n:F1} alloc_bytes_per_frame={(double)bytes / n:F1} draw_commands={list.Count}"));
return 0;

static void Build(Scene scene)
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
}

sealed class Turn : Component, IUpdate
{
    public void Update() => Transform.LocalRotation = -(float)(Engine.Time * BenchScene.DegreesPerSecond % 360);
}

using Ceria.Core;
using Ceria.Platform.Headless;
using Ceria.Platform.Render;
using Ceria.Platform.Runtime;
using Ceria.Platform.Services;
using Ceria.Platform.Ui;
using Ceria.Platform.World;

namespace Ceria.Tests.Support;

/// <summary>
/// A tiny scene built in code and running headless, the one fixture of component, world and interface tests.
/// Unless told otherwise: a 1280 x 720 screen and a camera at (0, 0, -10) (ortho size 5: 72 pixels a world
/// unit), so a unit box collider at the origin is under the pointer at (640, 360); a tick of 0.1 s; sounds
/// written down in <see cref="Audio"/>.
/// </summary>
public sealed class Stage
{
    public const float CentreX = 640, CentreY = 360;

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public RecordingAudioDevice Audio { get; }
    /// <summary>The scene's camera; null for a stage made without one.</summary>
    public Camera Camera { get; private set; } = null!;
    /// <summary>What the <see cref="Probe"/>s of <see cref="Box"/> and <see cref="Circle"/> noted.</summary>
    public List<string> Journal { get; } = new();

    /// <param name="frameTime">the tick of <see cref="HeadlessHost.Step"/>; null for one frame of the engine's rate</param>
    /// <param name="camera">the camera object's name; null for a scene without one (interface only)</param>
    public Stage(Action<Scene>? build = null, string scene = "s", int width = 1280, int height = 720,
                 float? frameTime = 0.1f, string? camera = "camera", ISettingsStore? settings = null,
                 IRandomSource? random = null, RecordingAudioDevice? audio = null)
    {
        Audio = audio ?? new RecordingAudioDevice();
        Host = new HeadlessHost(settings: settings, random: random, screen: new FixedScreen(width, height), audio: Audio)
        {
            FixedDeltaTime = frameTime,
        };
        Host.Register(scene, s =>
        {
            if (camera != null)
            {
                var cam = s.CreateObject(camera);
                cam.Transform.LocalPosition = new Vec3(0, 0, -10);
                Camera = cam.AddComponent<Camera>();
            }
            build?.Invoke(s);
        });
        Assert.True(Host.Start(scene));
    }

    /// <summary>An interface scene: no camera, the engine's own frame rate, and one frame run so the layout is done.</summary>
    public static HeadlessHost Start(Action<Scene> build, int width = 1280, int height = 720)
    {
        var stage = new Stage(build, "ui", width, height, frameTime: null, camera: null);
        stage.Host.Step();
        return stage.Host;
    }

    public SceneObject GameObjectNamed(string name) => Engine.Find(name) ?? throw new InvalidOperationException(name);

    // The pointer, one frame each; without a place, on the middle of the screen.
    public void Move(float x, float y) { Host.Input.MoveTo(x, y); Host.Step(); }
    public void Press(float x = CentreX, float y = CentreY) { Host.Input.MoveTo(x, y); Host.Input.Press(); Host.Step(); }
    public void Release() { Host.Input.Release(); Host.Step(); }
    public void Tap() { Press(); Release(); }

    /// <summary>Taps at a screen point within one frame.</summary>
    public static void Tap(HeadlessHost host, float x, float y)
    {
        host.Input.MoveTo(x, y);
        host.Input.Tap();
        host.Step();
    }

    /// <summary>The draw list of the current frame.</summary>
    public static List<DrawCommand> Draw(HeadlessHost host)
    {
        var list = new DrawList();
        host.Engine.CollectDraw(list);
        var all = new List<DrawCommand>();
        for (int i = 0; i < list.Count; i++) all.Add(list[i]);
        return all;
    }

    // World objects.

    /// <summary>An object with a unit box collider at the origin, the one the pointer hits.</summary>
    public static SceneObject Button(Scene s, string name = "button", Vec3? scale = null)
    {
        var go = s.CreateObject(name);
        if (scale is Vec3 v) go.Transform.LocalScale = v;
        go.AddComponent<BoxCollider2D>();
        return go;
    }

    /// <summary>A square box collider with a sprite, its moments noted in <see cref="Journal"/>.</summary>
    public SceneObject Box(string name, float x, float y, float size = 1, bool trigger = true, int order = 0, float z = 0, SceneObject? parent = null)
    {
        var go = Engine.CreateObject(name, parent);
        go.Transform.LocalPosition = new Vec3(x, y, z);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vec3(size, size, 0);
        box.IsTrigger = trigger;
        go.AddComponent(new SpriteRenderer { Order = order, Sprite = new Sprite() });
        go.AddComponent(new Probe { Journal = Journal });
        return go;
    }

    /// <summary>A circle collider, its moments noted in <see cref="Journal"/>.</summary>
    public SceneObject Circle(string name, float x, float y, float radius, bool trigger = true)
    {
        var go = Engine.CreateObject(name);
        go.Transform.LocalPosition = new Vec3(x, y, 0);
        go.AddComponent(new CircleCollider2D { Radius = radius, IsTrigger = trigger });
        go.AddComponent(new Probe { Journal = Journal });
        return go;
    }

    /// <summary>Screen pixel of a world point through the camera.</summary>
    public (float X, float Y) Px(float x, float y)
    {
        var p = Camera.WorldToScreen(new Vec3(x, y, 0));
        return (p.X, p.Y);
    }

    /// <summary>The journal so far, emptied.</summary>
    public string[] Take()
    {
        var r = Journal.ToArray();
        Journal.Clear();
        return r;
    }

    public static AudioClip Clip(string path, float length = 0.5f) => new() { Path = path, Length = length };

    public static AudioSource Source(SceneObject go, AudioClip? clip = null)
        => (AudioSource)go.AddComponent(new AudioSource { Clip = clip, PlayOnAwake = false });

    // Interface elements.

    public static SceneObject Canvas(Scene s, string name = "Canvas", int sortOrder = 0, float match = 0.5f)
    {
        var go = s.CreateObject(name);
        go.AddComponent(new UiCanvas { ReferenceWidth = 1280, ReferenceHeight = 720, MatchWidthOrHeight = match, SortOrder = sortOrder });
        return go;
    }

    public static SceneObject Element(Scene s, SceneObject parent, string name, Vec3 anchorMin, Vec3 anchorMax,
                                      Vec3 pivot, Vec3 position, Vec3 size)
    {
        var go = s.CreateObject(name, parent);
        go.AddComponent(new UiRect { AnchorMin = anchorMin, AnchorMax = anchorMax, Pivot = pivot, AnchoredPosition = position, Size = size });
        return go;
    }

    /// <summary>An element centred on its anchor point at (ax, ay), offset by (x, y).</summary>
    public static SceneObject Box(Scene s, SceneObject parent, string name, float x, float y, float w, float h,
                                  float ax = 0.5f, float ay = 0.5f)
        => Element(s, parent, name, new Vec3(ax, ay, 0), new Vec3(ax, ay, 0), new Vec3(0.5f, 0.5f, 0), new Vec3(x, y, 0), new Vec3(w, h, 0));

    public static Vec3 V(float x, float y) => new(x, y, 0);

    public static void AssertRect(ScreenRect expected, ScreenRect actual, float tolerance = 0.01f)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
                    && MathF.Abs(expected.W - actual.W) <= tolerance && MathF.Abs(expected.H - actual.H) <= tolerance,
                    $"expected {expected}, got {actual}");
    }
}

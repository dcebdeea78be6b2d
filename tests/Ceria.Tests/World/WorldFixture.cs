/*
 * Boots a headless engine with one camera scene and records what happens to test objects in a
 * single ordered list. The constructor registers and starts the scene, then Box and Circle add
 * objects whose probes all write to the fixture's Journal. Tests can turn world points into pixels
 * with Px and collect the recorded moments with Take.
 */
using Ceria.Core;
using Ceria.Platform.Headless;
using Ceria.Platform.Runtime;
using Ceria.Platform.Services;
using Ceria.Platform.World;

namespace Ceria.Tests.World;

/// <summary>Writes pointer and overlap moments into a shared journal as "name:moment" or "name:begin:other".</summary>
public sealed class Probe : Component, IPointerPress, IPointerHeld, IPointerRelease, IOverlapBegin, IOverlapEnd,
    IUiPointerDown, IUiPointerUp, IUiPointerClick
{
    public List<string> Journal = new();
    /// <summary>
    /// Runs once the entry is in the journal, still inside the engine's callback, so a test can
    /// react in the middle of a dispatch.
    /// </summary>
    public Action<Probe, string>? After;

    private void Note(string m) { Journal.Add($"{SceneObject.Name}:{m}"); After?.Invoke(this, m); }
    public void OnPointerPress() => Note("press");
    public void OnPointerHeld() => Note("held");
    public void OnPointerRelease() => Note("release");
    public void OnOverlapBegin(Collider2D other) => Note("begin:" + other.SceneObject.Name);
    public void OnOverlapEnd(Collider2D other) => Note("end:" + other.SceneObject.Name);
    public void OnUiPointerDown() => Note("uidown");
    public void OnUiPointerUp() => Note("uiup");
    public void OnUiPointerClick() => Note("uiclick");
}

/// <summary>A running headless engine with one scene holding a main camera at the origin (ortho size 5, 1280 x 720: 72 px per unit).</summary>
public sealed class WorldFixture
{
    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    /// <summary>
    /// Stays null until the scene callback runs; it is set before build is invoked, so build code
    /// may use it.
    /// </summary>
    public Camera Camera { get; private set; } = null!;
    public List<string> Journal { get; } = new();

    public WorldFixture(int width = 1280, int height = 720, Action<Scene>? build = null)
    {
        Host = new HeadlessHost(screen: new FixedScreen(width, height)) { FixedDeltaTime = 0.1f };
        Host.Register("world", s =>
        {
            var cam = s.CreateObject("camera");
            cam.Transform.LocalPosition = new Vec3(0, 0, -10);
            Camera = cam.AddComponent<Camera>();
            build?.Invoke(s);
        });
        Assert.True(Host.Start("world"));
    }

    /// <summary>
    /// The position is local, so with a parent at x 2, passing x 1 puts an unrotated, unscaled
    /// child at world x 3.
    /// </summary>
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

    /// <summary>
    /// Unlike Box, this adds no SpriteRenderer, so a circle has a collider but no draw order.
    /// </summary>
    public SceneObject Circle(string name, float x, float y, float radius, bool trigger = true)
    {
        var go = Engine.CreateObject(name);
        go.Transform.LocalPosition = new Vec3(x, y, 0);
        go.AddComponent(new CircleCollider2D { Radius = radius, IsTrigger = trigger });
        go.AddComponent(new Probe { Journal = Journal });
        return go;
    }

    /// <summary>Screen pixel of a world point through the main camera.</summary>
    public (float X, float Y) Px(float x, float y)
    {
        // With the default setup, 720 / (2 * 5) gives 72 px per unit, so world x 1 lands at 640 +
        // 72 = 712.
        var p = Camera.WorldToScreen(new Vec3(x, y, 0));
        return (p.X, p.Y);
    }

    public string[] Take()
    {
        // Copy first, then clear in place: the probes hold this same list, and each call returns
        // only the entries since the previous one.
        var r = Journal.ToArray();
        Journal.Clear();
        return r;
    }
}

using Ceria.Core;

namespace Ceria.Platform;

/// <summary>
/// Orthographic camera looking down -z... in effect along z: world x to the right, world y up.
/// Screen convention (everywhere in the runtime): pixels, origin at the window's top-left corner, y down;
/// a screen point's z is its depth, the world z distance in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible height, in world units.</summary>
    public float OrthographicSize = 5f;
    /// <summary>The camera the pointer and the conversions use; the first active one so marked (else the first active one).</summary>
    public bool IsMain = true;
    public Color4 Background = new(0.55f, 0.8f, 0.95f, 1f);

    /// <summary>Width divided by height of the screen.</summary>
    public float Aspect => Engine.ScreenWidth / (float)Engine.ScreenHeight;

    private float UnitsPerPixel => 2f * OrthographicSize / Engine.ScreenHeight;

    public Vec3 ScreenToWorld(Vec3 screen)
    {
        var p = Transform.Position;
        float u = UnitsPerPixel;
        return new Vec3(p.X + (screen.X - Engine.ScreenWidth * 0.5f) * u,
                        p.Y - (screen.Y - Engine.ScreenHeight * 0.5f) * u,
                        p.Z + screen.Z);
    }

    public Vec3 WorldToScreen(Vec3 world)
    {
        var p = Transform.Position;
        float u = UnitsPerPixel;
        return new Vec3(Engine.ScreenWidth * 0.5f + (world.X - p.X) / u,
                        Engine.ScreenHeight * 0.5f - (world.Y - p.Y) / u,
                        world.Z - p.Z);
    }

    protected override void OnActivated() => Engine.Cameras.Add(this);
    protected override void OnDeactivated() => Engine.Cameras.Remove(this);
}

/// <summary>Active cameras; answers which one is main.</summary>
public sealed class CameraRegistry
{
    private readonly List<Camera> _active = new();
    internal CameraRegistry(Engine engine) { }

    public Camera? Main
    {
        get
        {
            for (int i = 0; i < _active.Count; i++) if (_active[i].IsMain) return _active[i];
            return _active.Count > 0 ? _active[0] : null;
        }
    }

    public IReadOnlyList<Camera> Active => _active;
    internal void Add(Camera c) { if (!_active.Contains(c)) _active.Add(c); }
    internal void Remove(Camera c) => _active.Remove(c);
}

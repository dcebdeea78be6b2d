using Ceria.Core;
using Ceria.Platform.Runtime;

namespace Ceria.Platform.World;

/// <summary>
/// Orthographic camera looking along +z: world x to the right, world y up, larger z farther away.
/// Screen convention (everywhere in the runtime): pixels, origin at the window's top-left corner, y down;
/// a screen point's z is its depth, the world z distance in front of the camera. The camera's own
/// rotation and scale are ignored.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible height, in world units.</summary>
    public float OrthographicSize = 5f;
    /// <summary>The camera the pointer and the conversions use; the first active one so marked (else the first active one).</summary>
    public bool IsMain = true;
    public Color4 Background = new(0.55f, 0.8f, 0.95f, 1f);

    /// <summary>Width divided by height of the screen, as read at the start of the current frame.</summary>
    public float Aspect => Engine.ScreenWidth / (float)Engine.ScreenHeight;

    /// <summary>World units per screen pixel. A size of 0 or less (or NaN) would fold the world onto a point; it reads as a tiny size instead.</summary>
    public float UnitsPerPixel
    {
        get
        {
            float size = OrthographicSize > 1e-6f ? OrthographicSize : 1e-6f;
            return 2f * size / Engine.ScreenHeight;
        }
    }

    public Vec3 ScreenToWorld(Vec3 screen)
    {
        var p = Transform.Position;
        float u = UnitsPerPixel;
        return new Vec3(p.X + (screen.X - Engine.ScreenWidth * 0.5f) * u,
                        p.Y - (screen.Y - Engine.ScreenHeight * 0.5f) * u,
                        p.Z + screen.Z);
    }

    public Vec3 ScreenToWorld(float x, float y, float depth = 0f) => ScreenToWorld(new Vec3(x, y, depth));

    public Vec3 WorldToScreen(Vec3 world)
    {
        var p = Transform.Position;
        float u = UnitsPerPixel;
        return new Vec3(Engine.ScreenWidth * 0.5f + (world.X - p.X) / u,
                        Engine.ScreenHeight * 0.5f - (world.Y - p.Y) / u,
                        world.Z - p.Z);
    }

    /// <summary>Where a sprite renderer's picture lies on screen, rotation aside: centred on its object, its size scaled.</summary>
    public void SpriteOnScreen(SpriteRenderer r, out float x, out float y, out float w, out float h)
    {
        var p = WorldToScreen(r.Transform.Position);
        var s = r.Transform.WorldScale;
        float px = 1f / UnitsPerPixel;
        var sprite = r.Sprite;
        w = (sprite?.Width ?? 0) * MathF.Abs(s.X) * px;
        h = (sprite?.Height ?? 0) * MathF.Abs(s.Y) * px;
        x = p.X - w / 2;
        y = p.Y - h / 2;
    }

    /// <summary>The screen rectangle of a collider's world bounds.</summary>
    public void ColliderOnScreen(Collider2D c, out float x, out float y, out float w, out float h)
    {
        c.GetBounds(out var x0, out var y0, out var x1, out var y1);
        var a = WorldToScreen(new Vec3(x0, y1, 0));
        var b = WorldToScreen(new Vec3(x1, y0, 0));
        x = a.X;
        y = a.Y;
        w = b.X - a.X;
        h = b.Y - a.Y;
    }

    protected override void OnActivated() => Engine.Cameras.Add(this);
    protected override void OnDeactivated() => Engine.Cameras.Remove(this);
}

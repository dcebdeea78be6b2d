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

    protected override void OnActivated() => Engine.Cameras.Add(this);
    protected override void OnDeactivated() => Engine.Cameras.Remove(this);
}

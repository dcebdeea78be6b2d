using Ceria.Core;
using Ceria.Platform.Focus;
using Ceria.Platform.Runtime;
using Ceria.Platform.World;

namespace Ceria.Components;

/// <summary>
/// A puzzle piece. Pressed, it follows the pointer at its drag size; released over its own slot it becomes the
/// slot's child, glides onto it and plays <see cref="benar"/>; released anywhere else it plays
/// <see cref="kembali"/> and glides home. Every glide covers a fixed fraction of the remaining distance per
/// frame (not scaled by frame time), so its speed follows the frame rate.
/// </summary>
public sealed class drag_obj : Component, ICarriable, IUpdate, IPointerPress, IPointerHeld, IPointerRelease, IOverlapBegin, IOverlapEnd
{
    /// <summary>Home local position, recorded each time the piece becomes active.</summary>
    public Vec3 Trans;
    /// <summary>Local scale while held.</summary>
    public Vec3 newScale = Vec3.One;
    /// <summary>Home local scale, recorded each time the piece becomes active.</summary>
    public Vec3 Scale = Vec3.One;
    /// <summary>Local scale once placed, relative to the slot.</summary>
    public Vec3 scaleTempel = Vec3.One;
    /// <summary>Base fraction of the remaining distance covered per frame.</summary>
    public float backspeed;
    /// <summary>World z of the placed piece; a held piece heads for twice this.</summary>
    public float new_z_Trans;
    public float new_y_Trans;
    public float new_x_Trans;
    /// <summary>The piece's own slot.</summary>
    public SceneObject? target;
    public bool dragging = true;
    public bool on_pos;
    public bool on_tempel;
    public AudioSource? benar;
    public AudioSource? kembali;
    /// <summary>Screen position at the last press: pixels, and the depth from the main camera in z.</summary>
    public Vec3 dist;
    /// <summary>Grab offset in pixels: pointer minus <see cref="dist"/> at the press.</summary>
    public float posX;
    public float posY;

    // Until the first press the piece has the flags of a held piece, so touching its slot arms it.
    protected override void OnCreated() => dragging = true;

    protected override void OnActivated()
    {
        Trans = Transform.LocalPosition;
        Scale = Transform.LocalScale;
    }

    SceneObject? ICarriable.CarriedTo => target;

    public void OnPointerPress() => tekan();
    public void OnPointerHeld() => drag();
    public void OnPointerRelease() => lepas();

    public void tekan()
    {
        dragging = true;
        var cam = Engine.Cameras.Main;
        if (cam == null) return;
        dist = cam.WorldToScreen(Transform.Position);
        var input = Engine.Input;
        posX = input.X - dist.X;
        posY = input.Y - dist.Y;
    }

    public void drag()
    {
        if (on_tempel) return;
        var cam = Engine.Cameras.Main;
        if (cam == null) return;
        var input = Engine.Input;
        var p = cam.ScreenToWorld(new Vec3(input.X - posX, input.Y - posY, dist.Z));

        var scale = Smooth(Transform.LocalScale, newScale, backspeed * 3f);
        Transform.LocalScale = scale;
        // Speeds up once the drag size is reached to two decimals; a size given to three decimals never is.
        float rounded = (float)Math.Round((double)scale.X, 2, MidpointRounding.ToEven);
        float k = rounded == newScale.X ? backspeed * 6f : backspeed * 3f;
        Transform.Position = Smooth(Transform.Position, new Vec3(p.X, p.Y, 2f * new_z_Trans), k);
    }

    public void lepas()
    {
        dragging = false;
        if (!on_pos)
        {
            kembali?.Play();
            return;
        }
        if (target != null && !target.IsRemoved)
        {
            SceneObject.SetParent(target, keepWorld: true);
            var label = target.GetComponent<ITextLabel>();
            if (label != null) label.Text = "";
        }
        benar?.Play();
    }

    public void Update()
    {
        if (dragging) return;
        if (on_pos && target != null && !target.IsRemoved)
        {
            var t = target.Transform.Position;
            float k = backspeed * 3f;
            Transform.Position = Smooth(Transform.Position, new Vec3(t.X + new_x_Trans, t.Y + new_y_Trans, new_z_Trans), k);
            Transform.LocalScale = Smooth(Transform.LocalScale, scaleTempel, k);
            on_tempel = true;
        }
        else
        {
            on_tempel = false;
            Transform.LocalPosition = Smooth(Transform.LocalPosition, Trans, backspeed);
            Transform.LocalScale = Smooth(Transform.LocalScale, Scale, backspeed);
        }
    }

    public void OnOverlapBegin(Collider2D other)
    {
        if (target != null && other.SceneObject == target && dragging) on_pos = true;
    }

    public void OnOverlapEnd(Collider2D other)
    {
        if (target != null && other.SceneObject == target && !on_tempel) on_pos = false;
    }

    private static Vec3 Smooth(Vec3 v, Vec3 goal, float k) => Vec3.Lerp(v, goal, Math.Clamp(k, 0f, 1f));
}

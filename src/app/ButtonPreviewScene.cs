using Ceria.Core;
using Ceria.Platform.Runtime;
using Ceria.Platform.World;

namespace Ceria.App;

/// <summary>
/// The built-in button preview "pratinjau tombol": a sky, a sun, a star, a house shape, a greeting, a button
/// that changes colour while pressed and after, and a ball that can be dragged. It also stands in for "loading"
/// when the content folder has no scenes, so the window still shows something that reacts.
/// </summary>
public static class ButtonPreviewScene
{
    public const string FallbackName = "loading";
    public const string DemoName = "pratinjau tombol";

    public static readonly Color4 Sky = new(0.55f, 0.8f, 0.95f, 1f);
    public static readonly Color4 ButtonIdle = new(0.15f, 0.35f, 0.85f, 1f);
    public static readonly Color4 ButtonHeld = new(1f, 0.55f, 0.1f, 1f);
    public static readonly Color4 ButtonDone = new(0.2f, 0.75f, 0.25f, 1f);

    public static void Build(Scene scene)
    {
        var cam = scene.CreateObject("kamera");
        cam.Transform.LocalPosition = new Vec3(0, 0, -10);
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.Background = Sky;

        Shape(scene, "tanah", SpriteKind.Rectangle, 0, -4.2f, 20, 1.6f, new Color4(0.35f, 0.7f, 0.3f, 1), 0);
        Shape(scene, "matahari", SpriteKind.Ellipse, -6.5f, 3.2f, 2.2f, 2.2f, new Color4(1f, 0.85f, 0.2f, 1), 1, Color4.White, 0.08f);
        Shape(scene, "bintang", SpriteKind.Star, 6.5f, 3.3f, 1.6f, 1.6f, new Color4(1f, 0.95f, 0.4f, 1), 1);
        Shape(scene, "rumah", SpriteKind.Polygon, 5.5f, -2.4f, 2.4f, 2.4f, new Color4(0.85f, 0.3f, 0.3f, 1), 1, sides: 6);

        var title = scene.CreateObject("judul");
        title.Transform.LocalPosition = new Vec3(0, 3.3f, 0);
        var t = title.AddComponent<TextRenderer>();
        t.Text = "Halo! Ayo kita belajar.";
        t.FontSize = 0.9f;
        t.Color = new Color4(0.1f, 0.15f, 0.35f, 1);
        t.Order = 2;

        var button = Shape(scene, "tombol", SpriteKind.RoundedRectangle, 0, 0.6f, 4.5f, 1.6f, Color4.White, 2, Color4.White, 0.06f);
        button.GetComponent<SpriteRenderer>()!.Color = ButtonIdle;
        button.AddComponent<BoxCollider2D>().Size = new Vec3(4.5f, 1.6f, 0);
        button.AddComponent<PressColour>();
        var label = scene.CreateObject("tulisan", button);
        label.Transform.LocalPosition = new Vec3(0, 0, -0.1f);
        var lt = label.AddComponent<TextRenderer>();
        lt.Text = "Mulai";
        lt.FontSize = 0.7f;
        lt.Color = Color4.White;
        lt.Order = 3;

        var ball = Shape(scene, "bola", SpriteKind.Ellipse, -3.5f, -2f, 1.4f, 1.4f, new Color4(0.6f, 0.2f, 0.8f, 1), 4, Color4.White, 0.08f);
        ball.AddComponent<CircleCollider2D>().Radius = 0.7f;
        ball.AddComponent<DragAlong>();
    }

    private static SceneObject Shape(Scene scene, string name, SpriteKind kind, float x, float y, float w, float h, Color4 fill,
                                    int order, Color4 outline = default, float outlineWidth = 0, int sides = 5)
    {
        var go = scene.CreateObject(name);
        go.Transform.LocalPosition = new Vec3(x, y, 0);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = new Sprite { Kind = kind, Width = w, Height = h, Fill = fill, Outline = outline, OutlineWidth = outlineWidth, Sides = sides };
        sr.Order = order;
        return go;
    }
}

/// <summary>Tints its sprite while pressed, and another colour once released.</summary>
public sealed class PressColour : Component, IPointerPress, IPointerRelease
{
    public void OnPointerPress()
    {
        GetComponent<SpriteRenderer>()!.Color = ButtonPreviewScene.ButtonHeld;
        Engine.Log.Info("tombol: pressed");
    }

    public void OnPointerRelease()
    {
        GetComponent<SpriteRenderer>()!.Color = ButtonPreviewScene.ButtonDone;
        Engine.Log.Info("tombol: released");
    }
}

/// <summary>Follows the pointer while held, keeping the point where it was grabbed.</summary>
public sealed class DragAlong : Component, IPointerPress, IPointerHeld, IPointerRelease
{
    private Vec3 _grab;

    private Vec3 PointerWorld()
    {
        var cam = Engine.Cameras.Main!;
        return cam.ScreenToWorld(new Vec3(Engine.Input.X, Engine.Input.Y, 0));
    }

    public void OnPointerPress() => _grab = Transform.Position - PointerWorld();

    public void OnPointerHeld()
    {
        var p = PointerWorld() + _grab;
        Transform.Position = new Vec3(p.X, p.Y, Transform.Position.Z);
    }

    public void OnPointerRelease()
    {
        OnPointerHeld();
        var p = Transform.Position;
        Engine.Log.Info(FormattableString.Invariant($"bola: dropped at {p.X:F2}, {p.Y:F2}"));
    }
}

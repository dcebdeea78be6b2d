using Ceria.Core;
using Ceria.Platform.Runtime;
using Ceria.Platform.World;

namespace Ceria.App;

/// <summary>
/// The built-in "pratinjau" scene: one of each thing the window draws and plays (an image file, a missing
/// image, a text sprite, a turned star, accented text, a sound), for checking the desktop backend by eye.
/// </summary>
public static class PreviewScene
{
    public const string Name = "pratinjau";
    public const string ImagePath = "images/contoh.png";
    public const string SoundPath = "audio/bunyi.wav";

    public static void Build(Scene scene)
    {
        var cam = scene.CreateObject("kamera");
        cam.Transform.LocalPosition = new Vec3(0, 0, -10);
        cam.AddComponent<Camera>().Background = new Color4(0.97f, 0.95f, 0.85f, 1);

        Sprite(scene, "gambar", new Sprite { Kind = SpriteKind.Image, Path = ImagePath, Width = 3, Height = 3 }, -5, 1.5f, 0);
        Sprite(scene, "hilang", new Sprite { Kind = SpriteKind.Image, Path = "images/tidak-ada.png", Width = 3, Height = 3, Missing = true }, 0, 1.5f, 0);
        Sprite(scene, "huruf", new Sprite { Kind = SpriteKind.Text, Text = "Āé", Width = 3, Height = 3, Fill = new Color4(0.1f, 0.3f, 0.7f, 1) }, 5, 1.5f, 0);
        Sprite(scene, "bintang", new Sprite { Kind = SpriteKind.Star, Width = 2, Height = 2, Fill = new Color4(1, 0.7f, 0.1f, 1), Outline = new Color4(0.5f, 0.3f, 0, 1), OutlineWidth = 0.08f, Sides = 5 }, -5, -2.5f, 20);
        Sprite(scene, "kotak", new Sprite { Kind = SpriteKind.RoundedRectangle, Width = 2.5f, Height = 1.5f, Fill = new Color4(0.3f, 0.8f, 0.5f, 1), Outline = new Color4(0.1f, 0.4f, 0.2f, 1), OutlineWidth = 0.08f, Roundness = 0.3f }, 5, -2.5f, -15);

        var t = scene.CreateObject("sapaan");
        t.Transform.LocalPosition = new Vec3(0, -2.5f, 0);
        var tr = t.AddComponent<TextRenderer>();
        tr.Text = "Selamat datang, Dédé & Şükrü — “kata” …";
        tr.FontSize = 0.5f;
        tr.Color = new Color4(0.2f, 0.1f, 0.3f, 1);

        var s = scene.CreateObject("suara");
        var src = s.AddComponent<AudioSource>();
        src.Clip = new AudioClip { Path = SoundPath, Length = 1f };
        src.Loop = true;
    }

    private static void Sprite(Scene scene, string name, Sprite sprite, float x, float y, float rotation)
    {
        var go = scene.CreateObject(name);
        go.Transform.LocalPosition = new Vec3(x, y, 0);
        go.Transform.LocalRotation = rotation;
        go.AddComponent<SpriteRenderer>().Sprite = sprite;
    }
}

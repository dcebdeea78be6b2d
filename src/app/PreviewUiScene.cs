using Ceria.Core;
using Ceria.Platform.Render;
using Ceria.Platform.Runtime;
using Ceria.Platform.Ui;

namespace Ceria.App;

/// <summary>
/// The built-in "pratinjau ui" scene: the interface layer as the window draws it, a panel with a scrolled
/// list of words (clipped to its view), an enabled and a disabled button, aligned texts and rich text.
/// </summary>
public static class PreviewUiScene
{
    public const string Name = "pratinjau ui";
    public const int Words = 12;

    public static void Build(Scene scene)
    {
        var canvas = PreviewParts.Canvas(scene);

        var panel = PreviewParts.Box(scene, canvas, "panel", -300, 0, 520, 600);
        panel.AddComponent(new UiImage { Sprite = PreviewParts.Rounded, Color = new Color4(1f, 0.97f, 0.85f, 1) });
        Label(scene, panel, "judul", 0, 250, 460, 60, "Daftar kata", 40, TextAlign.Left, new Color4(0.3f, 0.2f, 0.1f, 1));

        var view = PreviewParts.Box(scene, panel, "daftar", 0, -40, 460, 420);
        view.AddComponent(new UiImage { Color = new Color4(1, 1, 1, 1) });
        var content = scene.CreateObject("isi", view);
        content.AddComponent(new UiRect { AnchorMin = new Vec3(0, 1, 0), AnchorMax = new Vec3(1, 1, 0), Pivot = new Vec3(0.5f, 1, 0), Size = new Vec3(0, 0, 0) });
        content.AddComponent(new UiVerticalLayout { Spacing = 10, PaddingTop = 10, PaddingBottom = 10 });
        view.AddComponent(new UiScrollView { Content = content });
        for (int i = 0; i < Words; i++)
        {
            var item = scene.CreateObject("kata " + (i + 1), content);
            item.AddComponent(new UiRect { AnchorMin = new Vec3(0, 1, 0), AnchorMax = new Vec3(1, 1, 0), Pivot = new Vec3(0.5f, 1, 0), Size = new Vec3(-20, 70, 0) });
            item.AddComponent(new UiImage { Sprite = PreviewParts.Rounded, Color = i % 2 == 0 ? new Color4(0.55f, 0.8f, 0.4f, 1) : new Color4(0.4f, 0.65f, 0.9f, 1) });
            Label(scene, item, "tulisan", 0, 0, 400, 60, "Kata " + (i + 1), 34, TextAlign.Left, Color4.White);
        }

        Button(scene, canvas, "main", 300, 200, "Main", true);
        Button(scene, canvas, "terkunci", 300, 60, "Terkunci", false);
        var rich = PreviewParts.Box(scene, canvas, "warna", 300, -90, 520, 80);
        rich.AddComponent(new UiRichText { Text = "Warna <color=#e03030>merah</color> dan <color=#2050d0>biru</color>", FontSize = 36, Color = new Color4(0.2f, 0.2f, 0.2f, 1) });
        Label(scene, canvas, "kanan", 300, -200, 520, 60, "rata kanan", 32, TextAlign.Right, new Color4(0.4f, 0.1f, 0.4f, 1));
        Label(scene, canvas, "kiri", 300, -260, 520, 60, "rata kiri", 32, TextAlign.Left, new Color4(0.4f, 0.1f, 0.4f, 1));
    }

    private static void Label(Scene s, SceneObject parent, string name, float x, float y, float w, float h, string text, float size, TextAlign align, Color4 color)
        => PreviewParts.Box(s, parent, name, x, y, w, h).AddComponent(new UiText { Text = text, FontSize = size, Align = align, Color = color, Wrap = false });

    private static void Button(Scene s, SceneObject parent, string name, float x, float y, string text, bool enabled)
    {
        var b = PreviewParts.Box(s, parent, name, x, y, 320, 100);
        b.AddComponent(new UiImage { Sprite = PreviewParts.Rounded, Color = new Color4(1f, 0.6f, 0.15f, 1) });
        b.AddComponent(new UiButton { Interactable = enabled });
        Label(s, b, "label", 0, 0, 300, 80, text, 40, TextAlign.Center, Color4.White);
    }
}

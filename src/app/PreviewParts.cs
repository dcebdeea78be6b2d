using Ceria.Core;
using Ceria.Platform.Runtime;
using Ceria.Platform.Ui;
using Ceria.Platform.World;

namespace Ceria.App;

/// <summary>What the built-in interface previews share: their pale backdrop, a 1280x720 canvas and placed boxes.</summary>
internal static class PreviewParts
{
    public static readonly Sprite Rounded = new() { Kind = SpriteKind.RoundedRectangle, Width = 1, Height = 1, Fill = Color4.White, Roundness = 0.2f };

    /// <summary>The camera and the canvas every preview draws on; returns the canvas.</summary>
    public static SceneObject Canvas(Scene scene)
    {
        var cam = scene.CreateObject("kamera");
        cam.AddComponent<Camera>().Background = new Color4(0.93f, 0.96f, 1f, 1);
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent(new UiCanvas { ReferenceWidth = 1280, ReferenceHeight = 720 });
        return canvas;
    }

    /// <summary>An interface object at (x, y) from its parent's centre, w by h.</summary>
    public static SceneObject Box(Scene s, SceneObject parent, string name, float x, float y, float w, float h)
    {
        var go = s.CreateObject(name, parent);
        go.AddComponent(new UiRect { AnchoredPosition = new Vec3(x, y, 0), Size = new Vec3(w, h, 0) });
        return go;
    }
}

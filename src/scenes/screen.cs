using Ceria.Platform.Runtime;
using Ceria.Platform.World;

namespace Ceria.Components;

/// <summary>Fits the view of the camera on this object to the screen's shape, every frame.</summary>
public sealed class screen : Component, IUpdate
{
    /// <summary>Half the width the scenes are laid out in: what the 4:3 row shows.</summary>
    internal const float HalfWidth = 6.64f * 4f / 3f;

    // The size the scene gave the camera, which very wide screens keep whatever sizes came before.
    private float? _sceneSize;

    /// <summary>How much closer the view comes than the window's shape alone asks (a page laid out again as a
    /// narrow column on a portrait window shows it larger); 1 shows the laid-out width.</summary>
    public float perbesar = 1f;

    public void Update()
    {
        var main = Engine.Cameras.Main;
        var own = GetComponent<Camera>();
        if (main == null || own == null) return;
        _sceneSize ??= own.OrthographicSize;
        own.OrthographicSize = (SizeFor(main.Aspect) ?? _sceneSize.Value) / MathF.Max(perbesar, 0.01f);
    }

    /// <summary>Half the visible height for an aspect ratio; null keeps the scene's size (very wide screens).</summary>
    internal static float? SizeFor(float aspect)
    {
        // Narrower than 4:3 (portrait too): as tall as it takes to show the scenes' whole width.
        if (aspect < 4f / 3f) return HalfWidth / MathF.Max(aspect, 0.05f);
        // Float bounds: the aspect is a float, so 1.4f itself must fall in the second row.
        if (aspect < 1.4f) return 6.64f;
        if (aspect < 1.51f) return 5.92f;
        if (aspect < 1.65f) return 5.55f;
        if (aspect < 1.7f) return 5.32f;
        if (aspect < 1.75f) return 5.2f;
        if (aspect < 2.2f) return 5.0f;
        return null;
    }
}

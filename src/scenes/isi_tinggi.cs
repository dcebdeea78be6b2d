using Ceria.Core;
using Ceria.Platform.Runtime;
using Ceria.Platform.World;

namespace Ceria.Components;

/// <summary>
/// Lets a scene laid out for a landscape window use the height of a taller one (4:3, portrait). There the
/// camera shows the laid-out width and more height (<see cref="screen"/>); this spreads the scene's objects
/// apart vertically about the camera by the same factor, so each keeps the share of the window's height it
/// has at 16:9: the back button and the title stay in the top corner, the rows of cards reach down to the
/// bottom instead of leaving hills. Sizes stay as they are (the width, which bounds them, is the same), and
/// spreading only ever moves things apart, so nothing comes to overlap.
///
/// What moves: every root object of the scene, except those that hold a camera and those named in
/// <see cref="tetap"/> (a group that must keep its shape, such as the tracing paper and its lines); an
/// object named in <see cref="dalam"/> stays and its children move instead (pages of cards, a play area).
/// It spreads as it becomes active (before the objects after it note their places) and again whenever the
/// window's shape changes, by the ratio of the new factor to the old, so where the game has moved things
/// since (a piece on its slot) they stay in relation.
/// </summary>
public sealed class isi_tinggi : Component, IUpdate
{
    /// <summary>Objects whose children move instead of them.</summary>
    public List<SceneObject> dalam = new();
    /// <summary>Root objects that keep their place.</summary>
    public List<SceneObject> tetap = new();

    private float _applied = 1f;
    private float? _sceneSize;

    protected override void OnActivated() => Apply();

    public void Update() => Apply();

    /// <summary>The vertical spread for a window shape: 1 at 16:9 and wider, more on taller windows.</summary>
    internal static float FactorFor(float aspect, float sceneSize)
    {
        float size = screen.SizeFor(aspect) ?? sceneSize;
        return sceneSize > 1e-6f && size > sceneSize ? size / sceneSize : 1f;
    }

    private void Apply()
    {
        var cam = Engine.Cameras.Main;
        if (cam == null || Engine.ScreenHeight <= 0) return;
        // The size the scene gave the camera, before the screen fitting changes it.
        _sceneSize ??= cam.OrthographicSize;
        float k = FactorFor(Engine.ScreenWidth / (float)Engine.ScreenHeight, _sceneSize.Value);
        if (k == _applied) return;
        float ratio = k / _applied;
        _applied = k;
        float cy = cam.Transform.Position.Y;
        var roots = SceneObject.Scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var go = roots[i];
            if (go.GetComponent<Camera>() != null || tetap.Contains(go)) continue;
            Spread(go, cy, ratio);
        }
    }

    private void Spread(SceneObject go, float cy, float ratio)
    {
        if (dalam.Contains(go))
        {
            var kids = go.Children;
            for (int i = 0; i < kids.Count; i++) Spread(kids[i], cy, ratio);
            return;
        }
        var p = go.Transform.Position;
        go.Transform.Position = new Vec3(p.X, cy + (p.Y - cy) * ratio, p.Z);
        // A piece's home is a place it glides back to: it moves with the rest.
        if (go.GetComponent<drag_obj>() is { } piece)
        {
            var home = piece.Trans;
            var parent = go.Parent;
            float py = parent?.Transform.Position.Y ?? 0f;
            piece.Trans = new Vec3(home.X, (cy - py) + (home.Y - (cy - py)) * ratio, home.Z);
        }
    }
}

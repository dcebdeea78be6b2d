using Ceria.Platform.Runtime;
using Ceria.Platform.SceneFiles;
using Ceria.Platform.World;

namespace Ceria.Components;

/// <summary>
/// What the components need of a scene beyond the types of their settings, checked by <c>validate</c> so that
/// a mistake shows when the content is checked, not when a child presses the button: scene names that name a
/// scene, the objects the components look up by name, pieces and their slots, and padlocks that cover their
/// level button entirely.
/// </summary>
public sealed class ContentChecks : ISceneContentCheck
{
    /// <summary>How far a padlock's collider must reach past its button's on every side, in world units: a
    /// press on the button's very edge must land on the padlock, whatever the rounding of the scales.</summary>
    public const float PadlockMargin = 0.02f;

    public void Check(SceneContentCheck s)
    {
        foreach (var o in s.Objects)
        {
            foreach (var c in o.Components)
            {
                if (TakesTouches(c) && !EngineContentCheck.CanBeTouched(o))
                    s.Problem(o, c, "it reacts to touches but its object has no collider, so nothing can press it");
                switch (c)
                {
                    case open_scene x: SceneName(s, o, c, "scene_name", x.scene_name); break;
                    case opening x: SceneName(s, o, c, "scene_name", x.scene_name); break;
                    case bukascene x: SceneName(s, o, c, "scene", x.scene); break;
                    case loading x: SceneName(s, o, c, "load", x.load); break;
                    case lanjut_level:
                        var next = lanjut_level.NextLevelName(s.Scene.Name);
                        if (next == null) s.Problem(o, c, $"a next-level button in \"{s.Scene.Name}\", whose name gives no next level (third word a level number)");
                        else if (!s.SceneNames.Contains(next)) s.Problem(o, c, $"the next level \"{next}\" has no scene");
                        Named(s, o, c, "selesai", "it is shown only while the finished panel \"selesai\" is");
                        break;
                    case main_lagi:
                        if (!s.HasObjectNamed("selesai") && !s.HasObjectNamed("waktu habis"))
                            s.Problem(o, c, "no object named \"selesai\" or \"waktu habis\" in the scene; the replay button would never show");
                        break;
                    case suaratombol or sound_btn:
                        Named(s, o, c, "sfx_klik", "the shared click plays from it");
                        break;
                    case puzzle_cek x:
                        if (x.selesai is { } done && done.Name != "selesai")
                            s.Problem(o, c, $"selesai is \"{done.Path}\"; the level buttons look the finished panel up by the name \"selesai\"");
                        foreach (var slot in o.Children)
                            if (slot.ChildCount > 0) s.Problem(slot, null, "a slot must have no children: a child counts as a placed piece");
                        break;
                    case video_show:
                        Named(s, o, c, "Canvas Loading", "the ad manager shows its first child while a rewarded ad loads");
                        Named(s, o, c, "reward_manager", "the ad manager shows the rewarded ad's outcome through it");
                        break;
                    case untuk_ortu:
                        if (!s.SceneNames.Contains(untuk_ortu.SceneName)) s.Problem(o, c, $"the parents' corner \"{untuk_ortu.SceneName}\" has no scene");
                        break;
                    case timer x:
                        if (x.gameover is { } over && over.Name != "waktu habis")
                            s.Problem(o, c, $"gameover is \"{over.Path}\"; the replay button looks the time-up panel up by the name \"waktu habis\"");
                        break;
                    case drag_obj x:
                        // A word builder's tile is aimed at its slots by the builder (CekBaca checks those).
                        if (o.GetComponent<keping>() == null && (x.target == null || x.target.Parent?.GetComponent<puzzle_cek>() == null))
                            s.Problem(o, c, $"target {(x.target == null ? "is not set" : $"\"{x.target.Path}\" is not a slot (a child of the object with puzzle_cek)")}");
                        if (!HasTrigger(o)) s.Problem(o, c, "a piece needs a trigger collider to find its slot");
                        break;
                    case gembok_level:
                        Padlock(s, o, c);
                        break;
                }
            }
        }
    }

    // setscale reacts to a press only when asked to.
    // The interstitial counter kept beside the ad manager has no collider on purpose: the next-level
    // buttons' hitung_lanjut hands it their releases.
    private static bool TakesTouches(Component c)
        => c is IPointerPress or IPointerHeld or IPointerRelease && c is not setscale { ondown: false } && c is not ucap { untouch: true }
           && !(c is inters_showrep && c.SceneObject.Name == hitung_lanjut.CounterName) && !ActsOnlyOnActivation(c);

    // Ad triggers set to act when their object becomes active ignore presses.
    private static bool ActsOnlyOnActivation(Component c) => c switch
    {
        banner_req x => x.onload,
        banner_show x => x.onload,
        banner_destroy x => x.onload,
        inters_req x => x.onload,
        inters_destroy x => x.onload,
        inters_showreward x => x.onload,
        video_show x => x.onload,
        inters_show x => x.onload && !x.ondown,
        inters_showrep x => x.onload && !x.ondown,
        _ => false,
    };

    private static void SceneName(SceneContentCheck s, SceneObject o, Component c, string field, string? name)
    {
        if (!string.IsNullOrEmpty(name) && !s.SceneNames.Contains(name))
            s.Problem(o, c, $"{field} \"{name}\" names no scene");
    }

    private static void Named(SceneContentCheck s, SceneObject o, Component c, string name, string why)
    {
        if (!s.HasObjectNamed(name)) s.Problem(o, c, $"no object named \"{name}\" in the scene; {why}");
    }

    private static bool HasTrigger(SceneObject o)
    {
        foreach (var c in o.Components) if (c is Collider2D { IsTrigger: true }) return true;
        return false;
    }

    /// <summary>A locked level must not open from any point: the padlock's collider takes every press on its
    /// button's collider, with a margin, and is drawn above it so that it wins the press.</summary>
    private static void Padlock(SceneContentCheck s, SceneObject o, Component c)
    {
        var button = o.Parent;
        if (button == null || !OpensAScene(button)) return;
        var lockCollider = o.GetComponent<Collider2D>();
        var buttonCollider = button.GetComponent<Collider2D>();
        if (buttonCollider == null) return;
        if (lockCollider == null)
        {
            s.Problem(o, c, $"the padlock has no collider, so a press on \"{button.Path}\" opens the locked level");
            return;
        }
        buttonCollider.GetBounds(out float x0, out float y0, out float x1, out float y1);
        float m = PadlockMargin;
        (float X, float Y)[] corners = { (x0 - m, y0 - m), (x1 + m, y0 - m), (x1 + m, y1 + m), (x0 - m, y1 + m) };
        foreach (var (x, y) in corners)
        {
            if (lockCollider.ContainsPoint(x, y)) continue;
            lockCollider.GetBounds(out float lx0, out float ly0, out float lx1, out float ly1);
            s.Problem(o, c, FormattableString.Invariant(
                $"the padlock's collider ({lx0:0.####}..{lx1:0.####} x {ly0:0.####}..{ly1:0.####}) does not cover \"{button.Path}\"'s ({x0:0.####}..{x1:0.####} x {y0:0.####}..{y1:0.####}) with {m} to spare on every side, so a press near its edge opens the locked level"));
            return;
        }
        if (lockCollider.DrawOrder < buttonCollider.DrawOrder
            || (lockCollider.DrawOrder == buttonCollider.DrawOrder && lockCollider.Transform.Position.Z >= buttonCollider.Transform.Position.Z))
            s.Problem(o, c, $"the padlock is not drawn above \"{button.Path}\", so the button takes the press and opens the locked level");
    }

    private static bool OpensAScene(SceneObject o)
    {
        foreach (var c in o.Components) if (c is open_scene or bukascene or opening) return true;
        return false;
    }
}

using Ceria.Platform.Runtime;

namespace Ceria.Platform.World;

/// <summary>
/// Turns the pointer into moments. An interface element under the pointer takes the press (and the world
/// beneath gets none); otherwise the live collider under it that is drawn on top does. The pressed object
/// gets a held moment every frame the press lasts, moved or not, and the release wherever the pointer is
/// then, provided it is still active. A press and release within one frame arrive as press then release.
/// The secondary button only clicks interface elements (no press, held or release moments), with
/// <see cref="ClickButton"/> saying so while the click moment runs.
/// </summary>
public sealed class PointerRouter
{
    private readonly Engine _engine;
    private SceneObject? _pressedWorld;
    private SceneObject? _pressedUi;
    private SceneObject? _secondaryUi;
    private readonly ComponentSnapshot _targets = new();

    internal PointerRouter(Engine engine) { _engine = engine; }

    /// <summary>Stands in for the interface layer's hit test (tests of the world without interface elements).</summary>
    internal Func<float, float, SceneObject?>? UiHitTestOverride;

    /// <summary>The object holding the current world press, if any.</summary>
    public SceneObject? PressedObject => _pressedWorld;

    /// <summary>The button of the click being delivered; primary outside click moments.</summary>
    public PointerButton ClickButton { get; private set; }

    internal void Step(in PointerState p)
    {
        // Up then down within one frame (the pointer ends the frame down): the old press ends first.
        bool releaseFirst = p.Pressed && p.Released && p.Down;
        if (releaseFirst) Release(p.X, p.Y);
        if (p.Pressed)
        {
            // A release the platform never reported: end the old press before starting a new one.
            if (_pressedWorld != null || _pressedUi != null) Release(p.X, p.Y);
            Press(p.X, p.Y);
        }
        if (p.Released && !releaseFirst) Release(p.X, p.Y);
        else if (p.Down && _pressedWorld != null) Fire(_pressedWorld, PointerMoment.PointerHeld);
        if (p.SecondaryPressed) _secondaryUi = HitUi(p.X, p.Y);
        if (p.SecondaryReleased && _secondaryUi != null)
        {
            var el = _secondaryUi;
            _secondaryUi = null;
            if (HitUi(p.X, p.Y) != el) return;
            ClickButton = PointerButton.Secondary;
            try { Fire(el, PointerMoment.UiPointerClick); }
            finally { ClickButton = PointerButton.Primary; }
        }
    }

    private SceneObject? HitUi(float x, float y) => UiHitTestOverride != null ? UiHitTestOverride(x, y) : _engine.Ui.HitTest(x, y);

    private void Press(float x, float y)
    {
        _pressedWorld = null;
        _pressedUi = HitUi(x, y);
        if (_pressedUi != null) { Fire(_pressedUi, PointerMoment.UiPointerDown); return; }
        var hit = HitWorld(x, y);
        if (hit == null) return;
        _pressedWorld = hit.SceneObject;
        Fire(_pressedWorld, PointerMoment.PointerPress);
    }

    private void Release(float x, float y)
    {
        if (_pressedWorld != null)
        {
            var go = _pressedWorld;
            _pressedWorld = null;
            Fire(go, PointerMoment.PointerRelease);
        }
        if (_pressedUi != null)
        {
            var el = _pressedUi;
            _pressedUi = null;
            Fire(el, PointerMoment.UiPointerUp);
            if (!_engine.Ui.PressWasDragged && HitUi(x, y) == el) Fire(el, PointerMoment.UiPointerClick);
        }
    }

    /// <summary>The live collider under a screen point whose object is drawn on top (<see cref="DrawRank"/>).</summary>
    public Collider2D? HitWorld(float screenX, float screenY)
    {
        DrawRank.Number(_engine, null);
        return HitWorldAsRanked(screenX, screenY);
    }

    /// <summary>
    /// <see cref="HitWorld"/> on the drawing order as last numbered: many probes of one unchanged frame
    /// (a test sweeping a button's edges) number the tree once.
    /// </summary>
    internal Collider2D? HitWorldAsRanked(float screenX, float screenY)
    {
        var cam = _engine.Cameras.Main;
        if (cam == null) return null;
        var w = cam.ScreenToWorld(screenX, screenY);
        Collider2D? best = null;
        DrawRank bestRank = default;
        var all = _engine.Overlaps.Colliders;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.Live || !c.ContainsPoint(w.X, w.Y)) continue;
            var rank = DrawRank.Of(c.SceneObject, c.DrawOrder);
            if (best == null || rank.CompareTo(bestRank) > 0) { best = c; bestRank = rank; }
        }
        return best;
    }

    private void Fire(SceneObject go, PointerMoment m)
    {
        if (go.IsRemoved || !go.ActiveInScene) return;
        _targets.Raise(go, m, static (c, m) =>
        {
            switch (m)
            {
                case PointerMoment.PointerPress: (c as IPointerPress)?.OnPointerPress(); break;
                case PointerMoment.PointerHeld: (c as IPointerHeld)?.OnPointerHeld(); break;
                case PointerMoment.PointerRelease: (c as IPointerRelease)?.OnPointerRelease(); break;
                case PointerMoment.UiPointerDown: (c as IUiPointerDown)?.OnUiPointerDown(); break;
                case PointerMoment.UiPointerUp: (c as IUiPointerUp)?.OnUiPointerUp(); break;
                case PointerMoment.UiPointerClick: (c as IUiPointerClick)?.OnUiPointerClick(); break;
            }
        });
    }
}

namespace Ceria.Platform;

/// <summary>
/// Turns the pointer into moments. An interface element under the pointer takes the press (and the world
/// beneath gets none); otherwise the topmost live collider under it does. The pressed object keeps the press
/// until release, which is delivered to it wherever the pointer is then.
/// </summary>
public sealed class PointerRouter
{
    private readonly Engine _engine;
    private GameObject? _pressedWorld;
    private GameObject? _pressedUi;
    private readonly List<Component> _scratch = new();

    internal PointerRouter(Engine engine) { _engine = engine; }

    /// <summary>The object holding the current world press, if any.</summary>
    public GameObject? PressedObject => _pressedWorld;
    /// <summary>The interface element holding the current press, if any.</summary>
    public GameObject? PressedElement => _pressedUi;

    internal void Step(in PointerState p)
    {
        if (p.Pressed) Press(p.X, p.Y);
        if (p.Down && !p.Released && _pressedWorld != null) Fire(_pressedWorld, Moment.Held);
        if (p.Released) Release(p.X, p.Y);
    }

    private void Press(float x, float y)
    {
        _pressedWorld = null;
        _pressedUi = _engine.Ui.HitTest(x, y);
        if (_pressedUi != null) { Fire(_pressedUi, Moment.UiDown); return; }
        var hit = HitWorld(x, y);
        if (hit == null) return;
        _pressedWorld = hit.GameObject;
        Fire(_pressedWorld, Moment.Press);
    }

    private void Release(float x, float y)
    {
        if (_pressedWorld != null)
        {
            var go = _pressedWorld;
            _pressedWorld = null;
            Fire(go, Moment.Release);
        }
        if (_pressedUi != null)
        {
            var el = _pressedUi;
            _pressedUi = null;
            Fire(el, Moment.UiUp);
            if (!_engine.Ui.PressWasDragged && _engine.Ui.HitTest(x, y) == el) Fire(el, Moment.UiClick);
        }
    }

    /// <summary>The live collider under a screen point that is drawn on top (higher order, then nearer z).</summary>
    public Collider2D? HitWorld(float screenX, float screenY)
    {
        var cam = _engine.Cameras.Main;
        if (cam == null) return null;
        var w = cam.ScreenToWorld(new Ceria.Core.Vec3(screenX, screenY, 0));
        Collider2D? best = null;
        int bestOrder = int.MinValue;
        float bestZ = float.MaxValue;
        var all = _engine.Overlaps.Colliders;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.Live || !c.ContainsPoint(w.X, w.Y)) continue;
            int order = c.DrawOrder;
            float z = c.Transform.Position.Z;
            if (best == null || order > bestOrder || (order == bestOrder && z < bestZ))
            {
                best = c; bestOrder = order; bestZ = z;
            }
        }
        return best;
    }

    private enum Moment { Press, Held, Release, UiDown, UiUp, UiClick }

    private void Fire(GameObject go, Moment m)
    {
        // Copy first: a handler may add components or change the object.
        _scratch.Clear();
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++) _scratch.Add(comps[i]);
        for (int i = 0; i < _scratch.Count; i++)
        {
            var c = _scratch[i];
            if (!c.IsActive) continue;
            switch (m)
            {
                case Moment.Press: (c as IPointerPress)?.OnPointerPress(); break;
                case Moment.Held: (c as IPointerHeld)?.OnPointerHeld(); break;
                case Moment.Release: (c as IPointerRelease)?.OnPointerRelease(); break;
                case Moment.UiDown: (c as IUiPointerDown)?.OnUiPointerDown(); break;
                case Moment.UiUp: (c as IUiPointerUp)?.OnUiPointerUp(); break;
                case Moment.UiClick: (c as IUiPointerClick)?.OnUiPointerClick(); break;
            }
        }
        _scratch.Clear();
    }
}

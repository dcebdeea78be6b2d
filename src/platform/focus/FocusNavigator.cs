using System.Text.Json;
using Ceria.Core;
using Ceria.Platform.Render;
using Ceria.Platform.Runtime;
using Ceria.Platform.Ui;
using Ceria.Platform.World;

namespace Ceria.Platform.Focus;

/// <summary>One thing the focus can be on, with its rectangle in window pixels this frame.</summary>
/// <param name="Layer">The overlay it belongs to (a key of the parents' check, an ad's close button); null for the scene.</param>
/// <param name="View">The scroll view it lies in, if any: focused, it is scrolled into that view.</param>
public readonly record struct FocusTarget(IFocusTargets? Layer, SceneObject? Object, int Index, ScreenRect Rect, ScreenRect? View = null)
{
    public float CenterX => Rect.X + Rect.W / 2;
    public float CenterY => Rect.Y + Rect.H / 2;
    internal bool Same(in FocusTarget o) => Layer == o.Layer && Object == o.Object && Index == o.Index;
}

/// <summary>
/// The whole game by keys: a focus ring on the pressable things of the screen. Tab and Shift+Tab go through
/// them in reading order (rows top to bottom, each left to right), the arrows to the nearest one that way;
/// Enter or Space presses the one in focus with a tap on its middle (press, a moment held, release), so it
/// reaches the game exactly as a tap would, with every sound and squash. A carriable object (a puzzle piece)
/// is picked up by that press instead: the focus then goes among the places pieces are carried to (and the
/// piece's own home), the pointer held on the one in focus, and the next Enter or Space lets go there;
/// Escape puts it back home. What is pressable: what a tap on its middle would reach on top (a popup's
/// buttons, not what it covers), on screen; with the parents' check open, its keys; with a full-screen ad,
/// its close button.
/// The ring shows from the first key that moves or presses, and hides at the next move or press of the real
/// pointer, so pointer play looks as before. The host loop puts it on top of the overlays, so it takes the
/// frame's input first and the tap it makes reaches them (a parents' check key, an ad's close button) as a tap.
/// </summary>
public sealed class FocusNavigator : IOverlay
{
    /// <summary>How long a key's tap holds the press: long enough for press feedback to show.</summary>
    public const float TapSeconds = 0.08f;

    private Engine _engine = null!;
    private readonly List<FocusTarget> _targets = new(64);
    private readonly List<(int Index, ScreenRect Rect)> _own = new(16);
    private FocusTarget _current;
    private bool _hasCurrent;
    private float _lastX = float.NaN, _lastY = float.NaN;

    private enum Drive : byte { None, Tap, Carry }
    private Drive _drive;
    private float _tapLeft;
    private float _vx, _vy;
    private SceneObject? _carried;
    private ScreenRect _home;
    private long _builtFrame = -1;
    private bool _builtCarrying;

    /// <summary>The engine's focus navigator, if its host put one on it.</summary>
    public static FocusNavigator? Of(Engine engine)
    {
        var layers = engine.Overlays;
        for (int i = 0; i < layers.Count; i++) if (layers[i] is FocusNavigator f) return f;
        return null;
    }

    public bool CoversScreen => false;
    public void Attached(Engine engine) => _engine = engine;

    /// <summary>Leaves the rest of the input to those below, with the pointer the keys make when they drive it.</summary>
    public bool TakeInput(Engine engine, ref FrameInput input)
    {
        Step(ref input, engine.DeltaTime);
        return false;
    }

    public void Step(Engine engine) { }

    /// <summary>The ring is shown.</summary>
    public bool Visible { get; private set; }

    /// <summary>What the focus is on, if anything (also while the ring is hidden).</summary>
    public FocusTarget? Current => _hasCurrent ? _current : null;

    /// <summary>A carriable object picked up by keys and not yet put down.</summary>
    public SceneObject? Carried => _carried;

    /// <summary>The pressable things now, in reading order (a fresh walk; for dumps and tests).</summary>
    public IReadOnlyList<FocusTarget> Targets()
    {
        Build();
        return _targets;
    }

    private void Step(ref FrameInput input, float deltaTime)
    {
        ref var p = ref input.Pointer;
        bool moved = !float.IsNaN(_lastX) && (p.X != _lastX || p.Y != _lastY);
        bool realPress = p.Pressed || p.SecondaryPressed;
        _lastX = p.X;
        _lastY = p.Y;
        if ((moved || realPress) && _drive != Drive.Tap)
        {
            Visible = false;
            if (_drive == Drive.Carry)
            {
                // The pointer takes over: the piece is let go where the keys had it.
                _drive = Drive.None;
                _carried = null;
                p = new PointerState { X = _vx, Y = _vy, Released = true };
                return;
            }
        }

        ref readonly var k = ref input.Keys;
        if (_drive == Drive.Carry && p.Back)
        {
            p.Back = false;
            Let(ref p, _home.X + _home.W / 2, _home.Y + _home.H / 2);
            return;
        }
        bool activate = k.WasPressed(Key.Enter) || k.WasPressed(Key.Space);
        bool tab = k.WasPressed(Key.Tab);
        int dx = (k.WasPressed(Key.Right) ? 1 : 0) - (k.WasPressed(Key.Left) ? 1 : 0);
        int dy = (k.WasPressed(Key.Down) ? 1 : 0) - (k.WasPressed(Key.Up) ? 1 : 0);
        if (_drive == Drive.None && !tab && (activate || dx != 0 || dy != 0) && KeyTakerHasFocus())
        {
            Visible = false;
            return;
        }
        if (_drive == Drive.None && !Visible && activate && !tab && dx == 0 && dy == 0 && SceneTakesSpaceEnter()) return;
        if (_drive != Drive.Tap && (activate || tab || dx != 0 || dy != 0))
        {
            Build();
            int at = IndexOfCurrent();
            if (!Visible || at < 0)
            {
                // The first key shows where the focus is (or starts it); it neither moves nor presses.
                Visible = _targets.Count > 0;
                if (at < 0) Focus(_targets.Count > 0 ? 0 : -1);
            }
            else if (activate) Activate(ref p, _targets[at]);
            else if (tab) Focus((at + (k.IsDown(Key.Shift) ? _targets.Count - 1 : 1)) % _targets.Count);
            else Focus(Nearest(at, dx, dy));
        }
        Hold(ref p, deltaTime);
    }

    /// <summary>
    /// Space or Enter was pressed this frame for the scene's own use (<see cref="ISpaceEnterTaker"/>): the ring is
    /// not showing. While it shows they press the thing in focus instead.
    /// </summary>
    public static bool SpaceEnterForScene(Engine engine)
    {
        ref readonly var k = ref engine.Keys;
        return (k.WasPressed(Key.Space) || k.WasPressed(Key.Enter)) && Of(engine)?.Visible != true;
    }

    private bool SceneTakesSpaceEnter()
    {
        var roots = _engine.CurrentScene.Roots;
        for (int i = 0; i < roots.Count; i++) if (TakesSpaceEnter(roots[i])) return true;
        return false;
    }

    private static bool TakesSpaceEnter(SceneObject go)
    {
        if (!go.ActiveInScene) return false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].IsActive && comps[i] is ISpaceEnterTaker t && t.TakesSpaceEnter) return true;
        for (int i = 0; i < go.ChildCount; i++) if (TakesSpaceEnter(go.GetChild(i))) return true;
        return false;
    }

    /// <summary>The focus is on a key taker, or, with the ring hidden, one is on screen and now gets it.</summary>
    private bool KeyTakerHasFocus()
    {
        Build();
        int at = IndexOfCurrent();
        if (Visible && at >= 0) return _targets[at].Object?.GetComponent<IKeyTaker>() != null;
        for (int i = 0; i < _targets.Count; i++)
        {
            if (_targets[i].Layer == null && _targets[i].Object?.GetComponent<IKeyTaker>() != null)
            {
                Focus(i);
                return true;
            }
        }
        return false;
    }

    private void Activate(ref PointerState p, in FocusTarget t)
    {
        if (_drive == Drive.Carry)
        {
            Let(ref p, t.CenterX, t.CenterY);
            return;
        }
        _vx = t.CenterX;
        _vy = t.CenterY;
        p = new PointerState { X = _vx, Y = _vy, Pressed = true, Down = true };
        if (t.Layer == null && t.Object is { } go && Carriable(go) != null && go.GetComponent<Collider2D>() != null)
        {
            _drive = Drive.Carry;
            _carried = go;
            _home = t.Rect;
            _builtFrame = -1;
            Build();
            Focus(IndexOf(null, go));
            return;
        }
        _drive = Drive.Tap;
        _tapLeft = TapSeconds;
    }

    /// <summary>Ends a carry with the release at a point.</summary>
    private void Let(ref PointerState p, float x, float y)
    {
        var carried = _carried;
        _drive = Drive.None;
        _carried = null;
        p = new PointerState { X = x, Y = y, Released = true };
        _builtFrame = -1;
        Build();
        if (carried != null) Focus(Math.Max(0, IndexOf(null, carried)));
    }

    /// <summary>The key-driven pointer between the frames of a tap or a carry.</summary>
    private void Hold(ref PointerState p, float deltaTime)
    {
        if (p.Pressed || p.Released) return; // this frame's edge was just made
        if (_drive == Drive.Tap)
        {
            _tapLeft -= deltaTime;
            if (_tapLeft > 0) p = new PointerState { X = _vx, Y = _vy, Down = true };
            else
            {
                p = new PointerState { X = _vx, Y = _vy, Released = true };
                _drive = Drive.None;
            }
        }
        else if (_drive == Drive.Carry)
        {
            if (_hasCurrent)
            {
                RefreshCurrent();
                _vx = _current.CenterX;
                _vy = _current.CenterY;
            }
            p = new PointerState { X = _vx, Y = _vy, Down = true, Back = p.Back, Wheel = p.Wheel };
        }
        // The key-driven pointer is no move of the real one.
        if (_drive != Drive.None) { _lastX = float.NaN; }
    }

    private void Focus(int i)
    {
        _hasCurrent = i >= 0 && i < _targets.Count;
        if (!_hasCurrent) return;
        _current = _targets[i];
        if (_current.View != null && _current.Object != null)
        {
            _engine.Ui.ScrollIntoView(_current.Object);
            _builtFrame = -1;
            RefreshCurrent();
        }
    }

    private void RefreshCurrent()
    {
        Build();
        int i = IndexOfCurrent();
        if (i >= 0) _current = _targets[i];
    }

    private int IndexOfCurrent()
    {
        if (!_hasCurrent) return -1;
        for (int i = 0; i < _targets.Count; i++) if (_targets[i].Same(_current)) return i;
        return -1;
    }

    private int IndexOf(IFocusTargets? layer, SceneObject go)
    {
        for (int i = 0; i < _targets.Count; i++) if (_targets[i].Layer == layer && _targets[i].Object == go) return i;
        return -1;
    }

    /// <summary>The nearest target that way from <paramref name="from"/>; itself when there is none.</summary>
    private int Nearest(int from, int dx, int dy)
    {
        var a = _targets[from];
        int best = from;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _targets.Count; i++)
        {
            if (i == from) continue;
            var t = _targets[i];
            float ox = t.CenterX - a.CenterX, oy = t.CenterY - a.CenterY;
            float along = ox * dx + oy * dy;
            if (along <= 1f) continue;
            float across = MathF.Abs(dx != 0 ? oy : ox);
            // Straight ahead beats nearer but far to the side.
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = i; }
        }
        return best;
    }

    // ---- what can be focused

    private void Build()
    {
        bool carrying = _drive == Drive.Carry;
        if (_builtFrame == _engine.Frame && _builtCarrying == carrying) return;
        _builtFrame = _engine.Frame;
        _builtCarrying = carrying;
        _targets.Clear();
        bool covered = false;
        var layers = _engine.Overlays;
        for (int i = layers.Count - 1; i >= 0 && !covered; i--)
        {
            var layer = layers[i] as IFocusTargets;
            if (layer == null) continue;
            _own.Clear();
            covered = layer.AddFocusTargets(_engine, _own);
            for (int k = 0; k < _own.Count; k++) _targets.Add(new FocusTarget(layer, null, _own[k].Index, _own[k].Rect));
        }
        if (!covered)
        {
            if (carrying) AddPlaces();
            else
            {
                var sink = new Sink(this);
                _engine.Ui.ForEachPressable(ref sink);
                AddWorld();
            }
        }
        ReadingOrder();
    }

    private struct Sink : IPressableSink
    {
        private readonly FocusNavigator _n;
        public Sink(FocusNavigator n) { _n = n; }
        public void Add(SceneObject go, ScreenRect rect, ScreenRect? view) => _n.AddIfOnScreen(new FocusTarget(null, go, 0, rect, view));
    }

    private void AddIfOnScreen(in FocusTarget t)
    {
        // What a scroll view holds is judged by the view: it is scrolled into it when focused.
        float cx = t.View is { } v ? v.X + v.W / 2 : t.CenterX, cy = t.View is { } w ? w.Y + w.H / 2 : t.CenterY;
        if (cx < 0 || cy < 0 || cx >= _engine.ScreenWidth || cy >= _engine.ScreenHeight) return;
        for (int i = 0; i < _targets.Count; i++) if (_targets[i].Layer == t.Layer && _targets[i].Object == t.Object) return;
        _targets.Add(t);
    }

    /// <summary>World objects with a press moment whose middle a tap would reach (no interface element over it).</summary>
    private void AddWorld()
    {
        var all = _engine.Overlaps.Colliders;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            var r = default(ScreenRect);
            if (!c.Live || !Pressable(c.SceneObject) || !ScreenRectOf(c, out r)) continue;
            float cx = r.X + r.W / 2, cy = r.Y + r.H / 2;
            if (_engine.Ui.HitTest(cx, cy) != null || _engine.Pointer.HitWorld(cx, cy)?.SceneObject != c.SceneObject) continue;
            AddIfOnScreen(new FocusTarget(null, c.SceneObject, 0, r));
        }
    }

    /// <summary>While carrying: every place the scene's carriables go to, and the carried one's home.</summary>
    private void AddPlaces()
    {
        _targets.Add(new FocusTarget(null, _carried, 0, _home));
        var all = _engine.Overlaps.Colliders;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            var carriable = c.IsActive ? Carriable(c.SceneObject) : null;
            if (carriable == null) continue;
            var place = carriable.CarriedTo;
            if (place == null || place.IsRemoved || !place.ActiveInScene) continue;
            var pc = place.GetComponent<Collider2D>();
            var r = default(ScreenRect);
            if (pc == null || !ScreenRectOf(pc, out r)) continue;
            AddIfOnScreen(new FocusTarget(null, place, 0, r));
        }
    }

    private bool ScreenRectOf(Collider2D c, out ScreenRect r)
    {
        r = default;
        var cam = _engine.Cameras.Main;
        if (cam == null) return false;
        c.GetBounds(out float x0, out float y0, out float x1, out float y1);
        var a = cam.WorldToScreen(new Vec3(x0, y1, 0));
        var b = cam.WorldToScreen(new Vec3(x1, y0, 0));
        r = new ScreenRect(a.X, a.Y, b.X - a.X, b.Y - a.Y);
        return r.W > 0 && r.H > 0;
    }

    private static bool Pressable(SceneObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].IsActive && comps[i] is IPointerPress or IPointerRelease) return true;
        return false;
    }

    private static ICarriable? Carriable(SceneObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].IsActive && comps[i] is ICarriable c) return c;
        return null;
    }

    /// <summary>
    /// Rows top to bottom (a row: middles within half the smaller height of its first), each left to right. What
    /// a scroll view holds comes as one block where the view's top is, in its own order, so scrolling never
    /// changes the order.
    /// </summary>
    private void ReadingOrder()
    {
        int n = _targets.Count;
        // Insertion sorts: a few dozen targets, and no comparer to allocate.
        for (int i = 1; i < n; i++)
        {
            var t = _targets[i];
            int j = i - 1;
            while (j >= 0 && Before(t, _targets[j])) { _targets[j + 1] = _targets[j]; j--; }
            _targets[j + 1] = t;
        }
        for (int start = 0; start < n;)
        {
            var first = _targets[start];
            int end = start + 1;
            if (first.View == null)
                while (end < n && _targets[end].View == null && _targets[end].CenterY - first.CenterY < MathF.Min(first.Rect.H, _targets[end].Rect.H) / 2) end++;
            for (int i = start + 1; i < end; i++)
            {
                var t = _targets[i];
                int j = i - 1;
                while (j >= start && _targets[j].CenterX > t.CenterX) { _targets[j + 1] = _targets[j]; j--; }
                _targets[j + 1] = t;
            }
            start = end;
        }
    }

    private static float Anchor(in FocusTarget t) => t.View is { } v ? v.Y : t.CenterY;

    private static bool Before(in FocusTarget a, in FocusTarget b)
    {
        float ka = Anchor(a), kb = Anchor(b);
        if (ka != kb) return ka < kb;
        if (a.CenterY != b.CenterY) return a.CenterY < b.CenterY;
        return a.CenterX < b.CenterX;
    }

    // ---- the dump

    /// <summary>Where the focus is, whether its ring shows, what is carried, and every target in reading order.</summary>
    public void WriteDump(Engine engine, Utf8JsonWriter w)
    {
        w.WriteStartObject("focus");
        w.WriteBoolean("visible", Visible);
        if (Current is { } c) WriteTarget(w, "current", c);
        else w.WriteNull("current");
        w.WriteString("carried", Carried?.Path);
        w.WriteStartArray("order");
        foreach (var t in Targets()) WriteTarget(w, null, t);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void WriteTarget(Utf8JsonWriter w, string? name, in FocusTarget t)
    {
        if (name == null) w.WriteStartObject();
        else w.WriteStartObject(name);
        w.WriteString("layer", t.Layer?.FocusLayerName ?? "scene");
        // A scene object by its path; a key of the parents' check or an ad's close button by its place in the list.
        if (t.Object != null) w.WriteString("path", t.Object.Path);
        else w.WriteNumber("index", t.Index);
        t.Rect.WriteJson(w, "rect");
        w.WriteEndObject();
    }

    // ---- the ring

    private static readonly Color4 RingDark = new(0.1f, 0.1f, 0.3f, 1f);
    private static readonly Color4 RingLight = new(1f, 0.85f, 0.1f, 1f);

    /// <summary>The ring over everything else, breathing softly; nothing while hidden.</summary>
    public void CollectDraw(Engine engine, DrawList list)
    {
        if (!Visible || !_hasCurrent) return;
        RefreshCurrent();
        var r = _current.Rect;
        float pulse = 0.5f + 0.5f * MathF.Sin((float)_engine.Time * 5f);
        float grow = 4f + 3f * pulse;
        Frame(list, r, grow + 5f, 9f, RingDark);
        Frame(list, r, grow, 5f, RingLight);
    }

    private static void Frame(DrawList list, in ScreenRect r, float outset, float thick, Color4 color)
    {
        float x = r.X - outset, y = r.Y - outset, w = r.W + 2 * outset, h = r.H + 2 * outset;
        list.AddSprite(UiImage.PlainRectangle, x, y, w, thick, color);
        list.AddSprite(UiImage.PlainRectangle, x, y + h - thick, w, thick, color);
        list.AddSprite(UiImage.PlainRectangle, x, y + thick, thick, h - 2 * thick, color);
        list.AddSprite(UiImage.PlainRectangle, x + w - thick, y + thick, thick, h - 2 * thick, color);
    }
}

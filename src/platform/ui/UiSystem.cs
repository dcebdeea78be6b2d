using Ceria.Core;
using Ceria.Platform.Render;
using Ceria.Platform.Runtime;

namespace Ceria.Platform.Ui;

/// <summary>
/// The interface layer: canvases and their elements, drawn above the world and hit first by the pointer.
///
/// A layout pass walks every active canvas (by SortOrder, then in the order they became active) and its
/// active objects depth-first, which is also the drawing order: parents under children, later siblings on
/// top. Each canvas is the window's size divided by its scale, so anchored elements follow the window's
/// shape. The pass is plain arithmetic; text is only re-broken when its text, size or rectangle changes.
/// </summary>
public sealed class UiSystem
{
    /// <summary>Pointer travel (pixels) after which a press on a scroll view becomes a drag.</summary>
    public const float DragThreshold = 8f;

    private struct Node
    {
        public SceneObject Go;
        public ScreenRect Rect;
        public ScreenRect Clip;
        public bool Clipped;
        public bool TakesPointer;
        public bool ScrollView;
        public int End;
    }

    private readonly Engine _engine;
    private readonly List<UiCanvas> _canvases = new();
    private UiCanvas[] _sorted = new UiCanvas[8];
    private Node[] _nodes = new Node[64];
    private int _nodeCount;
    private int[] _clipEnds = new int[8];
    private int _screenW, _screenH;
    private long _layoutFrame = -1;

    private UiScrollView? _drag;
    private bool _dragging;
    private float _pressX, _pressY, _lastY;

    internal UiSystem(Engine engine, Scene? root = null) { _engine = engine; Root = root; }

    /// <summary>The overlay scene whose canvases this interface holds; null for the engine's own (the game's scenes).</summary>
    public Scene? Root { get; }

    /// <summary>True from the moment the current (or last) press started dragging a scroll view: it is no click.</summary>
    public bool PressWasDragged { get; private set; }

    internal void AddCanvas(UiCanvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); }
    internal void RemoveCanvas(UiCanvas c) => _canvases.Remove(c);

    /// <summary>The topmost element under a screen point that takes pointer input, or null.</summary>
    /// <remarks>
    /// The answer is the nearest object from that element up (within its canvas) that has a pointer moment to
    /// receive, so an icon inside a button lets the button click; without one it is the element itself, which
    /// still blocks the world beneath.
    /// </remarks>
    public SceneObject? HitTest(float screenX, float screenY)
    {
        Layout();
        int i = HitNode(screenX, screenY);
        return i < 0 ? null : Receiver(_nodes[i].Go);
    }

    /// <summary>The topmost element under a screen point that takes pointer input, without looking for a receiver.</summary>
    public SceneObject? ElementAt(float screenX, float screenY)
    {
        Layout();
        int i = HitNode(screenX, screenY);
        return i < 0 ? null : _nodes[i].Go;
    }

    /// <summary>Drags and wheel turns for scroll views; runs before the pointer moments of the frame.</summary>
    internal void Step(in PointerState p)
    {
        if (p.Pressed)
        {
            PressWasDragged = false;
            _dragging = false;
            Layout();
            int i = HitNode(p.X, p.Y);
            var sv = i < 0 ? null : ScrollViewAbove(_nodes[i].Go);
            _drag = sv != null && sv.Draggable ? sv : null;
            _pressX = p.X; _pressY = p.Y; _lastY = p.Y;
        }
        if (_drag != null)
        {
            if (!_drag.IsActive) { _drag = null; _dragging = false; }
            else
            {
                if (!_dragging)
                {
                    float dx = p.X - _pressX, dy = p.Y - _pressY;
                    if (dx * dx + dy * dy >= DragThreshold * DragThreshold) { _dragging = true; PressWasDragged = true; }
                }
                if (_dragging && p.Y != _lastY)
                {
                    Layout();
                    _drag.DragBy(p.Y - _lastY);
                    _lastY = p.Y;
                }
                // Released and down again within the frame means a new press is held: keep it.
                if (!p.Down) { _drag = null; _dragging = false; }
            }
        }
        if (p.Wheel != 0)
        {
            Layout();
            int i = HitNode(p.X, p.Y);
            var sv = i < 0 ? null : ScrollViewAbove(_nodes[i].Go);
            sv?.Wheel(p.Wheel);
        }
    }

    /// <summary>Appends the interface layer's draw commands (after the world's).</summary>
    public void CollectDraw(DrawList list)
    {
        Layout();
        int depth = 0;
        for (int i = 0; i < _nodeCount; i++)
        {
            while (depth > 0 && _clipEnds[depth - 1] <= i) { list.PopClip(); depth--; }
            ref var n = ref _nodes[i];
            var comps = n.Go.Components;
            for (int c = 0; c < comps.Count; c++)
                if (comps[c] is UiElement e && e.IsActive && e.LaidOut) e.Draw(list);
            if (n.ScrollView)
            {
                var clip = n.Clipped ? n.Clip.Intersect(n.Rect) : n.Rect;
                list.PushClip(clip.X, clip.Y, clip.W, clip.H);
                if (depth == _clipEnds.Length) Array.Resize(ref _clipEnds, depth * 2);
                _clipEnds[depth++] = n.End;
            }
        }
        while (depth > 0) { list.PopClip(); depth--; }
    }

    /// <summary>Lays out every active canvas for the current screen size; drawing and hit tests call it themselves.</summary>
    public void Layout()
    {
        _layoutFrame = _engine.Frame;
        _screenW = _engine.ScreenWidth;
        _screenH = _engine.ScreenHeight;
        _nodeCount = 0;
        int count = SortCanvases();
        for (int i = 0; i < count; i++)
        {
            var canvas = _sorted[i];
            _sorted[i] = null!;
            float k = canvas.ScaleFor(_screenW, _screenH);
            if (!(k > 0) || float.IsInfinity(k)) k = 1f;
            if (!canvas.ReferenceChecked)
            {
                canvas.ReferenceChecked = true;
                if (!canvas.HasUsableReference)
                    _engine.Log.Warn($"Canvas '{canvas.SceneObject.Path}' has reference size {canvas.ReferenceWidth}x{canvas.ReferenceHeight}; it is drawn unscaled");
            }
            canvas.Scale = k;
            Visit(canvas.SceneObject, k, 0, 0, 1, 1, 0, 0, _screenW / k, _screenH / k, default, false, null, 0);
        }
    }

    /// <summary>Lays out unless this frame already has (queries between passes read the rectangles left then).</summary>
    internal void EnsureLayout()
    {
        if (_layoutFrame != _engine.Frame || _screenW != _engine.ScreenWidth || _screenH != _engine.ScreenHeight) Layout();
    }

    private int SortCanvases()
    {
        if (_sorted.Length < _canvases.Count) _sorted = new UiCanvas[_canvases.Count * 2];
        int n = 0;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsActive || IsNested(c.SceneObject)) continue;
            // Insertion sort, stable: equal orders keep the order in which the canvases became active.
            int j = n++;
            while (j > 0 && _sorted[j - 1].SortOrder > c.SortOrder) { _sorted[j] = _sorted[j - 1]; j--; }
            _sorted[j] = c;
        }
        return n;
    }

    /// <summary>A canvas inside another canvas is laid out as part of the outer one.</summary>
    private static bool IsNested(SceneObject go)
    {
        for (var p = go.Parent; p != null; p = p.Parent)
        {
            var c = p.GetComponent<UiCanvas>();
            if (c != null && c.IsActive) return true;
        }
        return false;
    }

    // The frame of an object: local point (px, py), y up in reference pixels relative to its pivot, maps to
    // canvas point (tx + sx * px, ty + sy * py). (lx, ly, lw, lh) is its rectangle in that local space.
    private void Visit(SceneObject go, float k, float tx, float ty, float sx, float sy,
                       float lx, float ly, float lw, float lh, ScreenRect clip, bool clipped, UiScrollView? scroll, float rotation)
    {
        float x0 = tx + sx * lx, x1 = tx + sx * (lx + lw);
        float y0 = ty + sy * ly, y1 = ty + sy * (ly + lh);
        if (x1 < x0) (x0, x1) = (x1, x0);
        if (y1 < y0) (y0, y1) = (y1, y0);
        var rect = new ScreenRect(x0 * k, _screenH - y1 * k, (x1 - x0) * k, (y1 - y0) * k);

        var ownRect = go.GetComponent<UiRect>();
        if (ownRect != null) ownRect.ScreenRect = rect;

        bool takes = false;
        UiScrollView? own = null;
        float pixelScale = k * MathF.Abs(sy);
        var comps = go.Components;
        for (int c = 0; c < comps.Count; c++)
        {
            var e = comps[c] as UiElement;
            if (e == null || !e.IsActive) continue;
            e.LaidOutRect = rect;
            e.ClipRect = clip;
            e.Clipped = clipped;
            e.PixelScale = pixelScale;
            e.Rotation = rotation;
            e.LaidOut = true;
            takes |= e.TakesPointer;
            if (e is UiScrollView v && own == null) own = v;
        }

        int index = _nodeCount++;
        if (index == _nodes.Length) Array.Resize(ref _nodes, _nodes.Length * 2);
        ref var node = ref _nodes[index];
        node.Go = go; node.Rect = rect; node.Clip = clip; node.Clipped = clipped;
        node.TakesPointer = takes; node.ScrollView = own != null;

        if (own != null)
        {
            clip = clipped ? clip.Intersect(rect) : rect;
            clipped = true;
            scroll = own;
            own.ScrollRangePixels = 0;
        }

        var stack = go.GetComponent<UiVerticalLayout>();
        if (stack != null && !stack.IsActive) stack = null;
        float cursor = ly + lh - (stack?.PaddingTop ?? 0);  // top of the next stacked child
        var children = go.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveInSceneFlag) continue;
            var r = child.GetComponent<UiRect>();
            // An object without a rect fills its parent.
            Vec3 aMin = r?.AnchorMin ?? Vec3.Zero, aMax = r?.AnchorMax ?? new Vec3(1, 1, 0);
            Vec3 pivot = r?.Pivot ?? new Vec3(0.5f, 0.5f, 0), pos = r?.AnchoredPosition ?? Vec3.Zero, size = r?.Size ?? Vec3.Zero;
            var scale = child.Transform.LocalScale;
            var fit = child.GetComponent<UiVerticalLayout>();
            if (fit != null && fit.IsActive && fit.FitHeight)
            {
                // The stack decides the height: anchors no longer stretch it.
                float stackH = fit.StackHeight();
                float midY = aMin.Y + (aMax.Y - aMin.Y) * pivot.Y;
                aMin.Y = aMax.Y = midY;
                size.Y = stackH;
            }
            // A size that shrinks a stretched element below nothing leaves it empty, not turned inside out.
            float cw = MathF.Max(0, (aMax.X - aMin.X) * lw + size.X);
            float ch = MathF.Max(0, (aMax.Y - aMin.Y) * lh + size.Y);
            // The transform's local position adds to the anchored position, so animated moves show.
            var offset = child.Transform.LocalPosition;
            float refX = lx + (aMin.X + (aMax.X - aMin.X) * pivot.X) * lw + pos.X + offset.X;
            float refY = ly + (aMin.Y + (aMax.Y - aMin.Y) * pivot.Y) * lh + pos.Y + offset.Y;
            if (stack != null)
            {
                float h = size.Y * MathF.Abs(scale.Y);
                ch = size.Y;
                refY = cursor - (1 - pivot.Y) * h + offset.Y;
                cursor -= h + stack.Spacing;
            }
            float csx = sx * scale.X, csy = sy * scale.Y;
            float ctx = tx + sx * refX, cty = ty + sy * refY;
            if (scroll != null && ReferenceEquals(child, scroll.Content) && scroll.IsActive)
                cty += ScrollShift(scroll, k, cty, csy, pivot.Y, ch);
            Visit(child, k, ctx, cty, csx, csy, -pivot.X * cw, -pivot.Y * ch, cw, ch, clip, clipped, scroll,
                  rotation + child.Transform.LocalRotation);
        }
        _nodes[index].End = _nodeCount;
    }

    /// <summary>How far (canvas units, up) the content moves so its top sits where the view's position puts it.</summary>
    private float ScrollShift(UiScrollView view, float k, float cty, float csy, float pivotY, float ch)
    {
        float a = cty + csy * (-pivotY * ch), b = cty + csy * ((1 - pivotY) * ch);
        float top = MathF.Max(a, b), height = MathF.Abs(b - a);
        var v = view.LaidOutRect;
        float viewTop = (_screenH - v.Y) / k, viewHeight = v.H / k;
        float range = MathF.Max(0, height - viewHeight);
        view.ScrollRangePixels = range * k;
        return viewTop + (1 - view.VerticalPosition) * range - top;
    }

    /// <summary>
    /// Calls <paramref name="add"/> with each element that a tap on its middle would press: one with a pointer
    /// moment of its own (an interactable button), on top there; what a popup covers is left out. An element a
    /// scroll view clips away is offered too, with the view's rectangle, to be scrolled to
    /// (<see cref="ScrollIntoView"/>). Drawing order, so parents before children.
    /// </summary>
    internal void ForEachPressable<T>(ref T add) where T : struct, IPressableSink
    {
        Layout();
        for (int i = 0; i < _nodeCount; i++)
        {
            ref var n = ref _nodes[i];
            if (!n.TakesPointer || !Receives(n.Go)) continue;
            var view = ScrollViewAbove(n.Go) is { } sv && NodeOf(sv.SceneObject) is int v and >= 0 ? _nodes[v].Rect : (ScreenRect?)null;
            var r = n.Clipped ? n.Clip.Intersect(n.Rect) : n.Rect;
            if (r.W > 0 && r.H > 0)
            {
                int hit = HitNode(r.X + r.W / 2, r.Y + r.H / 2);
                if (hit >= 0 && Receiver(_nodes[hit].Go) == n.Go) add.Add(n.Go, r, view);
            }
            else if (view != null) add.Add(n.Go, n.Rect, view);
        }
    }

    /// <summary>Scrolls the views around an element until the whole of it (or as much as fits) is in view.</summary>
    internal void ScrollIntoView(SceneObject go)
    {
        Layout();
        int i = NodeOf(go);
        if (i < 0 || ScrollViewAbove(go) is not { } sv || NodeOf(sv.SceneObject) is not (int v and >= 0)) return;
        var r = _nodes[i].Rect;
        var view = _nodes[v].Rect;
        float dy = r.Y < view.Y || r.H > view.H ? view.Y - r.Y : r.Bottom > view.Bottom ? view.Bottom - r.Bottom : 0;
        if (dy == 0) return;
        sv.DragBy(dy);
        Layout();
    }

    private int NodeOf(SceneObject go)
    {
        for (int i = 0; i < _nodeCount; i++) if (_nodes[i].Go == go) return i;
        return -1;
    }

    private static bool Receives(SceneObject go)
    {
        var comps = go.Components;
        bool any = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActive) continue;
            if (c is UiButton b && !b.Interactable) return false;
            any |= c is IUiPointerDown or IUiPointerUp or IUiPointerClick;
        }
        return any;
    }

    private int HitNode(float x, float y)
    {
        for (int i = _nodeCount - 1; i >= 0; i--)
        {
            ref var n = ref _nodes[i];
            if (!n.TakesPointer || !n.Rect.Contains(x, y)) continue;
            if (n.Clipped && !n.Clip.Contains(x, y)) continue;
            return i;
        }
        return -1;
    }

    private static SceneObject Receiver(SceneObject hit)
    {
        for (var p = hit; p != null; p = p.Parent)
        {
            var comps = p.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.IsActive && c is IUiPointerDown or IUiPointerUp or IUiPointerClick) return p;
            }
            if (p.GetComponent<UiCanvas>() != null) break;
        }
        return hit;
    }

    private static UiScrollView? ScrollViewAbove(SceneObject hit)
    {
        for (var p = hit; p != null; p = p.Parent)
        {
            var sv = p.GetComponent<UiScrollView>();
            if (sv != null && sv.IsActive) return sv;
            if (p.GetComponent<UiCanvas>() != null) break;
        }
        return null;
    }
}

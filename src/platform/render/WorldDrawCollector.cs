using Ceria.Platform.Runtime;
using Ceria.Platform.World;

namespace Ceria.Platform.Render;

/// <summary>
/// Collects the world's visible sprites and texts into a draw list through the main camera, bottom to top by
/// <see cref="DrawRank"/> (the ranking pointer picking uses too). Keeps its scratch lists between frames.
/// </summary>
public sealed class WorldDrawCollector
{
    private readonly List<SceneObject> _objects = new();
    private readonly List<Component> _items = new();
    private readonly List<(DrawRank Rank, int Index)> _sorted = new();
    // The index keeps a sprite and a text of one object in their component order (the sort is not stable).
    private static readonly Comparison<(DrawRank Rank, int Index)> ByRank = (a, b) =>
    {
        int c = a.Rank.CompareTo(b.Rank);
        return c != 0 ? c : a.Index.CompareTo(b.Index);
    };

    public void Collect(Engine engine, DrawList list)
    {
        var cam = engine.Cameras.Main;
        if (cam == null) return;
        list.Background = cam.Background;
        _objects.Clear(); _items.Clear(); _sorted.Clear();
        DrawRank.Number(engine, _objects);
        for (int i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            var comps = go.Components;
            for (int j = 0; j < comps.Count; j++)
            {
                if (comps[j] is SpriteRenderer sr && sr.Visible && sr.IsActive) Add(sr, DrawRank.Of(go, sr.Order));
                else if (comps[j] is TextRenderer tr && tr.Visible && tr.IsActive && tr.Text.Length > 0) Add(tr, DrawRank.Of(go, tr.Order));
            }
        }
        _sorted.Sort(ByRank);
        float pxPerUnit = 1f / cam.UnitsPerPixel;
        foreach (var e in _sorted)
        {
            if (_items[e.Index] is TextRenderer t)
            {
                var p = cam.WorldToScreen(t.Transform.Position);
                var s = t.Transform.WorldScale;
                float size = t.FontSize * MathF.Abs(s.Y) * pxPerUnit;
                float w = t.Text.Length * size + size;
                list.AddText(t.Text, p.X - w / 2, p.Y - size / 2, w, size, size, t.Color, TextAlign.Center);
            }
            else
            {
                var r = (SpriteRenderer)_items[e.Index];
                var sp = r.Sprite;
                if (sp == null) continue;
                cam.SpriteOnScreen(r, out float x, out float y, out float w, out float h);
                list.AddSprite(sp, x, y, w, h, r.Color, -r.Transform.Rotation);
            }
        }
    }

    private void Add(Component renderer, DrawRank rank)
    {
        _sorted.Add((rank, _items.Count));
        _items.Add(renderer);
    }
}

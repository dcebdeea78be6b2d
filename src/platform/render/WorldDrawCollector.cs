using Ceria.Platform.Runtime;
using Ceria.Platform.World;

namespace Ceria.Platform.Render;

/// <summary>
/// Collects the world's visible sprites and texts into a draw list through the main camera, sorted by
/// drawing order and then by depth (farther first). Keeps its scratch lists between frames.
/// </summary>
public sealed class WorldDrawCollector
{
    private readonly List<SpriteRenderer> _sprites = new();
    private readonly List<TextRenderer> _texts = new();
    private readonly List<(int Order, float Z, int Index, bool Text)> _sorted = new();
    private static readonly Comparison<(int Order, float Z, int Index, bool Text)> ByOrder = (a, b) =>
    {
        int c = a.Order.CompareTo(b.Order);
        if (c != 0) return c;
        c = b.Z.CompareTo(a.Z);
        return c != 0 ? c : a.Index.CompareTo(b.Index);
    };

    public void Collect(Engine engine, DrawList list)
    {
        var cam = engine.Cameras.Main;
        if (cam == null) return;
        list.Background = cam.Background;
        _sprites.Clear(); _texts.Clear(); _sorted.Clear();
        Gather(engine.CurrentScene.RootList);
        Gather(engine.KeepAliveScene.RootList);
        for (int i = 0; i < _sprites.Count; i++) _sorted.Add((_sprites[i].Order, _sprites[i].Transform.Position.Z, i, false));
        for (int i = 0; i < _texts.Count; i++) _sorted.Add((_texts[i].Order, _texts[i].Transform.Position.Z, i, true));
        _sorted.Sort(ByOrder);
        float pxPerUnit = 1f / cam.UnitsPerPixel;
        foreach (var e in _sorted)
        {
            if (e.Text)
            {
                var t = _texts[e.Index];
                var p = cam.WorldToScreen(t.Transform.Position);
                var s = t.Transform.WorldScale;
                float size = t.FontSize * MathF.Abs(s.Y) * pxPerUnit;
                float w = t.Text.Length * size + size;
                list.AddText(t.Text, p.X - w / 2, p.Y - size / 2, w, size, size, t.Color, TextAlign.Center);
            }
            else
            {
                var r = _sprites[e.Index];
                var sp = r.Sprite;
                if (sp == null) continue;
                var p = cam.WorldToScreen(r.Transform.Position);
                var s = r.Transform.WorldScale;
                float w = sp.Width * MathF.Abs(s.X) * pxPerUnit, h = sp.Height * MathF.Abs(s.Y) * pxPerUnit;
                var tint = r.Color;
                list.AddSprite(sp, p.X - w / 2, p.Y - h / 2, w, h, tint, -r.Transform.Rotation);
            }
        }
    }

    private void Gather(List<SceneObject> objects)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.ActiveInSceneFlag) continue;
            var comps = go.Components;
            for (int j = 0; j < comps.Count; j++)
            {
                if (comps[j] is SpriteRenderer sr && sr.Visible && sr.IsActive) _sprites.Add(sr);
                else if (comps[j] is TextRenderer tr && tr.Visible && tr.IsActive && tr.Text.Length > 0) _texts.Add(tr);
            }
            Gather(go.ChildList);
        }
    }
}

using Ceria.Platform.Render;
using Ceria.Platform.World;

namespace Ceria.Tests.World;

public class DrawRankTests
{
    // Objects at the same place, each "name order z [parent] [keep]" (keep: kept alive across scene loads),
    // created in this order; the one drawn last must be the one a press there goes to.
    [Theory]
    [InlineData("b", "a 0 0", "b 0 0")]
    [InlineData("c", "p 0 0", "c 0 0 p")]
    [InlineData("b", "a 0 0", "ac 0 0 a", "b 0 0")]
    [InlineData("b", "a 0 0", "b 0 0", "ac 0 0 a")] // hierarchy order, not creation order
    [InlineData("a", "a 2 0", "b 1 0")]
    [InlineData("a", "a 0 -1", "b 0 0")]
    [InlineData("k", "k 0 0 - keep", "s 0 0")]
    public void A_press_goes_to_the_object_drawn_on_top_on_every_kind_of_tie(string top, params string[] objects)
    {
        var f = new Stage();
        var names = new Dictionary<Sprite, string>();
        foreach (var entry in objects)
        {
            var p = entry.Split(' ');
            var parent = p.Length > 3 && p[3] != "-" ? f.Engine.Find(p[3]) : null;
            var go = f.Box(p[0], 0, 0, size: 2, trigger: false, order: int.Parse(p[1]), z: float.Parse(p[2]), parent: parent);
            if (p.Length > 4) f.Engine.KeepAlive(go);
            names[go.GetComponent<SpriteRenderer>()!.Sprite!] = p[0];
        }
        f.Host.Step();

        var list = new DrawList();
        f.Engine.CollectDraw(list);
        string? drawnLast = null;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Sprite is { } s && names.TryGetValue(s, out var n)) drawnLast = n;
        var (x, y) = f.Px(0, 0);
        Assert.Equal(top, drawnLast);
        Assert.Equal(top, f.Engine.Pointer.HitWorld(x, y)?.SceneObject.Name);
    }
}

using Ceria.App;
using Ceria.Platform.Focus;
using Ceria.Platform.Headless;
using Ceria.Platform.Runtime;
using Ceria.Platform.SceneFiles;
using Ceria.Platform.World;

namespace Ceria.Tests.Focus;

/// <summary>Every shipped scene walked by Tab: each pressable thing once, on screen, and none a tap reaches left out.</summary>
public class SceneFocusWalkTests
{
    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Path.Combine(RepoPaths.Root, "content", "scenes"), "*.json").Order())
            data.Add(Path.GetFileNameWithoutExtension(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Tab_reaches_every_pressable_thing_once_and_only_what_is_on_screen(string scene)
    {
        var host = new HeadlessHost();
        SceneFolder.RegisterAll(host.Engine, Path.Combine(RepoPaths.Root, "content"), GameSetup.ComponentAssemblies());
        Assert.True(host.Start(scene));
        host.StepSeconds(0.5);
        var engine = host.Engine;
        var order = FocusNavigator.Of(engine)!.Targets().ToList();

        var w = engine.ScreenWidth;
        var h = engine.ScreenHeight;

        // Tab shows the first, then goes through all and comes back to it; each is on screen once focused (what
        // a scroll view holds is scrolled into it).
        var visited = new List<string?>();
        for (int i = 0; i <= order.Count; i++)
        {
            host.Input.TapKey(Key.Tab);
            host.Step();
            visited.Add(FocusNavigator.Of(engine)!.Current?.Object?.Path);
            Assert.Equal(scene, engine.CurrentSceneName);
            if (FocusNavigator.Of(engine)!.Current is not { } c) continue;
            host.Step();
            var now = FocusNavigator.Of(engine)!.Targets().Single(t => t.Object == c.Object && t.Index == c.Index);
            var seen = now.View is { } v ? now.Rect.Intersect(v) : now.Rect;
            Assert.True(seen.W > 0 && seen.H > 0 && now.CenterX >= 0 && now.CenterY >= 0 && now.CenterX < w && now.CenterY < h,
                        $"{scene}: {c.Object?.Path} is not in view when focused ({now.Rect})");
        }
        var expected = order.Select(t => t.Object?.Path).ToList();
        expected.Add(order.Count > 0 ? expected[0] : null);
        Assert.Equal(expected, visited);
        Assert.Equal(order.Count, order.Select(t => t.Object).Distinct().Count());

        // Whatever a tap on its middle reaches (measured as the scene dump measures it) is in the order.
        var inOrder = order.Select(t => t.Object).ToHashSet();
        engine.Ui.Layout();
        foreach (var go in Active(engine.CurrentScene))
        {
            if (!HasPointerMoment(go) || SceneDump.RectOf(engine, go).Rect is not { } r) continue;
            float cx = r.X + r.W / 2, cy = r.Y + r.H / 2;
            if (cx < 0 || cy < 0 || cx >= w || cy >= h) continue;
            var ui = engine.Ui.HitTest(cx, cy);
            bool reached = ui == go || (ui == null && go.GetComponent<Collider2D>() is { Live: true } && engine.Pointer.HitWorld(cx, cy)?.SceneObject == go);
            if (reached && !(go.GetComponent<Ceria.Platform.Ui.UiButton>() is { Interactable: false }))
                Assert.True(inOrder.Contains(go), $"{scene}: a tap reaches {go.Path}, which Tab does not");
        }
    }

    private static IEnumerable<SceneObject> Active(Scene s)
    {
        var stack = new Stack<SceneObject>(s.Roots);
        while (stack.Count > 0)
        {
            var go = stack.Pop();
            if (!go.ActiveInScene) continue;
            yield return go;
            for (int i = 0; i < go.ChildCount; i++) stack.Push(go.GetChild(i));
        }
    }

    private static bool HasPointerMoment(SceneObject go) =>
        go.Components.Any(c => c.IsActive && c is IPointerPress or IPointerRelease or IUiPointerDown or IUiPointerUp or IUiPointerClick);
}

using Ceria.App;
using Ceria.Platform.Ads;
using Ceria.Platform.Focus;
using Ceria.Platform.Headless;
using Ceria.Platform.Runtime;
using Ceria.Platform.SceneFiles;
using Ceria.Platform.Services;
using Ceria.Platform.Ui;
using Ceria.Platform.World;

namespace Ceria.Tests.Scenes;

/// <summary>
/// The shipped scenes on windows of every shape from 3:4 portrait to 21:9: everything pressable is on screen,
/// no two pressables overlap, labels stay inside their buttons, the layout does not depend on the sizes the
/// window had before, and the menus' banner keeps its distance from anything pressable.
/// </summary>
public class ScreenShapeTests
{
    private static string Content => Path.Combine(RepoPaths.Root, "content");

    public static readonly (int W, int H)[] Shapes = { (768, 1024), (1024, 768), (1280, 720), (1600, 720), (1680, 720) };

    public static TheoryData<string> SceneNames()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Path.Combine(Content, "scenes"), "*.json").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileNameWithoutExtension(f));
        return data;
    }

    private static HeadlessHost Open(string scene, FixedScreen screen, ControlledAdSdk? ads = null)
    {
        var host = new HeadlessHost(new MemorySettingsStore(), screen: screen, ads: ads) { FixedDeltaTime = 1f / 60 };
        SceneFolder.RegisterAll(host.Engine, Content, GameSetup.ComponentAssemblies());
        Assert.True(host.Start(scene));
        host.Step(2);
        host.Engine.Ui.Layout();
        return host;
    }

    /// <summary>What a finger can press, with its rectangle in window pixels.</summary>
    internal static List<(SceneObject Go, ScreenRect Rect)> Pressables(Engine engine)
    {
        var found = new List<(SceneObject, ScreenRect)>();
        // An open popup's dim layer covers the window and takes every touch: only what it holds can be pressed.
        SceneObject? modal = null;
        int top = int.MinValue;
        void FindModal(SceneObject go, int order)
        {
            if (!go.ActiveInScene) return;
            if (go.GetComponent<UiCanvas>() is { } c) order = c.SortOrder;
            if (order > top && go.GetComponent<UiImage>() != null && go.GetComponent<UiRect>() is { } r
                && r.ScreenRect.X <= 0 && r.ScreenRect.Y <= 0 && r.ScreenRect.Right >= engine.ScreenWidth && r.ScreenRect.Bottom >= engine.ScreenHeight)
            {
                modal = go;
                top = order;
                return;
            }
            foreach (var child in go.Children) FindModal(child, order);
        }
        foreach (var root in engine.CurrentScene.Roots) FindModal(root, int.MinValue);
        void Walk(SceneObject go)
        {
            if (!go.ActiveInScene) return;
            // What a scroll view holds beyond its viewport is reached by scrolling, not pressed where it lies.
            if (go.GetComponent<UiScrollView>() is { } scroll)
            {
                var view = scroll.GetComponent<UiRect>()!.ScreenRect;
                var inner = new List<(SceneObject, ScreenRect)>();
                var saved = found;
                found = inner;
                foreach (var child in go.Children) Walk(child);
                found = saved;
                found.AddRange(inner.Where(p => p.Item2.Y >= view.Y - 1 && p.Item2.Bottom <= view.Bottom + 1));
                return;
            }
            var col = go.GetComponent<Collider2D>();
            bool world = col is { Live: true, IsTrigger: false };
            bool ui = go.GetComponent<UiRect>() is { IsActive: true }
                      && go.Components.Any(c => c.IsActive && c is IUiPointerClick or IUiPointerDown or IUiPointerUp
                                                 && (c is not UiButton b || b.Interactable));
            if ((world || ui) && SceneDump.RectOf(engine, go).Rect is ScreenRect r) found.Add((go, r));
            foreach (var child in go.Children) Walk(child);
        }
        if (modal != null) Walk(modal);
        else foreach (var root in engine.CurrentScene.Roots) Walk(root);
        return found;
    }

    private static bool Related(SceneObject a, SceneObject b)
    {
        for (var p = a.Parent; p != null; p = p.Parent) if (p == b) return true;
        for (var p = b.Parent; p != null; p = p.Parent) if (p == a) return true;
        return false;
    }

    private static float OverlapArea(ScreenRect a, ScreenRect b)
    {
        float w = MathF.Min(a.Right, b.Right) - MathF.Max(a.X, b.X), h = MathF.Min(a.Bottom, b.Bottom) - MathF.Max(a.Y, b.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }

    private static List<string> Faults(HeadlessHost host, int w, int h)
    {
        var faults = new List<string>();
        var items = Pressables(host.Engine);
        foreach (var (go, r) in items)
            if (r.X < -1 || r.Y < -1 || r.Right > w + 1 || r.Bottom > h + 1) faults.Add($"{go.Path} off screen at {r}");
        for (int i = 0; i < items.Count; i++)
            for (int j = i + 1; j < items.Count; j++)
                if (!Related(items[i].Go, items[j].Go) && OverlapArea(items[i].Rect, items[j].Rect) > 4)
                    faults.Add($"{items[i].Go.Path} overlaps {items[j].Go.Path}");
        faults.AddRange(TextsOutsideTheirBoxes(host.Engine));
        return faults;
    }

    /// <summary>World labels on a drawn shape (a button's face, a card) must fit its width.</summary>
    private static IEnumerable<string> TextsOutsideTheirBoxes(Engine engine)
    {
        // Above the average advance of the shipped font (about 0.3 of the font size), so a near miss fails.
        const float Advance = 0.36f;
        var all = new List<SceneObject>();
        void Walk(SceneObject go)
        {
            if (!go.ActiveInScene) return;
            all.Add(go);
            foreach (var c in go.Children) Walk(c);
        }
        foreach (var root in engine.CurrentScene.Roots) Walk(root);
        foreach (var go in all)
        {
            var t = go.GetComponent<TextRenderer>();
            if (t == null || !t.Visible || t.Text.Length == 0) continue;
            var face = go.GetComponent<SpriteRenderer>() ?? go.Parent?.GetComponent<SpriteRenderer>();
            if (face?.Sprite is not { } sp || sp.Kind is not (SpriteKind.Rectangle or SpriteKind.RoundedRectangle)) continue;
            float textW = 0;
            foreach (var line in t.Text.Split('\n')) textW = MathF.Max(textW, line.Length * Advance * t.FontSize * MathF.Abs(t.Transform.WorldScale.Y));
            float faceW = sp.Width * MathF.Abs(face.Transform.WorldScale.X);
            // Centred labels only: a sentence's words sit side by side over one card.
            float dx = MathF.Abs(t.Transform.Position.X - face.Transform.Position.X);
            if (dx < 0.05f && textW > faceW + 0.01f) yield return $"{go.Path}: \"{t.Text}\" is {textW:0.00} wide on a face of {faceW:0.00}";
        }
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_pressable_is_on_screen_apart_from_the_others_and_labels_fit_at_every_shape(string name)
    {
        var faults = new List<string>();
        foreach (var (w, h) in Shapes)
        {
            var host = Open(name, new FixedScreen(w, h));
            faults.AddRange(Faults(host, w, h).Select(f => $"{w}x{h}: {f}"));
            // A level's two end panels, each as it shows over the hidden play area.
            foreach (var panel in new[] { "/selesai", "/waktu habis" })
            {
                var scene = host.Engine.CurrentScene;
                if (scene.FindByPath(panel) is not { } p) continue;
                host = Open(name, new FixedScreen(w, h));
                // A puzzle level hides its play area under the panel; the reading games have none to hide.
                host.Engine.CurrentScene.FindByPath("/game")?.Active = false;
                host.Engine.CurrentScene.FindByPath(panel)!.Active = true;
                host.Step(2);
                host.Engine.Ui.Layout();
                faults.AddRange(Faults(host, w, h).Select(f => $"{w}x{h} {panel}: {f}"));
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>The screens a child spends time on; the parents' and the about pages are cards of text.</summary>
    public static TheoryData<string> ChildScreens()
    {
        var data = new TheoryData<string> { "main", "menu", "pilih level", "huruf", "kata", "kalimat", "suku kata",
                                            "dengar dan pilih", "susun kata", "jalan belajar", "tulis huruf" };
        for (int n = 1; n <= 24; n++) data.Add($"puzzle level {n}");
        return data;
    }

    // Laid out for 16:9, a screen shown whole on a taller window would leave its lower part to the hills.
    [Theory]
    [MemberData(nameof(ChildScreens))]
    public void On_taller_windows_what_can_be_pressed_spans_most_of_the_height(string name)
    {
        const int w = 1024, h = 768;
        var host = Open(name, new FixedScreen(w, h));
        // The first start's notice over "main" is a popup, not the screen.
        host.Engine.CurrentScene.FindByPath("/Canvas popup")?.Active = false;
        host.Step();
        var items = Pressables(host.Engine).Select(p => p.Rect).ToList();
        // The pieces a child drags count too (their colliders are drop sensors, not buttons).
        foreach (var go in host.Engine.CurrentScene.Roots.SelectMany(Descendants))
            if (go.ActiveInScene && go.Components.Any(c => c is ICarriable && c.IsActive) && SceneDump.RectOf(host.Engine, go).Rect is ScreenRect r)
                items.Add(r);
        float top = items.Min(r => MathF.Max(r.Y, 0)), bottom = items.Max(r => MathF.Min(r.Bottom, h));
        Assert.True(bottom - top >= 0.6f * h, $"{w}x{h}: pressables span {top:0}..{bottom:0} px, {(bottom - top) / h:P0} of the height");
    }

    private static IEnumerable<SceneObject> Descendants(SceneObject go) => go.Children.SelectMany(Descendants).Prepend(go);

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void The_layout_is_the_same_whatever_sizes_the_window_had_before(string name)
    {
        var fresh = Open(name, new FixedScreen(1600, 720));
        var expected = Pressables(fresh.Engine).Select(p => (p.Go.Path, p.Rect)).ToList();

        var screen = new FixedScreen(900, 600);
        var resized = Open(name, screen);
        foreach (var (w, h) in new[] { (640, 900), (2400, 720), (1024, 768), (1600, 720) })
        {
            screen.Width = w;
            screen.Height = h;
            resized.Step(2);
        }
        resized.Engine.Ui.Layout();
        var after = Pressables(resized.Engine).Select(p => (p.Go.Path, p.Rect)).ToList();
        Assert.Equal(expected.Select(e => e.Path), after.Select(a => a.Path));
        for (int i = 0; i < expected.Count; i++)
        {
            Assert.True(MathF.Abs(expected[i].Rect.X - after[i].Rect.X) < 0.5f && MathF.Abs(expected[i].Rect.Y - after[i].Rect.Y) < 0.5f
                        && MathF.Abs(expected[i].Rect.W - after[i].Rect.W) < 0.5f, $"{expected[i].Path}: {expected[i].Rect} fresh, {after[i].Rect} after resizing");
        }
    }

    [Fact]
    public void The_two_music_toggles_are_mirror_images_in_size_and_place_at_every_shape()
    {
        var faults = new List<string>();
        foreach (var (w, h) in Shapes)
        {
            var host = Open("main", new FixedScreen(w, h));
            var musik = host.Engine.Find("tombol musik")!.GetComponent<UiRect>()!.ScreenRect;
            var irama = host.Engine.Find("tombol suara")!;
            var cam = host.Engine.Cameras.Main!;
            var sprite = irama.GetComponent<SpriteRenderer>()!;
            var c = cam.WorldToScreen(irama.Transform.Position);
            float side = sprite.Sprite!.Width * irama.Transform.WorldScale.X / cam.UnitsPerPixel;
            var mirrored = (X: w - (musik.X + musik.W / 2), Y: musik.Y + musik.H / 2);
            if (MathF.Abs(side - musik.W) > 2 || MathF.Abs(mirrored.X - c.X) > 2 || MathF.Abs(mirrored.Y - c.Y) > 2)
                faults.Add($"{w}x{h}: Musik {musik} mirrored to {mirrored}, Irama at ({c.X}, {c.Y}) side {side}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData("menu")]
    [InlineData("pilih level")]
    public void The_banner_keeps_a_gap_of_eight_percent_of_the_height_from_everything_pressable(string scene)
    {
        var faults = new List<string>();
        foreach (var (w, h) in Shapes)
        {
            var sdk = new ControlledAdSdk();
            var screen = new FixedScreen(w, h);
            var host = Open("loading", screen, sdk);
            host.Engine.LoadScene(scene);
            host.Step(2);
            sdk.PendingLoad(AdFormat.Banner).Complete();
            host.Step(2);
            host.Engine.Ui.Layout();
            var overlay = sdk.Overlay(w, h);
            var banners = Enumerable.Range(0, overlay.Count).Select(i => overlay[i]).Where(i => i.Kind == AdOverlayKind.Banner).ToList();
            Assert.Single(banners);
            var b = banners[0].Rect;
            float gap = 0.08f * h;
            var zone = new ScreenRect(b.X - gap, b.Y - gap, b.W + 2 * gap, b.H + 2 * gap);
            foreach (var (go, r) in Pressables(host.Engine))
                if (OverlapArea(zone, r) > 0) faults.Add($"{w}x{h}: {go.Path} ({r}) is within {gap:0} px of the banner {b}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}

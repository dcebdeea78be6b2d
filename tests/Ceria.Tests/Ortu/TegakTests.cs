using Ceria.App;
using Ceria.Components;
using Ceria.Platform.Headless;
using Ceria.Platform.Runtime;
using Ceria.Platform.SceneFiles;
using Ceria.Platform.Services;
using Ceria.Platform.World;

namespace Ceria.Tests.Ortu;

/// <summary>The grown-ups' pages on portrait windows: laid out again as a column, shown large enough to read,
/// and exactly as before once the window is landscape again.</summary>
public class TegakTests
{
    private static string Content => Path.Combine(RepoPaths.Root, "content");

    public static TheoryData<string> Pages() => new()
        { "untuk orang tua", "pengaturan", "hapus kemajuan", "kemajuan anak", "ConsentScene" };

    private static HeadlessHost Open(string scene, FixedScreen screen)
    {
        var host = new HeadlessHost(new MemorySettingsStore(), screen: screen) { FixedDeltaTime = 1f / 60 };
        SceneFolder.RegisterAll(host.Engine, Content, GameSetup.ComponentAssemblies());
        Assert.True(host.Start(scene));
        host.Step(2);
        return host;
    }

    private static IEnumerable<SceneObject> Shown(SceneObject go) =>
        go.ActiveInScene ? go.Children.SelectMany(Shown).Prepend(go) : Enumerable.Empty<SceneObject>();

    /// <summary>Every text drawn, with its height in window pixels and its vertical extent.</summary>
    private static List<(string Path, float Px, float Top, float Bottom)> Texts(HeadlessHost host)
    {
        var cam = host.Engine.Cameras.Main!;
        var found = new List<(string, float, float, float)>();
        foreach (var go in host.Engine.CurrentScene.Roots.SelectMany(Shown))
        {
            if (go.GetComponent<TextRenderer>() is not { Visible: true } t || t.Text.Length == 0) continue;
            float px = t.FontSize * MathF.Abs(go.Transform.WorldScale.Y) / cam.UnitsPerPixel;
            float y = cam.WorldToScreen(go.Transform.Position).Y;
            found.Add((go.Path, px, y - px / 2, y + px / 2));
        }
        return found;
    }

    private static float Median(List<float> xs)
    {
        xs.Sort();
        return xs[xs.Count / 2];
    }

    // A 640 px wide window shows a landscape page at half its size at 1280x720: the column must make up for it.
    [Theory]
    [MemberData(nameof(Pages))]
    public void At_portrait_the_texts_are_no_smaller_than_at_16_9_and_stay_in_the_window(string page)
    {
        var wide = Texts(Open(page, new FixedScreen(1280, 720)));
        var widePx = wide.ToDictionary(t => t.Path, t => t.Px);
        var faults = new List<string>();
        foreach (var (w, h) in new[] { (720, 1280), (640, 900) })
        {
            var texts = Texts(Open(page, new FixedScreen(w, h)));
            // The smallest text (a note, a caption) is no smaller than the smallest at 16:9, and a text drawn at
            // both shapes is typically (the median of its growths) at least as large: a title narrowed to fit
            // the column's width may be smaller, the rows and lines below it may not.
            float least = texts.Min(t => t.Px), leastWide = wide.Min(t => t.Px);
            if (least < leastWide - 0.5f) faults.Add($"{w}x{h}: smallest text {least:0.0} px, {leastWide:0.0} px at 1280x720");
            var growth = texts.Where(t => widePx.ContainsKey(t.Path)).Select(t => t.Px / widePx[t.Path]).ToList();
            if (Median(growth) < 0.99f) faults.Add($"{w}x{h}: the texts drawn at both shapes are typically {Median(growth):P0} of their size at 1280x720");
            foreach (var t in texts)
                if (t.Top < 0 || t.Bottom > h) faults.Add($"{w}x{h}: {t.Path} spans {t.Top:0}..{t.Bottom:0} px");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(Pages))]
    public void Back_at_landscape_the_page_is_as_it_was_laid_out_and_its_buttons_spring_back_to_that_size(string page)
    {
        var fresh = Open(page, new FixedScreen(1280, 720));
        var screen = new FixedScreen(720, 1280);
        var turned = Open(page, screen);
        (screen.Width, screen.Height) = (640, 900);
        turned.Step(2);
        (screen.Width, screen.Height) = (1280, 720);
        turned.Step(2);
        // A press after the turn must return the button to its landscape size, not the one it noted at portrait.
        foreach (var press in turned.Engine.CurrentScene.Roots.SelectMany(Shown).Select(g => g.GetComponent<tombolscale>()).OfType<tombolscale>())
        {
            press.OnPointerPress();
            press.OnPointerRelease();
        }
        string State(SceneObject go) =>
            $"{go.Path} at {go.Transform.Position.X:0.000},{go.Transform.Position.Y:0.000} scale {go.Transform.WorldScale.X:0.000},{go.Transform.WorldScale.Y:0.000}";
        var expected = fresh.Engine.CurrentScene.Roots.SelectMany(Shown).Select(State).ToList();
        var after = turned.Engine.CurrentScene.Roots.SelectMany(Shown).Select(State).ToList();
        Assert.Equal(expected, after);
        Assert.Equal(fresh.Engine.Cameras.Main!.OrthographicSize, turned.Engine.Cameras.Main!.OrthographicSize);
    }
}

/*
 * Sets up small interface scenes and drives them: Start runs a headless host whose build callback
 * uses Canvas, Element and Box to fill the scene, after which Tap plays input and Draw reads back
 * what would be painted. Start must come first, since the others work on the scene or host it
 * provides. PointerLog is the listening side, a component that writes the pointer events it
 * receives into a list.
 */
using Ceria.Core;
using Ceria.Platform.Headless;
using Ceria.Platform.Render;
using Ceria.Platform.Runtime;
using Ceria.Platform.Services;
using Ceria.Platform.Ui;

namespace Ceria.Tests.Ui;

/// <summary>Builds tiny interface scenes in code: a host with a given window, canvases and rect-placed elements.</summary>
internal static class UiFixture
{
    /// <summary>
    /// The scene is registered before it is started by name, and a failed start fails the test at
    /// once. One step then runs, so the caller gets a scene that has been through a frame.
    /// </summary>
    public static HeadlessHost Start(Action<Scene> build, int width = 1280, int height = 720)
    {
        var host = new HeadlessHost(screen: new FixedScreen(width, height));
        host.Register("ui", build);
        Assert.True(host.Start("ui"));
        host.Step();
        return host;
    }

    /// <summary>
    /// The reference size equals Start's default window, so one canvas unit is one pixel there. The
    /// match value matters only when width and height would ask for different scales.
    /// </summary>
    public static SceneObject Canvas(Scene s, string name = "Canvas", int sortOrder = 0, float match = 0.5f)
    {
        var go = s.CreateObject(name);
        go.AddComponent(new UiCanvas { ReferenceWidth = 1280, ReferenceHeight = 720, MatchWidthOrHeight = match, SortOrder = sortOrder });
        return go;
    }

    /// <summary>
    /// With equal anchors the size is the element's own; with anchors apart it is added to the span
    /// between them, so 0 means exactly as large as the span.
    /// </summary>
    public static SceneObject Element(Scene s, SceneObject parent, string name, Vec3 anchorMin, Vec3 anchorMax,
                                     Vec3 pivot, Vec3 position, Vec3 size)
    {
        var go = s.CreateObject(name, parent);
        go.AddComponent(new UiRect { AnchorMin = anchorMin, AnchorMax = anchorMax, Pivot = pivot, AnchoredPosition = position, Size = size });
        return go;
    }

    /// <summary>An element centred on its anchor point at (ax, ay), offset by (x, y).</summary>
    public static SceneObject Box(Scene s, SceneObject parent, string name, float x, float y, float w, float h,
                                 float ax = 0.5f, float ay = 0.5f)
        => Element(s, parent, name, new Vec3(ax, ay, 0), new Vec3(ax, ay, 0), new Vec3(0.5f, 0.5f, 0), new Vec3(x, y, 0), new Vec3(w, h, 0));

    public static Vec3 V(float x, float y) => new(x, y, 0);

    /// <summary>
    /// Each of the four values has its own tolerance. A NaN fails, because comparing it is false.
    /// </summary>
    public static void AssertRect(ScreenRect expected, ScreenRect actual, float tolerance = 0.01f)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
                    && MathF.Abs(expected.W - actual.W) <= tolerance && MathF.Abs(expected.H - actual.H) <= tolerance,
                    $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The pointer is moved first, so the tap happens at the new place, and the step lets the
    /// engine handle it before the caller looks at results.
    /// </summary>
    public static void Tap(HeadlessHost host, float x, float y)
    {
        host.Input.MoveTo(x, y);
        host.Input.Tap();
        host.Step();
    }

    /// <summary>
    /// Commands are copied in order, so an index in the result is a place in the drawing order. It
    /// asks the engine, not just its interface, so other drawn things are included.
    /// </summary>
    public static List<DrawCommand> Draw(HeadlessHost host)
    {
        var list = new DrawList();
        host.Engine.CollectDraw(list);
        var all = new List<DrawCommand>();
        for (int i = 0; i < list.Count; i++) all.Add(list[i]);
        return all;
    }
}

/// <summary>Notes every pointer moment its object receives as "name:moment".</summary>
internal sealed class PointerLog : Component, IUiPointerDown, IUiPointerUp, IUiPointerClick, IPointerPress, IPointerRelease
{
    /// <summary>
    /// Starts as a list of its own; give several logs the same list to see the order of events
    /// between objects.
    /// </summary>
    public List<string> Journal = new();
    private void Note(string m) => Journal.Add($"{SceneObject.Name}:{m}");
    public void OnUiPointerDown() => Note("down");
    public void OnUiPointerUp() => Note("up");
    public void OnUiPointerClick() => Note("click");
    public void OnPointerPress() => Note("press");
    public void OnPointerRelease() => Note("release");
}

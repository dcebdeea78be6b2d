using Ceria.App;
using Ceria.Platform.Headless;

namespace Ceria.Tests.Support;

public static class Gestures
{
    /// <summary>Presses at one screen point, slides to another in the next frame, and releases there a frame later.</summary>
    public static void PressSlideRelease(this HeadlessHost host, float fromX, float fromY, float toX, float toY)
    {
        host.Input.MoveTo(fromX, fromY);
        host.Input.Press();
        host.Step();
        host.Input.MoveTo(toX, toY);
        host.Step();
        host.Input.Release();
        host.Step();
    }

    /// <summary>
    /// Presses in the middle of the named active object's screen rectangle, holds it <paramref name="held"/>
    /// frames, releases and runs as many again; with 0, presses and releases within one frame.
    /// </summary>
    public static void TapObject(this HeadlessHost host, string name, int held = 3)
    {
        host.Engine.Ui.Layout();
        var target = host.Engine.Find(name) ?? throw new InvalidOperationException($"no active \"{name}\"");
        var rect = SceneDump.RectOf(host.Engine, target).Rect!.Value;
        host.Input.MoveTo(rect.X + rect.W / 2, rect.Y + rect.H / 2);
        if (held == 0)
        {
            host.Input.Tap();
            host.Step();
            return;
        }
        host.Input.Press();
        host.Step(held);
        host.Input.Release();
        host.Step(held);
    }
}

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
}

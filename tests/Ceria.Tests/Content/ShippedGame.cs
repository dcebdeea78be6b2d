using Ceria.App;
using Ceria.Platform.Headless;
using Ceria.Platform.SceneFiles;

namespace Ceria.Tests.Content;

/// <summary>The shipped game in a headless host, driven by the pointer as a child would.</summary>
internal static class ShippedGame
{
    /// <summary>A fresh start through "loading" to "main"; the first start's notice for parents is still up.</summary>
    public static HeadlessHost StartAtMain()
    {
        var host = new HeadlessHost();
        SceneFolder.RegisterAll(host.Engine, Path.Combine(RepoPaths.Root, "content"), GameSetup.ComponentAssemblies());
        Assert.True(host.Start("loading"));
        host.StepSeconds(3);
        Assert.Equal("main", host.Engine.CurrentSceneName);
        host.Step(2);
        return host;
    }

    /// <summary>Presses and releases the pointer in the middle of the active object's screen rectangle.</summary>
    public static void Tap(HeadlessHost host, string name)
    {
        host.Engine.Ui.Layout();
        var target = host.Engine.Find(name) ?? throw new InvalidOperationException($"no active \"{name}\"");
        var rect = SceneDump.RectOf(host.Engine, target).Rect!.Value;
        host.Input.MoveTo(rect.X + rect.W / 2, rect.Y + rect.H / 2);
        host.Input.Press();
        host.Step(3);
        host.Input.Release();
        host.Step(3);
    }
}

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
}

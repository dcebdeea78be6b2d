using Ceria.App;
using Ceria.Platform.Headless;

namespace Ceria.Tests.Baca;

public class SteadyReadingTests
{
    /// <summary>Once a reading scene has said what it says on opening, its frames allocate nothing.</summary>
    [Theory]
    [InlineData("suku kata")]
    [InlineData("dengar dan pilih")]
    [InlineData("susun kata")]
    [InlineData("jalan belajar")]
    public void A_steady_frame_of_a_reading_scene_allocates_nothing(string scene)
    {
        var host = new HeadlessHost();
        GameSetup.RegisterScenes(host.Engine, Path.Combine(RepoPaths.Root, "content"));
        Assert.True(host.Start(scene));
        host.StepSeconds(6);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

using Ceria.App;
using Ceria.Desktop;
using Ceria.Platform.Services;

namespace Ceria.Tests.Desktop;

public class WindowPlaceTests
{
    private static readonly WindowPlace.Screen Laptop = new(0, 0, 1366, 768);
    private static readonly WindowPlace.Screen RightOfIt = new(1366, 0, 1920, 1080);

    [Theory]
    // remembered x, y, w, h -> opened w, h, and whether the position is kept
    [InlineData(100, 50, 900, 600, 900, 600, true)]
    [InlineData(1500, 100, 1600, 900, 1600, 900, true)]     // on the second screen
    [InlineData(1000, 50, 900, 600, 900, 600, false)]      // across the screens' edge: the system places it
    [InlineData(-5000, 50, 900, 600, 900, 600, false)]     // a screen that is gone
    [InlineData(0, 0, 2560, 1440, 1280, 720, false)]       // bigger than any screen today
    [InlineData(0, 0, 100, 80, 1280, 720, false)]          // smaller than the game allows
    public void A_remembered_place_is_kept_where_it_still_fits(int x, int y, int w, int h, int ow, int oh, bool placed)
    {
        var (width, height, position) = WindowPlace.Restore(new WindowPlace(x, y, w, h, false), 1280, 720, new[] { Laptop, RightOfIt });
        Assert.Equal((ow, oh), (width, height));
        Assert.Equal(placed ? (x, y) : null, position);
    }

    [Fact]
    public void The_place_goes_into_the_settings_and_back_and_a_damaged_size_is_not_used()
    {
        var s = new MemorySettingsStore();
        Assert.Null(WindowMemory.Read(s));
        WindowMemory.Write(s, new WindowPlace(-20, 40, 1024, 700, true));
        Assert.Equal(new WindowPlace(-20, 40, 1024, 700, true), WindowMemory.Read(s));
        s.SetInt(WindowMemory.JendelaLebar, -3);
        Assert.Null(WindowMemory.Read(s));
        s.SetInt(WindowMemory.JendelaLebar, 1_000_000);
        Assert.Null(WindowMemory.Read(s));
    }
}

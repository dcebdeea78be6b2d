using Ceria.Platform.Runtime;

namespace Ceria.Tests.Runtime;

public class AppStateTests
{
    [Fact]
    public void App_state_changes_are_raised_once_per_change()
    {
        var engine = new Engine();
        var seen = new List<AppState>();
        engine.AppStateChanged += seen.Add;
        engine.SetAppState(AppState.Foreground);
        engine.SetAppState(AppState.Background);
        engine.SetAppState(AppState.Background);
        engine.SetAppState(AppState.Foreground);
        Assert.Equal(new[] { AppState.Background, AppState.Foreground }, seen);
        Assert.Equal(AppState.Foreground, engine.AppState);
    }
}

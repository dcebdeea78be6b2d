using Ceria.App;
using Ceria.Platform.Services;

namespace Ceria.Tests.Desktop;

public class RunningCopyTests
{
    [Fact]
    public void A_second_start_reaches_the_listening_copy_once_per_ask_and_nobody_after_it_quits()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        // A socket file left by a copy that crashed is replaced.
        File.WriteAllText(dir.File(RunningCopy.SocketName), "stale");
        var log = new MemoryLog();
        var copy = RunningCopy.Listen(dir.Path, log)!;
        Assert.NotNull(copy);
        Assert.False(copy.TakeShowRequest());
        Assert.Equal(RunningCopy.Outcome.Shown, RunningCopy.AskToShow(dir.Path, TimeSpan.FromSeconds(2)));
        Assert.Equal(RunningCopy.Outcome.Shown, RunningCopy.AskToShow(dir.Path, TimeSpan.FromSeconds(2)));
        Assert.True(copy.TakeShowRequest());
        Assert.False(copy.TakeShowRequest());
        copy.Dispose();
        Assert.False(File.Exists(dir.File(RunningCopy.SocketName)));
        Assert.Equal(RunningCopy.Outcome.NoAnswer, RunningCopy.AskToShow(dir.Path, TimeSpan.FromMilliseconds(300)));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_data_folder_too_long_for_a_socket_path_still_gets_one()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempFolder();
        var deep = Path.Combine(dir.Path, new string('a', 60), new string('b', 60));
        Directory.CreateDirectory(deep);
        using var copy = RunningCopy.Listen(deep, new MemoryLog());
        Assert.NotNull(copy);
        Assert.Equal(RunningCopy.Outcome.Shown, RunningCopy.AskToShow(deep, TimeSpan.FromSeconds(2)));
        Assert.Equal(RunningCopy.Outcome.NoAnswer, RunningCopy.AskToShow(dir.Path, TimeSpan.FromMilliseconds(200)));
    }
}

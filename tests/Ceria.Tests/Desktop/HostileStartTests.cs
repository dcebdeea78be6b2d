using Ceria.Tests.SceneFormat;
using Ceria.Tests.Storage;

namespace Ceria.Tests.Desktop;

/// <summary>The real executable against a hostile command line, streams and signals.</summary>
public class HostileStartTests
{
    private static string Content => Path.Combine(RepoPaths.Root, "content");

    public static TheoryData<string, string> MissingContent => new()
    {
        { "validate", "does not exist" },
        { "validate-file", "is a file, not a folder" },
        { "run", "does not exist" },
        { "run-file", "is a file, not a folder" },
    };

    [Theory]
    [MemberData(nameof(MissingContent))]
    public void A_content_folder_that_is_missing_or_a_file_gets_one_line_and_exit_code_2(string how, string expected)
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("a-file"), "");
        string folder = how.EndsWith("-file") ? dir.File("a-file") : dir.File("nowhere");
        string[] args = how.StartsWith("validate")
            ? new[] { "validate", folder }
            : new[] { "--headless", "--frames", "1", "--content", folder, "--data-dir", dir.File("data") };
        var (code, _, err) = GameProcess.Run(args);
        Assert.Equal(2, code);
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("ceria: ", line);
        Assert.Contains(expected, line);
    }

    [Fact]
    public void A_stderr_that_cannot_be_written_does_not_take_the_game_down()
    {
        if (!File.Exists("/dev/full")) return;
        using var dir = new TempFolder();
        var (code, _, _) = GameProcess.Run(new[] { "--headless", "--frames", "30", "--content", Content, "--data-dir", dir.Path }, "/dev/full");
        Assert.Equal(0, code);
        Assert.Contains("Headless run: 30 frames", File.ReadAllText(dir.File("ceria.log")));
        (code, _, _) = GameProcess.Run(new[] { "--seed", "abc" }, "/dev/full");
        Assert.Equal(2, code);
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_headless_run_ends_on_SIGTERM_and_SIGINT_like_a_closed_window(string signal)
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        using var game = new GameProcess(new[] { "--headless", "--frames", "2000000000", "--scene", "pilih level", "--content", Content, "--data-dir", dir.Path });
        // The signal handlers are put in place right after the first scene has loaded; on a busy machine loading
        // the content takes longer than any fixed wait after the settings lock appears.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        bool Loaded() => File.Exists(dir.File("ceria.log")) && File.ReadAllText(dir.File("ceria.log")).Contains("Scene \"pilih level\" loaded", StringComparison.Ordinal);
        while (!Loaded() && DateTime.UtcNow < deadline) Thread.Sleep(20);
        Thread.Sleep(500);
        game.Signal(signal);
        var (code, _, err) = game.Wait(30);
        Assert.Equal(0, code);
        Assert.Contains($"Quitting on SIG{signal}", err);
        Assert.Contains("Headless run: ", File.ReadAllText(dir.File("ceria.log")));
    }
}

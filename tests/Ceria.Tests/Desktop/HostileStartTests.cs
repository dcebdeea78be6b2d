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

    [TheoryNeeds(Need.Unix)]
    [MemberData(nameof(MissingContent))]
    public void A_content_folder_that_is_missing_or_a_file_gets_one_line_and_exit_code_2(string how, string expected)
    {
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

    [FactNeeds(Need.DevFull)]
    public void A_stderr_that_cannot_be_written_does_not_take_the_game_down()
    {
        using var dir = new TempFolder();
        var (code, _, _) = GameProcess.Run(new[] { "--headless", "--frames", "30", "--content", Content, "--data-dir", dir.Path }, "/dev/full");
        Assert.Equal(0, code);
        Assert.Contains("Headless run: 30 frames", File.ReadAllText(dir.File("ceria.log")));
        (code, _, _) = GameProcess.Run(new[] { "--seed", "abc" }, "/dev/full");
        Assert.Equal(2, code);
    }

    [TheoryNeeds(Need.Unix)]
    [InlineData("TERM")]
    [InlineDataNeeds(Need.Sigint, "INT")]
    public void A_headless_run_ends_on_SIGTERM_and_SIGINT_like_a_closed_window(string signal)
    {
        using var dir = new TempFolder();
        // A dump at 0.1 s of game time is written from inside the frame loop, which starts only once the
        // signal handlers are in place: when it exists, the signal is sure to find them.
        string ready = dir.File("ready.json");
        using var game = new GameProcess(new[] { "--headless", "--frames", "2000000000", "--scene", "pilih level", "--content", Content, "--data-dir", dir.Path, "--dump-at", "0.1:" + ready });
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!File.Exists(ready) && DateTime.UtcNow < deadline) Thread.Sleep(20);
        Assert.True(File.Exists(ready), "the game did not reach its frame loop within 60 s");
        game.Signal(signal);
        var (code, _, err) = game.Wait(30);
        Assert.Equal(0, code);
        Assert.Contains($"Quitting on SIG{signal}", err);
        Assert.Contains("Headless run: ", File.ReadAllText(dir.File("ceria.log")));
    }
}

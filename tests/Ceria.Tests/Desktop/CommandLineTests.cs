using System.CommandLine;
using System.Xml.Linq;
using Ceria.App;

namespace Ceria.Tests.Desktop;

public class CommandLineTests
{
    private static (LaunchOptions? Run, string? Validated, bool ValidateCalled, IReadOnlyList<string> Errors) Parse(params string[] args)
    {
        LaunchOptions? run = null;
        string? folder = null;
        bool validated = false;
        var cli = new GameCli(o => { run = o; return 0; }, f => { folder = f; validated = true; return 0; });
        var result = cli.Parse(args);
        var errors = result.Errors.Select(e => e.Message).ToList();
        if (errors.Count == 0) result.Invoke();
        return (run, folder, validated, errors);
    }

    [Fact]
    public void No_arguments_start_the_loading_scene_in_a_1280x720_window()
    {
        var (o, _, _, errors) = Parse();
        Assert.Empty(errors);
        Assert.NotNull(o);
        Assert.Equal("loading", o!.Scene);
        Assert.Equal(new WindowSize(1280, 720), o.Size);
        Assert.False(o.Headless);
        Assert.False(o.Fullscreen);
        Assert.Null(o.Frames);
        Assert.Null(o.MaxFps);
        Assert.Null(o.Seed);
        Assert.Null(o.Ads);  // the parents' setting decides
        Assert.Equal(1.0, o.AdFill);
        Assert.Equal(1.0, o.AdLatency);
        Assert.Empty(o.Screenshots);
    }

    [Fact]
    public void A_plain_start_without_the_parser_gets_what_an_empty_command_line_gives()
    {
        var parsed = Parse().Run!;
        var fast = GameCli.Defaults;
        Assert.Empty(fast.Screenshots);
        Assert.Empty(fast.Dumps);
        // The lists are compared by content above; the rest field by field through the record's equality.
        Assert.Equal(parsed with { Screenshots = fast.Screenshots, Dumps = fast.Dumps }, fast);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_option_is_read_with_or_without_the_run_command(bool runCommand)
    {
        var args = (runCommand ? new[] { "run" } : Array.Empty<string>()).Concat(new[]
        {
            "--scene", "puzzle level 3", "--data-dir", "/tmp/d", "--fullscreen", "--size", "800X600",
            "--headless", "--frames", "42", "--input", "in.txt", "--seed", "7", "--mute",
            "--screenshot-at", "0.5:a.png", "--screenshot-at", "2:C:\\shots\\b.png", "--dump-at", "1.25:d.json",
            "--dump-on-signal", "now.json", "--max-fps", "0", "--ads", "off", "--ad-fill", "0.25", "--ad-latency", "2.5",
        }).ToArray();
        var (o, _, _, errors) = Parse(args);
        Assert.Empty(errors);
        Assert.Equal("puzzle level 3", o!.Scene);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.True(o.Fullscreen && o.Headless && o.Mute);
        Assert.Equal(new WindowSize(800, 600), o.Size);
        Assert.Equal(42, o.Frames);
        Assert.Equal("in.txt", o.InputFile);
        Assert.Equal(7, o.Seed);
        Assert.Equal(new[] { new TimedPath(0.5, "a.png"), new TimedPath(2, "C:\\shots\\b.png") }, o.Screenshots);
        Assert.Equal(new[] { new TimedPath(1.25, "d.json") }, o.Dumps);
        Assert.Equal("now.json", o.DumpOnSignal);
        Assert.Equal(0, o.MaxFps);
        Assert.Equal(AdsMode.Off, o.Ads);
        Assert.Equal(0.25, o.AdFill);
        Assert.Equal(2.5, o.AdLatency);
    }

    [Theory]
    [InlineData("--size", "1280", "WIDTHxHEIGHT")]
    [InlineData("--size", "10x10", "out of range")]
    [InlineData("--size", "-800x600", "WIDTHxHEIGHT")]
    [InlineData("--frames", "0", "frame count")]
    [InlineData("--frames", "many", "frame count")]
    [InlineData("--max-fps", "-1", "frame rate")]
    [InlineData("--screenshot-at", "shot.png", "SECONDS:FILE")]
    [InlineData("--screenshot-at", "-1:shot.png", "time in seconds")]
    [InlineData("--dump-at", "soon:d.json", "time in seconds")]
    [InlineData("--dump-at", "3:", "SECONDS:FILE")]
    [InlineData("--ads", "on", "not an ads mode")]
    [InlineData("--ad-fill", "1.5", "not a fill rate")]
    [InlineData("--ad-fill", "half", "not a fill rate")]
    [InlineData("--ad-latency", "-1", "not an ad latency")]
    public void Bad_values_are_refused_with_a_message_and_nothing_runs(string option, string value, string expected)
    {
        var (o, _, _, errors) = Parse(option, value);
        Assert.Null(o);
        Assert.Contains(errors, e => e.Contains(expected, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("--seed abc", "'abc' is not a seed (a whole number)")]
    [InlineData("--frames", "Required argument missing for option: '--frames'")]
    [InlineData("--bogus", "Unrecognized command or argument '--bogus'")]
    [InlineData("validate a b", "Unrecognized command or argument 'b'")]
    public void A_mistake_gets_one_line_saying_what_is_wrong_and_where_help_is(string args, string expected)
    {
        bool ran = false;
        var cli = new GameCli(_ => { ran = true; return 0; }, _ => { ran = true; return 0; });
        var err = new StringWriter();
        int code = cli.Invoke(args.Split(' '), err);
        Assert.False(ran);
        Assert.Equal(GameCli.UsageExitCode, code);
        var lines = err.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal($"ceria: {expected} (see 'ceria --help')", Assert.Single(lines));
        Assert.DoesNotContain("System.", lines[0]);
    }

    [Fact]
    public void Validate_takes_an_optional_folder()
    {
        var (run, folder, called, errors) = Parse("validate", "some/content");
        Assert.Empty(errors);
        Assert.Null(run);
        Assert.True(called);
        Assert.Equal("some/content", folder);

        (_, folder, called, _) = Parse("validate");
        Assert.True(called);
        Assert.Null(folder);
    }

    [Fact]
    public void Version_prints_the_name_and_the_version_of_Directory_Build_props_and_starts_nothing()
    {
        bool started = false;
        var cli = new GameCli(_ => { started = true; return 0; }, _ => { started = true; return 0; });
        var output = new StringWriter();
        int code = cli.Parse(new[] { "--version" }).Invoke(new InvocationConfiguration { Output = output });

        Assert.Equal(0, code);
        Assert.False(started);
        var props = XDocument.Load(Path.Combine(RepoPaths.Root, "Directory.Build.props"));
        string version = props.Descendants("Version").Single().Value;
        Assert.Equal("Ceria " + version, output.ToString().Trim());
        Assert.StartsWith("Ceria " + version + " ", AppVersion.LogLine);
    }
}

using System.CommandLine;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;
using Ceria.Overlays.AdSdk;

namespace Ceria.App;

/// <summary>
/// The command line: `ceria [run] [options]` starts the game, `ceria validate [FOLDER]` checks the content.
/// The actions are handed in, so parsing is testable without a window.
/// </summary>
public sealed class GameCli
{
    public const int DefaultHeadlessFrames = 600;

    private readonly Option<string> _scene = new("--scene")
    {
        Description = "Scene to start in.",
        HelpName = "NAME",
        DefaultValueFactory = _ => "loading",
        Recursive = true,
    };
    private readonly Option<string?> _dataDir = new("--data-dir")
    {
        Description = "Folder for the saved settings and the log, instead of the user's data folder.",
        HelpName = "DIR",
        Recursive = true,
    };
    private readonly Option<string?> _contentDir = new("--content")
    {
        Description = "Content folder (scenes, images, sounds, fonts) instead of the one shipped beside the game.",
        HelpName = "DIR",
        Recursive = true,
    };
    private readonly Option<bool> _fullscreen = new("--fullscreen")
    {
        Description = "Start full screen (F11 toggles it while playing).",
        Recursive = true,
    };
    private readonly Option<WindowSize?> _size = new("--size")
    {
        Description = "Window size in pixels (default: the size the window had when it last closed, else 1280x720); with it the remembered place is not used.",
        HelpName = "WxH",
        Recursive = true,
        CustomParser = r => WindowSize.TryParse(r.Tokens[0].Value, out var s, out var e) ? s : Fail<WindowSize?>(r, e),
    };
    private readonly Option<bool> _headless = new("--headless")
    {
        Description = "Run without a window or the graphics library: frames of the target frame rate's frame time, as fast as possible.",
        Recursive = true,
    };
    private readonly Option<int?> _frames = new("--frames")
    {
        Description = $"Quit after N frames of the game's frame rate (headless default: {DefaultHeadlessFrames}).",
        HelpName = "N",
        Recursive = true,
        CustomParser = r => int.TryParse(r.Tokens[0].Value, out var n) && n > 0 ? n : Fail<int?>(r, $"'{r.Tokens[0].Value}' is not a frame count (a whole number, 1 or more)"),
    };
    private readonly Option<string?> _input = new("--input")
    {
        Description = "Replay a pointer script instead of the mouse: lines 'SECONDS move|down|up X Y', 'SECONDS wheel AMOUNT', 'SECONDS back', 'SECONDS key|keydown|keyup NAME', 'SECONDS type TEXT', 'SECONDS touchdown|touchmove|touchup FINGER X Y' (game time, window pixels, '#' comments).",
        HelpName = "FILE",
        Recursive = true,
    };
    private readonly Option<List<TimedPath>> _screenshot = new("--screenshot-at")
    {
        Description = "Save a PNG of the window at a game time; repeatable (needs a window).",
        HelpName = "SECONDS:FILE",
        Recursive = true,
        CustomParser = ParseTimed,
    };
    private readonly Option<List<TimedPath>> _dump = new("--dump-at")
    {
        Description = "Write the scene name and every active object's path, name and screen rectangle as JSON at a game time; repeatable.",
        HelpName = "SECONDS:FILE",
        Recursive = true,
        CustomParser = ParseTimed,
    };
    private readonly Option<string?> _dumpOnSignal = new("--dump-on-signal")
    {
        Description = "Write the same scene dump to FILE whenever the game receives SIGUSR1, so a script can ask for one at the moment it needs it (not on Windows).",
        HelpName = "FILE",
        Recursive = true,
    };
    private readonly Option<int?> _seed = new("--seed")
    {
        Description = "Seed the shared random generator and the ad SDK's own draws, for repeatable runs (unseeded by default).",
        HelpName = "N",
        Recursive = true,
        CustomParser = r => int.TryParse(r.Tokens[0].Value, out var n) ? n : Fail<int?>(r, $"'{r.Tokens[0].Value}' is not a seed (a whole number)"),
    };
    private readonly Option<AdsMode?> _ads = new("--ads")
    {
        Description = "Ads: 'test' serves test ads marked IKLAN UJI, 'off' fails every load with \"Ads are turned off.\", 'offline' fails every load with \"Network error.\". Without it, the parents' switch decides (test ads unless turned off).",
        HelpName = "test|off|offline",
        Recursive = true,
        CustomParser = r => r.Tokens[0].Value.ToLowerInvariant() switch
        {
            "test" => AdsMode.Test,
            "off" => AdsMode.Off,
            "offline" => AdsMode.Offline,
            var v => Fail<AdsMode?>(r, $"'{v}' is not an ads mode (test, off or offline)"),
        },
    };
    private readonly Option<double?> _adFill = new("--ad-fill")
    {
        Description = "Share of test ad loads that get an ad, 0 to 1 (default 1); the others fail with \"No fill.\". Drawn from --seed.",
        HelpName = "0..1",
        Recursive = true,
        CustomParser = r => double.TryParse(r.Tokens[0].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && f >= 0 && f <= 1
            ? f : Fail<double?>(r, $"'{r.Tokens[0].Value}' is not a fill rate (a number from 0 to 1)"),
    };
    private readonly Option<double?> _adLatency = new("--ad-latency")
    {
        Description = "Seconds of game time from an ad request to its result (default 1).",
        HelpName = "SECONDS",
        Recursive = true,
        CustomParser = r => double.TryParse(r.Tokens[0].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var l) && l >= 0 && l <= 3600
            ? l : Fail<double?>(r, $"'{r.Tokens[0].Value}' is not an ad latency (seconds, 0 to 3600)"),
    };
    private readonly Option<bool> _mute = new("--mute")
    {
        Description = "Do not open the sound device.",
        Recursive = true,
    };
    private readonly Option<int?> _maxFps = new("--max-fps")
    {
        Description = "Draw at most N frames per second instead of the display's refresh rate (0: as fast as possible); the game itself always runs at its own frame rate.",
        HelpName = "N",
        Recursive = true,
        CustomParser = r => int.TryParse(r.Tokens[0].Value, out var n) && n >= 0 ? n : Fail<int?>(r, $"'{r.Tokens[0].Value}' is not a frame rate (a whole number, 0 or more)"),
    };
    private readonly Argument<string?> _folder = new("FOLDER")
    {
        Description = "Content folder to check (default: the shipped content).",
        Arity = ArgumentArity.ZeroOrOne,
    };

    public RootCommand Root { get; }

    /// <summary>What an empty command line asks for, without building the parser.</summary>
    public static LaunchOptions Defaults => new();

    public GameCli(Func<LaunchOptions, int> run, Func<string?, int> validate)
    {
        Root = new RootCommand("Ceria: a learning game for children (letters, words, sentences and puzzles), in a desktop window.");
        foreach (var o in new Option[] { _scene, _dataDir, _contentDir, _fullscreen, _size, _headless, _frames, _input, _screenshot, _dump, _dumpOnSignal, _seed, _ads, _adFill, _adLatency, _mute, _maxFps })
            Root.Options.Add(o);
        Root.SetAction(p => run(ToOptions(p)));
        // The built-in version option prints the raw informational version; the game says its name and number.
        foreach (var v in Root.Options.OfType<VersionOption>())
            v.Action = new PrintLine(AppVersion.Text);

        var runCommand = new Command("run", "Start the game (the default): in a window at \"loading\", or at --scene.");
        runCommand.SetAction(p => run(ToOptions(p)));
        Root.Subcommands.Add(runCommand);

        var validateCommand = new Command("validate", "Check every scene and prefab of a content folder and list the problems; exit code 1 when there are any.");
        validateCommand.Arguments.Add(_folder);
        validateCommand.SetAction(p => validate(p.GetValue(_folder)));
        Root.Subcommands.Add(validateCommand);
    }

    /// <summary>Exit code of a command-line mistake, as for a content folder that is not there.</summary>
    public const int UsageExitCode = 2;

    /// <summary>Runs the command; a mistake gets one line on <paramref name="error"/> saying what is wrong and
    /// how to get help (as git and the dotnet CLI do), not the whole help text.</summary>
    public int Invoke(string[] args, TextWriter? error = null)
    {
        var result = Root.Parse(args);
        if (result.Errors.Count == 0) return result.Invoke();
        (error ?? Console.Error).WriteLine($"ceria: {result.Errors[0].Message.TrimEnd('.')} (see 'ceria --help')");
        return UsageExitCode;
    }

    public ParseResult Parse(string[] args) => Root.Parse(args);

    public LaunchOptions ToOptions(ParseResult p) => new()
    {
        Scene = p.GetValue(_scene) ?? "loading",
        DataDir = p.GetValue(_dataDir),
        ContentDir = p.GetValue(_contentDir),
        Fullscreen = p.GetValue(_fullscreen),
        Size = p.GetValue(_size) ?? new WindowSize(1280, 720),
        SizeGiven = p.GetValue(_size) != null,
        Headless = p.GetValue(_headless),
        Frames = p.GetValue(_frames),
        InputFile = p.GetValue(_input),
        Screenshots = p.GetValue(_screenshot) ?? new List<TimedPath>(),
        Dumps = p.GetValue(_dump) ?? new List<TimedPath>(),
        DumpOnSignal = p.GetValue(_dumpOnSignal),
        Seed = p.GetValue(_seed),
        Ads = p.GetValue(_ads),
        AdFill = p.GetValue(_adFill) ?? 1.0,
        AdLatency = p.GetValue(_adLatency) ?? 1.0,
        Mute = p.GetValue(_mute),
        MaxFps = p.GetValue(_maxFps),
    };

    private static List<TimedPath> ParseTimed(ArgumentResult r)
    {
        var list = new List<TimedPath>();
        foreach (var t in r.Tokens)
        {
            if (TimedPath.TryParse(t.Value, out var v, out var e)) list.Add(v);
            else r.AddError(e);
        }
        return list;
    }

    private sealed class PrintLine(string text) : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine(text);
            return 0;
        }
    }

    private static T? Fail<T>(ArgumentResult r, string error)
    {
        r.AddError(error);
        return default;
    }
}

using Ceria.Overlays.AdSdk;

namespace Ceria.App;

/// <summary>A file to write at a game time (screenshots, dumps).</summary>
public readonly record struct TimedPath(double Seconds, string Path)
{
    /// <summary>Parses "SECONDS:FILE"; the first colon separates, so the file may hold colons of its own.</summary>
    public static bool TryParse(string text, out TimedPath value, out string error)
    {
        value = default;
        error = "";
        int colon = text.IndexOf(':');
        if (colon <= 0 || colon == text.Length - 1)
        {
            error = $"'{text}' is not SECONDS:FILE (for example 1.5:shot.png)";
            return false;
        }
        var secs = text[..colon];
        if (!double.TryParse(secs, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s)
            || !double.IsFinite(s) || s < 0)
        {
            error = $"'{secs}' in '{text}' is not a time in seconds (a number, 0 or more)";
            return false;
        }
        value = new TimedPath(s, text[(colon + 1)..]);
        return true;
    }
}

/// <summary>Window size in pixels.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    public const int Min = 160, Max = 16384;

    /// <summary>Parses "WIDTHxHEIGHT" ("1280x720").</summary>
    public static bool TryParse(string text, out WindowSize size, out string error)
    {
        size = default;
        error = "";
        var parts = text.Trim().ToLowerInvariant().Split('x');
        if (parts.Length != 2 || !int.TryParse(parts[0], System.Globalization.NumberStyles.None, null, out var w)
            || !int.TryParse(parts[1], System.Globalization.NumberStyles.None, null, out var h))
        {
            error = $"'{text}' is not WIDTHxHEIGHT (for example 1280x720)";
            return false;
        }
        if (w < Min || h < Min || w > Max || h > Max)
        {
            error = $"window size '{text}' is out of range: each side must be {Min} to {Max} pixels";
            return false;
        }
        size = new WindowSize(w, h);
        return true;
    }
}

/// <summary>What one start of the game asked for on its command line.</summary>
public sealed record LaunchOptions
{
    public string Scene { get; init; } = "loading";
    public string? DataDir { get; init; }
    public string? ContentDir { get; init; }
    public bool Fullscreen { get; init; }
    public WindowSize Size { get; init; } = new(1280, 720);
    /// <summary>The size came from the command line: the remembered place of the window is not used then.</summary>
    public bool SizeGiven { get; init; }
    public bool Headless { get; init; }
    /// <summary>Frames to run before quitting; null runs until the window closes (headless: a default count).</summary>
    public int? Frames { get; init; }
    public string? InputFile { get; init; }
    public IReadOnlyList<TimedPath> Screenshots { get; init; } = Array.Empty<TimedPath>();
    public IReadOnlyList<TimedPath> Dumps { get; init; } = Array.Empty<TimedPath>();
    /// <summary>Where a scene dump goes each time SIGUSR1 arrives; null leaves the signal alone.</summary>
    public string? DumpOnSignal { get; init; }
    public int? Seed { get; init; }
    /// <summary>The ads mode from the command line; null leaves it to the parents' setting (test ads unless turned off).</summary>
    public AdsMode? Ads { get; init; }
    /// <summary>Share of test ad loads that fill, 0 to 1.</summary>
    public double AdFill { get; init; } = 1.0;
    /// <summary>Seconds of game time from an ad request to its result.</summary>
    public double AdLatency { get; init; } = 1.0;
    public bool Mute { get; init; }
    /// <summary>Most frames drawn per second in a window; null follows the game's frame rate, 0 is unlimited.</summary>
    public int? MaxFps { get; init; }
}

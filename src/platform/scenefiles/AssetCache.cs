using Ceria.Platform.World;

namespace Ceria.Platform.SceneFiles;

/// <summary>
/// Sprites and clips by path under one content folder, so every scene that names an asset shares one
/// instance. Missing or unreadable files are not cached: fixing the file fixes the next load. The scene loader
/// owns its cache, so nothing is shared between engines or tests.
/// </summary>
public sealed class AssetCache
{
    /// <summary>Clips from this length on are streamed rather than loaded whole.</summary>
    public const float StreamFromSeconds = 10f;

    /// <summary>A clip loaded whole decodes to about 10 MB a minute: longer ones are streamed even when a scene asks otherwise.</summary>
    public const float MaxWholeSeconds = 120f;

    /// <summary>An image sprite without a size of its own is its picture's pixel size at this many pixels per world unit.</summary>
    public const float PixelsPerUnit = 100f;

    private readonly object _lock = new();
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<ShapeKey, Sprite> _shapes = new();

    private readonly record struct ShapeKey(SpriteKind Kind, float Width, float Height, Ceria.Core.Color4 Fill, Ceria.Core.Color4 Outline,
                                            float OutlineWidth, float Roundness, int Sides, string Text);

    /// <param name="thorough">Read every picture and sound whole rather than its header only (<c>validate</c>).</param>
    public AssetCache(string contentRoot, bool thorough = false)
    {
        ContentRoot = Normalise(contentRoot);
        Thorough = thorough;
    }

    /// <summary>Files are read whole, so that what passes loads in the game.</summary>
    public bool Thorough { get; }

    // "content" and "content/" are one folder: without the trailing separator the inside-the-folder test of
    // Locate holds for both.
    private static string Normalise(string contentRoot) => Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentRoot));

    public string ContentRoot { get; }

    /// <summary>
    /// The full path of a file named relative to the content folder, or null with the reason: absolute paths
    /// and paths that climb out of the folder are refused.
    /// </summary>
    public string? Locate(string relative, out string problem) => Locate(ContentRoot, relative, out problem);

    private static string? Locate(string root, string relative, out string problem)
    {
        problem = "";
        if (relative.Length == 0) { problem = "the path is empty"; return null; }
        if (Path.IsPathRooted(relative) || relative.Contains('\\') || relative.Contains(':'))
        {
            problem = $"\"{relative}\" must be a path under the content folder written with '/' (like \"images/cat.png\")";
            return null;
        }
        var full = Path.GetFullPath(Path.Combine(root, relative));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            problem = $"\"{relative}\" leads out of the content folder";
            return null;
        }
        return full;
    }

    /// <summary>
    /// The full path of an existing asset file, or null with the reason: besides what <see cref="Locate"/>
    /// refuses, a missing file, anything but a regular file (a pipe would hang the reader) and a file that a
    /// symbolic link leads to outside the content folder (the path text alone does not show that).
    /// </summary>
    public string? LocateFile(string relative, out string problem)
        => LocateFile(ContentRoot, _realRoot ??= Storage.RegularFile.RealPath(ContentRoot) ?? ContentRoot, relative, out problem);

    /// <summary>The same check for a content folder without a cache of its own (the window backend's loaders).</summary>
    public static string? LocateFileIn(string contentRoot, string relative, out string problem)
    {
        var root = Normalise(contentRoot);
        return LocateFile(root, Storage.RegularFile.RealPath(root) ?? root, relative, out problem);
    }

    private string? _realRoot;

    private static string? LocateFile(string root, string realRoot, string relative, out string problem)
    {
        var full = Locate(root, relative, out problem);
        if (full == null) return null;
        var notFile = Storage.RegularFile.Problem(full);
        if (notFile == "does not exist") { problem = $"missing asset: no file \"{relative}\" in the content folder"; return null; }
        if (notFile != null) { problem = $"asset \"{relative}\" {notFile}"; return null; }
        var real = Storage.RegularFile.RealPath(full);
        if (real != null && !real.StartsWith(Path.TrimEndingDirectorySeparator(realRoot) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            problem = $"asset \"{relative}\" is a link to {real}, outside the content folder";
            return null;
        }
        return full;
    }

    /// <summary>
    /// The image sprite for a PNG, or null with the reason. A size left out comes from the picture: both
    /// left out give its pixel size at <see cref="PixelsPerUnit"/>; one left out keeps the picture's proportions.
    /// </summary>
    public Sprite? Image(string relative, float? width, float? height, out string problem)
    {
        string key = width == null && height == null ? relative : $"{relative}|{width}x{height}";
        lock (_lock) if (_sprites.TryGetValue(key, out var cached)) { problem = ""; return cached; }
        var full = LocateFile(relative, out problem);
        if (full == null) return null;
        string? bad = PngCheck.TryReadSize(full, out int pw, out int ph, out problem) ? (Thorough ? PngCheck.Problem(full) : null) : problem;
        if (bad != null) { problem = $"image \"{relative}\" cannot be used: {bad}"; return null; }
        float w = width ?? (height is { } hh ? hh * pw / ph : pw / PixelsPerUnit);
        float h = height ?? (width is { } ww ? ww * ph / pw : ph / PixelsPerUnit);
        var sprite = new Sprite { Kind = SpriteKind.Image, Path = relative, Width = w, Height = h };
        lock (_lock) return _sprites.TryAdd(key, sprite) ? sprite : _sprites[key];
    }

    /// <summary>One shared instance per distinct generated shape.</summary>
    public Sprite Shape(SpriteKind kind, float width, float height, Ceria.Core.Color4 fill, Ceria.Core.Color4 outline,
                        float outlineWidth, float roundness, int sides, string text)
    {
        var key = new ShapeKey(kind, width, height, fill, outline, outlineWidth, roundness, sides, text);
        lock (_lock)
        {
            if (_shapes.TryGetValue(key, out var cached)) return cached;
            var shape = new Sprite
            {
                Kind = kind,
                Width = width,
                Height = height,
                Fill = fill,
                Outline = outline,
                OutlineWidth = outlineWidth,
                Roundness = roundness,
                Sides = sides,
                Text = text,
            };
            _shapes[key] = shape;
            return shape;
        }
    }

    /// <summary>The clip for a WAV or OGG file with its length read from the file, or null with the reason.</summary>
    public AudioClip? Clip(string relative, bool? stream, out string problem)
    {
        string key = stream switch { true => relative + "|stream", false => relative + "|whole", _ => relative };
        lock (_lock) if (_clips.TryGetValue(key, out var cached)) { problem = ""; return cached; }
        var full = LocateFile(relative, out problem);
        if (full == null) return null;
        if (!AudioInfo.TryReadLength(full, out var seconds, out problem)) { problem = $"sound \"{relative}\" cannot be used: {problem}"; return null; }
        var clip = new AudioClip { Path = relative, Length = seconds, Stream = seconds > MaxWholeSeconds || (stream ?? seconds >= StreamFromSeconds) };
        lock (_lock) return _clips.TryAdd(key, clip) ? clip : _clips[key];
    }
}

using Ceria.Platform.SceneFiles;
using Ceria.Platform.Services;
using Raylib_cs;

namespace Ceria.Desktop;

/// <summary>
/// Image textures by content path, loaded at first draw. After a scene change, textures the new scene did
/// not draw in its first frame are freed. A path that fails to load is remembered (and logged once) and
/// drawn as the placeholder. A picture drawn smaller than it is stored is kept at the next power of two above
/// its drawn size (the learning scenes draw 512 px pictures at under 100 px, a megabyte of texture each), and
/// loaded again larger when drawn larger.
/// </summary>
internal sealed class TextureStore : IDisposable
{
    private sealed class Entry
    {
        public Texture2D Texture;
        public bool Failed;
        public long LastUsed;
        /// <summary>The longest side it may be drawn at without loading it again; int.MaxValue when full size.</summary>
        public int Fits;
    }

    private readonly string _root;
    private readonly IAppLog _log;
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly List<string> _scratch = new();
    private long _frame;

    public TextureStore(string contentRoot, IAppLog log) { _root = contentRoot; _log = log; }

    /// <summary>The texture of a content path to draw <paramref name="drawnSide"/> pixels at most, or false when it cannot be loaded.</summary>
    public bool TryGet(string path, float drawnSide, out Texture2D texture)
    {
        if (!_entries.TryGetValue(path, out var e))
        {
            e = Load(path, drawnSide);
            _entries.Add(path, e);
        }
        else if (!e.Failed && drawnSide > e.Fits)
        {
            Raylib.UnloadTexture(e.Texture);
            e = Load(path, drawnSide);
            _entries[path] = e;
        }
        e.LastUsed = _frame;
        texture = e.Texture;
        return !e.Failed;
    }

    private Entry Load(string path, float drawnSide)
    {
        var full = AssetCache.LocateFileIn(_root, path, out _);
        if (full == null || !File.Exists(full))
        {
            _log.Warn($"Image '{path}' not found under '{_root}'; drawing a placeholder");
            return new Entry { Failed = true };
        }
        // The header first: a picture of a huge pixel size would decode to gigabytes.
        if (!PngCheck.TryReadSize(full, out _, out _, out var problem))
        {
            _log.Warn($"Image '{path}' cannot be used: {problem}; drawing a placeholder");
            return new Entry { Failed = true };
        }
        var image = Raylib.LoadImage(full);
        if (!Raylib.IsImageValid(image))
        {
            _log.Warn($"Image '{path}' could not be loaded; drawing a placeholder");
            return new Entry { Failed = true };
        }
        int longest = Math.Max(image.Width, image.Height);
        int side = SideFor(drawnSide);
        int fits = int.MaxValue;
        if (side < longest)
        {
            Raylib.ImageResize(ref image, Math.Max(1, image.Width * side / longest), Math.Max(1, image.Height * side / longest));
            fits = side;
        }
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (!Raylib.IsTextureValid(tex))
        {
            _log.Warn($"Image '{path}' could not be loaded; drawing a placeholder");
            return new Entry { Failed = true };
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return new Entry { Texture = tex, Fits = fits };
    }

    /// <summary>The next power of two at or above the drawn side, so growing a picture reloads it a few times at most.</summary>
    internal static int SideFor(float drawnSide)
        => drawnSide >= 1 << 30 ? int.MaxValue : (int)Math.Max(16u, System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Ceiling(drawnSide)));

    public void EndFrame() => _frame++;

    /// <summary>Frees every texture not drawn in the current frame (call after drawing it).</summary>
    public void FreeUnused()
    {
        _scratch.Clear();
        foreach (var (path, e) in _entries)
            if (e.LastUsed != _frame && !e.Failed) _scratch.Add(path);
        foreach (var path in _scratch)
        {
            Raylib.UnloadTexture(_entries[path].Texture);
            _entries.Remove(path);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) if (!e.Failed) Raylib.UnloadTexture(e.Texture);
        _entries.Clear();
    }
}

using Ceria.Platform.Services;
using Raylib_cs;

namespace Ceria.Desktop;

/// <summary>
/// Image textures by content path, loaded at first draw. After a scene change, textures the new scene did
/// not draw in its first frame are freed. A path that fails to load is remembered (and logged once) and
/// drawn as the placeholder.
/// </summary>
internal sealed class TextureStore : IDisposable
{
    private sealed class Entry
    {
        public Texture2D Texture;
        public bool Failed;
        public long LastUsed;
    }

    private readonly string _root;
    private readonly IAppLog _log;
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly List<string> _scratch = new();
    private long _frame;

    public TextureStore(string contentRoot, IAppLog log) { _root = contentRoot; _log = log; }

    /// <summary>The texture of a content path, or false when it cannot be loaded.</summary>
    public bool TryGet(string path, out Texture2D texture)
    {
        if (!_entries.TryGetValue(path, out var e))
        {
            e = Load(path);
            _entries.Add(path, e);
        }
        e.LastUsed = _frame;
        texture = e.Texture;
        return !e.Failed;
    }

    private Entry Load(string path)
    {
        var full = ContentPath.Resolve(_root, path);
        if (full == null || !File.Exists(full))
        {
            _log.Warn($"Image '{path}' not found under '{_root}'; drawing a placeholder");
            return new Entry { Failed = true };
        }
        var tex = Raylib.LoadTexture(full);
        if (!Raylib.IsTextureValid(tex))
        {
            _log.Warn($"Image '{path}' could not be loaded; drawing a placeholder");
            return new Entry { Failed = true };
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return new Entry { Texture = tex };
    }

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

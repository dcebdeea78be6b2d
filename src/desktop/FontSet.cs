using System.Text;
using Ceria.Platform.Render;
using Ceria.Platform.Services;
using Raylib_cs;

namespace Ceria.Desktop;

/// <summary>
/// The shipped font, loaded at the pixel sizes it is drawn (rounded to a few buckets, since a font drawn
/// far above its loaded size is blurry), with the code points of Indonesian text and accented names.
/// Falls back to the built-in font, with one warning, when the file cannot be loaded.
/// Also measures text with the same fonts so layout matches what is drawn.
/// </summary>
public sealed unsafe class FontSet : ITextMeasurer, IDisposable
{
    private readonly string _path;
    private readonly IAppLog _log;
    private readonly Dictionary<int, Font> _bySize = new();
    private readonly int[] _codepoints = BuildCodepoints();
    private bool _fallback;
    private byte[] _scratch = new byte[256];

    public FontSet(string path, IAppLog log)
    {
        _path = path;
        _log = log;
        // A regular file only: the font loader would block on a pipe.
        if (Ceria.Platform.Storage.RegularFile.Problem(path) is { } problem)
        {
            _fallback = true;
            _log.Warn($"Font file '{path}' {(problem == "does not exist" ? "not found" : problem)}; using the built-in font");
        }
    }

    /// <summary>Latin-1, Latin Extended-A and the usual typographic punctuation.</summary>
    internal static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122 });
        return list.ToArray();
    }

    /// <summary>The loaded size a font drawn at <paramref name="pixels"/> uses: exact when small, coarser when large.</summary>
    internal static int Bucket(float pixels)
    {
        int p = Math.Clamp((int)MathF.Ceiling(pixels), 8, 256);
        if (p <= 24) return (p + 1) & ~1;
        if (p <= 64) return (p + 3) & ~3;
        return (p + 7) & ~7;
    }

    /// <summary>The font to draw at <paramref name="pixels"/>, and the spacing between glyphs it wants.</summary>
    public Font Get(float pixels, out float spacing)
    {
        if (_fallback)
        {
            spacing = MathF.Max(1f, pixels / 10f);
            return Raylib.GetFontDefault();
        }
        spacing = 0f;
        int size = Bucket(pixels);
        if (_bySize.TryGetValue(size, out var font)) return font;
        font = Raylib.LoadFontEx(_path, size, _codepoints, _codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.GlyphCount == 0)
        {
            _fallback = true;
            _log.Warn($"Font file '{_path}' could not be loaded; using the built-in font");
            spacing = MathF.Max(1f, pixels / 10f);
            return Raylib.GetFontDefault();
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _bySize[size] = font;
        return font;
    }

    public float Measure(ReadOnlySpan<char> text, float fontSize)
    {
        if (text.IsEmpty || fontSize <= 0) return 0;
        var font = ForMeasuring(fontSize, out var spacing);
        int n = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_scratch.Length < n) _scratch = new byte[Math.Max(n, _scratch.Length * 2)];
        int len = Encoding.UTF8.GetBytes(text, _scratch);
        _scratch[len] = 0;
        fixed (byte* p = _scratch) return Raylib.MeasureTextEx(font, (sbyte*)p, fontSize, spacing).X;
    }

    // Shrink-to-fit layout tries many sizes; loading each would stall the frame. A loaded font at least as
    // large measures a smaller size closely (widths scale with the size), so only drawn sizes are loaded.
    private Font ForMeasuring(float pixels, out float spacing)
    {
        int want = Bucket(pixels);
        if (!_fallback && !_bySize.ContainsKey(want))
        {
            int best = int.MaxValue;
            foreach (var size in _bySize.Keys) if (size > want && size < best) best = size;
            if (best != int.MaxValue) { spacing = 0f; return _bySize[best]; }
        }
        return Get(pixels, out spacing);
    }

    public void Dispose()
    {
        foreach (var f in _bySize.Values) Raylib.UnloadFont(f);
        _bySize.Clear();
    }
}

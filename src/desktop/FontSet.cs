using System.Runtime.CompilerServices;
using System.Text;
using Ceria.Platform.Render;
using Ceria.Platform.SceneFiles;
using Ceria.Platform.Services;
using Raylib_cs;

namespace Ceria.Desktop;

/// <summary>
/// The shipped font, loaded at the pixel sizes it is drawn (rounded to a few buckets, since a font drawn
/// far above its loaded size is blurry), with the code points of Indonesian text and accented names.
/// Large sizes (titles) hold only the glyphs their texts use, added as new texts need them: a full set at
/// 256 px is a 4096 x 4096 atlas. After a scene change, sizes the new scene did not use in its first frame
/// are freed, so memory stays flat from scene to scene.
/// Falls back to the built-in font, with one warning, when the file is missing, damaged or cannot be loaded.
/// Also measures text with the same fonts so layout matches what is drawn.
/// </summary>
public sealed unsafe class FontSet : ITextMeasurer, IDisposable
{
    /// <summary>Sizes up to this load every supported glyph; larger ones load what their texts use.</summary>
    internal const int FullGlyphLimit = 48;
    private const int GlyphPadding = 4;

    private sealed class Entry
    {
        public Font Font;
        /// <summary>Null when every supported glyph is loaded.</summary>
        public HashSet<int>? Glyphs;
        public long LastUsed;
    }

    private readonly string _path;
    private readonly IAppLog _log;
    private readonly Dictionary<int, Entry> _bySize = new();
    private readonly int[] _codepoints = BuildCodepoints();
    private readonly HashSet<int> _supported;
    private readonly List<int> _scratchSizes = new();
    private bool _fallback;
    private byte[] _scratch = new byte[256];
    private long _frame;
    private byte[]? _file;

    public FontSet(string path, IAppLog log)
    {
        _path = path;
        _log = log;
        _supported = new HashSet<int>(_codepoints);
        // A regular file only: the font loader would block on a pipe.
        if (Ceria.Platform.Storage.RegularFile.Problem(path) is { } problem)
        {
            _fallback = true;
            _log.Warn($"Font file '{path}' {(problem == "does not exist" ? "not found" : problem)}; using the built-in font");
            return;
        }
        // The native loader trusts the file's offsets: a damaged font would crash it, so it sees only a checked one.
        var bytes = FontCheck.Read(path, out var damage);
        if (bytes == null)
        {
            _fallback = true;
            _log.Warn($"Font file '{path}' {damage}; using the built-in font");
            return;
        }
        _file = GC.AllocateUninitializedArray<byte>(bytes.Length, pinned: true);
        bytes.CopyTo(_file, 0);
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

    /// <summary>
    /// Screen pixels per window pixel (2 on a high-density display drawn at full resolution): fonts are loaded
    /// that much larger, so their glyphs meet the screen one to one instead of being scaled up.
    /// </summary>
    public float PixelScale { get; set; } = 1f;

    /// <summary>The loaded size a font drawn at <paramref name="pixels"/> uses: exact when small, coarser when large.</summary>
    internal static int Bucket(float pixels)
    {
        int p = Math.Clamp((int)MathF.Ceiling(pixels), 8, 256);
        if (p <= 24) return (p + 1) & ~1;
        if (p <= 64) return (p + 3) & ~3;
        return (p + 7) & ~7;
    }

    /// <summary>The font to draw <paramref name="text"/> at <paramref name="pixels"/>, and the spacing between glyphs it wants.</summary>
    public Font Get(float pixels, ReadOnlySpan<char> text, out float spacing)
    {
        if (!_fallback)
        {
            var e = Ensure(Bucket(pixels * PixelScale), text);
            if (e != null)
            {
                spacing = 0f;
                return e.Font;
            }
        }
        spacing = MathF.Max(1f, pixels / 10f);
        return Raylib.GetFontDefault();
    }

    public float Measure(ReadOnlySpan<char> text, float fontSize)
    {
        if (text.IsEmpty || fontSize <= 0) return 0;
        var font = ForMeasuring(text, fontSize, out var spacing);
        int n = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_scratch.Length < n) _scratch = new byte[Math.Max(n, _scratch.Length * 2)];
        int len = Encoding.UTF8.GetBytes(text, _scratch);
        _scratch[len] = 0;
        fixed (byte* p = _scratch) return Raylib.MeasureTextEx(font, (sbyte*)p, fontSize, spacing).X;
    }

    /// <summary>After each drawn frame; <paramref name="sceneChanged"/> frees the sizes the new scene did not use.</summary>
    public void EndFrame(bool sceneChanged)
    {
        if (sceneChanged)
        {
            _scratchSizes.Clear();
            foreach (var (size, e) in _bySize) if (e.LastUsed != _frame) _scratchSizes.Add(size);
            foreach (var size in _scratchSizes)
            {
                Raylib.UnloadFont(_bySize[size].Font);
                _bySize.Remove(size);
            }
        }
        _frame++;
    }

    // Shrink-to-fit layout tries many sizes; loading each would stall the frame. A loaded font at least as
    // large measures a smaller size closely (widths scale with the size), so only drawn sizes are loaded.
    private Font ForMeasuring(ReadOnlySpan<char> text, float pixels, out float spacing)
    {
        int want = Bucket(pixels * PixelScale);
        if (!_fallback && !(_bySize.TryGetValue(want, out var exact) && Covers(exact, text)))
        {
            Entry? best = null;
            int bestSize = int.MaxValue;
            foreach (var (size, e) in _bySize)
                if (size > want && size < bestSize && Covers(e, text)) { best = e; bestSize = size; }
            if (best != null)
            {
                best.LastUsed = _frame;
                spacing = 0f;
                return best.Font;
            }
        }
        return Get(pixels, text, out spacing);
    }

    private bool Covers(Entry e, ReadOnlySpan<char> text)
    {
        if (e.Glyphs == null) return true;
        foreach (var r in text.EnumerateRunes())
            if (!e.Glyphs.Contains(r.Value) && _supported.Contains(r.Value)) return false;
        return true;
    }

    /// <summary>The loaded size with every glyph of <paramref name="text"/>, loading or widening it; null after a load failure.</summary>
    private Entry? Ensure(int size, ReadOnlySpan<char> text)
    {
        _bySize.TryGetValue(size, out var e);
        if (e != null && Covers(e, text))
        {
            e.LastUsed = _frame;
            return e;
        }
        HashSet<int>? glyphs = null;
        int[] codepoints = _codepoints;
        if (size > FullGlyphLimit)
        {
            // The question mark is what raylib draws for a code point the font lacks.
            glyphs = e?.Glyphs ?? new HashSet<int> { ' ', '?' };
            foreach (var r in text.EnumerateRunes()) if (_supported.Contains(r.Value)) glyphs.Add(r.Value);
            codepoints = glyphs.Order().ToArray();
        }
        var font = Load(size, codepoints);
        if (font.GlyphCount == 0)
        {
            _fallback = true;
            _log.Warn($"Font file '{_path}' could not be loaded; using the built-in font");
            return null;
        }
        if (e != null) Raylib.UnloadFont(e.Font);
        e = new Entry { Font = font, Glyphs = glyphs, LastUsed = _frame };
        _bySize[size] = e;
        return e;
    }

    /// <summary>
    /// Rasterises the glyphs and packs them row by row into an atlas just large enough. Raylib's own packer
    /// sizes the atlas from the glyph count and overruns it when a few large glyphs are asked for.
    /// </summary>
    private Font Load(int size, int[] codepoints)
    {
        if (_file == null) return default;
        GlyphInfo* glyphs;
        fixed (int* cp = codepoints)
            glyphs = Raylib.LoadFontData((byte*)Unsafe.AsPointer(ref _file[0]), _file.Length, size, cp, codepoints.Length, FontType.Default);
        if (glyphs == null) return default;
        int n = codepoints.Length;
        long area = 0;
        int widest = 0;
        for (int i = 0; i < n; i++)
        {
            area += (long)(glyphs[i].Image.Width + 2 * GlyphPadding) * (glyphs[i].Image.Height + 2 * GlyphPadding);
            widest = Math.Max(widest, glyphs[i].Image.Width + 2 * GlyphPadding);
        }
        int width = 64;
        while (width < widest || (long)width * width < area * 5 / 4) width *= 2;

        var recs = (Rectangle*)Raylib.MemAlloc((uint)(n * sizeof(Rectangle)));
        int x = 0, y = 0, row = 0;
        for (int i = 0; i < n; i++)
        {
            int w = glyphs[i].Image.Width + 2 * GlyphPadding, h = glyphs[i].Image.Height + 2 * GlyphPadding;
            if (x + w > width) { x = 0; y += row; row = 0; }
            recs[i] = new Rectangle(x + GlyphPadding, y + GlyphPadding, glyphs[i].Image.Width, glyphs[i].Image.Height);
            x += w;
            row = Math.Max(row, h);
        }
        int height = Math.Max(1, y + row);

        // White with the glyph's coverage as alpha, as raylib's own atlas.
        var pixels = (byte*)Raylib.MemAlloc((uint)(width * height * 2));
        for (int i = 0; i < width * height; i++) pixels[2 * i] = 255;
        for (int i = 0; i < n; i++)
        {
            var img = glyphs[i].Image;
            if (img.Data != null && img.Format == PixelFormat.UncompressedGrayscale)
            {
                int rx = (int)recs[i].X, ry = (int)recs[i].Y;
                var src = (byte*)img.Data;
                for (int j = 0; j < img.Height; j++)
                    for (int k = 0; k < img.Width; k++)
                        pixels[2 * ((ry + j) * width + rx + k) + 1] = src[j * img.Width + k];
            }
            // Drawing uses only the atlas; the glyph bitmaps kept beside it would be as large again.
            Raylib.UnloadImage(img);
            glyphs[i].Image = default;
        }
        var atlas = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.MemFree(pixels);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return new Font { BaseSize = size, GlyphCount = n, GlyphPadding = GlyphPadding, Texture = texture, Recs = recs, Glyphs = glyphs };
    }

    public void Dispose()
    {
        foreach (var e in _bySize.Values) Raylib.UnloadFont(e.Font);
        _bySize.Clear();
    }
}

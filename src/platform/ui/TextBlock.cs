using System.Globalization;
using Ceria.Platform.Render;

namespace Ceria.Platform.Ui;

/// <summary>
/// A label's parsed and laid-out text, kept until the text, the pixel size or the rectangle changes, so a
/// steady frame only compares a few values. Lines break at spaces; a word wider than the line breaks
/// between characters; every visible character ends up in some segment.
/// </summary>
internal sealed class TextBlock
{
    /// <summary>Line box height as a multiple of the font size.</summary>
    public const float LineSpacing = 1.2f;
    private const float MinShrinkPixels = 2f;

    private string? _raw;
    private bool _rich;
    private RichTextDocument _doc = RichTextDocument.Empty;
    // This block's own plain document, refilled when its text changes, so a plain label whose text changes
    // (a countdown) lays out again without allocating a document each time.
    private RichTextDocument? _plain;

    private RichTextDocument? _laidDoc;
    private float _px = float.NaN, _w, _h;
    private bool _wrap, _shrink;
    private TextAlign _align;
    private TextVerticalAlign _valign;
    private ITextMeasurer? _measurer;

    private readonly List<(int Start, int End)> _lines = new();
    public List<TextSegment> Segments { get; private set; } = new();
    // The previous layout's pieces: a new layout of the same text reuses their strings, so a label whose
    // size animates does not allocate while its lines stay the same.
    private List<TextSegment> _previous = new();
    private RichTextDocument? _previousDoc;
    public float FontPixels { get; private set; }
    public int LineCount => _lines.Count;

    public RichTextDocument Document(string raw, bool rich)
    {
        if (rich != _rich || !string.Equals(raw, _raw, StringComparison.Ordinal))
        {
            _raw = raw;
            _rich = rich;
            if (raw.Length == 0) _doc = RichTextDocument.Empty;
            else if (rich) _doc = RichTextDocument.Parse(raw);
            else
            {
                // The same document with another text: the layout and its pieces are of the old one.
                _doc = _plain ??= RichTextDocument.Plain("");
                _plain.RefillPlain(raw);
                _laidDoc = null;
                _previousDoc = null;
            }
        }
        return _doc;
    }

    public void Refresh(string raw, bool rich, float px, float w, float h, bool wrap, bool shrink,
                        TextAlign align, TextVerticalAlign valign, ITextMeasurer measurer)
    {
        var doc = Document(raw, rich);
        if (ReferenceEquals(doc, _laidDoc) && px == _px && w == _w && h == _h && wrap == _wrap && shrink == _shrink
            && align == _align && valign == _valign && ReferenceEquals(measurer, _measurer)) return;
        _laidDoc = doc; _px = px; _w = w; _h = h; _wrap = wrap; _shrink = shrink;
        _align = align; _valign = valign; _measurer = measurer;
        Build(doc, px, w, h, wrap, shrink, align, valign, measurer);
    }

    private void Build(RichTextDocument doc, float px, float w, float h, bool wrap, bool shrink,
                       TextAlign align, TextVerticalAlign valign, ITextMeasurer m)
    {
        (_previous, Segments) = (Segments, _previous);
        Segments.Clear();
        if (!ReferenceEquals(doc, _previousDoc)) _previous.Clear();
        _previousDoc = doc;
        var text = doc.Visible;
        if (!(px > 0)) px = 0;
        bool canWrap = wrap && w > 0;
        float maxW = canWrap ? w : float.PositiveInfinity;
        float widest = BreakLines(text, px, maxW, canWrap, m);
        if (shrink && px > MinShrinkPixels && !Fits(widest, px, w, h))
        {
            // Widths grow with the size, so fitting is monotonic: search the largest whole pixel size that fits.
            float lo = MinShrinkPixels, hi = px;
            while (true)
            {
                float mid = MathF.Floor((lo + hi) / 2);
                if (mid <= lo) break;
                if (Fits(BreakLines(text, mid, maxW, canWrap, m), mid, w, h)) lo = mid; else hi = mid;
            }
            px = lo;
            BreakLines(text, px, maxW, canWrap, m);
        }
        FontPixels = px;

        float lineH = px * LineSpacing;
        float block = _lines.Count * lineH;
        float y0 = valign switch { TextVerticalAlign.Top => 0, TextVerticalAlign.Bottom => h - block, _ => (h - block) / 2 };
        var runs = doc.Runs;
        bool plain = !_rich;
        int r = 0;
        for (int li = 0; li < _lines.Count; li++)
        {
            var (a, b) = _lines[li];
            float y = y0 + li * lineH;
            if (b <= a) continue;
            if (plain)
            {
                Segments.Add(new TextSegment(Piece(text, a, b - a), a, 0, y, w, lineH, align, -1));
                continue;
            }
            float lw = m.Measure(text.AsSpan(a, b - a), px);
            float x0 = align switch { TextAlign.Left => 0, TextAlign.Right => w - lw, _ => (w - lw) / 2 };
            while (r < runs.Count && runs[r].End <= a) r++;
            for (int k = r; k < runs.Count && runs[k].Start < b; k++)
            {
                int s = Math.Max(a, runs[k].Start), e = Math.Min(b, runs[k].End);
                if (e <= s) continue;
                float sx = x0 + m.Measure(text.AsSpan(a, s - a), px);
                float sw = m.Measure(text.AsSpan(s, e - s), px);
                Segments.Add(new TextSegment(Piece(text, s, e - s), s, sx, y, sw, lineH, TextAlign.Left, k));
            }
        }
    }

    private string Piece(string text, int start, int length)
    {
        if (start == 0 && length == text.Length) return text;
        for (int i = 0; i < _previous.Count; i++)
        {
            var p = _previous[i];
            if (p.Start == start && p.Text.Length == length) return p.Text;
        }
        return text.Substring(start, length);
    }

    private bool Fits(float widest, float px, float w, float h)
        => _lines.Count * px * LineSpacing <= h + 0.01f && widest <= w + 0.01f;

    private static bool IsSpace(char c) => c == ' ' || c == '\t';

    /// <summary>Fills the line list; returns the widest line's width.</summary>
    private float BreakLines(string s, float px, float maxW, bool wrap, ITextMeasurer m)
    {
        _lines.Clear();
        float widest = 0;
        int p = 0;
        while (true)
        {
            int nl = s.IndexOf('\n', p);
            int pe = nl < 0 ? s.Length : nl;
            int end = pe > p && s[pe - 1] == '\r' ? pe - 1 : pe;
            if (wrap) widest = MathF.Max(widest, WrapParagraph(s, p, end, px, maxW, m));
            else
            {
                _lines.Add((p, end));
                widest = MathF.Max(widest, m.Measure(s.AsSpan(p, end - p), px));
            }
            if (nl < 0) break;
            p = nl + 1;
        }
        return widest;
    }

    private float WrapParagraph(string s, int start, int end, float px, float maxW, ITextMeasurer m)
    {
        int before = _lines.Count;
        float widest = 0;
        int ls = start, i = start, lastEnd = -1;
        float lastW = 0;
        while (i < end)
        {
            int ws = i;
            while (ws < end && IsSpace(s[ws])) ws++;
            if (ws == end) break;
            int we = ws;
            while (we < end && !IsSpace(s[we])) we++;
            float width = m.Measure(s.AsSpan(ls, we - ls), px);
            if (width <= maxW) { lastEnd = we; lastW = width; i = we; continue; }
            if (lastEnd >= 0)
            {
                // The word starts the next line; the spaces before it are the break.
                _lines.Add((ls, lastEnd));
                widest = MathF.Max(widest, lastW);
                ls = ws; i = ws; lastEnd = -1;
                continue;
            }
            // Alone on its line and still too wide: break between characters, at least one per line, never
            // inside a character made of several code units (surrogate pairs, combining marks).
            int k = ls + StringInfo.GetNextTextElementLength(s.AsSpan(ls, we - ls));
            while (k < we)
            {
                int next = k + StringInfo.GetNextTextElementLength(s.AsSpan(k, we - k));
                if (m.Measure(s.AsSpan(ls, next - ls), px) > maxW) break;
                k = next;
            }
            _lines.Add((ls, k));
            widest = MathF.Max(widest, m.Measure(s.AsSpan(ls, k - ls), px));
            ls = k; i = k;
        }
        if (lastEnd >= 0)
        {
            _lines.Add((ls, lastEnd));
            widest = MathF.Max(widest, lastW);
        }
        if (_lines.Count == before) _lines.Add((start, start));
        return widest;
    }
}

using System.Text;
using Ceria.Core;

namespace Ceria.Platform.Ui;

/// <summary>
/// A label's text split into what is shown and how: the visible characters, their style runs and the link
/// regions. Rich text understands colour and link tags; anything else in angle brackets is shown as written,
/// and a tag left open runs to the end of the text.
/// </summary>
internal sealed class RichTextDocument
{
    public string Visible { get; private set; }
    public List<StyleRun> Runs { get; }
    public List<RichTextLink> Links { get; }

    private RichTextDocument(string visible, List<StyleRun> runs, List<RichTextLink> links)
    {
        Visible = visible; Runs = runs; Links = links;
    }

    public static readonly RichTextDocument Empty = Plain("");

    /// <summary>Makes a plain document show another text (a label's own, never a shared one such as <see cref="Empty"/>).</summary>
    internal void RefillPlain(string text)
    {
        Visible = text;
        Runs.Clear();
        if (text.Length > 0) Runs.Add(new StyleRun(0, text.Length, false, default, -1));
    }

    /// <summary>Text shown exactly as given, in the label's colour.</summary>
    public static RichTextDocument Plain(string text)
    {
        var runs = new List<StyleRun>(1);
        if (text.Length > 0) runs.Add(new StyleRun(0, text.Length, false, default, -1));
        return new RichTextDocument(text, runs, new List<RichTextLink>());
    }

    public static RichTextDocument Parse(string raw)
    {
        var sb = new StringBuilder(raw.Length);
        var runs = new List<StyleRun>();
        var links = new List<RichTextLink>();
        var colors = new List<Color4>();
        var openLinks = new List<int>();
        int runStart = 0;

        void CloseRun()
        {
            if (sb.Length > runStart)
            {
                bool hasColor = colors.Count > 0;
                runs.Add(new StyleRun(runStart, sb.Length - runStart, hasColor, hasColor ? colors[^1] : default,
                                      openLinks.Count > 0 ? openLinks[^1] : -1));
            }
            runStart = sb.Length;
        }

        void EndLink(int index)
        {
            var link = links[index];
            link.Length = sb.Length - link.Start;
            link.Text = sb.ToString(link.Start, link.Length);
        }

        int i = 0;
        while (i < raw.Length)
        {
            char c = raw[i];
            if (c == '<')
            {
                int close = raw.IndexOf('>', i + 1);
                int nextOpen = raw.IndexOf('<', i + 1);
                if (close > i && (nextOpen < 0 || nextOpen > close))
                {
                    var tag = raw.AsSpan(i + 1, close - i - 1);
                    if (TryTag(tag, out var kind, out var value))
                    {
                        switch (kind)
                        {
                            case TagKind.Color:
                                if (TryParseColor(value, out var col)) { CloseRun(); colors.Add(col); i = close + 1; continue; }
                                break;
                            case TagKind.ColorEnd:
                                if (colors.Count > 0) { CloseRun(); colors.RemoveAt(colors.Count - 1); i = close + 1; continue; }
                                break;
                            case TagKind.Link:
                                {
                                    var id = Unquote(value);
                                    if (id.Length == 0) break;
                                    CloseRun();
                                    links.Add(new RichTextLink(id.ToString(), sb.Length));
                                    openLinks.Add(links.Count - 1);
                                    i = close + 1;
                                    continue;
                                }
                            case TagKind.LinkEnd:
                                if (openLinks.Count > 0)
                                {
                                    CloseRun();
                                    EndLink(openLinks[^1]);
                                    openLinks.RemoveAt(openLinks.Count - 1);
                                    i = close + 1;
                                    continue;
                                }
                                break;
                        }
                    }
                }
            }
            sb.Append(c);
            i++;
        }
        CloseRun();
        for (int k = openLinks.Count - 1; k >= 0; k--) EndLink(openLinks[k]);
        return new RichTextDocument(sb.ToString(), runs, links);
    }

    private enum TagKind { Color, ColorEnd, Link, LinkEnd }

    private static bool TryTag(ReadOnlySpan<char> tag, out TagKind kind, out ReadOnlySpan<char> value)
    {
        value = default;
        kind = TagKind.Color;
        var t = tag.Trim();
        if (t.Equals("/color", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.ColorEnd; return true; }
        if (t.Equals("/link", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.LinkEnd; return true; }
        int eq = t.IndexOf('=');
        if (eq <= 0) return false;
        var name = t[..eq].Trim();
        value = t[(eq + 1)..].Trim();
        if (name.Equals("color", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.Color; return true; }
        if (name.Equals("link", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.Link; return true; }
        return false;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) return v[1..^1];
        return v;
    }

    /// <summary>"#rgb", "#rgba", "#rrggbb", "#rrggbbaa" or one of a few colour names.</summary>
    internal static bool TryParseColor(ReadOnlySpan<char> value, out Color4 color)
    {
        var v = Unquote(value).Trim();
        color = default;
        if (v.Length > 1 && v[0] == '#')
        {
            var hex = v[1..];
            if (hex.Length is 3 or 4)
            {
                Span<char> wide = stackalloc char[hex.Length * 2];
                for (int i = 0; i < hex.Length; i++) wide[2 * i] = wide[2 * i + 1] = hex[i];
                return TryParseColor(("#" + wide.ToString()).AsSpan(), out color);
            }
            if (hex.Length is not (6 or 8)) return false;
            if (!uint.TryParse(hex, System.Globalization.NumberStyles.AllowHexSpecifier, null, out var x)) return false;
            if (hex.Length == 6) x = (x << 8) | 0xFF;
            color = new Color4(((x >> 24) & 0xFF) / 255f, ((x >> 16) & 0xFF) / 255f, ((x >> 8) & 0xFF) / 255f, (x & 0xFF) / 255f);
            return true;
        }
        return NamedColors.TryGet(v, out color);
    }
}

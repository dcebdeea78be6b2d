using System.Buffers.Binary;

namespace Ceria.Platform.SceneFiles;

/// <summary>
/// Checks a TrueType font before the native font loader sees it. That loader trusts every offset and count in
/// the file: a font cut short or damaged makes it read past the end of its buffer and take the process down.
/// So every structure it walks is checked here first: the table directory, the tables it needs, their sizes,
/// the character map it picks, the glyph locations and each glyph's outline data (composites without cycles).
/// </summary>
public static class FontCheck
{
    /// <summary>Fonts above this are refused; a font with every script is a few megabytes.</summary>
    public const long MaxFileBytes = 32 << 20;

    /// <summary>The font's bytes, or null with the reason (a phrase after the file name) it must not be loaded.</summary>
    public static byte[]? Read(string path, out string problem)
    {
        byte[] bytes;
        try { bytes = Storage.RegularFile.ReadAllBytes(path, MaxFileBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "cannot be read: " + e.Message;
            return null;
        }
        var p = Problem(bytes);
        problem = p ?? "";
        return p == null ? bytes : null;
    }

    /// <summary>Null when the loader can use <paramref name="font"/>; otherwise what is wrong with it.</summary>
    public static string? Problem(ReadOnlySpan<byte> font)
    {
        if (font.Length == 0) return "is empty";
        if (font.Length < 12) return "is too short to be a font";
        uint tag = U32(font, 0);
        // The loader reads the file as one font from its first byte.
        if (tag == Tag("ttcf")) return "is a font collection; one font per file is needed";
        if (tag == Tag("OTTO")) return "has CFF (PostScript) outlines; only TrueType outlines are supported";
        if (tag != 0x00010000 && tag != Tag("true")) return "is not a TrueType font (no TrueType header)";

        int numTables = U16(font, 4);
        if (numTables == 0) return "has no tables";
        long dirEnd = 12L + 16L * numTables;
        if (dirEnd > font.Length) return $"is cut short: its table directory of {numTables} tables ends past the end of the file";

        Table cmap = default, head = default, hhea = default, hmtx = default, maxp = default, loca = default, glyf = default;
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + 16 * i;
            var t = new Table(U32(font, rec + 8), U32(font, rec + 12));
            string name = TagName(U32(font, rec));
            if (t.Offset + (long)t.Length > font.Length)
                return $"is cut short: table '{name}' at {t.Offset} of {t.Length} bytes ends past the end of the file ({font.Length} bytes)";
            switch (name)
            {
                case "cmap": cmap = t; break;
                case "head": head = t; break;
                case "hhea": hhea = t; break;
                case "hmtx": hmtx = t; break;
                case "maxp": maxp = t; break;
                case "loca": loca = t; break;
                case "glyf": glyf = t; break;
            }
        }
        foreach (var (t, name) in new[] { (cmap, "cmap"), (head, "head"), (hhea, "hhea"), (hmtx, "hmtx"), (maxp, "maxp"), (loca, "loca"), (glyf, "glyf") })
            if (!t.Present) return $"has no '{name}' table";

        if (head.Length < 54) return "has a 'head' table that is too short";
        int unitsPerEm = U16(font, (int)head.Offset + 18);
        if (unitsPerEm is < 16 or > 16384) return $"gives {unitsPerEm} units per em (16 to 16384 are valid)";
        int locaFormat = (short)U16(font, (int)head.Offset + 50);
        if (locaFormat is not (0 or 1)) return $"has an unknown glyph location format {locaFormat}";
        if (maxp.Length < 6) return "has a 'maxp' table that is too short";
        int glyphs = U16(font, (int)maxp.Offset + 4);
        if (glyphs == 0) return "has no glyphs";
        if (hhea.Length < 36) return "has an 'hhea' table that is too short";
        int ascent = (short)U16(font, (int)hhea.Offset + 4), descent = (short)U16(font, (int)hhea.Offset + 6);
        if (ascent - descent <= 0) return "gives no height between its ascent and descent";
        int longMetrics = U16(font, (int)hhea.Offset + 34);
        if (longMetrics == 0 || longMetrics > glyphs) return $"gives {longMetrics} horizontal metrics for {glyphs} glyphs";
        if (hmtx.Length < 4L * longMetrics + 2L * (glyphs - longMetrics)) return "has an 'hmtx' table too short for its glyphs";
        if (loca.Length < (glyphs + 1L) * (locaFormat == 0 ? 2 : 4)) return "has a 'loca' table too short for its glyphs";

        if (CharacterMap(font, cmap) is { } cmapProblem) return cmapProblem;
        return Glyphs(font, loca, glyf, glyphs, locaFormat, unitsPerEm);
    }

    private readonly record struct Table(uint Offset, uint Length)
    {
        public bool Present => Length > 0;
    }

    // The loader picks the first Unicode map: Windows Unicode BMP or full, else any Unicode platform map.
    private static string? CharacterMap(ReadOnlySpan<byte> font, Table cmap)
    {
        if (cmap.Length < 4) return "has a 'cmap' table that is too short";
        int c = (int)cmap.Offset;
        // Every read of the map stays inside the table.
        long end = cmap.Offset + (long)cmap.Length;
        int count = U16(font, c + 2);
        if (4L + 8L * count > cmap.Length) return "has a 'cmap' table cut short";
        long map = -1;
        for (int i = 0; i < count && map < 0; i++)
        {
            int rec = c + 4 + 8 * i;
            int platform = U16(font, rec), encoding = U16(font, rec + 2);
            if ((platform == 3 && encoding is 1 or 10) || platform == 0) map = c + (long)U32(font, rec + 4);
        }
        if (map < 0) return "has no Unicode character map";
        if (map + 4 > end) return "has a character map outside its table";
        int m = (int)map;
        int format = U16(font, m);
        switch (format)
        {
            case 0:
                return m + 6L + 256 <= end && m + (long)U16(font, m + 2) <= end ? null : "has a character map cut short";
            case 6:
                if (m + 10L > end) return "has a character map cut short";
                return m + 10L + 2L * U16(font, m + 8) <= end ? null : "has a character map cut short";
            case 4:
                return Format4(font, m, end);
            case 12:
            case 13:
                if (m + 16L > end) return "has a character map cut short";
                return m + 16L + 12L * U32(font, m + 12) <= end ? null : "has a character map cut short";
            default:
                return $"has a Unicode character map of format {format}, which is not supported";
        }
    }

    // The loader's binary search trusts the header's search fields, so every code point's walk is replayed
    // here with each read checked.
    private static string? Format4(ReadOnlySpan<byte> font, int m, long end)
    {
        if (m + 14L > end) return "has a character map cut short";
        int segX2 = U16(font, m + 6);
        if (segX2 == 0 || (segX2 & 1) != 0) return "has a character map with a bad segment count";
        int searchRange0 = U16(font, m + 8) >> 1, entrySelector0 = U16(font, m + 10), rangeShift = U16(font, m + 12) >> 1;
        if (entrySelector0 > 16) return "has a character map with a bad search header";
        long endCount = m + 14;
        const string cut = "has a character map whose lookups read past the end of its table";
        for (int cp = 0; cp <= 0xFFFF; cp++)
        {
            long search = endCount;
            if (search + rangeShift * 2L + 2 > end) return cut;
            if (cp >= U16(font, (int)(search + rangeShift * 2L))) search += rangeShift * 2L;
            search -= 2;
            int searchRange = searchRange0;
            for (int e = entrySelector0; e > 0; e--)
            {
                searchRange >>= 1;
                long at = search + searchRange * 2L;
                if (at < 0 || at + 2 > end) return cut;
                if (cp > U16(font, (int)at)) search += searchRange * 2L;
            }
            search += 2;
            long item = (search - endCount) >> 1;
            long start = endCount + segX2 + 2 + 2 * item, last = endCount + 2 * item;
            long delta = endCount + 2L * segX2 + 2 + 2 * item, rangeOffset = endCount + 3L * segX2 + 2 + 2 * item;
            if (item < 0 || last + 2 > end || start + 2 > end || delta + 2 > end || rangeOffset + 2 > end) return cut;
            int first = U16(font, (int)start);
            if (cp < first || cp > U16(font, (int)last)) continue;
            int ro = U16(font, (int)rangeOffset);
            if (ro != 0 && rangeOffset + ro + 2L * (cp - first) + 2 > end) return "has a character map whose glyph list lies outside its table";
        }
        return null;
    }

    private static string? Glyphs(ReadOnlySpan<byte> font, Table loca, Table glyf, int glyphs, int locaFormat, int unitsPerEm)
    {
        var starts = new uint[glyphs + 1];
        for (int g = 0; g <= glyphs; g++)
        {
            starts[g] = locaFormat == 0 ? (uint)(2 * U16(font, (int)loca.Offset + 2 * g)) : U32(font, (int)loca.Offset + 4 * g);
            if (starts[g] > glyf.Length) return $"has glyph {g} outside its 'glyf' table";
            if (g > 0 && starts[g] < starts[g - 1]) return $"has glyph locations out of order at glyph {g}";
        }
        // Composite glyphs name other glyphs; the loader follows them without a depth limit.
        var components = new List<int>[glyphs];
        var span = font.Slice((int)glyf.Offset, (int)glyf.Length);
        for (int g = 0; g < glyphs; g++)
        {
            int from = (int)starts[g], length = (int)(starts[g + 1] - starts[g]);
            if (length == 0) continue;
            if (Glyph(span.Slice(from, length), glyphs, unitsPerEm, out var parts) is { } problem) return $"has a damaged glyph {g}: {problem}";
            components[g] = parts;
        }
        var state = new byte[glyphs];   // 0 unseen, 1 on the path, 2 done
        var stack = new Stack<(int Glyph, int Next, int Depth)>();
        for (int g = 0; g < glyphs; g++)
        {
            if (state[g] != 0 || components[g] == null || components[g].Count == 0) continue;
            stack.Push((g, 0, 1));
            state[g] = 1;
            while (stack.Count > 0)
            {
                var (at, next, depth) = stack.Pop();
                var parts = components[at];
                if (parts == null || next >= parts.Count) { state[at] = 2; continue; }
                stack.Push((at, next + 1, depth));
                int child = parts[next];
                if (state[child] == 1) return $"has a composite glyph {at} that contains itself";
                if (state[child] == 2) continue;
                if (depth >= 16) return $"has composite glyphs nested more than 16 deep at glyph {at}";
                state[child] = 1;
                stack.Push((child, 0, depth + 1));
            }
        }
        return null;
    }

    private static string? Glyph(ReadOnlySpan<byte> g, int glyphs, int unitsPerEm, out List<int> parts)
    {
        parts = new List<int>();
        if (g.Length < 10) return "its header is cut short";
        int contours = (short)U16(g, 0);
        int xMin = (short)U16(g, 2), yMin = (short)U16(g, 4), xMax = (short)U16(g, 6), yMax = (short)U16(g, 8);
        // The loader makes a bitmap of the glyph's box: a huge box is a huge allocation.
        if (xMin > xMax || yMin > yMax) return "its box is upside down";
        if (xMax - xMin > 8 * unitsPerEm || yMax - yMin > 8 * unitsPerEm) return "its box is more than 8 em wide or tall";
        int p = 10;
        if (contours >= 0)
        {
            if (p + 2L * contours + 2 > g.Length) return "its contour list is cut short";
            int points = 0;
            for (int i = 0; i < contours; i++)
            {
                int end = U16(g, p + 2 * i) + 1;
                if (end <= points) return "its contours' end points are not increasing";
                points = end;
            }
            p += 2 * contours;
            p += 2 + U16(g, p);   // instructions
            if (p > g.Length) return "its instructions are cut short";
            // Flags (with repeats), then the x and y coordinates whose sizes the flags give.
            long xBytes = 0, yBytes = 0;
            for (int i = 0; i < points;)
            {
                if (p >= g.Length) return "its point flags are cut short";
                int flag = g[p++];
                int repeat = 1;
                if ((flag & 8) != 0)
                {
                    if (p >= g.Length) return "its point flags are cut short";
                    repeat += g[p++];
                }
                repeat = Math.Min(repeat, points - i);
                xBytes += repeat * ((flag & 2) != 0 ? 1 : (flag & 16) != 0 ? 0 : 2);
                yBytes += repeat * ((flag & 4) != 0 ? 1 : (flag & 32) != 0 ? 0 : 2);
                i += repeat;
            }
            return p + xBytes + yBytes <= g.Length ? null : "its point coordinates are cut short";
        }
        while (true)
        {
            if (p + 4 > g.Length) return "its component list is cut short";
            int flags = U16(g, p), child = U16(g, p + 2);
            if (child >= glyphs) return $"it names glyph {child}, beyond the font's {glyphs} glyphs";
            parts.Add(child);
            p += 4 + ((flags & 1) != 0 ? 4 : 2);
            p += (flags & 8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0;
            if (p > g.Length) return "its component list is cut short";
            if ((flags & 0x20) == 0) return null;
        }
    }

    private static int U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b[at..]);
    private static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b[at..]);
    private static uint Tag(string s) => (uint)(s[0] << 24 | s[1] << 16 | s[2] << 8 | s[3]);

    private static string TagName(uint tag)
    {
        Span<char> c = stackalloc char[4];
        for (int i = 0; i < 4; i++)
        {
            char ch = (char)((tag >> (24 - 8 * i)) & 0xFF);
            c[i] = ch is >= ' ' and <= '~' ? ch : '?';
        }
        return new string(c);
    }
}

namespace Ceria.Platform.SceneFiles;

/// <summary>Suggestions for a misspelt name: the known names closest to it.</summary>
internal static class NameHints
{
    /// <summary>" (did you mean a, b?)", or the full list when short, or "".</summary>
    public static string For(string wrong, IEnumerable<string> known, string listLabel = "known")
    {
        var close = new List<(int Score, string Name)>();
        var all = new List<string>();
        foreach (var k in known)
        {
            all.Add(k);
            int d = Distance(wrong.ToLowerInvariant(), k.ToLowerInvariant());
            int shorter = Math.Min(wrong.Length, k.Length);
            // Short names are all close to each other; a hint must keep part of what was typed.
            if (d <= Math.Max(1, shorter / 3) && d < shorter) close.Add((d, k));
        }
        if (close.Count > 0)
        {
            close.Sort((a, b) => a.Score != b.Score ? a.Score.CompareTo(b.Score) : string.CompareOrdinal(a.Name, b.Name));
            var names = new List<string>();
            for (int i = 0; i < close.Count && i < 3; i++) names.Add(close[i].Name);
            return " (did you mean " + string.Join(", ", names) + "?)";
        }
        if (all.Count == 0) return "";
        all.Sort(StringComparer.Ordinal);
        if (all.Count > 15) return $" ({all.Count} {listLabel}, none close)";
        return $" ({listLabel}: " + string.Join(", ", all) + ")";
    }

    /// <summary>Edits (insert, delete, replace, swap two neighbours) from one name to the other.</summary>
    private static int Distance(string a, string b)
    {
        var d = new int[a.Length + 1, b.Length + 1];
        for (int i = 0; i <= a.Length; i++) d[i, 0] = i;
        for (int j = 0; j <= b.Length; j++) d[0, j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = a[i - 1] == b[j - 1] ? 0 : 1;
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1]) d[i, j] = Math.Min(d[i, j], d[i - 2, j - 2] + 1);
            }
        }
        return d[a.Length, b.Length];
    }
}

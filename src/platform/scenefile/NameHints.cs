namespace Ceria.Platform;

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
            int limit = Math.Max(2, Math.Min(wrong.Length, k.Length) / 3);
            if (string.Equals(wrong, k, StringComparison.OrdinalIgnoreCase)) d = 0;
            if (d <= limit) close.Add((d, k));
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

    private static int Distance(string a, string b)
    {
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) prev[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = a[i - 1] == b[j - 1] ? 0 : 1;
                cur[j] = Math.Min(Math.Min(cur[j - 1] + 1, prev[j] + 1), prev[j - 1] + cost);
            }
            (prev, cur) = (cur, prev);
        }
        return prev[b.Length];
    }
}

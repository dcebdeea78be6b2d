namespace Ceria.Components;

/// <summary>
/// The wrong choices set beside a question's answer. Step 1: clearly different ones (another consonant and
/// another vowel); step 2: from the same row or column of the table (same consonant or same vowel); step 3:
/// the ones that sound alike (b/d/p, m/n, k/g, i/e, u/o ...). Letters go with letters of their kind (consonant
/// or vowel) and then with the ones that sound alike; words are told apart by their first letter the same way. A step that finds too few fills up from the rest, so a question always has its choices.
/// </summary>
public static class pengecoh
{
    private static readonly string[] Consonants =
        ["ng", "ny", "b", "c", "d", "f", "g", "h", "j", "k", "l", "m", "n", "p", "r", "s", "t", "w", "y", "z"];

    private static readonly string[][] Alike =
        [["b", "d", "p"], ["t", "d"], ["m", "n"], ["n", "ng", "ny"], ["k", "g"], ["c", "j"], ["s", "z"], ["f", "p"], ["i", "e"], ["u", "o"]];

    /// <summary>Kind ("suku", "kata", "huruf") and text of an item id such as "suku:ba".</summary>
    public static (string Kind, string Text) Pisah(string id)
    {
        int colon = id.IndexOf(':');
        return colon < 0 ? ("", id) : (id[..colon], id[(colon + 1)..]);
    }

    /// <summary>Onset consonant ("" for none) and the rest (vowel and final) of a syllable.</summary>
    public static (string Onset, string Sisa) Suku(string syllable)
    {
        foreach (var c in Consonants)
            if (syllable.Length > c.Length && syllable.StartsWith(c, StringComparison.Ordinal)) return (c, syllable[c.Length..]);
        return ("", syllable);
    }

    public static bool Mirip(string a, string b)
    {
        if (a == b) return false;
        foreach (var group in Alike)
            if (Array.IndexOf(group, a) >= 0 && Array.IndexOf(group, b) >= 0) return true;
        return false;
    }

    /// <summary>How well <paramref name="other"/> suits as a wrong choice for <paramref name="target"/> at a step: higher first, below 0 never.</summary>
    public static int Nilai(string target, string other, int step)
    {
        var (kind, t) = Pisah(target);
        var (kind2, o) = Pisah(other);
        if (kind != kind2 || t == o) return -1;
        bool near, alike;
        if (kind == "suku")
        {
            var (to, tr) = Suku(t);
            var (oo, or) = Suku(o);
            bool sameOnset = to == oo, sameRest = tr == or;
            near = sameOnset || sameRest;
            alike = sameRest && Mirip(to, oo) || sameOnset && tr.Length > 0 && or.Length > 0 && tr[1..] == or[1..] && Mirip(tr[..1], or[..1]);
        }
        else if (kind == "huruf")
        {
            near = "aiueo".Contains(t[0]) == "aiueo".Contains(o[0]);
            alike = Mirip(t, o);
        }
        else
        {
            near = t[0] == o[0] || t.Length == o.Length;
            alike = t[0] == o[0] || Mirip(t[..1], o[..1]);
        }
        return step switch
        {
            >= 3 => alike ? 2 : near ? 1 : 0,
            2 => near ? 2 : 0,
            _ => near ? 0 : 2,
        };
    }

    /// <summary>
    /// <paramref name="count"/> choices including <paramref name="target"/> at a random place, the others the best
    /// suited of <paramref name="pool"/> for the step, ties drawn at random. Fills <paramref name="into"/>.
    /// </summary>
    public static void Pilih(string target, IReadOnlyList<string> pool, int count, int step, Func<int, int> draw, List<string> into)
    {
        into.Clear();
        var scored = new List<(int Score, int Tie, string Id)>();
        foreach (var id in pool)
        {
            int score = Nilai(target, id, step);
            if (score >= 0) scored.Add((score, draw(1000), id));
        }
        scored.Sort((a, b) => a.Score != b.Score ? b.Score.CompareTo(a.Score) : a.Tie.CompareTo(b.Tie));
        foreach (var (_, _, id) in scored)
        {
            if (into.Count >= count - 1) break;
            if (!into.Contains(id)) into.Add(id);
        }
        into.Insert(draw(into.Count + 1), target);
    }
}

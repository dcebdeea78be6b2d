using System.Globalization;
using System.Text;

namespace Ceria.Components;

/// <summary>
/// What the record knows of one item a child practises (a letter, a syllable, a word): stored as one string of
/// <c>name=number</c> fields under the item's own key. Fields this version does not know are kept as they were,
/// so a later activity can add its own (a traced letter, say) without an older build dropping them.
/// </summary>
public sealed class butir
{
    /// <summary>Highest Leitner box; an item there is reviewed only every <see cref="jadwal.Interval"/> of it.</summary>
    public const int KotakTertinggi = 5;

    public string Id { get; }
    /// <summary>Times the item was asked.</summary>
    public int Dilihat;
    /// <summary>Times it was answered right at the first try.</summary>
    public int BenarPertama;
    /// <summary>Wrong answers, every try counted.</summary>
    public int Salah;
    /// <summary>Leitner box, 0 (new or just missed) to <see cref="KotakTertinggi"/>.</summary>
    public int Kotak;
    /// <summary>Day number (<see cref="DateOnly.DayNumber"/>) from which the item is due again.</summary>
    public int Jatuh;
    /// <summary>Distinct days on which it was right at the first try.</summary>
    public int HariBenar;
    /// <summary>The last of those days; 0 before the first.</summary>
    public int HariBenarAkhir;
    /// <summary>Day it was last asked; 0 when never.</summary>
    public int HariAkhir;
    /// <summary>Day it was first asked; 0 when never.</summary>
    public int HariMulai;

    private readonly List<(string Name, int Value)> _lain = new();

    public butir(string id) { Id = id; }

    public bool Baru => Dilihat == 0;

    /// <summary>
    /// In box 3 or above: right at the first try on three different days it was due, and not slipped back since.
    /// </summary>
    public bool Dikuasai => HariBenar >= 3 && Kotak >= 3;

    /// <summary>A field this version does not use (0 when absent); activities of their own keep their figures here.</summary>
    public int Lain(string name)
    {
        foreach (var (n, v) in _lain) if (n == name) return v;
        return 0;
    }

    public void SetLain(string name, int value)
    {
        if (!IsFieldName(name) || IsKnown(name)) throw new ArgumentException($"'{name}' is not a free field name", nameof(name));
        for (int i = 0; i < _lain.Count; i++)
            if (_lain[i].Name == name) { _lain[i] = (name, value); return; }
        _lain.Add((name, value));
    }

    private static readonly string[] Known = ["n", "r", "s", "b", "j", "h", "hr", "t", "m"];
    private static bool IsKnown(string name) => Array.IndexOf(Known, name) >= 0;

    private static bool IsFieldName(string name)
    {
        if (name.Length is 0 or > 12) return false;
        foreach (char c in name) if (c is not (>= 'a' and <= 'z')) return false;
        return true;
    }

    public string Tulis()
    {
        var sb = new StringBuilder(48);
        void F(string n, int v) { if (sb.Length > 0) sb.Append(' '); sb.Append(n).Append('=').Append(v.ToString(CultureInfo.InvariantCulture)); }
        F("n", Dilihat); F("r", BenarPertama); F("s", Salah); F("b", Kotak); F("j", Jatuh);
        F("h", HariBenar); F("hr", HariBenarAkhir); F("t", HariAkhir); F("m", HariMulai);
        foreach (var (n, v) in _lain) F(n, v);
        return sb.ToString();
    }

    /// <summary>
    /// Reads a stored entry. A damaged one keeps every field that still reads and drops the rest, so one bad
    /// byte costs at most that field; <paramref name="rusak"/> then says what was dropped.
    /// </summary>
    public static butir Baca(string id, string text, out string? rusak)
    {
        var b = new butir(id);
        rusak = null;
        foreach (var token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = token.IndexOf('=');
            string name = eq > 0 ? token[..eq] : "";
            int v = 0;
            if (eq <= 0 || !IsFieldName(name)
                || !int.TryParse(token.AsSpan(eq + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v))
            {
                rusak = rusak == null ? token : rusak + " " + token;
                continue;
            }
            switch (name)
            {
                case "n": b.Dilihat = Math.Max(0, v); break;
                case "r": b.BenarPertama = Math.Max(0, v); break;
                case "s": b.Salah = Math.Max(0, v); break;
                case "b": b.Kotak = Math.Clamp(v, 0, KotakTertinggi); break;
                case "j": b.Jatuh = Math.Max(0, v); break;
                case "h": b.HariBenar = Math.Max(0, v); break;
                case "hr": b.HariBenarAkhir = Math.Max(0, v); break;
                case "t": b.HariAkhir = Math.Max(0, v); break;
                case "m": b.HariMulai = Math.Max(0, v); break;
                default: if (b.Lain(name) == 0) b._lain.Add((name, v)); break;
            }
        }
        // Counts that contradict each other come from a damaged entry: the smaller figure is the safe one.
        b.BenarPertama = Math.Min(b.BenarPertama, b.Dilihat);
        b.HariBenar = Math.Min(b.HariBenar, b.BenarPertama);
        return b;
    }
}

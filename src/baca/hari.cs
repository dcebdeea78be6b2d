using System.Globalization;
using System.Text;

namespace Ceria.Components;

/// <summary>
/// One day of the learning record: questions asked, right at the first try, wrong tries. Stored as
/// <c>d=DAY n=.. r=.. s=..</c>; fields this version does not know are kept.
/// </summary>
public sealed class hari
{
    public int Hari { get; }
    public int Dilihat;
    public int BenarPertama;
    public int Salah;
    private readonly List<(string Name, int Value)> _lain = new();

    public hari(int day) { Hari = day; }

    public int Lain(string name)
    {
        foreach (var (n, v) in _lain) if (n == name) return v;
        return 0;
    }

    public void SetLain(string name, int value)
    {
        if (name is "d" or "n" or "r" or "s" || name.Length == 0 || !name.All(c => c is >= 'a' and <= 'z'))
            throw new ArgumentException($"'{name}' is not a free field name", nameof(name));
        for (int i = 0; i < _lain.Count; i++)
            if (_lain[i].Name == name) { _lain[i] = (name, value); return; }
        _lain.Add((name, value));
    }

    public string Tulis()
    {
        var sb = new StringBuilder(32);
        sb.Append("d=").Append(Hari.ToString(CultureInfo.InvariantCulture));
        sb.Append(" n=").Append(Dilihat.ToString(CultureInfo.InvariantCulture));
        sb.Append(" r=").Append(BenarPertama.ToString(CultureInfo.InvariantCulture));
        sb.Append(" s=").Append(Salah.ToString(CultureInfo.InvariantCulture));
        foreach (var (n, v) in _lain) sb.Append(' ').Append(n).Append('=').Append(v.ToString(CultureInfo.InvariantCulture));
        return sb.ToString();
    }

    /// <summary>A stored day, or null when it does not read (no day number, or a field that is not a number).</summary>
    public static hari? Baca(string text)
    {
        hari? h = null;
        var fields = new List<(string, int)>();
        foreach (var token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = token.IndexOf('=');
            int v = 0;
            if (eq <= 0 || !int.TryParse(token.AsSpan(eq + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v)
                || !token[..eq].All(c => c is >= 'a' and <= 'z'))
                return null;
            fields.Add((token[..eq], v));
        }
        foreach (var (n, v) in fields) if (n == "d" && v > 0) h = new hari(v);
        if (h == null) return null;
        foreach (var (n, v) in fields)
        {
            switch (n)
            {
                case "d": break;
                case "n": h.Dilihat = Math.Max(0, v); break;
                case "r": h.BenarPertama = Math.Max(0, v); break;
                case "s": h.Salah = Math.Max(0, v); break;
                default: if (h.Lain(n) == 0) h._lain.Add((n, v)); break;
            }
        }
        return h;
    }
}

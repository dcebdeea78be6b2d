using Ceria.Platform.Runtime;
using Ceria.Platform.World;

namespace Ceria.Components;

/// <summary>
/// One row of the parents' settings: an integer setting stepped through its allowed values, its current one
/// named in <see cref="teks"/>. A stored value outside the list (an edited file) shows as <see cref="awal"/>.
/// </summary>
public sealed class baris_ortu : Component
{
    public string kunci = "";
    /// <summary>The allowed values in order, and their names for the grown-up.</summary>
    public List<int> nilai = new();
    public List<string> nama = new();
    /// <summary>The value while nothing is stored.</summary>
    public int awal;
    /// <summary>Steps wrap round (a choice among a few) rather than stop at the ends (a volume).</summary>
    public bool putar;
    public TextRenderer? teks;

    protected override void OnActivated() => Show();

    public void maju() => Geser(1);

    public void mundur() => Geser(-1);

    public int Nilai => nilai.Count == 0 ? awal : nilai[Index()];

    private void Geser(int step)
    {
        if (nilai.Count == 0 || string.IsNullOrEmpty(kunci)) return;
        int i = Index() + step;
        i = putar ? (i % nilai.Count + nilai.Count) % nilai.Count : Math.Clamp(i, 0, nilai.Count - 1);
        Engine.Settings.SetInt(kunci, nilai[i]);
        setelan_ortu.Terapkan(Engine.Settings, kunci);
        Show();
    }

    private int Index()
    {
        var s = Engine.Settings;
        int i = s.HasKey(kunci) ? nilai.IndexOf(s.GetInt(kunci)) : -1;
        // A float or text under the key reads as 0 and would pass for a chosen 0.
        if (i >= 0 && s.GetInt(kunci) == 0 && (s.GetFloat(kunci) != 0f || s.GetString(kunci).Length != 0)) i = -1;
        if (i < 0) i = nilai.IndexOf(awal);
        return Math.Max(i, 0);
    }

    private void Show()
    {
        if (teks == null || nilai.Count == 0) return;
        int i = Index();
        teks.Text = i < nama.Count ? nama[i] : nilai[i].ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

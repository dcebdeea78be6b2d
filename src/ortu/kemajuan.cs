using System.Text;
using Ceria.Core;
using Ceria.Platform.Runtime;
using Ceria.Platform.World;

namespace Ceria.Components;

/// <summary>
/// "Kemajuan anak", for grown-ups past the parents' check: what the learning record says, in plain Indonesian.
/// Letters, syllables and words mastered and being learnt, letters traced (capital and small counted apart),
/// puzzle levels finished, the three items missed most that are not yet mastered, and the minutes played on
/// each of the last 14 days as bars (<see cref="waktu_main"/>). It only reads: opening it changes nothing stored.
/// </summary>
public sealed class kemajuan : Component
{
    public const int Hari14 = 14;

    /// <summary>The items the record may hold, by kind: "huruf:a", "suku:ba", "kata:bola".</summary>
    public List<string> butir_list = new();
    /// <summary>Puzzle levels; level N is finished once "level(N+1)" is unlocked.</summary>
    public int level = 24;
    public TextRenderer? teks_huruf;
    public TextRenderer? teks_suku;
    public TextRenderer? teks_kata;
    public TextRenderer? teks_tulis;
    public TextRenderer? teks_level;
    public TextRenderer? teks_sulit;
    public TextRenderer? teks_grafik;
    /// <summary>One bar per day, oldest first; a bar's height is its scale in y, standing on its start place.</summary>
    public List<SpriteRenderer> batang = new();
    /// <summary>Height of the tallest bar, world units.</summary>
    public float tinggi = 2f;

    public string Huruf => teks_huruf?.Text ?? "";

    protected override void OnStart()
    {
        var record = new catatan(Engine.Settings, Engine.Log);
        int[] known = new int[3], learning = new int[3];
        int traced = 0;
        var hard = new List<(string Name, int Misses)>();
        foreach (var id in butir_list)
        {
            var (kind, name) = pengecoh.Pisah(id);
            int k = kind switch { "huruf" => 0, "suku" => 1, _ => 2 };
            var b = record.Ambil(id);
            if (kind == "huruf")
            {
                if (b.Lain("besarbaik") + b.Lain("besarbantu") > 0) traced++;
                if (b.Lain("kecilbaik") + b.Lain("kecilbantu") > 0) traced++;
            }
            if (b.Baru) continue;
            if (b.Dikuasai) known[k]++;
            else
            {
                learning[k]++;
                if (b.Salah > 0) hard.Add((name, b.Salah));
            }
        }
        teks_huruf?.Text = Line("Huruf", known[0], learning[0]);
        teks_suku?.Text = Line("Suku kata", known[1], learning[1]);
        teks_kata?.Text = Line("Kata", known[2], learning[2]);
        teks_tulis?.Text = $"Huruf yang sudah ditulis: {traced} dari {2 * CountKind(butir_list, "huruf")} (besar dan kecil)";
        int done = 0;
        for (int n = 1; n <= level; n++) if (Engine.Settings.GetInt($"level{n + 1}") == 1) done++;
        teks_level?.Text = $"Level puzzle selesai: {done} dari {level}";
        hard.Sort((a, b) => b.Misses != a.Misses ? b.Misses.CompareTo(a.Misses) : string.CompareOrdinal(a.Name, b.Name));
        teks_sulit?.Text = hard.Count == 0 ? "Paling sulit: belum ada"
            : "Paling sulit: " + string.Join(", ", hard.Take(3).Select(h => $"\"{h.Name}\""));
        Chart();
    }

    private void Chart()
    {
        var today = DateOnly.FromDateTime(Engine.LocalClock.Now);
        var played = waktu_main.Baca(Engine.Settings.GetString(waktu_main.Kunci));
        // What is counted and not yet written belongs to today as well.
        double pending = (waktu_main.Of(Engine)?.DetikHariIni ?? 0) - played.GetValueOrDefault(today);
        var minutes = new float[Hari14];
        foreach (var (day, secs) in played)
        {
            int i = Hari14 - 1 - (today.DayNumber - day.DayNumber);
            if (i is >= 0 and < Hari14) minutes[i] = secs / 60f;
        }
        if (pending > 0) minutes[Hari14 - 1] += (float)(pending / 60);
        Menit = minutes;
        float max = Math.Max(1f, minutes.Max());
        for (int i = 0; i < batang.Count && i < Hari14; i++)
        {
            var t = batang[i].SceneObject.Transform;
            float h = minutes[i] <= 0 ? 0.04f : Math.Max(0.08f, tinggi * minutes[i] / max);
            var p = t.LocalPosition;
            t.LocalScale = new Vec3(1, h, 1);
            t.LocalPosition = new Vec3(p.X, h / 2, p.Z);
        }
        float week = 0;
        for (int i = Hari14 - 7; i < Hari14; i++) week += minutes[i];
        teks_grafik?.Text = $"Menit bermain per hari, 14 hari terakhir (hari ini: {Bulat(minutes[Hari14 - 1])} menit, 7 hari terakhir: {Bulat(week)} menit)";
    }

    /// <summary>Minutes played on each of the last 14 days, oldest first, as last shown.</summary>
    public float[] Menit { get; private set; } = new float[Hari14];

    // Whole minutes as a parent reads them: a few seconds of play show as 1, not 0.
    private static int Bulat(float minutes) => minutes <= 0 ? 0 : Math.Max(1, (int)MathF.Round(minutes));

    private static int CountKind(List<string> ids, string kind)
    {
        int n = 0;
        foreach (var id in ids) if (pengecoh.Pisah(id).Kind == kind) n++;
        return n;
    }

    private static string Line(string what, int known, int learning) =>
        new StringBuilder(what).Append(": ").Append(known).Append(" dikuasai, ").Append(learning).Append(" sedang dipelajari").ToString();
}

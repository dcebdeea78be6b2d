using Ceria.Core;
using Ceria.Platform.Runtime;
using Ceria.Platform.World;

namespace Ceria.Components;

/// <summary>
/// "Jalan belajar", the reading path: for each reading game (<see cref="aktivitas"/>, one card each in
/// <see cref="baris"/>) the stars of its best round and all its stars; the syllable table's stars come from the
/// syllables the child knows. The sticker book (<see cref="stiker_list"/>, the milestones of <see cref="stiker"/>
/// in order) shows each earned sticker in colour and the others as a faint shape; a sticker not shown yet is shown
/// big as the path opens (<see cref="baru"/>), one a visit. Everything comes from the learning record; nothing from ads.
/// </summary>
public sealed class jalan_belajar : Component
{
    /// <summary>"suku" (the syllable table), "dengar", "susun".</summary>
    public List<string> aktivitas = new();
    /// <summary>One card per game, with children "bintang 1".."bintang 3" (sprites) and "jumlah" (text).</summary>
    public List<SceneObject> baris = new();
    /// <summary>Every item the games ask, for the milestones.</summary>
    public List<string> butir_semua = new();
    /// <summary>One sticker per milestone, each with a child "gambar" (sprite) and "belum" (shown until earned).</summary>
    public List<SceneObject> stiker_list = new();
    public SceneObject? baru;
    public SpriteRenderer? baru_gambar;
    public AudioSource? suara;
    /// <summary>"earned / all" on the book's cover.</summary>
    public TextRenderer? jumlah_stiker;
    public Color4 emas = new(1f, 0.84f, 0f, 1f);
    public Color4 redup = new(0.75f, 0.75f, 0.75f, 0.6f);
    public Color4 bayang = new(0.2f, 0.2f, 0.3f, 0.18f);

    /// <summary>Syllables known (right at the first try once) for one, two and three stars of the table.</summary>
    public static readonly int[] SukuBintang = [5, 25, 60];

    public int Earned { get; private set; }
    public int NewSticker { get; private set; } = -1;

    protected override void OnStart()
    {
        var record = new catatan(Engine.Settings, Engine.Log);
        for (int i = 0; i < baris.Count && i < aktivitas.Count; i++)
        {
            int best, total;
            if (aktivitas[i] == "suku")
            {
                int known = 0;
                foreach (var id in butir_semua)
                    if (id.StartsWith("suku:", StringComparison.Ordinal) && record.Ambil(id).BenarPertama > 0) known++;
                best = 0;
                foreach (var t in SukuBintang) if (known >= t) best++;
                total = known;
            }
            else
            {
                best = bintang_baca.Terbaik(Engine.Settings, aktivitas[i]);
                total = bintang_baca.Jumlah(Engine.Settings, aktivitas[i]);
            }
            foreach (var c in baris[i].Children)
            {
                if (c.Name.StartsWith("bintang ", StringComparison.Ordinal) && int.TryParse(c.Name.AsSpan(8), out int n))
                    c.GetComponent<SpriteRenderer>()?.Color = n <= best ? emas : redup;
                else if (c.Name == "jumlah")
                    c.GetComponent<TextRenderer>()?.Text = total.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }

        baru?.Active = false;
        for (int i = 0; i < stiker_list.Count && i < stiker.Daftar.Length; i++)
        {
            bool got = stiker.Dapat(stiker.Daftar[i], Engine.Settings, record, butir_semua);
            if (got) Earned++;
            SceneObject? picture = null;
            foreach (var c in stiker_list[i].Children)
            {
                if (c.Name == "gambar") picture = c;
                else if (c.Name == "belum") c.Active = !got;
            }
            picture?.GetComponent<SpriteRenderer>()?.Color = got ? Color4.White : bayang;
            // One new sticker a visit gets its moment; a second waits for the next visit.
            if (got && !stiker.Dilihat(Engine.Settings, i) && NewSticker < 0)
            {
                stiker.TandaiDilihat(Engine.Settings, i);
                if (baru != null)
                {
                    NewSticker = i;
                    if (baru_gambar != null && picture?.GetComponent<SpriteRenderer>() is { } r) baru_gambar.Sprite = gambar_baca.Sized(r.Sprite, baru_gambar.Sprite);
                    baru.Active = true;
                    suara?.Play();
                }
            }
        }
        jumlah_stiker?.Text = Earned.ToString(System.Globalization.CultureInfo.InvariantCulture) + " / "
                              + Math.Min(stiker_list.Count, stiker.Daftar.Length).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

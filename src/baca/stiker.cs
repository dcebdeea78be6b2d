using Ceria.Platform.Services;

namespace Ceria.Components;

/// <summary>
/// The stickers of the reading path, each earned at a milestone of the learning record: all the vowels, the
/// first 10 syllables, the first word built, ... A milestone is a plain count of the record, so a sticker once
/// earned stays earned; which ones the child has already been shown is kept under "baca.stiker" (a bit each).
/// </summary>
public static class stiker
{
    public const string KunciDilihat = "baca.stiker";
    /// <summary>Words built in the word builder, all rounds.</summary>
    public const string KunciDibangun = "baca.dibangun";

    public static readonly string[] Vokal = ["suku:a", "suku:i", "suku:u", "suku:e", "suku:o"];

    /// <summary>The milestones in the order of the book.</summary>
    public static readonly string[] Daftar = ["vokal", "suku10", "kata1", "bintang10", "suku30", "kata10", "rajin3", "kuasai10"];

    /// <summary>Whether the milestone <paramref name="id"/> is reached; <paramref name="items"/> are every item the games ask.</summary>
    public static bool Dapat(string id, ISettingsStore settings, catatan record, IReadOnlyList<string> items)
    {
        int known = 0, knownWords = 0, mastered = 0;
        foreach (var item in items)
        {
            var b = record.Ambil(item);
            bool word = item.StartsWith("kata:", StringComparison.Ordinal);
            if (b.BenarPertama > 0) { if (word) knownWords++; else known++; }
            if (b.Dikuasai) mastered++;
        }
        return id switch
        {
            "vokal" => Array.TrueForAll(Vokal, v => record.Ambil(v).BenarPertama > 0),
            "suku10" => known >= 10,
            "kata1" => settings.GetInt(KunciDibangun) >= 1,
            "bintang10" => bintang_baca.Jumlah(settings, dengar_pilih.Aktivitas) + bintang_baca.Jumlah(settings, susun_kata.Aktivitas) >= 10,
            "suku30" => known >= 30,
            "kata10" => knownWords >= 10,
            "rajin3" => record.DaftarHari.Count(h => h.Dilihat > 0) >= 3,
            "kuasai10" => mastered >= 10,
            _ => false,
        };
    }

    public static bool Dilihat(ISettingsStore settings, int index) => (settings.GetInt(KunciDilihat) & (1 << index)) != 0;

    public static void TandaiDilihat(ISettingsStore settings, int index)
        => settings.SetInt(KunciDilihat, settings.GetInt(KunciDilihat) | (1 << index));
}

using Ceria.Platform.Runtime;
using Ceria.Platform.Services;
using Ceria.Platform.World;

namespace Ceria.Components;

/// <summary>
/// Stars the reading games give at the end of a round, one to three, kept per activity with the learning record
/// under "baca.bintang." (all stars earned) and "baca.terbaik." (the best round).
/// </summary>
public static class bintang_baca
{
    public static string KunciJumlah(string aktivitas) => "baca.bintang." + aktivitas;
    public static string KunciTerbaik(string aktivitas) => "baca.terbaik." + aktivitas;

    public static void Tambah(ISettingsStore settings, string aktivitas, int stars)
    {
        stars = Math.Clamp(stars, 0, 3);
        settings.SetInt(KunciJumlah(aktivitas), Math.Max(0, settings.GetInt(KunciJumlah(aktivitas))) + stars);
        if (stars > settings.GetInt(KunciTerbaik(aktivitas))) settings.SetInt(KunciTerbaik(aktivitas), stars);
    }

    /// <summary>A round's stars: three at four in five right first time, two at half, else one.</summary>
    public static int Untuk(int rightFirst, int ronde) => rightFirst * 10 >= ronde * 8 ? 3 : rightFirst * 2 >= ronde ? 2 : 1;

    /// <summary>
    /// The end of a round: its stars kept, as many of the panel's lit, the play area swapped for the panel and the
    /// praise said.
    /// </summary>
    public static void Tutup(ISettingsStore settings, string aktivitas, int stars, List<SceneObject> bintang,
        SceneObject? main, SceneObject? selesai, AudioSource? player, AudioClip? pujian)
    {
        Tambah(settings, aktivitas, stars);
        for (int i = 0; i < bintang.Count; i++) bintang[i]?.Active = i < stars;
        main?.Active = false;
        selesai?.Active = true;
        if (player != null && pujian != null) { player.Clip = pujian; player.Play(); }
    }

    public static int Jumlah(ISettingsStore settings, string aktivitas) => Math.Max(0, settings.GetInt(KunciJumlah(aktivitas)));
    public static int Terbaik(ISettingsStore settings, string aktivitas) => Math.Clamp(settings.GetInt(KunciTerbaik(aktivitas)), 0, 3);
}

using Ceria.Platform.Services;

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

    public static int Jumlah(ISettingsStore settings, string aktivitas) => Math.Max(0, settings.GetInt(KunciJumlah(aktivitas)));
    public static int Terbaik(ISettingsStore settings, string aktivitas) => Math.Clamp(settings.GetInt(KunciTerbaik(aktivitas)), 0, 3);
}

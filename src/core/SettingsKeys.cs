namespace Ceria.Core;

/// <summary>Keys of the stored settings that the code itself names (level keys come from scenes).</summary>
public static class SettingsKeys
{
    // Sound defaults written at start-up; nothing reads them back.
    public const string Sound = "sound";
    public const string VoiceVolume = "voicevolume";
    public const string MusicVolume = "musicvolume";
    public const string Volume = "volume";
    public const string VolumeEfek = "volumeefek";

    public const string BgmVolume = "bgm_volume";
    public const string SfxVolume = "sfx_volume";
    public const string VolumeBgm = "volume_bgm";
    public const string Skor = "skor";
    public const string Halaman = "halaman";
    public const string InformasiAwal = "informasi_awal";
    /// <summary>The parents' ads switch: 1 turns ads off from the next start; read by the ad SDK layer at start-up.</summary>
    public const string IklanMati = "iklan_mati";

    // The window's place when it last closed (desktop only): drawing area position and size in screen pixels,
    // and 1 when it filled the screen.
    public const string JendelaX = "jendela_x";
    public const string JendelaY = "jendela_y";
    public const string JendelaLebar = "jendela_lebar";
    public const string JendelaTinggi = "jendela_tinggi";
    public const string LayarPenuh = "layar_penuh";
}

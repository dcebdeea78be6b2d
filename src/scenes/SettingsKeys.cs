namespace Ceria.Components;

/// <summary>Keys of the game's stored settings that the components name (level keys come from scenes; the
/// window's place has its own, in the app). Children's settings files hold them: never rename one.</summary>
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
    /// <summary>The parents' ads switch: 1 turns ads off from the next start, when the app picks its ad SDK.</summary>
    public const string IklanMati = "iklan_mati";
}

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

    // The parents' choices in "Untuk orang tua", kept apart from the keys above, which start-up rewrites.
    /// <summary>Music at start: 0 starts silent; missing or any other value starts with music.</summary>
    public const string OrtuMusikMulai = "ortu.musik_mulai";
    /// <summary>Volumes in percent (0 to 100, missing = 100): the music, the voice, the effects.</summary>
    public const string OrtuVolumeMusik = "ortu.volume_musik";
    public const string OrtuVolumeSuara = "ortu.volume_suara";
    public const string OrtuVolumeEfek = "ortu.volume_efek";
    /// <summary>1 opens the window full screen at every start; otherwise it opens as it last closed.</summary>
    public const string OrtuLayarPenuh = "ortu.layar_penuh";
    /// <summary>Puzzle levels made gentler: 0 off, 1 no countdown, 2 more time after two time-ups.</summary>
    public const string OrtuSantai = "ortu.santai";
    /// <summary>Daily play-time limit in minutes: 0 (none), 15, 30, 45 or 60.</summary>
    public const string OrtuBatasMenit = "ortu.batas_menit";
}

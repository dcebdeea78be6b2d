using Ceria.Platform.Runtime;
using Ceria.Platform.Services;

namespace Ceria.Components;

/// <summary>
/// Starting the child's progress afresh, for grown-ups: a first press asks again (<see cref="yakin"/>, which
/// says what is lost), only the second removes the learning record, the traced letters, the stickers and stars,
/// the opened puzzle levels, the score and the levels' time-up counts (so "waktu ditambah" is earned afresh).
/// The parents' choices, the app's own keys and the play time stay: the time counts towards today's limit,
/// which starting afresh must not lift.
/// </summary>
public sealed class hapus_kemajuan : Component
{
    public const string Selesai = "Kemajuan anak sudah dihapus.";

    /// <summary>The second confirmation, shown by <see cref="tanya"/>.</summary>
    public SceneObject? yakin;
    /// <summary>What happened, shown after the removal.</summary>
    public SceneObject? hasil;
    /// <summary>The first level, open from the start: it stays open.</summary>
    public string level_awal = "level1";

    public void tanya()
    {
        hasil?.Active = false;
        yakin?.Active = true;
    }

    public void batal() => yakin?.Active = false;

    public void hapus()
    {
        int n = Hapus(Engine.Settings, level_awal);
        Engine.Log.Info($"Progress of the child removed by a grown-up: {n} stored values");
        yakin?.Active = false;
        hasil?.Active = true;
    }

    /// <summary>Removes the child's progress; returns how many stored values went.</summary>
    public static int Hapus(ISettingsStore s, string firstLevel)
    {
        var keys = new List<string>();
        s.KeysStartingWith(catatan.Awalan, keys);
        var levels = new List<string>();
        s.KeysStartingWith("level", levels);
        s.KeysStartingWith(santai.AwalanHabis, keys);
        foreach (var k in levels)
            if (k != firstLevel && k.Length > 5 && k.AsSpan(5).IndexOfAnyExceptInRange('0', '9') < 0) keys.Add(k);
        if (s.HasKey(SettingsKeys.Skor)) keys.Add(SettingsKeys.Skor);
        foreach (var k in keys) s.Remove(k);
        return keys.Count;
    }
}

using Ceria.Platform.Services;

namespace Ceria.Components;

/// <summary>
/// The child's learning record: an entry per item (<see cref="butir"/>) under "baca." and the item's id
/// ("suku:ba", "huruf:b", "kata:bola"), and a line per day under "baca.hari", all in the stored settings
/// beside the rest, so it survives restarts and is saved and salvaged the same way. Nothing of it leaves the
/// machine. The first answer to each question moves the item between Leitner boxes (<see cref="jadwal"/>).
/// </summary>
public sealed class catatan
{
    public const string Awalan = "baca.";
    public const string KunciHari = "baca.hari";
    /// <summary>Days the per-day line keeps.</summary>
    public const int HariDisimpan = 31;

    private readonly ISettingsStore _settings;
    private readonly IAppLog? _log;
    private readonly Dictionary<string, butir> _butir = new(StringComparer.Ordinal);
    private List<hari>? _hari;

    public catatan(ISettingsStore settings, IAppLog? log = null)
    {
        _settings = settings;
        _log = log;
    }

    public static string Kunci(string id) => Awalan + id;

    /// <summary>The entry of <paramref name="id"/>, fresh when the item was never asked.</summary>
    public butir Ambil(string id)
    {
        if (_butir.TryGetValue(id, out var b)) return b;
        string key = Kunci(id);
        b = butir.Baca(id, _settings.GetString(key), out var rusak);
        if (rusak != null)
        {
            _log?.Warn($"Learning record: the entry under \"{key}\" was damaged; kept what still reads, dropped \"{rusak}\"");
            _settings.SetString(key, b.Tulis());
        }
        _butir[id] = b;
        return b;
    }

    /// <summary>
    /// The first answer to a question about <paramref name="id"/> on day <paramref name="day"/>
    /// (<see cref="DateOnly.DayNumber"/>). Right while the item is due moves it one box up (once a day); right
    /// before it is due is practice and moves nothing; wrong moves it two boxes down, due at once. Two, not all
    /// the way down, because a young child's slip on a well-known item is common and is not forgetting it; a
    /// real gap shows as a second miss.
    /// </summary>
    public void Jawab(string id, bool benar, int day)
    {
        var b = Ambil(id);
        bool due = b.Baru || b.Jatuh <= day;
        b.Dilihat++;
        if (b.HariMulai == 0) b.HariMulai = day;
        b.HariAkhir = day;
        if (benar)
        {
            b.BenarPertama++;
            if (b.HariBenarAkhir != day) { b.HariBenar++; b.HariBenarAkhir = day; }
            if (due)
            {
                b.Kotak = Math.Min(b.Kotak + 1, butir.KotakTertinggi);
                b.Jatuh = day + jadwal.Interval(b.Kotak);
            }
        }
        else
        {
            b.Salah++;
            b.Kotak = Math.Max(0, b.Kotak - 2);
            b.Jatuh = day;
        }
        Simpan(b);
        var h = Hari(day);
        h.Dilihat++;
        if (benar) h.BenarPertama++; else h.Salah++;
        SimpanHari();
    }

    /// <summary>A further wrong try at a question already answered once: counted, the box is already decided.</summary>
    public void SalahLagi(string id, int day)
    {
        var b = Ambil(id);
        b.Salah++;
        Simpan(b);
        Hari(day).Salah++;
        SimpanHari();
    }

    /// <summary>Writes an entry changed by its caller (a field of its own, see <see cref="butir.SetLain"/>).</summary>
    public void Simpan(butir b) => _settings.SetString(Kunci(b.Id), b.Tulis());

    /// <summary>The figures of day <paramref name="day"/>, made (and the oldest dropped) when missing.</summary>
    public hari Hari(int day)
    {
        var list = SemuaHari();
        foreach (var h in list) if (h.Hari == day) return h;
        var made = new hari(day);
        list.Add(made);
        list.Sort((a, b) => a.Hari.CompareTo(b.Hari));
        if (list.Count > HariDisimpan) list.RemoveRange(0, list.Count - HariDisimpan);
        return made;
    }

    /// <summary>The days kept, oldest first.</summary>
    public IReadOnlyList<hari> DaftarHari => SemuaHari();

    public void SimpanHari() => _settings.SetString(KunciHari, string.Join("|", SemuaHari().Select(h => h.Tulis())));

    private List<hari> SemuaHari()
    {
        if (_hari != null) return _hari;
        _hari = new List<hari>();
        string? rusak = null;
        foreach (var part in _settings.GetString(KunciHari).Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            var h = hari.Baca(part);
            if (h == null || _hari.Exists(x => x.Hari == h.Hari)) { rusak = rusak == null ? part : rusak + "|" + part; continue; }
            _hari.Add(h);
        }
        _hari.Sort((a, b) => a.Hari.CompareTo(b.Hari));
        if (rusak != null)
        {
            _log?.Warn($"Learning record: the day line under \"{KunciHari}\" was damaged; kept the days that still read, dropped \"{rusak}\"");
            SimpanHari();
        }
        return _hari;
    }
}

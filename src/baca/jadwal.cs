using Ceria.Platform.Services;

namespace Ceria.Components;

/// <summary>
/// Chooses an activity's next question from the learning record: a small Leitner scheduler. Box 0 holds new
/// and just-missed items, due at once; each right answer on a day the item is due moves it one box up, and the
/// box sets the days until it is due again (<see cref="Interval"/>: 1, 2, 4, 8, 16). A miss moves it two boxes
/// down and makes it due at once: it comes back in the same session after <see cref="Jeda"/> other questions,
/// so the child meets it again soon but never only it. Among the items due, mastered ones come up now and then for review; new
/// items join, in the activity's order, only while few items are still being missed.
/// </summary>
public sealed class jadwal
{
    /// <summary>Questions between a miss and the item's return.</summary>
    public const int Jeda = 2;
    /// <summary>Items still at box 0 beyond which no new item joins.</summary>
    public const int Kerja = 4;
    /// <summary>New items a day, at most.</summary>
    public const int BaruSehari = 10;
    /// <summary>Share of questions given to a due review of a mastered item when something else is due too.</summary>
    public const float BagianUlang = 0.3f;

    public static int Interval(int kotak) => kotak <= 0 ? 0 : 1 << (kotak - 1);

    private readonly catatan _catatan;
    private readonly IReadOnlyList<string> _items;
    private readonly IRandomSource _random;
    private readonly List<(string Id, int Wait)> _kembali = new();
    private string? _terakhir;
    private readonly List<string> _pilihan = new();

    public jadwal(catatan record, IReadOnlyList<string> items, IRandomSource random)
    {
        if (items.Count == 0) throw new ArgumentException("an activity needs at least one item", nameof(items));
        _catatan = record;
        _items = items;
        _random = random;
    }

    public IReadOnlyList<string> Items => _items;

    /// <summary>The item to ask next on day <paramref name="day"/>; never the one just asked while there are others.</summary>
    public string Berikut(int day)
    {
        string next = Pilih(day);
        _terakhir = next;
        return next;
    }

    private string Pilih(int day)
    {
        // A missed item whose wait is over comes first.
        foreach (var (id, wait) in _kembali)
            if (wait <= 0 && id != _terakhir) return id;

        var belajar = _pilihan;
        belajar.Clear();
        string? ulang = null;
        int ulangDue = int.MaxValue, lemah = 0, baruHariIni = 0;
        string? baru = null;
        foreach (var id in _items)
        {
            var b = _catatan.Ambil(id);
            if (b.Baru) { baru ??= id; continue; }
            if (b.HariMulai == day) baruHariIni++;
            if (b.Kotak == 0) lemah++;
            if (b.Jatuh > day || id == _terakhir || Menunggu(id)) continue;
            if (b.Dikuasai) { if (b.Jatuh < ulangDue) { ulang = id; ulangDue = b.Jatuh; } }
            else belajar.Add(id);
        }
        bool bolehBaru = baru != null && lemah < Kerja && baruHariIni < BaruSehari;

        if (ulang != null && (belajar.Count == 0 && !bolehBaru || _random.Range(0f, 1f) < BagianUlang)) return ulang;
        if (belajar.Count > 0 && (!bolehBaru || belajar.Count >= Kerja || _random.Range(0f, 1f) < 0.6f))
            return belajar[_random.Range(0, belajar.Count)];
        if (bolehBaru) return baru!;

        // Nothing is due: practise what is still being learnt (it moves no box); a child who knows all of it
        // gets a new item even past the day's share; only then the mastered item due soonest comes early.
        belajar.Clear();
        foreach (var id in _items)
        {
            var b = _catatan.Ambil(id);
            if (!b.Baru && !b.Dikuasai && id != _terakhir && !Menunggu(id)) belajar.Add(id);
        }
        if (belajar.Count > 0) return belajar[_random.Range(0, belajar.Count)];
        if (baru != null && lemah < Kerja) return baru;
        string? soonest = null;
        int soonestDue = int.MaxValue;
        foreach (var id in _items)
        {
            var b = _catatan.Ambil(id);
            if (!b.Baru && id != _terakhir && !Menunggu(id) && b.Jatuh < soonestDue) { soonest = id; soonestDue = b.Jatuh; }
        }
        return soonest ?? baru ?? FirstOther();
    }

    private string FirstOther()
    {
        foreach (var id in _items) if (id != _terakhir) return id;
        return _items[0];
    }

    private bool Menunggu(string id)
    {
        foreach (var (k, _) in _kembali) if (k == id) return true;
        return false;
    }

    /// <summary>Records the first answer to the question about <paramref name="id"/> and schedules a missed one's return.</summary>
    public void Jawab(string id, bool benar, int day)
    {
        _catatan.Jawab(id, benar, day);
        for (int i = _kembali.Count - 1; i >= 0; i--)
        {
            if (_kembali[i].Id == id) _kembali.RemoveAt(i);
            else _kembali[i] = (_kembali[i].Id, _kembali[i].Wait - 1);
        }
        if (!benar) _kembali.Add((id, Jeda));
    }

    public static int Hari(DateTime localNow) => DateOnly.FromDateTime(localNow).DayNumber;
}

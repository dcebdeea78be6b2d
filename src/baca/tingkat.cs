using Ceria.Platform.Services;

namespace Ceria.Components;

/// <summary>
/// An activity's difficulty step, 1 to <see cref="Tertinggi"/>, kept with the record under "baca.tingkat." and
/// the activity's name, with its recent first answers under "baca.akhir.". It steps up when at least
/// <see cref="Naik"/> of the last <see cref="Jendela"/> first answers were right and down when at most
/// <see cref="Turun"/> were; after a step the window starts again, so one step is judged before the next.
/// </summary>
public sealed class tingkat
{
    public const int Jendela = 6;
    public const int Naik = 5;
    public const int Turun = 2;

    private readonly ISettingsStore _settings;
    private readonly string _kunci, _kunciAkhir;

    public int Tertinggi { get; }

    public tingkat(ISettingsStore settings, string aktivitas, int tertinggi = 3)
    {
        _settings = settings;
        _kunci = "baca.tingkat." + aktivitas;
        _kunciAkhir = "baca.akhir." + aktivitas;
        Tertinggi = Math.Max(1, tertinggi);
    }

    /// <summary>The current step; a missing or out-of-range value reads as the nearest valid one.</summary>
    public int Sekarang => Math.Clamp(_settings.GetInt(_kunci), 1, Tertinggi);

    /// <summary>The recent first answers, oldest first ('1' right, '0' wrong); anything else in the stored text is dropped.</summary>
    public string Akhir
    {
        get
        {
            var s = _settings.GetString(_kunciAkhir);
            foreach (char c in s) if (c is not ('0' or '1')) return new string(s.Where(x => x is '0' or '1').ToArray());
            return s.Length > Jendela ? s[^Jendela..] : s;
        }
    }

    /// <summary>Adds a first answer; returns +1 or -1 when the step changed because of it, else 0.</summary>
    public int Jawab(bool benar)
    {
        string akhir = Akhir + (benar ? '1' : '0');
        if (akhir.Length > Jendela) akhir = akhir[^Jendela..];
        int step = 0, level = Sekarang;
        if (akhir.Length == Jendela)
        {
            int right = akhir.Count(c => c == '1');
            if (right >= Naik && level < Tertinggi) step = 1;
            else if (right <= Turun && level > 1) step = -1;
        }
        if (step != 0)
        {
            _settings.SetInt(_kunci, level + step);
            akhir = "";
        }
        else if (!_settings.HasKey(_kunci)) _settings.SetInt(_kunci, level);
        _settings.SetString(_kunciAkhir, akhir);
        return step;
    }
}

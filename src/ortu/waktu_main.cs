using System.Globalization;
using System.Text;
using Ceria.Platform.Runtime;
using Ceria.Platform.Services;

namespace Ceria.Components;

/// <summary>
/// Time played per day, for the grown-ups' progress page and the daily limit. It counts game time while the
/// child can play: the window in front (a minimised window runs no frames at all), nothing covering the screen
/// (a full-screen ad, the parents' check) and not in a grown-ups' scene (<see cref="bukan_main"/>). The day's
/// seconds go into one stored line, "yyyy-mm-dd=seconds;..." under <see cref="Kunci"/>, every <see cref="jeda"/>
/// seconds of play and when play stops, never per frame; days older than <see cref="HariDisimpan"/> are dropped
/// as it writes. It lives across scenes; a second one (a scene visited again) removes itself.
/// </summary>
public sealed class waktu_main : Component, IUpdate
{
    public const string Kunci = "ortu.main";
    public const string NamaObjek = "waktu main";
    /// <summary>Days kept: the progress page shows 14, a week more is room for a clock set back.</summary>
    public const int HariDisimpan = 21;

    /// <summary>Scenes that are not play: the grown-ups' pages and the end-of-day screen.</summary>
    public List<string> bukan_main = new();
    /// <summary>Seconds of play between two writes.</summary>
    public float jeda = 5f;

    private double _unsaved;
    private float _sinceWrite;
    private Scene? _scene;
    private bool _sceneCounts, _counting;
    private string? _readLine;
    private DateOnly _readDay;
    private int _readSeconds;

    /// <summary>Counting now (as of the last frame).</summary>
    public bool Menghitung => _counting;

    /// <summary>Seconds played today, with what is not written yet.</summary>
    public double DetikHariIni => Stored(Today()) + _unsaved;

    protected override void OnStart()
    {
        var kept = Engine.KeepAliveScene.Roots;
        for (int i = 0; i < kept.Count; i++)
        {
            if (kept[i] != SceneObject && !kept[i].IsRemoved && kept[i].GetComponent<waktu_main>() != null)
            {
                SceneObject.Remove();
                return;
            }
        }
        Engine.KeepAlive(SceneObject);
    }

    public void Update()
    {
        if (!ReferenceEquals(Engine.CurrentScene, _scene))
        {
            _scene = Engine.CurrentScene;
            _sceneCounts = !bukan_main.Contains(_scene.Name);
        }
        bool counting = _sceneCounts && Engine.AppState == AppState.Foreground && !Engine.Overlays.CoversScreen;
        if (counting)
        {
            _unsaved += Engine.DeltaTime;
            _sinceWrite += Engine.DeltaTime;
        }
        if (_sinceWrite >= jeda || (_counting && !counting)) Simpan();
        _counting = counting;
    }

    /// <summary>Writes the seconds counted so far onto today's entry (read afresh, so a reset elsewhere holds).</summary>
    public void Simpan()
    {
        _sinceWrite = 0;
        int whole = (int)_unsaved;
        if (whole <= 0) return;
        _unsaved -= whole;
        var day = Today();
        var days = Baca(Engine.Settings.GetString(Kunci));
        days.TryGetValue(day, out int had);
        days[day] = had + whole;
        Engine.Settings.SetString(Kunci, Tulis(days, day));
    }

    private DateOnly Today() => DateOnly.FromDateTime(Engine.LocalClock.Now);

    // The line is parsed again only when it changed (another string), so asking every second allocates nothing.
    private int Stored(DateOnly day)
    {
        var line = Engine.Settings.GetString(Kunci);
        if (!ReferenceEquals(line, _readLine) || day != _readDay)
        {
            _readLine = line;
            _readDay = day;
            _readSeconds = Baca(line).GetValueOrDefault(day);
        }
        return _readSeconds;
    }

    /// <summary>Seconds played on <paramref name="day"/> as stored.</summary>
    public static int Detik(ISettingsStore settings, DateOnly day) => Baca(settings.GetString(Kunci)).GetValueOrDefault(day);

    /// <summary>The stored line as days and seconds; a damaged entry is skipped (the others still count).</summary>
    public static Dictionary<DateOnly, int> Baca(string line)
    {
        var days = new Dictionary<DateOnly, int>();
        foreach (var part in line.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int eq = part.IndexOf('=');
            var d = default(DateOnly);
            int s = 0;
            if (eq <= 0 || !DateOnly.TryParseExact(part.AsSpan(0, eq), "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out d)
                || !int.TryParse(part.AsSpan(eq + 1), NumberStyles.None, CultureInfo.InvariantCulture, out s)) continue;
            days[d] = s;
        }
        return days;
    }

    /// <summary>The line for <paramref name="days"/>, oldest first, without days older than kept from <paramref name="today"/> on.</summary>
    public static string Tulis(Dictionary<DateOnly, int> days, DateOnly today)
    {
        var sb = new StringBuilder();
        foreach (var (d, s) in days.OrderBy(p => p.Key))
        {
            if (today.DayNumber - d.DayNumber >= HariDisimpan) continue;
            if (sb.Length > 0) sb.Append(';');
            sb.Append(d.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)).Append('=').Append(s.ToString(CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    /// <summary>The one in this run, if it started.</summary>
    public static waktu_main? Of(Engine engine) => engine.Find(NamaObjek)?.GetComponent<waktu_main>();
}

using System.Globalization;
using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>
/// The daily play limit the grown-ups set (<see cref="KunciMenit"/>: 0 off, else minutes). When today's play
/// (<see cref="waktu_main"/> on the same object) reaches it, play ends at the next natural break: the next
/// scene the child opens is the calm end-of-day screen (<see cref="layar"/>) instead; a finished or timed-out
/// puzzle level goes there <see cref="jeda_level"/> seconds after its panel shows (a level still being played
/// is never cut short); any other page after <see cref="tenggang"/> seconds. Only the parents' check on that
/// screen lifts it, for that day (<see cref="KunciLepas"/> holds the day it was lifted).
/// </summary>
public sealed class batas_main : Component, IUpdate
{
    public const string KunciMenit = SettingsKeys.OrtuBatasMenit;
    public const string KunciLepas = "ortu.batas_lepas";

    /// <summary>The end-of-day screen.</summary>
    public string layar = "sampai besok";
    /// <summary>Scene names of the puzzle levels start so.</summary>
    public string awalan_level = "puzzle level ";
    public float jeda_level = 4f;
    public float tenggang = 120f;

    private waktu_main? _waktu;
    private Func<string, string?>? _guard;
    private float _check, _since = -1, _ended = -1;
    private DateOnly _day;
    private string _dayText = "";

    /// <summary>The limit is reached today and not lifted.</summary>
    public bool Tercapai { get; private set; }

    protected override void OnStart()
    {
        _waktu = GetComponent<waktu_main>();
        _guard = Guard;
        Periksa();
    }

    private string? Guard(string name)
    {
        Periksa();
        if (!Tercapai || name == layar || (_waktu?.bukan_main.Contains(name) ?? false)) return null;
        Engine.Log.Info($"Play time limit: \"{name}\" not opened, today's play is over");
        return layar;
    }

    /// <summary>Reads the limit against today's play.</summary>
    public void Periksa()
    {
        var today = DateOnly.FromDateTime(Engine.LocalClock.Now);
        if (today != _day || _dayText.Length == 0)
        {
            _day = today;
            _dayText = today.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        }
        int menit = Engine.Settings.GetInt(KunciMenit);
        bool now = menit > 0 && _waktu != null && _waktu.DetikHariIni >= menit * 60.0
            && Engine.Settings.GetString(KunciLepas) != _dayText;
        if (now && !Tercapai) Engine.Log.Info($"Play time limit of {menit} min reached today; play ends at the next break");
        if (!now) _since = -1;
        else if (_since < 0) _since = 0;
        Tercapai = now;
    }

    /// <summary>Lifts the limit for today (after the parents' check).</summary>
    public static void Lepas(Engine engine)
    {
        var today = DateOnly.FromDateTime(engine.LocalClock.Now).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        engine.Settings.SetString(KunciLepas, today);
        engine.Log.Info($"Play time limit lifted for {today} by a grown-up");
    }

    public void Update()
    {
        // Set from the kept object only: a second copy in a scene visited again removes itself.
        if (Engine.SceneLoadGuard == null && SceneObject.Scene == Engine.KeepAliveScene) Engine.SceneLoadGuard = _guard;
        float dt = Engine.DeltaTime;
        _check += dt;
        if (_check >= 1f)
        {
            _check = 0;
            Periksa();
        }
        if (!Tercapai) return;
        string scene = Engine.CurrentSceneName;
        if (scene == layar || (_waktu?.bukan_main.Contains(scene) ?? false)) { _since = 0; _ended = -1; return; }
        _since += dt;
        if (scene.StartsWith(awalan_level, StringComparison.Ordinal))
        {
            bool over = Engine.Find("selesai") != null || Engine.Find("waktu habis") != null;
            if (!over) { _ended = -1; return; }
            if (_ended < 0) _ended = 0;
            _ended += dt;
            if (_ended < jeda_level) return;
        }
        else if (_since < tenggang) return;
        _since = 0;
        _ended = -1;
        Engine.LoadScene(layar);
    }
}

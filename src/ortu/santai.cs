using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>
/// The grown-ups' "santai" choice for a puzzle level (<see cref="Kunci"/>), applied around the level's
/// countdown without changing it: 1, no countdown (the timer's object is switched off, so it shows no time and
/// never runs out); 2, more time when it is needed: after two time-ups in this level its time grows by half,
/// told to the child as "waktu ditambah" on <see cref="pesan"/>. The time-ups are counted per level under
/// "ortu.habis:" and the level's scene name, and start again once the level is finished. 0 leaves the level as it is.
/// </summary>
public sealed class santai : Component, IUpdate
{
    public const string Kunci = SettingsKeys.OrtuSantai;
    public const string AwalanHabis = "ortu.habis:";
    public const string Ditambah = "waktu ditambah";

    public timer? waktu;
    /// <summary>The time-up panel the countdown shows.</summary>
    public SceneObject? gameover;
    /// <summary>The level's finished panel.</summary>
    public SceneObject? selesai;
    /// <summary>Where "waktu ditambah" is shown for a few seconds.</summary>
    public SceneObject? pesan;
    public float lama_pesan = 3f;

    private int _mode;
    private bool _noted;
    private float _shown = -1;
    private string _key = "";

    /// <summary>The level's time was grown at its start.</summary>
    public bool Ditambahkan { get; private set; }

    protected override void OnStart()
    {
        _mode = Engine.Settings.GetInt(Kunci);
        _key = AwalanHabis + SceneObject.Scene.Name;
        pesan?.Active = false;
        if (waktu == null) return;
        if (_mode == 1) waktu.SceneObject.Active = false;
        else if (_mode == 2 && Engine.Settings.GetInt(_key) >= 2)
        {
            float total = (waktu.menit * 60 + waktu.detik) * 1.5f;
            waktu.menit = MathF.Floor(total / 60);
            waktu.detik = total - waktu.menit * 60;
            Ditambahkan = true;
            Engine.Log.Info($"santai: {SceneObject.Scene.Name} gets half as much time again ({total:0} s) after two time-ups");
            if (pesan != null)
            {
                pesan.Active = true;
                pesan.GetComponent<ITextLabel>()?.Text = Ditambah;
                _shown = 0;
            }
        }
    }

    public void Update()
    {
        if (_shown >= 0)
        {
            _shown += Engine.DeltaTime;
            if (_shown >= lama_pesan)
            {
                _shown = -1;
                pesan?.Active = false;
            }
        }
        if (_mode != 2 || _noted) return;
        if (gameover != null && gameover.ActiveInScene)
        {
            _noted = true;
            Engine.Settings.SetInt(_key, Engine.Settings.GetInt(_key) + 1);
        }
        else if (selesai != null && selesai.ActiveInScene)
        {
            _noted = true;
            if (Engine.Settings.GetInt(_key) != 0) Engine.Settings.SetInt(_key, 0);
        }
    }
}

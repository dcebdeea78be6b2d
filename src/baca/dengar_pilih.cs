using Ceria.Core;
using Ceria.Platform.Focus;
using Ceria.Platform.Runtime;
using Ceria.Platform.World;

namespace Ceria.Components;

/// <summary>
/// "Dengar dan pilih", the listening game: the voice says a letter, a syllable or a word and the child picks it
/// among 3 or 4 cards (letters and syllables as text, words as pictures). The learning record chooses the item (<see cref="jadwal"/>),
/// the difficulty step the number and likeness of the choices (<see cref="tingkat"/>, <see cref="pengecoh"/>).
/// Right: a chime, "Benar!" and the item said again, then the next question. Wrong: "itu" and the chosen one
/// are said, the right card pulses and the question is said again; the child tries until right. No countdown
/// and nothing lost. After <see cref="ronde"/> questions the round's panel shows one to three stars. Keys 1 to 4
/// pick a card and Space or Enter says the question again.
/// </summary>
public sealed class dengar_pilih : Component, IUpdate, ISpaceEnterTaker
{
    public bool TakesSpaceEnter => true;

    public const string Aktivitas = "dengar";

    /// <summary>Items in teaching order ("huruf:b", "suku:ba", "kata:bola").</summary>
    public List<string> urutan = new();
    /// <summary>Letters, said by their names (<see cref="huruf_suara"/>), shown as the small letter.</summary>
    public List<string> huruf = new();
    public List<AudioClip> huruf_suara = new();
    public List<string> suku = new();
    public List<AudioClip> suku_suara = new();
    public List<string> kata = new();
    public List<AudioClip> kata_suara = new();
    public List<Sprite> kata_gambar = new();
    /// <summary>The choice cards, each with a face and a child "isi" holding "teks" and "gambar".</summary>
    public List<SceneObject> pilihan = new();
    /// <summary>Distance between the centres of two cards.</summary>
    public float jarak = 3.2f;
    public AudioSource? sumber;
    public AudioSource? efek;
    public AudioClip? ajak;
    public AudioClip? benar;
    public AudioClip? pujian;
    public AudioClip? itu;
    /// <summary>Questions in a round.</summary>
    public int ronde = 8;
    /// <summary>One dot per question of the round, coloured as it is answered.</summary>
    public List<SpriteRenderer> titik = new();
    public Color4 warnabenar = new(0.26f, 0.63f, 0.28f, 1f);
    public Color4 warnasalah = new(0.98f, 0.55f, 0f, 1f);
    /// <summary>The round's panel, shown when the round is over, with its three stars.</summary>
    public SceneObject? selesai;
    public List<SceneObject> bintang = new();
    /// <summary>The play area, hidden when the round's panel shows.</summary>
    public SceneObject? main;

    private readonly Dictionary<string, (AudioClip? Clip, string Text, Sprite? Picture)> _items = new(StringComparer.Ordinal);
    private readonly List<string> _choices = new();
    private readonly List<string> _pool = new();
    private readonly List<AudioClip?> _row = new();
    private catatan? _record;
    private jadwal? _plan;
    private tingkat? _level;
    private string? _target;
    private bool _firstTry, _busy;
    private int _asked, _rightFirst, _routine = -1;
    private double _nextAt = -1;

    public string? Target => _target;
    public IReadOnlyList<string> Choices => _choices;
    public int Asked => _asked;
    public bool Busy => _busy;
    public int Step => _level?.Sekarang ?? 1;

    protected override void OnStart()
    {
        for (int i = 0; i < huruf.Count; i++)
            _items["huruf:" + huruf[i]] = (i < huruf_suara.Count ? huruf_suara[i] : null, huruf[i], null);
        for (int i = 0; i < suku.Count; i++)
            _items["suku:" + suku[i]] = (i < suku_suara.Count ? suku_suara[i] : null, suku[i], null);
        Sprite? frame = null;
        foreach (var card in pilihan)
            frame ??= Child(Child(card, "isi") ?? card, "gambar")?.GetComponent<SpriteRenderer>()?.Sprite;
        for (int i = 0; i < kata.Count; i++)
            _items["kata:" + kata[i]] = (i < kata_suara.Count ? kata_suara[i] : null, "", gambar_baca.Sized(i < kata_gambar.Count ? kata_gambar[i] : null, frame));
        var items = new List<string>();
        foreach (var id in urutan)
        {
            if (_items.ContainsKey(id)) items.Add(id);
            else Engine.Log.Warn($"dengar_pilih on \"{SceneObject.Path}\": the item \"{id}\" has no clip; it is left out");
        }
        if (items.Count < 2)
        {
            Engine.Log.Error($"dengar_pilih on \"{SceneObject.Path}\": fewer than two items to ask");
            return;
        }
        _record = new catatan(Engine.Settings, Engine.Log);
        _plan = new jadwal(_record, items, Engine.Random);
        _level = new tingkat(Engine.Settings, Aktivitas);
        selesai?.Active = false;
        Tanya(first: true);
    }

    private int Hari => jadwal.Hari(Engine.LocalClock.Now);

    private AudioSource? Player => sumber ?? Engine.Find(ucap.VoiceName)?.GetComponent<AudioSource>();

    private void Tanya(bool first = false)
    {
        if (_plan == null || _level == null) return;
        _target = _plan.Berikut(Hari);
        _firstTry = true;
        _busy = false;
        var (kind, _) = pengecoh.Pisah(_target);
        _pool.Clear();
        foreach (var id in _plan.Items) if (pengecoh.Pisah(id).Kind == kind) _pool.Add(id);
        int step = _level.Sekarang;
        int count = Math.Min(step == 1 ? 3 : 4, Math.Min(pilihan.Count, _pool.Count));
        pengecoh.Pilih(_target, _pool, count, step, n => Engine.Random.Range(0, n), _choices);
        for (int i = 0; i < pilihan.Count; i++)
        {
            var card = pilihan[i];
            bool shown = i < _choices.Count;
            card.Active = shown;
            if (!shown) continue;
            // Only across: the card's height is the scene's (spread on taller windows).
            card.Transform.LocalPosition = new Vec3((i - (_choices.Count - 1) / 2f) * jarak, card.Transform.LocalPosition.Y, 0f);
            var (_, text, picture) = _items[_choices[i]];
            var isi = Child(card, "isi");
            if (isi == null) continue;
            isi.GetComponent<degup>()?.aktif = false;
            var label = Child(isi, "teks")?.GetComponent<TextRenderer>();
            label?.Text = text;
            var pic = Child(isi, "gambar")?.GetComponent<SpriteRenderer>();
            if (pic != null) { pic.Sprite = picture; pic.Visible = picture != null; }
            var face = card.GetComponent<SpriteRenderer>();
            face?.Color = Color4.White;
        }
        _row.Clear();
        if (first && ajak != null) _row.Add(ajak);
        _row.Add(_items[_target].Clip);
        Say();
    }

    /// <summary>Says the question again (the ear button).</summary>
    public void dengar_lagi()
    {
        if (_target == null || _busy) return;
        _row.Clear();
        _row.Add(_items[_target].Clip);
        Say();
    }

    /// <summary>The child picks the card at <paramref name="k"/>.</summary>
    public void pilih(int k)
    {
        if (_target == null || _busy || k < 0 || k >= _choices.Count || _plan == null || _level == null || _record == null) return;
        string chosen = _choices[k];
        bool right = chosen == _target;
        if (_firstTry)
        {
            _plan.Jawab(_target, right, Hari);
            _level.Jawab(right);
            if (right) _rightFirst++;
            if (_asked < titik.Count && titik[_asked] != null) titik[_asked].Color = right ? warnabenar : warnasalah;
        }
        else if (!right) _record.SalahLagi(_target, Hari);
        _firstTry = false;
        _row.Clear();
        if (right)
        {
            _busy = true;
            _asked++;
            pilihan[k].GetComponent<SpriteRenderer>()?.Color = warnabenar;
            if (efek != null && benar != null) { efek.Clip = benar; efek.Play(); }
            for (int i = 0; i < _choices.Count; i++) Pulse(i, false);
            _row.Add(pujian);
            _row.Add(_items[_target].Clip);
            Say();
            _nextAt = Engine.Time + bicara.Lama(_row) + 0.4f;
        }
        else
        {
            _row.Add(itu);
            _row.Add(_items[chosen].Clip);
            _row.Add(_items[_target].Clip);
            Say();
            for (int i = 0; i < _choices.Count; i++) Pulse(i, _choices[i] == _target);
        }
    }

    public void Update()
    {
        // The keyboard: 1 to 4 pick a card, Space or Enter says the question again.
        ref readonly var keys = ref Engine.Keys;
        if (keys.AnyPressed && _target != null)
        {
            for (int k = 0; k < _choices.Count && k < 9; k++)
                if (keys.WasPressed((Key)((int)Key.D1 + k))) pilih(k);
            if (FocusNavigator.SpaceEnterForScene(Engine)) dengar_lagi();
        }
        if (_nextAt < 0 || Engine.Time < _nextAt) return;
        _nextAt = -1;
        if (_asked >= ronde && ronde > 0) Selesai();
        else Tanya();
    }

    private void Selesai()
    {
        _busy = true;
        _target = null;
        foreach (var card in pilihan) card.Active = false;
        bintang_baca.Tutup(Engine.Settings, Aktivitas, bintang_baca.Untuk(_rightFirst, ronde), bintang, main, selesai, Player, pujian);
    }

    private void Pulse(int i, bool on)
    {
        var isi = Child(pilihan[i], "isi");
        isi?.GetComponent<degup>()?.aktif = on;
    }

    private void Say()
    {
        if (_routine >= 0) StopRoutine(_routine);
        _routine = -1;
        var player = Player;
        if (player == null) return;
        _routine = StartRoutine(bicara.Katakan(player, _row.ToArray()));
    }

    private static SceneObject? Child(SceneObject parent, string name)
    {
        foreach (var c in parent.Children) if (c.Name == name) return c;
        return null;
    }
}

using Ceria.Core;
using Ceria.Platform.Focus;
using Ceria.Platform.Runtime;
using Ceria.Platform.World;

namespace Ceria.Components;

/// <summary>
/// "Susun kata", the word builder: a word's picture is shown and said, its syllables (at the top difficulty
/// step, its letters) lie shuffled in the tray with one or two extra tiles, and the child drags them into the
/// slots in order; the tiles are puzzle pieces (<see cref="drag_obj"/>, with <see cref="keping"/>), so they
/// snap, glide home and sound as the puzzle's do, and a placed tile says its syllable. A finished word is said
/// whole with a chime and "Hebat!". The learning record chooses the word; a word built without a miss counts as
/// right at the first try. At the lowest step the slots show their syllables faintly. After <see cref="ronde"/>
/// words the round's panel shows one to three stars. By keyboard, a tile's digit places it (see <see cref="Keys"/>).
/// </summary>
public sealed class susun_kata : Component, IUpdate, ISpaceEnterTaker
{
    public bool TakesSpaceEnter => true;

    public const string Aktivitas = "susun";
    /// <summary>Letters a word may have to be built letter by letter (the tray holds them and two more).</summary>
    public const int HurufMaks = 6;

    /// <summary>Words in teaching order, each with its syllables joined by "-" in <see cref="kata_suku"/>.</summary>
    public List<string> kata = new();
    public List<string> kata_suku = new();
    public List<AudioClip> kata_suara = new();
    public List<Sprite> kata_gambar = new();
    /// <summary>Clips of the syllables (<see cref="suku_klip"/>) and letter names (<see cref="huruf_klip"/>) tiles say.</summary>
    public List<string> suku_nama = new();
    public List<AudioClip> suku_klip = new();
    public List<string> huruf_nama = new();
    public List<AudioClip> huruf_klip = new();
    public List<SceneObject> keping_list = new();
    public List<SceneObject> slot_list = new();
    public SceneObject? nampan;
    public SpriteRenderer? gambar;
    public float jarak = 2.25f;
    public float skala_huruf = 0.7f;
    public AudioSource? sumber;
    public AudioSource? efek;
    public AudioClip? ajak;
    public AudioClip? benar;
    public AudioClip? pujian;
    public int ronde = 5;
    public List<SpriteRenderer> titik = new();
    public Color4 warnabenar = new(0.26f, 0.63f, 0.28f, 1f);
    public Color4 warnasalah = new(0.98f, 0.55f, 0f, 1f);
    public SceneObject? selesai;
    public List<SceneObject> bintang = new();
    /// <summary>The play area, hidden when the round's panel shows.</summary>
    public SceneObject? main;

    private readonly Dictionary<string, (AudioClip? Clip, string[] Syllables, Sprite? Picture)> _words = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> _syllables = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> _letters = new(StringComparer.Ordinal);
    private readonly List<string> _parts = new(), _tiles = new(), _pool = new(), _extra = new();
    private readonly List<AudioClip?> _row = new();
    private catatan? _record;
    private jadwal? _plan;
    private tingkat? _level;
    private string? _target;
    private bool _letters_mode, _done;
    private int _misses, _built, _rightFirst, _routine = -1;
    private double _nextAt = -1;
    private float _slotY, _tileY;

    public string? Target => _target;
    public IReadOnlyList<string> Parts => _parts;
    public IReadOnlyList<string> Tiles => _tiles;
    public bool ByLetter => _letters_mode;
    public int Built => _built;
    public bool Done => _done;
    public int Step => _level?.Sekarang ?? 1;

    protected override void OnStart()
    {
        for (int i = 0; i < suku_nama.Count && i < suku_klip.Count; i++) _syllables[suku_nama[i]] = suku_klip[i];
        for (int i = 0; i < huruf_nama.Count && i < huruf_klip.Count; i++) _letters[huruf_nama[i]] = huruf_klip[i];
        var items = new List<string>();
        for (int i = 0; i < kata.Count; i++)
        {
            var parts = i < kata_suku.Count ? kata_suku[i].Split('-', StringSplitOptions.RemoveEmptyEntries) : [];
            if (parts.Length < 2 || parts.Length > slot_list.Count || parts.Length + 2 > keping_list.Count)
            {
                Engine.Log.Warn($"susun_kata on \"{SceneObject.Path}\": \"{kata[i]}\" has {parts.Length} syllables; it is left out");
                continue;
            }
            _words[kata[i]] = (i < kata_suara.Count ? kata_suara[i] : null, parts, gambar_baca.Sized(i < kata_gambar.Count ? kata_gambar[i] : null, gambar?.Sprite));
            items.Add("kata:" + kata[i]);
        }
        if (items.Count < 2)
        {
            Engine.Log.Error($"susun_kata on \"{SceneObject.Path}\": fewer than two words to build");
            return;
        }
        _record = new catatan(Engine.Settings, Engine.Log);
        _plan = new jadwal(_record, items, Engine.Random);
        _level = new tingkat(Engine.Settings, Aktivitas);
        _slotY = slot_list.Count > 0 ? slot_list[0].Transform.LocalPosition.Y : 0f;
        _tileY = keping_list.Count > 0 ? keping_list[0].Transform.LocalPosition.Y : 0f;
        selesai?.Active = false;
        Tanya(first: true);
    }

    private int Hari => jadwal.Hari(Engine.LocalClock.Now);
    private AudioSource? Player => sumber ?? Engine.Find(ucap.VoiceName)?.GetComponent<AudioSource>();

    public bool IsSlot(SceneObject go) => slot_list.Contains(go) && go.ActiveInScene;

    /// <summary>Whether the slot is empty and wants <paramref name="part"/>.</summary>
    public bool Wants(SceneObject slot, string part)
    {
        int i = slot_list.IndexOf(slot);
        if (i < 0 || i >= _parts.Count || _done) return false;
        foreach (var c in slot.Children) if (c.GetComponent<keping>() != null) return false;
        return _parts[i] == part;
    }

    /// <summary>A tile was let go on a slot that does not want it.</summary>
    public void Salah()
    {
        if (_target == null || _done || _plan == null || _level == null || _record == null) return;
        if (_misses++ == 0)
        {
            _plan.Jawab(_target, false, Hari);
            _level.Jawab(false);
        }
        else _record.SalahLagi(_target, Hari);
    }

    /// <summary>Says the word again (the picture).</summary>
    public void dengar_lagi()
    {
        if (_target == null) return;
        _row.Clear();
        _row.Add(_words[_target[5..]].Clip);
        Say();
    }

    private void Tanya(bool first = false)
    {
        if (_plan == null || _level == null) return;
        _target = _plan.Berikut(Hari);
        _misses = 0;
        _done = false;
        var (clip, syllables, picture) = _words[_target[5..]];
        int step = _level.Sekarang;
        string word = string.Concat(syllables);
        _letters_mode = step >= 3 && word.Length <= HurufMaks && word.Length <= slot_list.Count && word.Length + 2 <= keping_list.Count;
        _parts.Clear();
        if (_letters_mode) foreach (char ch in word) _parts.Add(ch.ToString());
        else _parts.AddRange(syllables);
        PickExtras(step == 1 ? 1 : 2);
        _tiles.Clear();
        _tiles.AddRange(_parts);
        _tiles.AddRange(_extra);
        Shuffle();

        float scale = _letters_mode ? skala_huruf : 1f;
        for (int i = 0; i < slot_list.Count; i++)
        {
            var slot = slot_list[i];
            bool on = i < _parts.Count;
            slot.Active = on;
            if (!on) continue;
            slot.Transform.LocalPosition = new Vec3((i - (_parts.Count - 1) / 2f) * jarak * scale, _slotY, 0f);
            slot.Transform.LocalScale = new Vec3(scale, scale, 1f);
            var hint = slot.GetComponent<ITextLabel>();
            hint?.Text = step == 1 ? _parts[i] : "";
        }
        for (int i = 0; i < keping_list.Count; i++)
        {
            var tile = keping_list[i];
            bool on = i < _tiles.Count;
            if (nampan != null && tile.Parent != nampan) tile.SetParent(nampan, keepWorld: false);
            tile.Active = on;
            if (!on) continue;
            var home = new Vec3((i - (_tiles.Count - 1) / 2f) * jarak * scale * 1.02f, _tileY, 0f);
            tile.Transform.LocalPosition = home;
            tile.Transform.LocalScale = new Vec3(scale, scale, 1f);
            var piece = tile.GetComponent<drag_obj>();
            if (piece != null)
            {
                piece.target = null;
                piece.on_pos = piece.on_tempel = false;
                piece.dragging = true;
                piece.Trans = home;
                piece.Scale = new Vec3(scale, scale, 1f);
                piece.newScale = new Vec3(scale * 1.1f, scale * 1.1f, 1f);
                piece.scaleTempel = Vec3.One;
            }
            var k = tile.GetComponent<keping>();
            if (k != null) { k.isi = _tiles[i]; k.Reset(); }
            foreach (var c in tile.Children)
                if (c.Name == "teks") c.GetComponent<TextRenderer>()?.Text = _tiles[i];
            var voice = tile.GetComponent<AudioSource>();
            voice?.Clip = ClipOf(_tiles[i]);
        }
        if (gambar != null) gambar.Sprite = picture;
        _row.Clear();
        if (first && ajak != null) _row.Add(ajak);
        _row.Add(clip);
        Say();
    }

    private AudioClip? ClipOf(string part)
        => _letters_mode ? _letters.GetValueOrDefault(part) : _syllables.GetValueOrDefault(part);

    private void PickExtras(int count)
    {
        _extra.Clear();
        _pool.Clear();
        if (_letters_mode)
        {
            foreach (var name in _letters.Keys) if (!_parts.Contains(name)) _pool.Add(name);
            // Letters that look or sound alike first (b/d/p), then any.
            _pool.Sort((a, b) => Alike(b).CompareTo(Alike(a)));
            int alike = 0;
            foreach (var p in _pool) if (Alike(p) > 0) alike++;
            while (_extra.Count < count && _pool.Count > 0)
            {
                int i = Engine.Random.Range(0, alike > 0 ? alike : _pool.Count);
                _extra.Add(_pool[i]);
                _pool.RemoveAt(i);
                if (alike > 0) alike--;
            }
            return;
        }
        foreach (var name in _syllables.Keys) if (!_parts.Contains(name)) _pool.Add("suku:" + name);
        var chosen = new List<string>();
        pengecoh.Pilih("suku:" + _parts[Engine.Random.Range(0, _parts.Count)], _pool, count + 1, Step, n => Engine.Random.Range(0, n), chosen);
        foreach (var id in chosen)
        {
            string s = pengecoh.Pisah(id).Text;
            if (!_parts.Contains(s) && _extra.Count < count) _extra.Add(s);
        }
    }

    private int Alike(string letter)
    {
        foreach (var p in _parts) if (pengecoh.Mirip(p, letter)) return 1;
        return 0;
    }

    private void Shuffle()
    {
        for (int tries = 0; tries < 5; tries++)
        {
            for (int i = _tiles.Count - 1; i > 0; i--)
            {
                int j = Engine.Random.Range(0, i + 1);
                (_tiles[i], _tiles[j]) = (_tiles[j], _tiles[i]);
            }
            // Never already in order at the start of the tray.
            bool inOrder = true;
            for (int i = 0; i < _parts.Count && inOrder; i++) inOrder = _tiles[i] == _parts[i];
            if (!inOrder) return;
        }
    }

    public void Update()
    {
        if (_target != null && !_done && Engine.Keys.AnyPressed) Keys();
        if (_target != null && !_done && _parts.Count > 0 && Filled() == _parts.Count) Finish();
        if (_nextAt < 0 || Engine.Time < _nextAt) return;
        _nextAt = -1;
        if (_built >= ronde && ronde > 0) RoundOver();
        else Tanya();
    }

    /// <summary>
    /// The keyboard: the digit of a tile in the tray (1 from the left) sends it to the first empty slot that wants
    /// it, where it glides and sounds as if dropped there; a tile no slot wants goes home as a miss. Space or Enter
    /// says the word again.
    /// </summary>
    private void Keys()
    {
        ref readonly var keys = ref Engine.Keys;
        if (FocusNavigator.SpaceEnterForScene(Engine)) dengar_lagi();
        for (int k = 0; k < _tiles.Count && k < keping_list.Count && k < 9; k++)
        {
            if (!keys.WasPressed((Key)((int)Key.D1 + k))) continue;
            var tile = keping_list[k];
            var piece = tile.GetComponent<drag_obj>();
            if (piece == null || piece.on_tempel || tile.Parent != nampan) continue;
            SceneObject? slot = null;
            for (int i = 0; i < _parts.Count && i < slot_list.Count && slot == null; i++)
                if (Wants(slot_list[i], _tiles[k])) slot = slot_list[i];
            if (slot == null)
            {
                Salah();
                piece.kembali?.Play();
                continue;
            }
            piece.target = slot;
            piece.dragging = true;
            piece.on_pos = true;
            piece.lepas();
        }
    }

    private int Filled()
    {
        int n = 0;
        for (int i = 0; i < _parts.Count && i < slot_list.Count; i++)
            foreach (var c in slot_list[i].Children)
                if (c.GetComponent<keping>() != null) { n++; break; }
        return n;
    }

    private void Finish()
    {
        _done = true;
        if (_misses == 0 && _plan != null && _level != null && _target != null)
        {
            _plan.Jawab(_target, true, Hari);
            _level.Jawab(true);
            _rightFirst++;
        }
        if (_built < titik.Count && titik[_built] != null) titik[_built].Color = _misses == 0 ? warnabenar : warnasalah;
        _built++;
        Engine.Settings.SetInt(stiker.KunciDibangun, Math.Max(0, Engine.Settings.GetInt(stiker.KunciDibangun)) + 1);
        if (efek != null && benar != null) { efek.Clip = benar; efek.Play(); }
        _row.Clear();
        _row.Add(_words[_target![5..]].Clip);
        _row.Add(pujian);
        // The chime and the last tile's syllable first.
        _nextAt = Engine.Time + 1.2 + bicara.Lama(_row) + 0.6;
        StartRoutine(SayLater(1.2f));
    }

    private IEnumerator<Wait> SayLater(float seconds)
    {
        yield return Wait.For(seconds);
        Say();
    }

    private void RoundOver()
    {
        _target = null;
        foreach (var t in keping_list) t.Active = false;
        foreach (var s in slot_list) s.Active = false;
        bintang_baca.Tutup(Engine.Settings, Aktivitas, bintang_baca.Untuk(_rightFirst, ronde), bintang, main, selesai, Player, pujian);
    }

    private void Say()
    {
        if (_routine >= 0) StopRoutine(_routine);
        _routine = -1;
        var player = Player;
        if (player == null) return;
        _routine = StartRoutine(bicara.Katakan(player, _row.ToArray()));
    }
}

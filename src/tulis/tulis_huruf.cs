using Ceria.Core;
using Ceria.Platform.Runtime;
using Ceria.Platform.World;

namespace Ceria.Components;

/// <summary>
/// "Tulis huruf", tracing a letter with a finger. The letter is drawn large and faint as dots along its strokes
/// (<see cref="pola"/>); the stroke to write now is darker, its start has a dot (<see cref="mulai"/>) and a
/// pointer (<see cref="panah"/>) runs once along its first part to show the way. The finger leaves ink
/// (<see cref="tinta"/>). A stroke counts when it starts at its start, goes its way, stays within
/// <see cref="toleransi"/> and covers most of it (<see cref="goresan"/>); then it turns the letter's colour.
/// Otherwise the ink fades and the way is shown again. No countdown and nothing lost. A finished letter is said
/// with its word, the letter jumps, the learning record notes it (traced well, or with help when a stroke was
/// missed first), and the next letter comes.
/// </summary>
public sealed class tulis_huruf : Component, IUpdate, IPointerPress, IPointerHeld, IPointerRelease
{
    /// <summary>The letters in order ("A", "a", "B", ...), each with its strokes, clip, word and picture.</summary>
    public List<string> huruf = new();
    /// <summary>Per letter: its strokes in the letter box, "x,y x,y;x,y ..." (see <see cref="goresan.BacaHuruf"/>).</summary>
    public List<string> goresan_list = new();
    public List<AudioClip> suara = new();
    public List<string> kata = new();
    public List<Sprite> gambar = new();
    /// <summary>World units per letter-box unit; the box point (0.5, 0.35) sits at <see cref="pola"/>'s place.</summary>
    public float skala = 5f;
    /// <summary>The forgiving distance, world units (a child's finger, a mouse in a small hand).</summary>
    public float toleransi = 0.75f;
    /// <summary>Share of a stroke a trace must cover.</summary>
    public float cakup = 0.8f;
    /// <summary>Distance between two dots of the faint letter, and of the ink.</summary>
    public float jarak = 0.17f;
    public SceneObject? pola;
    public SceneObject? tinta;
    public SceneObject? mulai;
    public SceneObject? panah;
    public TextRenderer? contoh;
    public TextRenderer? kata_teks;
    public SpriteRenderer? gambar_sr;
    public SceneObject? nomor;
    public AudioSource? sumber;
    public AudioSource? efek;
    public Color4 warnapola = new(1f, 1f, 1f, 0.85f);
    public Color4 warnakini = new(0.56f, 0.64f, 0.9f, 1f);
    public Color4 warnatinta = new(0.1f, 0.14f, 0.49f, 1f);
    public List<Color4> warna = new();

    private const float Box0X = 0.5f, Box0Y = 0.35f;
    private goresan[][] _letters = [];
    private readonly List<SpriteRenderer> _dots = new(), _ink = new();
    private readonly List<int> _dotStroke = new();
    private int _index, _stroke, _inkUsed, _routine = -1;
    private bool _helped, _tracing, _done;
    private goresan.Usaha _try;
    private float _lastInkX, _lastInkY, _fade = -1, _arrow = -1, _jump = -1;
    private double _nextAt = -1;

    public int Index => _index;
    public string? Letter => _index < huruf.Count ? huruf[_index] : null;
    public int Stroke => _stroke;
    public bool Done => _done;
    public goresan[] Strokes => _index < _letters.Length ? _letters[_index] : [];
    public Vec3 BoxToWorld(float x, float y)
    {
        var o = pola?.Transform.Position ?? Transform.Position;
        return new Vec3(o.X + (x - Box0X) * skala, o.Y + (y - Box0Y) * skala, o.Z);
    }

    protected override void OnStart()
    {
        _letters = new goresan[huruf.Count][];
        for (int i = 0; i < huruf.Count; i++)
        {
            try { _letters[i] = goresan.BacaHuruf(i < goresan_list.Count ? goresan_list[i] : ""); }
            catch (FormatException e)
            {
                Engine.Log.Error($"tulis_huruf on \"{SceneObject.Path}\": the strokes of \"{huruf[i]}\" (entry {i + 1} of goresan_list) do not read: {e.Message}; the letter is left out");
                _letters[i] = [];
            }
        }
        Collect(pola, _dots);
        Collect(tinta, _ink);
        _index = Next(-1, 1);
        Show();
    }

    private static void Collect(SceneObject? parent, List<SpriteRenderer> into)
    {
        into.Clear();
        if (parent == null) return;
        foreach (var c in parent.Children)
            if (c.GetComponent<SpriteRenderer>() is { } s) into.Add(s);
    }

    private int Next(int from, int step)
    {
        int n = huruf.Count;
        for (int k = 1; k <= n; k++)
        {
            int i = ((from + step * k) % n + n) % n;
            if (_letters[i].Length > 0) return i;
        }
        return 0;
    }

    /// <summary>The letter <paramref name="d"/> places on (the page buttons).</summary>
    public void ganti(int d)
    {
        if (huruf.Count == 0) return;
        _index = Next(_index, d >= 0 ? 1 : -1);
        Show();
    }

    /// <summary>Starts the letter again.</summary>
    public void ulang() => Show();

    private void Show()
    {
        _stroke = 0;
        _helped = false;
        _done = false;
        _tracing = false;
        _nextAt = -1;
        _jump = -1;
        pola?.Transform.LocalScale = Vec3.One;
        ClearInk();
        if (_index >= _letters.Length || _letters[_index].Length == 0) return;
        var strokes = _letters[_index];
        float total = 0;
        foreach (var s in strokes) total += s.Panjang * skala;
        float gap = Math.Max(jarak, total / Math.Max(1, _dots.Count - strokes.Length));
        _dotStroke.Clear();
        int d = 0;
        for (int k = 0; k < strokes.Length; k++)
        {
            var s = strokes[k];
            int n = Math.Max(1, (int)MathF.Round(s.Panjang * skala / gap));
            for (int j = 0; j <= n && d < _dots.Count; j++, d++)
            {
                var (x, y) = s.Di(s.Panjang * j / n);
                _dots[d].SceneObject.Transform.LocalPosition = new Vec3((x - Box0X) * skala, (y - Box0Y) * skala, 0);
                _dots[d].SceneObject.Active = true;
                _dotStroke.Add(k);
            }
        }
        for (; d < _dots.Count; d++) _dots[d].SceneObject.Active = false;
        Colour();
        string ch = huruf[_index];
        contoh?.Text = ch;
        if (contoh != null && warna.Count > 0) contoh.Color = Warna;
        kata_teks?.Text = _index < kata.Count ? kata[_index] : "";
        if (gambar_sr != null)
        {
            gambar_sr.Sprite = _index < gambar.Count ? gambar[_index] : null;
            gambar_sr.Visible = gambar_sr.Sprite != null;
        }
        nomor?.GetComponent<ITextLabel>()?.Text = ch;
        ShowWay();
    }

    private Color4 Warna => warna.Count > 0 ? warna[_index / 2 % warna.Count] : warnatinta;

    private void Colour()
    {
        for (int i = 0; i < _dotStroke.Count; i++)
        {
            int k = _dotStroke[i];
            _dots[i].Color = k < _stroke ? Warna : k == _stroke ? warnakini : warnapola;
        }
    }

    private void ShowWay()
    {
        var strokes = Strokes;
        bool show = !_done && _stroke < strokes.Length;
        mulai?.Active = show;
        panah?.Active = show;
        if (!show) return;
        var (x, y) = strokes[_stroke].Awal;
        mulai!.Transform.Position = BoxToWorld(x, y) + new Vec3(0, 0, -0.1f);
        _arrow = 0;
        PlaceArrow(0);
    }

    private void PlaceArrow(float t)
    {
        if (panah == null || _stroke >= Strokes.Length) return;
        var s = Strokes[_stroke];
        float along = s.Panjang <= 0.05f ? 0 : Math.Min(s.Panjang, Math.Max(0.35f, s.Panjang * 0.45f)) * t;
        var (x, y) = s.Di(along);
        var (ax, ay) = s.Di(Math.Min(s.Panjang, along + 0.03f));
        var (bx, by) = s.Di(Math.Max(0, along - 0.03f));
        panah.Transform.Position = BoxToWorld(x, y) + new Vec3(0, 0, -0.2f);
        if (ax != bx || ay != by) panah.Transform.Rotation = MathF.Atan2(ay - by, ax - bx) * 180f / MathF.PI - 90f;
    }

    private (float X, float Y) PointerInBox()
    {
        var cam = Engine.Cameras.Main;
        var o = pola?.Transform.Position ?? Transform.Position;
        if (cam == null) return (-10, -10);
        var w = cam.ScreenToWorld(Engine.Input.X, Engine.Input.Y);
        return ((w.X - o.X) / skala + Box0X, (w.Y - o.Y) / skala + Box0Y);
    }

    public void OnPointerPress()
    {
        var (x, y) = PointerInBox();
        Tekan(x, y);
    }

    public void OnPointerHeld()
    {
        if (!_tracing) return;
        var (x, y) = PointerInBox();
        Gerak(x, y);
    }

    public void OnPointerRelease() => Lepas();

    /// <summary>Tracing is going on (a finger or the pen is down).</summary>
    public bool Menulis => _tracing;

    /// <summary>A finger or the pen goes down at (x, y) in the letter box.</summary>
    public void Tekan(float x, float y)
    {
        if (_done || _stroke >= Strokes.Length) return;
        ClearInk();
        _tracing = true;
        _try = default;
        Strokes[_stroke].Ikuti(ref _try, x, y, toleransi / skala);
        Ink(x, y, force: true);
    }

    /// <summary>The finger or the pen, held down, is now at (x, y).</summary>
    public void Gerak(float x, float y)
    {
        if (!_tracing) return;
        Strokes[_stroke].Ikuti(ref _try, x, y, toleransi / skala);
        Ink(x, y, force: false);
    }

    /// <summary>The finger or the pen comes up: the stroke counts or fades.</summary>
    public void Lepas()
    {
        if (!_tracing) return;
        _tracing = false;
        var s = Strokes[_stroke];
        if (!s.Diterima(_try, toleransi / skala, cakup))
        {
            _helped = true;
            _fade = 0;
            ShowWay();
            return;
        }
        ClearInk();
        _stroke++;
        Colour();
        if (_stroke < Strokes.Length) { ShowWay(); return; }
        Finish();
    }

    private void Finish()
    {
        _done = true;
        ShowWay();
        efek?.Play();
        var clip = _index < suara.Count ? suara[_index] : null;
        var player = sumber ?? Engine.Find(ucap.VoiceName)?.GetComponent<AudioSource>();
        if (_routine >= 0) StopRoutine(_routine);
        _routine = -1;
        if (player != null && clip != null) _routine = StartRoutine(bicara.Katakan(player, [clip]));
        _jump = 0;
        _nextAt = Engine.Time + (clip?.Length ?? 0f) + 1.2f;
        Catat(huruf[_index], !_helped);
    }

    /// <summary>
    /// Notes a traced letter on its item of the learning record ("huruf:b"): capital and small letter each
    /// count their tracings done well and done with help; the day's line counts letters traced.
    /// </summary>
    private void Catat(string letter, bool well)
    {
        var record = new catatan(Engine.Settings, Engine.Log);
        var b = record.Ambil("huruf:" + letter.ToLowerInvariant());
        string field = (char.IsUpper(letter[0]) ? "besar" : "kecil") + (well ? "baik" : "bantu");
        b.SetLain(field, b.Lain(field) + 1);
        record.Simpan(b);
        var h = record.Hari(jadwal.Hari(Engine.LocalClock.Now));
        h.SetLain("tulis", h.Lain("tulis") + 1);
        record.SimpanHari();
    }

    private void Ink(float x, float y, bool force)
    {
        if (!force && (x - _lastInkX) * (x - _lastInkX) + (y - _lastInkY) * (y - _lastInkY) < Sq(jarak * 0.6f / skala)) return;
        if (_inkUsed >= _ink.Count) return;
        var dot = _ink[_inkUsed++];
        dot.SceneObject.Transform.LocalPosition = new Vec3((x - Box0X) * skala, (y - Box0Y) * skala, 0);
        dot.Color = warnatinta;
        dot.Visible = true;
        _lastInkX = x;
        _lastInkY = y;
    }

    private void ClearInk()
    {
        _fade = -1;
        // Shown and hidden, never switched off: switching objects on while a finger draws would cost the frame.
        for (int i = 0; i < _ink.Count; i++) _ink[i].Visible = false;
        _inkUsed = 0;
    }

    public void Update()
    {
        float dt = Engine.DeltaTime;
        if (_fade >= 0)
        {
            _fade += dt;
            float a = Math.Max(0, 1 - _fade / 0.5f);
            var c = new Color4(warnatinta.R, warnatinta.G, warnatinta.B, warnatinta.A * a);
            for (int i = 0; i < _inkUsed; i++) _ink[i].Color = c;
            if (a <= 0) ClearInk();
        }
        if (_arrow >= 0)
        {
            _arrow += dt;
            PlaceArrow(Math.Min(1, _arrow / 1.1f));
            if (_arrow >= 1.1f) _arrow = -1;
        }
        if (_jump >= 0 && pola != null)
        {
            _jump += dt;
            float k = _jump >= 0.7f ? 0 : MathF.Sin(_jump / 0.7f * MathF.PI * 2) * 0.07f * (1 - _jump / 0.7f);
            pola.Transform.LocalScale = new Vec3(1 + k, 1 + k, 1);
            if (_jump >= 0.7f) _jump = -1;
        }
        if (_nextAt >= 0 && Engine.Time >= _nextAt)
        {
            _nextAt = -1;
            ganti(1);
        }
    }

    private static float Sq(float v) => v * v;
}

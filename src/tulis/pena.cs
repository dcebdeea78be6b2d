using Ceria.Core;
using Ceria.Platform.Focus;
using Ceria.Platform.Runtime;
using Ceria.Platform.World;

namespace Ceria.Components;

/// <summary>
/// Tracing by keys or a gamepad: a pen on the writing board (<see cref="tulis_huruf"/> on the same object) that
/// the arrows move (the d-pad and the stick come as arrows) and that writes like a finger while it is down.
/// Space or Enter (the gamepad's A) puts it down and, pressed again, lifts it; held down and let go, it lifts on
/// the release, so both ways of holding a key work. A tapped arrow moves the pen a step, a held one glides it.
/// The pen waits at the start of the stroke to write (and goes back there when lifted), shows from the first key and hides again when a real
/// finger or mouse presses. It takes the keys while the board has the focus of play by keys (or there is none).
/// </summary>
public sealed class pena : Component, IUpdate, IKeyTaker
{
    /// <summary>The pen's mark.</summary>
    public SceneObject? ujung;
    /// <summary>A tapped arrow's step, letter-box units.</summary>
    public float langkah = 0.05f;
    /// <summary>A held arrow's speed, letter-box units a second.</summary>
    public float laju = 0.5f;
    /// <summary>After this long a held arrow glides.</summary>
    public float tunda = 0.2f;
    public Color4 warna_naik = new(0.1f, 0.14f, 0.49f, 0.45f);
    public Color4 warna_turun = new(0.1f, 0.14f, 0.49f, 1f);

    private const float HoldToLift = 0.35f;
    private tulis_huruf? _papan;
    private float _x, _y, _held, _downFor;
    private bool _down, _shown;
    private int _atLetter = -1, _atStroke = -1;

    public bool Turun => _down;
    public (float X, float Y) Posisi => (_x, _y);

    protected override void OnStart()
    {
        _papan = GetComponent<tulis_huruf>();
        ujung?.Active = false;
    }

    public void Update()
    {
        var board = _papan;
        if (board == null) return;
        if (Engine.Input.Pressed)
        {
            // A finger took over (its press has already begun a trace of its own): the pen steps aside.
            _down = false;
            Show(false);
        }
        if (!_down && (board.Index != _atLetter || board.Stroke != _atStroke))
        {
            _atLetter = board.Index;
            _atStroke = board.Stroke;
            var strokes = board.Strokes;
            if (board.Stroke < strokes.Length) (_x, _y) = strokes[board.Stroke].Awal;
        }
        if (Mine())
        {
            ref readonly var k = ref Engine.Keys;
            bool put = k.WasPressed(Key.Space) || k.WasPressed(Key.Enter);
            bool let = k.WasReleased(Key.Space) || k.WasReleased(Key.Enter);
            int dx = (k.IsDown(Key.Right) ? 1 : 0) - (k.IsDown(Key.Left) ? 1 : 0);
            int dy = (k.IsDown(Key.Up) ? 1 : 0) - (k.IsDown(Key.Down) ? 1 : 0);
            int tx = (k.WasPressed(Key.Right) ? 1 : 0) - (k.WasPressed(Key.Left) ? 1 : 0);
            int ty = (k.WasPressed(Key.Up) ? 1 : 0) - (k.WasPressed(Key.Down) ? 1 : 0);
            if (put || tx != 0 || ty != 0) Show(true);
            float mx = tx * langkah, my = ty * langkah;
            if (dx != 0 || dy != 0)
            {
                _held += Engine.DeltaTime;
                if (_held > tunda) { mx += dx * laju * Engine.DeltaTime; my += dy * laju * Engine.DeltaTime; }
            }
            else _held = 0;
            if (_down) _downFor += Engine.DeltaTime;
            if (put && !_down)
            {
                _down = true;
                _downFor = 0;
                board.Tekan(_x, _y);
            }
            else if (_down && (put || (let && _downFor >= HoldToLift))) Lift(board);
            if (mx != 0 || my != 0)
            {
                _x = Math.Clamp(_x + mx, -0.1f, 1.1f);
                _y = Math.Clamp(_y + my, -0.1f, 1.3f);
                if (_down) board.Gerak(_x, _y);
            }
        }
        if (_shown && ujung != null)
        {
            ujung.Transform.Position = board.BoxToWorld(_x, _y) + new Vec3(0, 0, -0.3f);
            ujung.GetComponent<SpriteRenderer>()?.Color = _down ? warna_turun : warna_naik;
        }
    }

    private void Lift(tulis_huruf board)
    {
        _down = false;
        board.Lepas();
        _atLetter = -1; // back to the start of the stroke to write, whether this one counted or faded
    }

    private void Show(bool on)
    {
        if (_shown == on) return;
        _shown = on;
        ujung?.Active = on;
    }

    private bool Mine()
    {
        var focus = FocusNavigator.Of(Engine);
        return focus?.Current is not { } f || f.Object == SceneObject;
    }
}

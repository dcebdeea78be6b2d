using System.Globalization;
using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>
/// The level's countdown, shown as "mm : ss" on the label of its own object. When it runs out it hides the
/// play area and shows the time-up panel; it stands still while the play area is hidden. It counts game time,
/// so a stall of the window beyond what the host loop catches up (0.1 s) does not count against the child, nor
/// does the time a full-screen ad covers the screen.
/// </summary>
public sealed class timer : Component, IUpdate
{
    /// <summary>The time-up panel, named "waktu habis" so the replay button finds it.</summary>
    public SceneObject? gameover;
    /// <summary>The play area; the countdown runs only while it is active.</summary>
    public SceneObject? game;
    /// <summary>Seconds left in the current minute.</summary>
    public float detik;
    /// <summary>Whole minutes left after the current one.</summary>
    public float menit;

    private ITextLabel? _label;
    private long _shownMenit = long.MinValue, _shownDetik = long.MinValue;
    private string _text = "";

    public void Update()
    {
        if (game == null || !game.Active) return;
        // A full-screen overlay (the interstitial after "Lanjut" opens over the next level) covers the level:
        // the child cannot play, so the clock does not run.
        if (Engine.Overlays.CoversScreen) return;

        if (detik >= 0) detik -= Engine.DeltaTime;
        else
        {
            detik = 60;
            if (menit > 0) menit -= 1;
            else
            {
                detik = 0;
                gameover?.Active = true;
                game.Active = false;
            }
        }

        _label ??= GetComponent<ITextLabel>();
        if (_label != null) _label.Text = Display();
    }

    private string Display()
    {
        long m = (long)menit, d = (long)detik;
        // The text changes about once a second; it is only rebuilt then.
        if (m != _shownMenit || d != _shownDetik)
        {
            _shownMenit = m;
            _shownDetik = d;
            _text = Cached(m, d) ?? Part(menit, m) + " : " + Part(detik, d);
        }
        return _text;
    }

    // Texts of whole minutes 0-99 and seconds 0-60, shared by every timer: each is built once per run, so a
    // replayed level's countdown allocates nothing. Down to -1 (exclusive) a value truncates to 0 and gets
    // the same "0" prefix as its whole part would, so the whole parts alone pick the text.
    private static readonly string?[] Texts = new string?[100 * 61];

    private string? Cached(long m, long d)
    {
        if (m < 0 || m > 99 || d < 0 || d > 60 || menit <= -1 || detik <= -1) return null;
        ref var text = ref Texts[m * 61 + d];
        return text ??= Part(m, m) + " : " + Part(d, d);
    }

    private static string Part(float value, long whole)
        => (value < 10 ? "0" : "") + whole.ToString(CultureInfo.InvariantCulture);

    protected override void OnCloned()
    {
        _label = null;
        _shownMenit = _shownDetik = long.MinValue;
        _text = "";
    }
}

using System.Globalization;
using Ceria.Platform;

namespace Ceria.Components;

/// <summary>
/// The level's countdown, shown as "mm : ss" on the label of its own object. When it runs out it hides the
/// play area and shows the time-up panel; it stands still while the play area is hidden.
/// </summary>
public sealed class timer : Component, IUpdate
{
    /// <summary>The time-up panel, named "waktu habis" so the replay button finds it.</summary>
    public GameObject? gameover;
    /// <summary>The play area; the countdown runs only while it is active.</summary>
    public GameObject? game;
    /// <summary>Seconds left in the current minute.</summary>
    public float detik;
    /// <summary>Whole minutes left after the current one.</summary>
    public float menit;

    private ITextLabel? _label;
    private long _shownMenit = long.MinValue, _shownDetik = long.MinValue;
    private string _text = "";

    public void Update()
    {
        if (game == null || !game.ActiveSelf) return;

        if (detik >= 0) detik -= Engine.DeltaTime;
        else
        {
            detik = 60;
            if (menit > 0) menit -= 1;
            else
            {
                detik = 0;
                gameover?.SetActive(true);
                game.SetActive(false);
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
            _text = Part(menit, m) + " : " + Part(detik, d);
        }
        return _text;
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

using System.Globalization;
using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>Adds the level's points to the stored total "skor" and shows the new total; acts once, before the first frame.</summary>
public sealed class skor : Component
{
    /// <summary>The points this level adds; holds the new total once it has acted.</summary>
    public int score;
    public ITextLabel? score_text;

    protected override void OnStart()
    {
        var settings = Engine.Settings;
        // Held at the largest integer rather than wrapping round to a negative total.
        score = (int)Math.Clamp((long)score + settings.GetInt(SettingsKeys.Skor), int.MinValue, int.MaxValue);
        if (score_text != null) score_text.Text = score.ToString(CultureInfo.InvariantCulture);
        // Stored even when the scene forgot the label: the points are the part that must not be lost.
        settings.SetInt(SettingsKeys.Skor, score);
    }
}

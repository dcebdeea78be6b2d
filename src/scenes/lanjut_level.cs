using System.Globalization;
using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>
/// The next-level button: shown only while the finished panel "selesai" is active; its release loads the
/// level whose scene name carries the next number ("puzzle level 9" leads to "puzzle level 10").
/// </summary>
public sealed class lanjut_level : Component, IUpdate, IPointerRelease
{
    // Also applied before the first frame, so the button cannot be touched in the frame the level opens.
    protected override void OnStart() => Refresh();

    public void Update() => Refresh();

    public void OnPointerRelease()
    {
        var next = NextLevelName(Engine.CurrentSceneName);
        if (next != null) Engine.LoadScene(next);
    }

    private void Refresh() => LevelButton.SetShown(this, Engine.Find("selesai") != null);

    /// <summary>
    /// First word, second word and the third word's number plus one; null when the name has fewer than three
    /// words or the third is not a decimal integer. Every single space separates words, so two adjacent spaces
    /// make an empty word.
    /// </summary>
    internal static string? NextLevelName(string current)
    {
        var words = (current ?? "").Split(' ');
        if (words.Length < 3) return null;
        // A sign is part of a decimal integer; whitespace is not (the split already decided the words).
        if (!int.TryParse(words[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int level)) return null;
        // Widened so that the largest number does not wrap round to a negative level.
        long next = (long)level + 1;
        return words[0] + " " + words[1] + " " + next.ToString(CultureInfo.InvariantCulture);
    }
}

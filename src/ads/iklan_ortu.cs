using Ceria.Core;
using Ceria.Platform.Runtime;
using Ceria.Platform.Services;

namespace Ceria.Components;

/// <summary>
/// The parents' ads switch, on the parents' page: each release turns the test ads off or back on. The ad SDK
/// reads the setting when the app starts, so the change holds from the next start; the label says so.
/// </summary>
public sealed class iklan_ortu : Component, IPointerRelease
{
    /// <summary>The label that shows the switch's state.</summary>
    public SceneObject? teks;

    public const string OnText = "Iklan uji: nyala";
    public const string OffText = "Iklan uji: mati";

    protected override void OnActivated() => Show();

    public void OnPointerRelease() => ubah();

    public void ubah()
    {
        var s = Engine.Settings;
        s.SetInt(SettingsKeys.IklanMati, AdsOff(s) ? 0 : 1);
        Show();
    }

    private void Show()
    {
        var label = teks?.GetComponent<ITextLabel>();
        if (label != null) label.Text = AdsOff(Engine.Settings) ? OffText : OnText;
    }

    /// <summary>
    /// A parents' safety switch: the ads are on only while the key is missing or holds zero; any other stored
    /// value (2, -1, a text, a fraction, from a hand-edited or damaged file) means off.
    /// </summary>
    public static bool AdsOff(ISettingsStore s)
    {
        const string k = SettingsKeys.IklanMati;
        return s.HasKey(k) && (s.GetInt(k) != 0 || s.GetFloat(k) != 0f || s.GetString(k).Length != 0);
    }
}

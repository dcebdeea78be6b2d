using Ceria.Core;
using Ceria.Platform.Runtime;
using Ceria.Platform.Services;
using Ceria.Platform.World;

namespace Ceria.Components;

/// <summary>
/// The parents' ads switch, on the parents' page: each release turns the test ads off or back on. The ad SDK
/// reads the setting when the app starts, so the change holds from the next start; the label says so.
/// </summary>
public sealed class iklan_ortu : Component, IPointerRelease
{
    /// <summary>The label that shows the switch's state.</summary>
    public SceneObject? teks;
    /// <summary>The switch's face, tinted <see cref="nyala"/> or <see cref="mati"/> so the two states look apart.</summary>
    public SceneObject? wajah;
    public Color4 nyala = Color4.White;
    public Color4 mati = Color4.White;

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
        bool off = AdsOff(Engine.Settings);
        var label = teks?.GetComponent<ITextLabel>();
        if (label != null) label.Text = off ? OffText : OnText;
        var face = wajah?.GetComponent<SpriteRenderer>();
        if (face != null) face.Color = off ? mati : nyala;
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

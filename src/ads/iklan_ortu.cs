using Ceria.Core;
using Ceria.Platform.Runtime;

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
        s.SetInt(SettingsKeys.IklanMati, s.GetInt(SettingsKeys.IklanMati) == 1 ? 0 : 1);
        Show();
    }

    private void Show()
    {
        var label = teks?.GetComponent<ITextLabel>();
        if (label != null) label.Text = Engine.Settings.GetInt(SettingsKeys.IklanMati) == 1 ? OffText : OnText;
    }
}

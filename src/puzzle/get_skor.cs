using System.Globalization;
using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>Shows the stored total "skor" on the label of its own object, before the first frame.</summary>
public sealed class get_skor : Component
{
    protected override void OnStart()
    {
        var label = GetComponent<ITextLabel>();
        if (label != null) label.Text = Engine.Settings.GetInt(SettingsKeys.Skor).ToString(CultureInfo.InvariantCulture);
    }
}

using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>
/// The first-run notice: shown the first time it starts, hidden at every later start, in this run or a later one.
/// It counts as seen once it has started, closed or not.
/// </summary>
public sealed class informasi_awal : Component
{
    protected override void OnStart()
    {
        var settings = Engine.Settings;
        if (settings.GetInt(SettingsKeys.InformasiAwal) == 1) SceneObject.Active = false;
        settings.SetInt(SettingsKeys.InformasiAwal, 1);
    }
}

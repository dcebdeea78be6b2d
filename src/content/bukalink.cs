using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>
/// A button that opens <see cref="link"/> in the system browser on release. Before its first frame, buttons named
/// exactly "review" or "rate", "more game" or "more apps", and "web" take their address from the store. A button
/// left without an address hides itself.
/// </summary>
public sealed class bukalink : Component, IPointerRelease, IUiPointerUp
{
    public string link = "";

    protected override void OnStart()
    {
        var name = SceneObject.Name;
        bool rating = name is "review" or "rate", more = name is "more game" or "more apps", web = name == "web";
        var config = rating || more || web ? app_config.Find(Engine) : null;
        if (config != null) link = rating ? config.linkrating : more ? config.linkmoregame : config.linkweb;
        // No address, from the store or the scene: no button that leads nowhere.
        if (string.IsNullOrWhiteSpace(link)) SceneObject.Active = false;
    }

    public void OnPointerRelease() => Open();

    public void OnUiPointerUp() => Open();

    private void Open() => Engine.OpenUrl(link ?? "");
}

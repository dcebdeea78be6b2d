using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>
/// A button that opens <see cref="link"/> in the system browser on release. Before its first frame, buttons named
/// exactly "review" or "rate", "more game" or "more apps", and "web" take their address from the store, and
/// hide themselves while the store has none for them.
/// </summary>
public sealed class bukalink : Component, IPointerRelease, IUiPointerUp
{
    public string link = "";

    protected override void OnStart()
    {
        var name = SceneObject.Name;
        bool rating = name is "review" or "rate", more = name is "more game" or "more apps", web = name == "web";
        if (!rating && !more && !web) return;
        var config = app_config.Find(Engine);
        if (config == null) return;
        link = rating ? config.linkrating : more ? config.linkmoregame : config.linkweb;
        // No address configured for the studio's own page: no button that leads nowhere.
        if (string.IsNullOrWhiteSpace(link)) SceneObject.Active = false;
    }

    public void OnPointerRelease() => Open();

    public void OnUiPointerUp() => Open();

    private void Open() => Engine.OpenUrl(link ?? "");
}

using Ceria.Platform.Runtime;
using Ceria.Platform.World;

namespace Ceria.Components;

/// <summary>A level entry in the menu: its own sprite while the level is unlocked, <see cref="notif"/> while it is locked.</summary>
public sealed class nama : Component
{
    public string perfname = "";
    /// <summary>Shown while the level is locked.</summary>
    public SceneObject? notif;

    protected override void OnStart()
    {
        // Only 1 means unlocked; any other stored value is a lock.
        bool unlocked = Engine.Settings.GetInt(perfname ?? "") == 1;
        notif?.Active = !unlocked;
        var sprite = GetComponent<SpriteRenderer>();
        if (sprite != null) sprite.Visible = unlocked;
    }
}

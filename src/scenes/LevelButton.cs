using Ceria.Platform.Runtime;
using Ceria.Platform.World;

namespace Ceria.Components;

/// <summary>Shows or hides a level button: a hidden one is neither drawn nor touchable.</summary>
internal static class LevelButton
{
    public static void SetShown(Component button, bool show)
    {
        var col = button.GetComponent<Collider2D>();
        var sprite = button.GetComponent<SpriteRenderer>();
        if (col != null) col.Enabled = show;
        if (sprite != null) sprite.Visible = show;
    }
}

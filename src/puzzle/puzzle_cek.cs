using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>
/// On the slots' parent: once every slot holds a piece (has a child), hides the play area and shows the
/// finished panel. Checked every frame; it never hides the panel again.
/// </summary>
public sealed class puzzle_cek : Component, IUpdate
{
    /// <summary>The play area; may be empty.</summary>
    public SceneObject? game;
    /// <summary>The finished panel, named "selesai" so the level buttons find it.</summary>
    public SceneObject? selesai;

    public void Update()
    {
        var slots = SceneObject;
        int n = slots.ChildCount, filled = 0;
        for (int i = 0; i < n; i++)
            if (slots.GetChild(i).ChildCount > 0) filled++;
        if (filled != n) return;
        game?.Active = false;
        selesai?.Active = true;
    }
}

using Ceria.Platform.Runtime;
using Ceria.Platform.World;

namespace Ceria.Components;

/// <summary>
/// Each time its object is shown, puts one of the first two pictures on its sprite renderer: a draw from 0 to
/// 1.4 truncated, so the first about five times in seven, the second about two in seven.
/// </summary>
public sealed class random_feed : Component
{
    public List<Sprite> gambar = new();

    protected override void OnActivated()
    {
        int index = (int)Engine.Random.Range(0f, 1.4f);
        if (gambar.Count == 0) return;
        // A list of one picture shows that picture.
        index = Math.Min(index, gambar.Count - 1);
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer != null) renderer.Sprite = gambar[index];
    }
}

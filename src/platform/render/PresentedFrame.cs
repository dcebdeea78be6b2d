using Ceria.Core;
using Ceria.Platform.World;

namespace Ceria.Platform.Render;

/// <summary>
/// A copy of the last draw list a window presented, to tell whether the next one shows anything new: the same
/// commands with the same values, each sprite the same object at the same <see cref="Sprite.Version"/>. When
/// nothing moved, changed colour, text or picture, the picture on screen is still right and need not be drawn
/// again. Exact, and free of change flags in the components: whatever changes the picture changes the list.
/// Its arrays grow to the longest list seen and are reused, so the steady loop allocates nothing.
/// </summary>
public sealed class PresentedFrame
{
    private DrawCommand[] _items = new DrawCommand[256];
    private int[] _versions = new int[256];
    private int _count = -1;
    private Color4 _background;
    private int _width, _height;

    /// <summary>Whether <paramref name="list"/>, drawn on a screen of that size, shows what was last recorded.</summary>
    public bool Shows(DrawList list, int width, int height)
    {
        if (_count != list.Count || width != _width || height != _height || !_background.Equals(list.Background)) return false;
        for (int i = 0; i < _count; i++)
        {
            ref var a = ref _items[i];
            ref var b = ref list[i];
            if (a.Kind != b.Kind || a.X != b.X || a.Y != b.Y || a.W != b.W || a.H != b.H || a.Rotation != b.Rotation
                || a.FontSize != b.FontSize || a.Align != b.Align || !a.Color.Equals(b.Color)) return false;
            if (!ReferenceEquals(a.Sprite, b.Sprite) || (b.Sprite != null && b.Sprite.Version != _versions[i])) return false;
            if (!string.Equals(a.Text, b.Text, StringComparison.Ordinal)) return false;
        }
        return true;
    }

    /// <summary>Keeps a copy of the list just presented.</summary>
    public void Record(DrawList list, int width, int height)
    {
        if (_items.Length < list.Count)
        {
            int n = Math.Max(list.Count, _items.Length * 2);
            _items = new DrawCommand[n];
            _versions = new int[n];
        }
        for (int i = 0; i < list.Count; i++)
        {
            _items[i] = list[i];
            _versions[i] = list[i].Sprite?.Version ?? 0;
        }
        // Stale references past the end would keep old scenes' sprites alive.
        if (_count > list.Count) Array.Clear(_items, list.Count, _count - list.Count);
        _count = list.Count;
        _background = list.Background;
        _width = width;
        _height = height;
    }

    /// <summary>Forgets the copy, so the next list is drawn whatever it shows (the window was resized, uncovered, restored).</summary>
    public void Forget() => _count = -1;
}

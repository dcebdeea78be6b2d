using Ceria.Platform.World;

namespace Ceria.Components;

/// <summary>Pictures the reading games swap into a renderer: drawn at the size of the one the scene put there.</summary>
public static class gambar_baca
{
    /// <summary>
    /// <paramref name="picture"/> at <paramref name="frame"/>'s width and height (an image from a list is its pixel
    /// size); the picture itself when there is no frame.
    /// </summary>
    public static Sprite? Sized(Sprite? picture, Sprite? frame)
    {
        if (picture == null || frame == null || picture.Kind != SpriteKind.Image || picture.Path == null) return picture;
        var sized = Sprite.Image(picture.Path, frame.Width, frame.Height);
        sized.Missing = picture.Missing;
        return sized;
    }
}

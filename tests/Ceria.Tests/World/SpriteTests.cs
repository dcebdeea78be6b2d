/*
 * Checks two things a Sprite reports about itself: a key that follows its drawn values, and a text
 * saying why it cannot be drawn. The key test edits one sprite and compares keys between steps,
 * while the problem test runs once per row of a shared table.
 */
using Ceria.Core;
using Ceria.Platform.World;

namespace Ceria.Tests.World;

public class SpriteTests
{
    [Fact]
    public void Key_is_kept_between_reads_and_changes_with_any_drawn_value()
    {
        var s = new Sprite { Kind = SpriteKind.Star, Width = 2, Height = 2, Fill = Color4.White, Sides = 5 };
        var k = s.Key;
        // Same compares references, so building an equal string on each read would fail here.
        Assert.Same(k, s.Key);
        s.Sides = 6;
        Assert.NotEqual(k, s.Key);
        // Built with Sides 6 from the start, so equality shows that edit history leaves no trace
        // in the key.
        var same = new Sprite { Kind = SpriteKind.Star, Width = 2, Height = 2, Fill = Color4.White, Sides = 6 };
        Assert.Equal(same.Key, s.Key);
        var a = Sprite.Glyph("A", 1, 1, Color4.Black);
        var b = Sprite.Glyph("B", 1, 1, Color4.Black);
        Assert.NotEqual(a.Key, b.Key);
        Assert.Equal("image:images/cat.png", Sprite.Image("images/cat.png").Key);
    }

    /// <summary>
    /// Null means drawable; other rows give a fragment the message must contain.
    /// </summary>
    public static TheoryData<Sprite, string?> Problems => new()
    {
        { new Sprite { Kind = SpriteKind.RoundedRectangle, Width = 2, Height = 1, Roundness = 0.5f }, null },
        { new Sprite { Width = -1 }, "width and height" },
        { new Sprite { Height = float.NaN }, "width and height" },
        { new Sprite { Kind = SpriteKind.Polygon, Sides = 2 }, "at least 3 sides" },
        { new Sprite { Kind = SpriteKind.Star, Sides = 1 }, "at least 2 points" },
        { new Sprite { Kind = SpriteKind.Image }, "needs a path" },
        { new Sprite { Kind = SpriteKind.RoundedRectangle, Roundness = 2 }, "roundness" },
        { new Sprite { OutlineWidth = -0.1f }, "outlineWidth" },
    };

    [Theory]
    [MemberData(nameof(Problems))]
    public void Problem_names_what_cannot_be_drawn(Sprite sprite, string? expected)
    {
        var p = sprite.Problem();
        if (expected == null) Assert.Null(p);
        else Assert.Contains(expected, p);
    }
}

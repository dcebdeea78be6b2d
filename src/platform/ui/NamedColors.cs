using Ceria.Core;

namespace Ceria.Platform.Ui;

/// <summary>The colour names a rich-text colour tag may use instead of a hex value.</summary>
internal static class NamedColors
{
    private static readonly (string Name, Color4 Color)[] Table =
    {
        ("black", new Color4(0, 0, 0)),
        ("white", new Color4(1, 1, 1)),
        ("red", new Color4(1, 0, 0)),
        ("green", new Color4(0, 0.5f, 0)),
        ("lime", new Color4(0, 1, 0)),
        ("blue", new Color4(0, 0, 1)),
        ("yellow", new Color4(1, 1, 0)),
        ("orange", new Color4(1, 0.647f, 0)),
        ("purple", new Color4(0.5f, 0, 0.5f)),
        ("cyan", new Color4(0, 1, 1)),
        ("magenta", new Color4(1, 0, 1)),
        ("pink", new Color4(1, 0.753f, 0.796f)),
        ("brown", new Color4(0.647f, 0.165f, 0.165f)),
        ("grey", new Color4(0.5f, 0.5f, 0.5f)),
        ("gray", new Color4(0.5f, 0.5f, 0.5f)),
    };

    public static bool TryGet(ReadOnlySpan<char> name, out Color4 color)
    {
        foreach (var (n, c) in Table)
            if (name.Equals(n, StringComparison.OrdinalIgnoreCase)) { color = c; return true; }
        color = default;
        return false;
    }
}

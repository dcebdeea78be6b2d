using System.Globalization;
using System.Text;
using Ceria.Core;
using Ceria.Desktop;
using Ceria.Platform.Render;
using Ceria.Platform.World;

namespace Ceria.Bench.Desktop;

/// <summary>
/// Writes a frame's draw list as text, for the bare program to draw the same picture (BareRaylib replay).
/// One command a line, fields separated by single spaces; numbers invariant, in screen pixels and degrees;
/// colours RRGGBBAA in hex; a text or path is the rest of its line, with backslash, newline and carriage return
/// written as \\, \n and \r.
/// <code>
/// ceria-draws 1
/// screen WIDTH HEIGHT
/// background COLOUR
/// image X Y W H ROTATION TINT PATH          picture under the content folder
/// missing X Y W H ROTATION                  a picture that could not be found (the placeholder)
/// shape KIND X Y W H ROTATION TINT FILL OUTLINE OUTLINE_PX ROUNDNESS SIDES
/// text X Y W H SIZE COLOUR ALIGN TEXT       lines split at \n, aligned in the rectangle, centred vertically
/// clip X Y W H                              scissor to the rectangle within the enclosing clip
/// unclip
/// </code>
/// KIND is rectangle, rounded, ellipse, polygon or star; fill and outline are the sprite's, to be multiplied by
/// the tint; OUTLINE_PX is the outline's width on screen (0 for none). A rectangle's outline lies inside it,
/// every other outline is centred on the edge. ROUNDNESS is the corner radius over the shorter side (at most
/// 0.5), SIDES the corners of polygons and points of stars. Text sprites are written as text lines with the size
/// the game fits them at (80 % of the height, smaller when too wide) and their colour already tinted. ALIGN is
/// left, center or right.
/// </summary>
public static class DrawDump
{
    public static void Write(string path, DrawList list, int screenWidth, int screenHeight, ITextMeasurer measurer)
    {
        var sb = new StringBuilder();
        sb.Append("ceria-draws 1\n");
        Line(sb, "screen", screenWidth, screenHeight);
        sb.Append("background ").Append(Hex(list.Background)).Append('\n');
        for (int i = 0; i < list.Count; i++)
        {
            ref var c = ref list[i];
            switch (c.Kind)
            {
                case DrawKind.Sprite: Sprite(sb, ref c, measurer); break;
                case DrawKind.Text:
                    if (!string.IsNullOrEmpty(c.Text)) Text(sb, c.X, c.Y, c.W, c.H, c.FontSize, c.Color, c.Align, c.Text);
                    break;
                case DrawKind.PushClip: Line(sb, "clip", c.X, c.Y, c.W, c.H); break;
                case DrawKind.PopClip: sb.Append("unclip\n"); break;
            }
        }
        File.WriteAllText(path, sb.ToString());
    }

    private static void Sprite(StringBuilder sb, ref DrawCommand c, ITextMeasurer measurer)
    {
        var sp = c.Sprite;
        if (sp == null || c.W <= 0 || c.H <= 0) return;
        switch (sp.Kind)
        {
            case SpriteKind.Image when sp.Missing || sp.Path == null:
                Line(sb, "missing", c.X, c.Y, c.W, c.H, c.Rotation);
                break;
            case SpriteKind.Image:
                sb.Append("image");
                foreach (var v in new[] { c.X, c.Y, c.W, c.H, c.Rotation }) sb.Append(' ').Append(Num(v));
                sb.Append(' ').Append(Hex(c.Color)).Append(' ').Append(Escape(sp.Path!)).Append('\n');
                break;
            case SpriteKind.Text:
                {
                    if (sp.Text.Length == 0) break;
                    float size = DrawListRenderer.TextSpriteSize(sp.Text, c.W, c.H, measurer);
                    var col = new Color4(sp.Fill.R * c.Color.R, sp.Fill.G * c.Color.G, sp.Fill.B * c.Color.B, sp.Fill.A * c.Color.A);
                    Text(sb, c.X, c.Y, c.W, c.H, size, col, TextAlign.Center, sp.Text);
                    break;
                }
            default:
                {
                    string kind = sp.Kind switch
                    {
                        SpriteKind.Rectangle => "rectangle",
                        SpriteKind.RoundedRectangle => "rounded",
                        SpriteKind.Ellipse => "ellipse",
                        SpriteKind.Polygon => "polygon",
                        _ => "star",
                    };
                    // As the window draws it: the outline width is in the sprite's units, mapped by its width.
                    float thick = sp.OutlineWidth > 0 && sp.Width > 0 ? sp.OutlineWidth * c.W / sp.Width : 0;
                    sb.Append("shape ").Append(kind);
                    foreach (var v in new[] { c.X, c.Y, c.W, c.H, c.Rotation }) sb.Append(' ').Append(Num(v));
                    sb.Append(' ').Append(Hex(c.Color)).Append(' ').Append(Hex(sp.Fill)).Append(' ').Append(Hex(sp.Outline))
                      .Append(' ').Append(Num(thick)).Append(' ').Append(Num(Math.Clamp(sp.Roundness, 0f, 0.5f)))
                      .Append(' ').Append(sp.Sides.ToString(CultureInfo.InvariantCulture)).Append('\n');
                    break;
                }
        }
    }

    private static void Text(StringBuilder sb, float x, float y, float w, float h, float size, Color4 colour, TextAlign align, string text)
    {
        if (size <= 0) return;
        sb.Append("text");
        foreach (var v in new[] { x, y, w, h, size }) sb.Append(' ').Append(Num(v));
        sb.Append(' ').Append(Hex(colour)).Append(' ').Append(align switch { TextAlign.Left => "left", TextAlign.Right => "right", _ => "center" })
          .Append(' ').Append(Escape(text)).Append('\n');
    }

    private static void Line(StringBuilder sb, string kind, params float[] values)
    {
        sb.Append(kind);
        foreach (var v in values) sb.Append(' ').Append(Num(v));
        sb.Append('\n');
    }

    private static string Num(float v) => v == 0 ? "0" : v.ToString("0.###", CultureInfo.InvariantCulture);

    // Rounded to bytes as the window converts colours.
    private static string Hex(Color4 c) => $"{Byte(c.R):x2}{Byte(c.G):x2}{Byte(c.B):x2}{Byte(c.A):x2}";

    private static int Byte(float v) => Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static string Escape(string s) => s.Replace("\\", "\\\\").Replace("\n", "\\n").Replace("\r", "\\r");
}

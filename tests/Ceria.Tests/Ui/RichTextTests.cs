/*
 * Checks rich text in two stages: the parser that turns colour and link tags into runs over the
 * visible text, and the label that lays those runs out, draws them and finds the link under a
 * point. Parser tests need no host and compare a compact description of the runs. Label tests put
 * one label at a known place with fixed character and line sizes, so the expected positions can be
 * worked out by counting characters.
 */
using Ceria.Core;
using Ceria.Platform.Headless;
using Ceria.Platform.Render;
using Ceria.Platform.Ui;
using static Ceria.Tests.Support.Stage;

namespace Ceria.Tests.Ui;

public class RichTextTests
{
    /// <summary>
    /// Rounding matters: a channel read from 80 is 128/255, and scaling it back may land just under
    /// 128, which a plain cast would cut to 7f.
    /// </summary>
    private static string Hex(Color4 c) => $"{(int)MathF.Round(c.R * 255):x2}{(int)MathF.Round(c.G * 255):x2}{(int)MathF.Round(c.B * 255):x2}{(int)MathF.Round(c.A * 255):x2}";

    /// <summary>Runs as "text" (label colour) or "text#rrggbbaa", with "@n" for the innermost link.</summary>
    private static string Describe(RichTextDocument d)
        => string.Join("|", d.Runs.Select(r => d.Visible.Substring(r.Start, r.Length) + (r.HasColor ? "#" + Hex(r.Color) : "") + (r.Link >= 0 ? "@" + r.Link : "")));

    /// <summary>
    /// Colours and links nest, and a close returns to the enclosing one: in the row with links a
    /// and b, "z" goes back to link 0 after b closes. Six-digit, three-digit and named colours come
    /// out with alpha ff; only the eight-digit form sets its own.
    /// </summary>
    [Theory]
    [InlineData("a<color=#ff0000>b<color=blue>c</color>d</color>e", "a|b#ff0000ff|c#0000ffff|d#ff0000ff|e")]
    [InlineData("<color=#00ff0080>setengah</color>", "setengah#00ff0080")]
    [InlineData("<COLOR=\"Red\">x</color>", "x#ff0000ff")]
    [InlineData("<color=#f00>x", "x#ff0000ff")]                                  // unclosed: runs to the end
    [InlineData("<b>tebal</b> <size=10>x</size>", "<b>tebal</b> <size=10>x</size>")]  // unknown tags are text
    [InlineData("<color=ungu>x</color>", "<color=ungu>x</color>")]               // unknown colour: tag shown, stray close shown
    [InlineData("</color>x</link>", "</color>x</link>")]                         // closes without an opening
    [InlineData("a < b > c <", "a < b > c <")]
    [InlineData("<<color=red>x", "<|x#ff0000ff")]
    [InlineData("<link=a>ab<color=red>cd</color></link>e", "ab@0|cd#ff0000ff@0|e")]
    [InlineData("<link=a>x<link=b>y</link>z", "x@0|y@1|z@0")]
    [InlineData("", "")]
    public void Parses_colour_and_link_tags(string raw, string expected)
        => Assert.Equal(expected, Describe(RichTextDocument.Parse(raw)));

    [Fact]
    public void Links_carry_their_id_and_visible_text_even_when_left_open()
    {
        var d = RichTextDocument.Parse("<link=\"https://contoh.id/a\">situs <color=red>kami</color></link> dan <link=b>toko");
        // The colour tag splits the first link into two runs, "situs " and "kami", yet its text is
        // reported as one piece. Quotes round an id are dropped, and the open second link reaches
        // the end of the text.
        Assert.Equal("situs kami dan toko", d.Visible);
        Assert.Equal(new[] { ("https://contoh.id/a", "situs kami"), ("b", "toko") }, d.Links.Select(l => (l.Id, l.Text)));
    }

    // Box at x 100..500, y 100..200; left and top aligned; 20 px font, so 10 px a character and 24 px a line.
    private static (HeadlessHost host, UiRichText label) Label(string text, float width = 400)
    {
        // Filled in while the scene is being built, so it is set by the time Start returns.
        UiRichText label = null!;
        var host = Start(s =>
        {
            label = new UiRichText { Text = text, FontSize = 20, ShrinkToFit = false, Align = TextAlign.Left, VerticalAlign = TextVerticalAlign.Top };
            // Anchor and pivot are both the top left corner, and y counts upwards here, so -100
            // puts the top edge 100 px below the top of the screen. The width moves only the right
            // edge.
            Element(s, Canvas(s), "label", V(0, 1), V(0, 1), V(0, 1), V(100, -100), V(width, 100)).AddComponent(label);
        });
        return (host, label);
    }

    private const string Credits = "Kunjungi <link=https://a.id>situs kami</link> atau <link=https://b.id>toko</link>.";

    /// <summary>
    /// At 10 px a character, "Kunjungi " takes x 100..190, "situs kami" 190..290, " atau "
    /// 290..350, "toko" 350..390 and the full stop 390..400. The line covers y 100..124, so y 130
    /// misses it although it is still inside the box.
    /// </summary>
    [Theory]
    [InlineData(195, 112, "https://a.id")]  // first letter of "situs"
    [InlineData(289, 123, "https://a.id")]  // last letter of "kami"
    [InlineData(189, 112, null)]            // the space before it
    [InlineData(355, 105, "https://b.id")]
    [InlineData(391, 105, null)]            // the full stop
    [InlineData(200, 130, null)]            // below the only line
    public void Link_under_a_point_comes_from_the_laid_out_runs(float x, float y, string? expected)
    {
        var (host, label) = Label(Credits);
        Assert.Equal(expected, label.LinkAt(x, y));
    }

    [Fact]
    public void A_link_wrapped_over_two_lines_is_found_on_both()
    {
        // 150 px: "Kunjungi situs" / "kami atau toko."
        var (host, label) = Label(Credits, 150);
        // The first line has "situs" at x 190..240. The second starts at y 124 with "kami" at
        // 100..140, "atau" at 150..190 and "toko" at 200..240, so x 150 falls on plain text
        // between the two links.
        Assert.Equal("https://a.id", label.LinkAt(195, 110));
        Assert.Equal("https://a.id", label.LinkAt(120, 130));
        Assert.Null(label.LinkAt(150, 130));
        Assert.Equal("https://b.id", label.LinkAt(205, 130));
        Assert.Equal(2, label.LineCount);
    }

    [Fact]
    public void Drawn_in_pieces_by_colour_at_measured_positions()
    {
        var (host, label) = Label("Ayo <color=#ff0000>baca</color> buku");
        // The tag replaces the red, green and blue, while its alpha of 1 is multiplied by the
        // label's 0.5. Spaces stay with the untagged runs: "Ayo " is 4 characters and 40 px, so
        // "baca" starts at 140.
        label.Color = new Color4(0, 0, 0, 0.5f);
        var texts = Draw(host).Where(d => d.Kind == DrawKind.Text).ToList();
        Assert.Equal(new[] { ("Ayo ", 100f, 40f), ("baca", 140f, 40f), (" buku", 180f, 50f) }, texts.Select(t => (t.Text!, t.X, t.W)));
        Assert.Equal(new Color4(1, 0, 0, 0.5f), texts[1].Color);   // the label's alpha fades tagged text too
        Assert.Equal(new Color4(0, 0, 0, 0.5f), texts[2].Color);
    }

    [Fact]
    public void Colouring_a_link_by_rewriting_the_text_keeps_it_findable()
    {
        var (host, label) = Label(Credits);
        var link = label.Links[label.LinkIndexAt(355, 105)];
        // The colour tags go inside the link tags, so the id survives, and as tags take no width
        // the same point still hits. Replace changes every match, so this relies on the link's
        // words occurring once in the raw text.
        label.Text = label.Text.Replace(link.Text, "<color=#ffff00>" + link.Text + "</color>");
        Assert.Equal("https://b.id", label.LinkAt(355, 105));
        Assert.Equal("Kunjungi situs kami atau toko.", label.VisibleText);
        var toko = Draw(host).Single(d => d.Text == "toko");
        Assert.Equal(new Color4(1, 1, 0, 1), toko.Color);
    }

    [Fact]
    public void An_inactive_or_hidden_label_has_no_link_under_the_pointer()
    {
        var (host, label) = Label(Credits);
        // The point (195, 112) lies on the first letter of "situs" and gives a link on an active
        // label, so the null comes from the inactive object.
        label.SceneObject.Active = false;
        Assert.Null(label.LinkAt(195, 112));
    }
}

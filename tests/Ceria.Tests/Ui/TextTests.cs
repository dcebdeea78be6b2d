/*
 * Checks how a plain label turns its text into draw commands: wrapping, explicit breaks,
 * shrinking, scaling with the canvas, alignment, and new layout after a change. Label puts one
 * label in a box centred on the screen, and Texts collects the text commands of one drawing, one
 * per line that has characters. With fixed character widths the expected breaks and positions
 * follow from counting: a 100 px box holds 10 characters at 20 px.
 */
using Ceria.Platform.Headless;
using Ceria.Platform.Render;
using Ceria.Platform.Runtime;
using Ceria.Platform.Ui;
using static Ceria.Tests.Support.Stage;

namespace Ceria.Tests.Ui;

// The headless measurer makes every character half the font size wide: at 20 px, 10 px a character.
public class TextTests
{
    private static (HeadlessHost host, UiText label) Label(string text, float w, float h, Action<UiText>? set = null)
    {
        UiText label = null!;
        var host = Start(s =>
        {
            label = new UiText { Text = text, FontSize = 20, ShrinkToFit = false };
            // Runs after the defaults and before the label joins the scene, so a test can turn
            // shrinking back on or choose an alignment for the first layout.
            set?.Invoke(label);
            Box(s, Canvas(s), "label", 0, 0, w, h).AddComponent(label);
        });
        return (host, label);
    }

    private static List<DrawCommand> Texts(HeadlessHost host) => Draw(host).Where(d => d.Kind == DrawKind.Text).ToList();

    [Fact]
    public void Wrapped_text_breaks_at_spaces_into_one_command_per_line()
    {
        var (host, _) = Label("satu dua tiga empat", 100, 200);
        var lines = Texts(host);
        // "satu dua" is 80 px and " tiga" would make it 130, so it breaks there and the space is
        // dropped; "tiga empat" fills exactly 100 and still fits. X and W are the whole box, with
        // the alignment passed along in the command.
        Assert.Equal(new[] { "satu dua", "tiga empat" }, lines.Select(l => l.Text));
        // Box 590..690 x 260..460; two 24 px lines centred vertically.
        Assert.Equal(new[] { 336f, 360f }, lines.Select(l => l.Y));
        Assert.All(lines, l => Assert.Equal((590f, 100f, 24f, 20f, TextAlign.Center), (l.X, l.W, l.H, l.FontSize, l.Align)));
    }

    [Theory]
    [InlineData("abcdefghijkl", new[] { "abcdefghij", "kl" })]                 // a word wider than the line
    [InlineData("baris satu\nbaris dua", new[] { "baris satu", "baris dua" })]  // explicit break
    [InlineData("a\n\nb", new[] { "a", "b" })]                                  // empty line kept as space
    [InlineData("ab😀😀😀😀😀😀😀😀😀", new[] { "ab😀😀😀😀", "😀😀😀😀😀" })]   // a surrogate pair is never split
    public void Line_breaking_keeps_every_character(string text, string[] expected)
    {
        var (host, label) = Label(text, 100, 300);
        Assert.Equal(expected, Texts(host).Select(l => l.Text));
        // The empty line counts and takes up height but sends no command, hence 3 lines for 2
        // texts. In the emoji row each pair is two characters, 20 px, so "ab" and four pairs fill
        // the first line.
        Assert.Equal(text.Contains("\n\n") ? 3 : expected.Length, label.LineCount);
    }

    [Fact]
    public void Indonesian_and_other_non_ascii_text_is_passed_on_whole()
    {
        const string text = "Ayo belajar membaca: “kata” – café, naïve, ñ, ü";
        var (host, _) = Label(text, 2000, 100);
        // The box is far wider than the text, so it stays on one line and a single command must
        // carry the whole string.
        Assert.Equal(text, Assert.Single(Texts(host)).Text);
    }

    /// <summary>
    /// At 20 px the text is 140 px wide; at 15 it would still be 105, so 14 is the largest whole
    /// size that fits on one line. With wrapping on, two lines need 48 px of the 30 at size 20 and
    /// would fit only at 12.5 or less, so one line at 14 wins.
    /// </summary>
    [Theory]
    [InlineData(false, false, 20f, 1)]
    [InlineData(false, true, 20f, 2)]  // wraps, overflowing the height
    [InlineData(true, false, 14f, 1)]  // 14 characters of 7 px fill 98 px
    [InlineData(true, true, 14f, 1)]
    public void Shrink_to_fit_lowers_the_size_until_the_text_fits(bool shrink, bool wrap, float expectedPx, int lines)
    {
        var (host, label) = Label("selamat datang", 100, 30, l => { l.ShrinkToFit = shrink; l.Wrap = wrap; });
        var cmds = Texts(host);
        Assert.Equal(expectedPx, label.DrawnFontSize);
        Assert.Equal(lines, cmds.Count);
        Assert.All(cmds, c => Assert.Equal(expectedPx, c.FontSize));
    }

    [Fact]
    public void Font_size_scales_with_the_canvas()
    {
        UiText label = null!;
        var host = Start(s => Box(s, Canvas(s, match: 1), "l", 0, 0, 400, 100)
            .AddComponent(label = new UiText { Text = "Halo", FontSize = 20, ShrinkToFit = false }), 2560, 1440);
        // The window is twice 1280x720 both ways, so the scale is 2 and the command carries the
        // size in screen pixels.
        Assert.Equal(40f, Assert.Single(Texts(host)).FontSize);
    }

    [Fact]
    public void Text_set_by_a_component_is_laid_out_again_and_alignment_places_lines()
    {
        var (host, label) = Label("a", 100, 100, l => { l.Align = TextAlign.Right; l.VerticalAlign = TextVerticalAlign.Top; });
        ((ITextLabel)label).Text = "skor 10";
        var cmd = Assert.Single(Texts(host));
        // The box covers y 310..410, so a line aligned to the top starts at 310.
        Assert.Equal(("skor 10", TextAlign.Right, 310f), (cmd.Text, cmd.Align, cmd.Y));
        // Null is stored as an empty string, which draws nothing.
        label.Text = null!;
        Assert.Equal("", label.Text);
        Assert.Empty(Texts(host));
    }

    [Fact]
    public void Copies_of_a_label_keep_their_own_text()
    {
        UiText label = null!;
        SceneObject entry = null!;
        var host = Start(s =>
        {
            entry = Box(s, Canvas(s), "entry", 0, 0, 400, 50);
            label = (UiText)entry.AddComponent(new UiText { Text = "satu", ShrinkToFit = false });
        });
        // Drawing first gives the original a finished layout before it is copied, so the copy must
        // lay out its own text and not show lines taken over from "satu".
        Draw(host);
        var copy = host.Engine.Copy(entry, entry.Parent);
        copy.GetComponent<UiText>()!.Text = "dua";
        Assert.Equal(new[] { "satu", "dua" }, Texts(host).Select(t => t.Text));
    }
}

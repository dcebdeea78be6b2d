/*
 * Checks the syllable table's pages and cells, then taps it by pointer and compares the spoken
 * clip with the lit cell. Open chooses the page through the settings, Saying reports the clip
 * being played, and Lit reports the cells glowing on the visible page. The tests set these two
 * side by side while stepping the host.
 */
using Ceria.App;
using Ceria.Components;
using Ceria.Platform.Headless;
using Ceria.Platform.Runtime;
using Ceria.Platform.World;

namespace Ceria.Tests.Baca;

/// <summary>The shipped syllable table "suku kata", played headless by pointer.</summary>
public class SukuKataTests
{
    private static HeadlessHost Open(int page)
    {
        var host = new HeadlessHost();
        GameSetup.RegisterScenes(host.Engine, Path.Combine(RepoPaths.Root, "content"));
        // Must be set before Start, as the scene opens on the stored page: 0 is the vowels, 1 is
        // "b".
        host.Engine.Settings.SetInt(SettingsKeys.Halaman, page);
        Assert.True(host.Start("suku kata"));
        host.Step(2);
        return host;
    }

    private static SceneObject Book(HeadlessHost host) => host.Engine.CurrentScene.Roots.Single(r => r.Name == "halaman");

    private static string? Saying(HeadlessHost host)
    {
        var voice = host.Engine.Find(ucap.VoiceName)!.GetComponent<AudioSource>()!;
        return voice.IsPlaying ? Path.GetFileNameWithoutExtension(voice.Clip?.Path) : null;
    }

    /// <summary>
    /// Single also demands that exactly one page is active; none or two would throw.
    /// </summary>
    private static string[] Lit(HeadlessHost host) => Book(host).Children.Single(p => p.Active).Children
        .Where(c => c.GetComponent<nyala>()?.Menyala == true).Select(c => c.Name).ToArray();

    [Fact]
    public void The_table_has_the_vowels_then_a_page_per_consonant_then_the_closed_syllables_the_words_use()
    {
        var host = Open(0);
        // Cells are told from a page's other children by their nyala component.
        var pages = Book(host).Children.Select(p => (p.Name, Cells: p.Children.Where(c => c.GetComponent<nyala>() != null).ToList())).ToList();
        Assert.Equal("vokal", pages[0].Name);
        Assert.Equal(new[] { "b", "c", "d" }, pages.Skip(1).Take(3).Select(p => p.Name));
        Assert.Contains(pages, p => p.Name == "ng" && p.Cells.Select(c => c.Name).SequenceEqual(["nga", "ngi", "ngu", "nge", "ngo"]));
        Assert.Contains(pages, p => p.Name == "akhir ng" && p.Cells[0].Name == "ang");
        Assert.All(pages, p =>
        {
            Assert.Equal(5, p.Cells.Count);
            Assert.All(p.Cells, c => Assert.Equal($"audio/belajar/tabel_{c.Name}.ogg", c.GetComponent<ucap>()!.klip.Single().Path));
        });
    }

    [Fact]
    public void A_tapped_cell_says_its_syllable_and_lights_while_it_is_said_and_the_row_is_said_in_order_each_lit_in_turn()
    {
        var host = Open(1);
        host.TapObject("bu");
        Assert.Equal("tabel_bu", Saying(host));
        Assert.Equal(new[] { "bu" }, Lit(host));
        host.StepSeconds(2);
        Assert.Empty(Lit(host));

        host.TapObject("dengarkan semua");
        // The light follows the voice from the frame after a clip starts.
        var heard = new List<(string Clip, string Lit)>();
        // Takes 160 samples, 15 frames apart. Each reads one frame in and then steps 14 more, so a
        // clip shorter than the gap could go unheard.
        for (int i = 0; i < 300 * 8; i += 15)
        {
            host.Step(1);
            // A clip is noted when it differs from the last one noted, so a long clip counts once.
            // Cells lit together would join as "ba,bi" and fail the comparison below.
            if (Saying(host) is { } clip && (heard.Count == 0 || heard[^1].Clip != clip)) heard.Add((clip, string.Join(",", Lit(host))));
            host.Step(14);
        }
        Assert.Equal(new[] { ("tabel_ba", "ba"), ("tabel_bi", "bi"), ("tabel_bu", "bu"), ("tabel_be", "be"), ("tabel_bo", "bo") },
                     heard.Select(h => (h.Clip, h.Lit)));
    }
}

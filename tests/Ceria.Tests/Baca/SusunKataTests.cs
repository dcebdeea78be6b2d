/*
 * Plays the word-building puzzle by simulated drags and checks placement, misses, speech, stored
 * progress and the order of words. Open yields a Game that ties together the host, the puzzle and
 * the settings store. Build fills the slots through Drag, and NextWord then steps until the puzzle
 * moves on; calling Build again before that would work on the finished word. Speech is gathered
 * frame by frame by Listen into a list that the caller passes along.
 */
using Ceria.App;
using Ceria.Components;
using Ceria.Platform.Headless;
using Ceria.Platform.Runtime;
using Ceria.Platform.Services;
using Ceria.Platform.World;
using Xunit.Abstractions;

namespace Ceria.Tests.Baca;

/// <summary>The shipped word builder played headless by dragging tiles as a child would.</summary>
public class SusunKataTests(ITestOutputHelper output)
{
    /// <summary>
    /// Settings is the very store the host was given, so progress saved by the puzzle can be read
    /// from it.
    /// </summary>
    private sealed record Game(HeadlessHost Host, susun_kata Play, MemorySettingsStore Settings);

    private static Game Open(MemorySettingsStore? settings = null, int seed = 5)
    {
        // A caller passes its own store to preset progress before the scene starts; otherwise each
        // game begins with an empty one.
        settings ??= new MemorySettingsStore();
        var host = new HeadlessHost(settings, new SystemRandomSource(seed));
        GameSetup.RegisterScenes(host.Engine, Path.Combine(RepoPaths.Root, "content"));
        Assert.True(host.Start("susun kata"));
        host.Step(2);
        return new Game(host, host.Engine.CurrentScene.Roots.Single(r => r.Name == "susun").GetComponent<susun_kata>()!, settings);
    }

    private static (float X, float Y) Centre(HeadlessHost host, SceneObject go)
    {
        var r = SceneDump.RectOf(host.Engine, go).Rect!.Value;
        return (r.X + r.W / 2, r.Y + r.H / 2);
    }

    /// <summary>
    /// Tiles still on the tray. A placed tile has a slot as its parent and drops out, so searching
    /// for a repeated syllable finds the next copy.
    /// </summary>
    private static List<SceneObject> Tiles(Game g) => g.Play.keping_list.Where(t => t.ActiveInScene && t.Parent?.Name == "nampan").ToList();

    private static string Text(SceneObject tile) => tile.GetComponent<keping>()!.isi;

    private static string? Saying(Game g)
    {
        var voice = g.Host.Engine.Find(ucap.VoiceName)!.GetComponent<AudioSource>()!;
        return voice.IsPlaying ? Path.GetFileNameWithoutExtension(voice.Clip?.Path) : null;
    }

    /// <summary>Drags a tile onto a slot the way a finger does: press, slide over a few frames, hold, let go.
    /// What the voice says after the release is added to <paramref name="heard"/>, each clip once in a row.</summary>
    private static void Drag(Game g, SceneObject tile, SceneObject slot, List<string>? heard = null)
    {
        var (x0, y0) = Centre(g.Host, tile);
        var (x1, y1) = Centre(g.Host, slot);
        g.Host.Input.MoveTo(x0, y0);
        g.Host.Input.Press();
        g.Host.Step(2);
        for (int i = 1; i <= 30; i++)
        {
            // Dividing by 30f keeps the fraction: i = 15 is halfway and i = 30 lands on the slot's
            // centre. An integer division would stay at the start until the last move.
            g.Host.Input.MoveTo(x0 + (x1 - x0) * i / 30f, y0 + (y1 - y0) * i / 30f);
            g.Host.Step(2);
        }
        g.Host.Step(60);
        g.Host.Input.Release();
        // Steps 200 frames even when heard is null, because the tile needs them to settle or to
        // glide home.
        for (int i = 0; i < 200; i++) Listen(g, heard);
    }

    private static void Listen(Game g, List<string>? heard)
    {
        g.Host.Step(1);
        // Silence does not reset the comparison, so the same clip played twice running is still
        // listed once.
        if (heard != null && Saying(g) is { } clip && (heard.Count == 0 || heard[^1] != clip)) heard.Add(clip);
    }

    /// <summary>Builds the word on the screen: each slot gets a tile showing its part; each miss first drops a wrong tile on slot 1.</summary>
    private static void Build(Game g, int misses = 0, List<string>? heard = null)
    {
        var slots = g.Play.slot_list.Take(g.Play.Parts.Count).ToList();
        for (int m = 0; m < misses; m++)
        {
            // Wrong means a text unlike the first part, so a tile that belongs in a later slot
            // serves as well. As it returns to the tray, the next miss may use it again.
            var wrong = Tiles(g).First(t => Text(t) != g.Play.Parts[0]);
            Drag(g, wrong, slots[0]);
            Assert.Equal("nampan", wrong.Parent!.Name);     // it went home
        }
        for (int i = 0; i < slots.Count; i++)
        {
            var tile = Tiles(g).First(t => Text(t) == g.Play.Parts[i]);
            // Listens just to the last tile, since that is the one that completes the word and
            // sets off the word's own clip.
            Drag(g, tile, slots[i], i == slots.Count - 1 ? heard : null);
            Assert.Same(slots[i], tile.Parent);
        }
    }

    /// <summary>
    /// One digit per word, oldest first, 1 when its first answer was right: "0111" is a miss
    /// followed by three good words.
    /// </summary>
    private static string Recent(Game g) => g.Settings.GetString("baca.akhir." + susun_kata.Aktivitas);

    private static void NextWord(Game g, int built, List<string>? heard = null)
    {
        // Waits in two stages: until Built moves past the given count, then until the next word is
        // up or Target is null at the end. Both loops are capped at 3600 frames, so a stuck game
        // ends in a failed assertion and not in an endless test.
        for (int i = 0; i < 300 * 12 && g.Play.Built == built; i++) Listen(g, heard);
        for (int i = 0; i < 300 * 12 && g.Play.Done && g.Play.Target != null; i++) Listen(g, heard);
    }

    [Fact]
    public void A_child_building_every_word_right_hears_each_tile_and_the_word_and_gets_three_stars()
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(stiker.KunciDibangun, 2);   // words built before, for the stickers
        var g = Open(settings);
        var words = new List<string>();
        for (int w = 0; w < 5; w++)
        {
            // Gives for example "kata:bola:bo-la+1": target, parts and number of surplus tiles.
            words.Add($"{g.Play.Target}:{string.Join("-", g.Play.Parts)}+{g.Play.Tiles.Count - g.Play.Parts.Count}");
            var first = g.Play.slot_list[0];
            string word = g.Play.Target!["kata:".Length..];
            var heard = new List<string>();
            Build(g, heard: heard);
            Assert.Equal(g.Play.warnabenar, g.Play.titik[w].Color);
            // A placed tile says its syllable (its own source, the puzzle's "benar").
            var placed = first.Children.Single(c => c.GetComponent<keping>() != null).GetComponent<AudioSource>()!;
            Assert.EndsWith($"suku_{Text(placed.SceneObject)}.ogg", placed.Clip!.Path);
            NextWord(g, w, heard);
            // The whole word, then the praise.
            string said = Path.GetFileNameWithoutExtension(g.Play.kata_suara[g.Play.kata.IndexOf(word)].Path);
            // The list opens with the last tile's own syllable, so everything before the word's
            // clip is skipped. That clip was looked up by the word's index in kata, which
            // kata_suara must match in order.
            Assert.Equal([said, "ucapan_hebat"], heard.SkipWhile(c => c != said).Take(2));
        }
        output.WriteLine("always right: " + string.Join(" ", words));
        Assert.NotNull(g.Host.Engine.Find("selesai"));
        Assert.Equal(3, Enumerable.Range(1, 3).Count(i => g.Host.Engine.Find($"bintang {i}") != null));
        Assert.All(words.Take(3), w => Assert.EndsWith("+1", w));     // one extra tile at the first step
        // Two words preset above plus the five built here, which shows that the count is added to
        // and not restarted.
        Assert.Equal(2 + 5, g.Settings.GetInt(stiker.KunciDibangun));
        Assert.Equal("11111", Recent(g));
        var record = new catatan(g.Settings);
        // The search for a colon starts at 5, just past "kata:", so it finds the second one and
        // cuts "kata:bola:bo-la+1" back to "kata:bola".
        Assert.All(words, w => Assert.Equal(1, record.Ambil(w[..w.IndexOf(':', 5)]).BenarPertama));
    }

    [Fact]
    public void A_tile_dropped_on_the_wrong_slot_glides_home_counts_a_miss_and_the_word_comes_back_after_two_others()
    {
        var g = Open();
        string missed = g.Play.Target!;
        g.Host.TapObject("gambar");     // the picture says its word again
        Assert.Equal("kata_" + missed["kata:".Length..], Saying(g));
        Build(g, misses: 2);
        Assert.Equal(g.Play.warnasalah, g.Play.titik[0].Color);
        Assert.Equal("0", Recent(g));       // one first answer, wrong, for the step
        NextWord(g, 0);
        var entry = new catatan(g.Settings).Ambil(missed);
        // Seen once, not right at first, two misses: each drop counts here, while the recent
        // answers above hold a single 0.
        Assert.Equal((1, 0, 2), (entry.Dilihat, entry.BenarPertama, entry.Salah));
        var next = new List<string>();
        // w is also the number of words built so far, which NextWord needs for its first wait.
        for (int w = 1; w < 4; w++)
        {
            next.Add(g.Play.Target!);
            Build(g);
            NextWord(g, w);
        }
        // Index 2 is the third word after the missed one, so exactly two others came between.
        Assert.Equal(missed, next[2]);
        Assert.Equal("0111", Recent(g));
        Assert.DoesNotContain(missed, next.Take(2));
    }

    [Fact]
    public void At_the_top_step_a_short_word_is_built_letter_by_letter_from_its_letters_and_two_more()
    {
        var settings = new MemorySettingsStore();
        // The step is stored before Open, because the first word is drawn when the scene starts.
        settings.SetInt("baca.tingkat." + susun_kata.Aktivitas, 3);
        var g = Open(settings);
        Assert.True(g.Play.ByLetter);
        string word = g.Play.Target!["kata:".Length..];
        Assert.Equal(word.Select(c => c.ToString()), g.Play.Parts);
        // "bola" would have the parts b, o, l, a and 4 + 2 = 6 tiles.
        Assert.Equal(word.Length + 2, g.Play.Tiles.Count);
        Build(g);
        Assert.True(g.Play.Done);
        var tile = g.Play.slot_list[0].Children.Single(c => c.GetComponent<keping>() != null);
        // At this step a placed tile says the letter's name, not a syllable clip.
        Assert.EndsWith($"nama_{word[0]}.ogg", tile.GetComponent<AudioSource>()!.Clip!.Path);
    }
}

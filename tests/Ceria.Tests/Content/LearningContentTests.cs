/*
 * Compares the learning data file with the content folder and with the scenes built from it. The
 * first tests read just files: the data's own consistency, the written pronunciations, and the
 * assets named on either side. The later ones open a scene and walk its pages beside the data,
 * using Pages, Tree and Says to reach objects and their clips. Order is part of the contract,
 * because pages, cards and syllables are paired with data entries by position. One test also steps
 * a scene to watch syllables light up.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Ceria.App;
using Ceria.Components;
using Ceria.Platform.Headless;
using Ceria.Platform.Runtime;
using Ceria.Platform.World;

namespace Ceria.Tests.Content;

/// <summary>
/// The shipped learning content is complete and wired: the data promises 26 letters, 40 words with syllables
/// and 20 timed sentences; the scenes show and say each of them; every picture and clip a scene names exists,
/// and every learning picture and clip is named by a scene.
/// </summary>
public partial class LearningContentTests
{
    private static string ContentRoot => Path.Combine(RepoPaths.Root, "content");
    /// <summary>
    /// Parsed once and shared by the tests. The document is not disposed, since its elements stop
    /// being readable after that. A missing or malformed file fails each test that touches this
    /// class, not one alone.
    /// </summary>
    private static readonly JsonElement Data =
        JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoPaths.Root, "tools", "learning_content.json"))).RootElement;

    /// <summary>
    /// A missing key throws here, so a renamed property shows up as an error and not as an empty
    /// list that passes.
    /// </summary>
    private static List<JsonElement> Items(string key) => Data.GetProperty(key).EnumerateArray().ToList();
    private static string Str(JsonElement e, string key) => e.GetProperty(key).GetString()!;

    [Fact]
    public void The_data_holds_every_letter_forty_words_with_their_syllables_and_twenty_timed_sentences()
    {
        // Compares the whole sequence, so a missing, doubled or misplaced letter fails.
        Assert.Equal(Enumerable.Range('A', 26).Select(c => ((char)c).ToString()), Items("letters").Select(l => Str(l, "letter")));
        // A letter's word holds its letter: first, except Q's (Alquran), where it stands inside.
        Assert.All(Items("letters"), l => Assert.Contains(Str(l, "letter"), Str(l, "word"), StringComparison.OrdinalIgnoreCase));
        Assert.All(Items("letters").Where(l => Str(l, "letter") != "Q"),
                   l => Assert.StartsWith(Str(l, "letter"), Str(l, "word"), StringComparison.OrdinalIgnoreCase));

        var words = Items("words");
        Assert.True(words.Count >= 40, $"{words.Count} words");
        Assert.All(words, w =>
        {
            var syllables = w.GetProperty("syllables").EnumerateArray().Select(s => s.GetString()!).ToList();
            // Spaces and hyphens belong to no syllable: "kupu-kupu" becomes "kupukupu", which ku,
            // pu, ku, pu must spell exactly, including case.
            Assert.Equal(Str(w, "word").Replace(" ", "").Replace("-", ""), string.Concat(syllables));
            Assert.Equal(syllables.Count, w.GetProperty("syllable_sounds").GetArrayLength());
        });

        var sentences = Items("sentences");
        Assert.True(sentences.Count >= 20, $"{sentences.Count} sentences");
        Assert.All(sentences, s =>
        {
            var times = s.GetProperty("words").EnumerateArray().Select(x => (x.GetProperty("start").GetDouble(), x.GetProperty("end").GetDouble())).ToList();
            // Words are counted by single spaces, so a double space in a text would count as an
            // extra word. Passing this check also means times is not empty, which the last line
            // relies on.
            Assert.Equal(Str(s, "text").Split(' ').Length, times.Count);
            // Zipping the list with itself shifted by one pairs each word with the next: three
            // words give (1, 2) and (2, 3). A word may start at the very moment the one before it
            // ends.
            Assert.All(times.Zip(times.Skip(1)), p => Assert.True(p.First.Item2 <= p.Second.Item1, $"{Str(s, "id")}: words overlap"));
            Assert.True(times[^1].Item2 <= s.GetProperty("duration").GetDouble(), $"{Str(s, "id")}: a word ends after the clip");
        });
    }

    /// <summary>
    /// Matches a quoted string that begins with audio/ or images/, up to its closing quote. Group 1
    /// is the path without the quotes, such as audio/belajar/tabel_a.ogg.
    /// </summary>
    [GeneratedRegex("\"((?:audio|images)/[^\"]+)\"")]
    private static partial Regex AssetPath();

    // The spelling writes e and schwa alike ("merah", "apel"); the voice guesses, so each one is written out.
    [Fact]
    public void Every_word_and_syllable_with_an_e_has_its_pronunciation_written_out()
    {
        var pronounce = Data.GetProperty("pronounce");
        var words = pronounce.GetProperty("words").EnumerateObject().Select(p => p.Name.ToLowerInvariant()).ToHashSet();
        var syllables = pronounce.GetProperty("syllables").EnumerateObject().Select(p => p.Name.ToLowerInvariant()).ToHashSet();
        // Gathers the words from letters, word cards and sentences. Punctuation is trimmed from
        // sentence words, so "apel." is looked up as "apel", and both sides are lower-cased
        // because the set compares exactly.
        var said = Items("letters").Select(l => Str(l, "word"))
            .Concat(Items("words").Select(w => Str(w, "word")))
            .Concat(Items("sentences").SelectMany(s => Str(s, "text").Split(' ').Select(t => t.Trim('.', ',', '!', '?'))))
            .Select(w => w.ToLowerInvariant()).Distinct();
        // Asserting on the sorted leftovers makes a failure list the very words that still need an
        // entry.
        Assert.Empty(said.Where(w => w.Contains('e') && !words.Contains(w)).Order());
        var parts = Items("words").SelectMany(w => w.GetProperty("syllables").EnumerateArray().Select(s => s.GetString()!.ToLowerInvariant()));
        Assert.Empty(parts.Where(p => p.Contains('e') && !syllables.Contains(p)).Distinct().Order());
    }

    [Fact]
    public void Every_asset_a_scene_names_exists_and_every_learning_picture_and_clip_is_named_by_a_scene()
    {
        // Scenes are read from the top folder alone, prefabs from subfolders too. A scene placed
        // in a subfolder would be left out, and its clips reported as unused.
        var files = Directory.GetFiles(Path.Combine(ContentRoot, "scenes"), "*.json")
            .Concat(Directory.GetFiles(Path.Combine(ContentRoot, "prefabs"), "*.json", SearchOption.AllDirectories));
        var named = files.SelectMany(f => AssetPath().Matches(File.ReadAllText(f)).Select(m => (File: Path.GetFileName(f), Asset: m.Groups[1].Value))).ToList();

        var missing = named.Where(n => !File.Exists(Path.Combine(ContentRoot, n.Asset))).Select(n => $"{n.File}: {n.Asset}").Distinct();
        Assert.Empty(missing);

        var used = named.Select(n => n.Asset).ToHashSet();
        // Paths are made relative to the content folder with forward slashes, the form used in the
        // JSON; otherwise nothing would match on Windows.
        var learning = Directory.GetFiles(Path.Combine(ContentRoot, "audio", "belajar"), "*.ogg")
            .Concat(Directory.GetFiles(Path.Combine(ContentRoot, "images", "belajar"), "*.png"))
            .Select(f => Path.GetRelativePath(ContentRoot, f).Replace('\\', '/'));
        Assert.Empty(learning.Where(a => !used.Contains(a)).Order());
    }

    private static Engine Open(string scene)
    {
        var host = new HeadlessHost();
        GameSetup.RegisterScenes(host.Engine, ContentRoot);
        Assert.True(host.Start(scene));
        return host.Engine;
    }

    private static IEnumerable<SceneObject> Pages(Engine engine)
    {
        // The book is the one root with a materi component, and its children are the pages,
        // inactive ones included.
        var book = engine.CurrentScene.Roots.Single(r => r.GetComponent<materi>() != null);
        return book.Children;
    }

    /// <summary>
    /// Keeps the order of klip, which the tests compare as the order of speaking.
    /// </summary>
    private static List<string> Says(SceneObject go) => go.GetComponent<ucap>()!.klip.Select(c => c.Path).ToList();

    /// <summary>
    /// The object itself first, then each child's subtree in order, so searches reach any depth and
    /// sequences follow the scene's order.
    /// </summary>
    private static IEnumerable<SceneObject> Tree(SceneObject go) => new[] { go }.Concat(go.Children.SelectMany(Tree));

    [Fact]
    public void Huruf_has_a_page_per_letter_that_says_it_on_opening_and_on_a_tap_of_the_letter_or_the_picture()
    {
        var letters = Items("letters");
        var pages = Pages(Open("huruf")).ToList();
        // Has to come before the loop: Zip stops at the shorter list, so a missing page would
        // otherwise go unnoticed.
        Assert.Equal(letters.Select(l => Str(l, "letter")), pages.Select(p => p.Name));
        foreach (var (page, letter) in pages.Zip(letters))
        {
            Assert.True(page.GetComponent<ucap>()!.onstart);
            Assert.Equal(new[] { Str(letter, "sound") }, Says(page));
            foreach (var part in new[] { "huruf", "gambar" })
            {
                var go = page.Children.Single(c => c.Name == part);
                Assert.NotNull(go.GetComponent<Ceria.Platform.World.BoxCollider2D>());
                Assert.Equal(new[] { Str(letter, "sound") }, Says(go));
            }
            Assert.Equal(new[] { Str(letter, "word_sound") }, Says(page.Children.Single(c => c.Name == "kata")));
        }
    }

    [Fact]
    public void Kata_shows_every_word_by_theme_with_its_syllables_and_says_it_whole_then_by_syllable()
    {
        // Cards are the page children that can speak, each kept with its page's name as the theme.
        // They are flattened page by page, so the data must list its words grouped by theme in the
        // same order.
        var cards = Pages(Open("kata")).SelectMany(p => p.Children.Where(c => c.GetComponent<ucap>() != null).Select(c => (Theme: p.Name, Card: c))).ToList();
        var words = Items("words");
        Assert.Equal(words.Select(w => (Str(w, "theme"), Str(w, "word"))), cards.Select(c => (c.Theme, c.Card.Name)));
        foreach (var ((_, card), word) in cards.Zip(words))
        {
            var syllables = word.GetProperty("syllables").EnumerateArray().Select(s => s.GetString());
            var row = Tree(card).Single(o => o.Name == "suku kata");
            // The row also holds the hyphens as labels of their own: "ku", "-", "cing" join to
            // "ku-cing". The marker's list below has just the syllables.
            Assert.Equal(string.Join("-", syllables), string.Concat(row.Children.Select(c => c.GetComponent<ITextLabel>()!.Text)));
            // Each syllable is lit while its own clip is said.
            var marker = row.GetComponent<sorot_kata>()!;
            Assert.Equal(syllables, marker.kata.Select(k => k.Text));
            Assert.Equal(word.GetProperty("syllable_sounds").EnumerateArray().Select(s => s.GetString()), marker.suarakata.Select(c => c.Path));
            // A doubled word is also written whole: its syllables alone read as one long word.
            var written = Tree(card).SingleOrDefault(o => o.Name == "kata")?.GetComponent<ITextLabel>()?.Text;
            // A word without a hyphen must have no such label at all, so null is expected for it.
            Assert.Equal(Str(word, "word").Contains('-') ? Str(word, "word") : null, written);
            Assert.Equal(new[] { Str(word, "sound") }.Concat(word.GetProperty("syllable_sounds").EnumerateArray().Select(s => s.GetString()!)), Says(card));
        }
    }

    [Theory]
    [InlineData("kucing")]
    [InlineData("kupu-kupu")]   // "ku" and "pu" are said twice: each time the next one lights
    public void A_tapped_word_lights_each_syllable_while_it_is_said(string word)
    {
        // With a step of 0.02 s, the 400 steps below cover 8 s, which must be enough for the word
        // and its syllables.
        var host = new HeadlessHost { FixedDeltaTime = 0.02f };
        GameSetup.RegisterScenes(host.Engine, ContentRoot);
        Assert.True(host.Start("kata"));
        host.Step(2);
        // Searches the first active page alone, so a word added to the cases above has to stand on
        // the page the scene opens with.
        var card = Pages(host.Engine).First(p => p.ActiveInScene).Children.First(c => c.Name == word);
        var marker = Tree(card).Select(o => o.GetComponent<sorot_kata>()).Single(m => m != null)!;
        var voice = host.Engine.Find("tombol audio")!.GetComponent<AudioSource>()!;
        card.GetComponent<ucap>()!.ucapkan();
        var lit = new List<int>();
        for (int i = 0; i < 400; i++)
        {
            host.Step();
            // Silence is recorded as -2, apart from any syllable index, so a gap between two clips
            // shows as a change. The list takes changes only, not one entry per frame.
            int now = voice.IsPlaying ? marker.Lit : -2;
            if (lit.Count == 0 || lit[^1] != now) lit.Add(now);
        }
        // The whole word first (no syllable lit), then each syllable in turn, dark between them.
        int n = marker.kata.Count;
        // For "kupu-kupu" this expects 0, 1, 2, 3. A marker that found syllables by clip alone
        // would light the first "ku" again and give 0, 1, 0, 1.
        Assert.Equal(Enumerable.Range(0, n), lit.Where(l => l >= 0));
        // After the last clip no syllable may be left in the highlight colour.
        Assert.All(marker.kata, k => Assert.NotEqual(marker.sorot, k.Color));
    }

    [Fact]
    public void Kalimat_says_each_sentence_and_lights_and_says_its_words()
    {
        var sentences = Items("sentences");
        var pages = Pages(Open("kalimat")).ToList();
        Assert.Equal(sentences.Select(s => Str(s, "id")), pages.Select(p => p.Name));
        foreach (var (page, sentence) in pages.Zip(sentences))
        {
            Assert.Equal(new[] { Str(sentence, "sound") }, Says(page));
            var marker = Tree(page).Select(o => o.GetComponent<sorot_kata>()).Single(m => m != null)!;
            var words = sentence.GetProperty("words").EnumerateArray().ToList();
            Assert.Equal(Str(sentence, "sound"), marker.kalimat!.Path);
            Assert.Equal(words.Select(w => Str(w, "text")), marker.kata.Select(k => k.Text));
            // The JSON numbers are cast to float because mulai is compared for exact equality; a
            // value such as 0.1 differs between double and float.
            Assert.Equal(words.Select(w => (float)w.GetProperty("start").GetDouble()), marker.mulai);
            // Single requires each word to have exactly one clip, its own, so a tap says that word
            // and nothing more.
            Assert.Equal(words.Select(w => Str(w, "sound")), marker.kata.Select(k => Says(k.SceneObject).Single()));
        }
    }
}

/*
 * Plays three reading scenes on the headless host through key taps and checks what the voice says,
 * what the puzzle counts and where the focus goes. Open starts a scene on fresh in-memory
 * settings, Key taps a key and steps the frames that handle it, and Saying reads the outcome from
 * the voice object that the scene's speech goes through. The waits between taps matter: a clip or
 * glide still running from the step before would be mistaken for the effect of the next key.
 */
using Ceria.App;
using Ceria.Components;
using Ceria.Platform.Focus;
using Ceria.Platform.Headless;
using Ceria.Platform.Runtime;
using Ceria.Platform.Services;
using Ceria.Platform.World;

namespace Ceria.Tests.Baca;

/// <summary>The reading games by keyboard: digits pick and place, Space says again.</summary>
public class KeyboardTests
{
    private static HeadlessHost Open(string scene)
    {
        // The fixed seed makes the random draw repeat from run to run, so a failure can be
        // reproduced.
        var host = new HeadlessHost(new MemorySettingsStore(), new SystemRandomSource(9));
        GameSetup.RegisterScenes(host.Engine, Path.Combine(RepoPaths.Root, "content"));
        Assert.True(host.Start(scene));
        host.Step(2);
        return host;
    }

    /// <summary>
    /// Within this class the method hides the enum of the same name in member access, hence
    /// Platform.Runtime.Key in the tests.
    /// </summary>
    private static void Key(HeadlessHost host, Key key) { host.Input.TapKey(key); host.Step(2); }

    /// <summary>
    /// Counts up from D0, so it relies on the digit keys being consecutive: Digit(3) is D3. Only 0
    /// to 9 make sense.
    /// </summary>
    private static Key Digit(int n) => (Key)((int)Platform.Runtime.Key.D0 + n);

    private static string? Saying(HeadlessHost host)
    {
        var voice = host.Engine.Find(ucap.VoiceName)!.GetComponent<AudioSource>()!;
        // Null means silence; "audio/belajar/tabel_u.ogg" comes back as "tabel_u".
        return voice.IsPlaying ? Path.GetFileNameWithoutExtension(voice.Clip?.Path) : null;
    }

    [Fact]
    public void Digits_say_the_cells_of_the_syllable_table_and_space_says_the_row()
    {
        var host = Open("suku kata");
        // Fresh settings open the vowel page, whose cells run a, i, u, e, o, so 3 is "u".
        Key(host, Platform.Runtime.Key.D3);
        Assert.Equal("tabel_u", Saying(host));
        // Lets "u" finish first, so the "a" heard next can only be the start of the row.
        host.StepSeconds(2);
        Key(host, Platform.Runtime.Key.Space);
        Assert.Equal("tabel_a", Saying(host));
    }

    [Fact]
    public void In_the_listening_game_a_digit_picks_its_card_and_space_says_the_question_again()
    {
        var host = Open("dengar dan pilih");
        var play = host.Engine.CurrentScene.Roots.Single(r => r.Name == "soal").GetComponent<dengar_pilih>()!;
        host.StepSeconds(4);
        Key(host, Platform.Runtime.Key.Space);
        // A target is kind and text joined by a colon; "suku:bo" gives "tabel_bo".
        Assert.Equal("tabel_" + play.Target!.Split(':')[1], Saying(host));
        string first = play.Target;
        // Choices count from 0 and the digits from 1, so the card at index 0 is picked with D1.
        int answer = play.Choices.ToList().IndexOf(first);
        Key(host, Digit(answer + 1));
        Assert.Equal(1, play.Asked);
        // While the praise is said, neither the card again nor the ear button does anything.
        host.Step(10);
        Key(host, Digit(answer + 1));
        play.dengar_lagi();
        Assert.Equal(1, play.Asked);
        Assert.Equal("ucapan_benar", Saying(host));
        host.StepSeconds(4);
        Assert.NotEqual(first, play.Target);
    }

    [Fact]
    public void In_the_word_builder_a_tiles_digit_places_it_and_a_tile_no_slot_wants_is_a_miss()
    {
        var host = Open("susun kata");
        var play = host.Engine.CurrentScene.Roots.Single(r => r.Name == "susun").GetComponent<susun_kata>()!;
        string target = play.Target!;
        int extra = play.Tiles.ToList().FindIndex(t => !play.Parts.Contains(t));
        Key(host, Digit(extra + 1));
        Assert.True(play.keping_list[extra].GetComponent<drag_obj>()!.kembali!.IsPlaying);
        host.Step(100);
        Assert.Equal("nampan", play.keping_list[extra].Parent!.Name);
        // Indexes of tiles already placed. A word with a repeated syllable has several tiles of
        // the same text, and without this set the second one would resolve to the first tile
        // again.
        var used = new HashSet<int>();
        foreach (var part in play.Parts.ToList())
        {
            int k = Enumerable.Range(0, play.Tiles.Count).First(i => play.Tiles[i] == part && !used.Contains(i));
            used.Add(k);
            Key(host, Digit(k + 1));
            host.Step(150);
            // The last tile finishes the word, so the repeat check applies just to the tiles
            // before it.
            if (play.Done) continue;
            // A placed tile's digit again neither moves it (this word has a syllable twice) nor counts a miss.
            var slot = play.keping_list[k].Parent;
            Key(host, Digit(k + 1));
            host.Step(150);
            Assert.Same(slot, play.keping_list[k].Parent);
        }
        Assert.True(play.Done);
        var entry = new catatan(host.Engine.Settings).Ambil(target);
        // Seen once, not right at first, one miss: the extra tile counted, the repeated digits did
        // not.
        Assert.Equal((1, 0, 1), (entry.Dilihat, entry.BenarPertama, entry.Salah));
    }
    [Theory]
    [InlineData("dengar dan pilih")]
    [InlineData("susun kata")]
    [InlineData("suku kata")]
    public void Space_says_again_as_often_as_pressed_without_showing_the_ring_and_the_ring_shown_by_tab_still_presses(string scene)
    {
        var host = Open(scene);
        var ring = FocusNavigator.Of(host.Engine)!;
        for (int i = 0; i < 3; i++)
        {
            host.StepSeconds(3);
            Key(host, Platform.Runtime.Key.Space);
            Assert.False(ring.Visible);
            Assert.NotNull(Saying(host));
        }
        host.StepSeconds(2);
        Assert.Equal(scene, host.Engine.CurrentSceneName);

        Key(host, Platform.Runtime.Key.Tab);
        Assert.True(ring.Visible);
        // Read before Space, because the press leaves the scene and its focus behind.
        var focused = ring.Current?.Object?.Name;
        Key(host, Platform.Runtime.Key.Space);
        host.StepSeconds(1);
        Assert.Equal("kembali", focused);
        Assert.Equal("menu", host.Engine.CurrentSceneName); // the first thing in reading order is the way back
    }
}

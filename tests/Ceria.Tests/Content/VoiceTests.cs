using Ceria.Components;
using Ceria.Core;
using Ceria.Platform.Runtime;
using Ceria.Platform.World;

namespace Ceria.Tests.Content;

public class VoiceTests
{
    private static readonly AudioClip Bola = Stage.Clip("kata_bola", 0.6f), Bo = Stage.Clip("suku_bo", 0.3f),
        La = Stage.Clip("suku_la", 0.3f), Ikan = Stage.Clip("kata_ikan", 0.5f);

    /// <summary>A scene with the voice player "tombol audio" and a tappable word (the unit button at the origin).</summary>
    private static (Stage World, AudioSource Voice, ucap Word) Scene(float jeda = 0.2f, Action<Scene>? more = null)
    {
        AudioSource voice = null!;
        ucap word = null!;
        var world = new Stage(s =>
        {
            voice = Stage.Source(s.CreateObject(ucap.VoiceName));
            word = (ucap)Stage.Button(s, "bola").AddComponent(new ucap { klip = { Bola, Bo, La }, jeda = jeda });
            more?.Invoke(s);
        }, frameTime: 0.05f);
        return (world, voice, word);
    }

    [Fact]
    public void A_tap_says_the_word_then_each_syllable_through_the_voice_player_with_the_gap_between()
    {
        var (w, voice, _) = Scene();
        w.Tap();
        Assert.Equal(new[] { "tombol audio:kata_bola" }, w.Audio.Played.Select(p => p[..p.IndexOf('@')]));
        w.Host.StepSeconds(0.75);     // 0.6 s word + 0.2 s gap not yet over
        Assert.Single(w.Audio.Played);
        w.Host.StepSeconds(0.1);
        Assert.Equal(Bo, voice.Clip);
        w.Host.StepSeconds(0.5);
        Assert.Equal(La, voice.Clip);
        w.Host.StepSeconds(2);
        Assert.Equal(3, w.Audio.Played.Count);
        Assert.All(w.Audio.Names, n => Assert.Equal(ucap.VoiceName, n));
    }

    [Fact]
    public void A_newer_row_takes_the_player_over_and_the_older_row_says_no_more()
    {
        ucap other = null!;
        var (w, voice, word) = Scene(more: s => other = (ucap)s.CreateObject("ikan").AddComponent(new ucap { klip = { Ikan } }));
        w.Tap();
        w.Host.StepSeconds(0.3);
        other.ucapkan();
        w.Host.StepSeconds(3);
        Assert.Equal(new[] { "kata_bola", "kata_ikan" }, w.Audio.Played.Select(p => p.Split(':', '@')[1]));
        Assert.Equal(Ikan, voice.Clip);

        // Tapping the same word again starts its row afresh instead of running two rows.
        w.Tap();
        w.Host.StepSeconds(0.1);
        w.Tap();
        w.Host.StepSeconds(3);
        Assert.Equal(new[] { "kata_bola", "kata_bola", "suku_bo", "suku_la" }, w.Audio.Played.Skip(2).Select(p => p.Split(':', '@')[1]));
    }

    [Fact]
    public void Onstart_speaks_each_time_the_page_opens_untouch_ignores_taps_and_no_player_means_silence()
    {
        SceneObject page = null!;
        var (w, _, word) = Scene(more: s =>
        {
            page = s.CreateObject("halaman");
            page.AddComponent(new ucap { klip = { Ikan }, onstart = true });
        });
        Assert.Single(w.Audio.Played);
        page.Active = false;
        page.Active = true;
        Assert.Equal(2, w.Audio.Played.Count);

        word.untouch = true;
        w.Tap();
        Assert.Equal(2, w.Audio.Played.Count);

        w.GameObjectNamed(ucap.VoiceName).Active = false;
        word.ucapkan();
        page.Active = false;
        page.Active = true;
        w.Host.Step();
        Assert.Equal(2, w.Audio.Played.Count);
    }

    [Theory]
    [InlineData(0.00, -1)]   // the lead-in before the first word
    [InlineData(0.10, 0)]
    [InlineData(0.55, 0)]    // the pause after a word keeps it lit until the next begins
    [InlineData(0.70, 1)]
    [InlineData(1.30, 2)]
    [InlineData(1.70, 2)]    // the tail after the last word
    [InlineData(1.90, -1)]   // the clip is over
    public void The_word_being_said_is_lit(double at, int lit)
    {
        var sentence = Stage.Clip("kalimat_03", 1.8f);
        var (w, voice, marker) = Sentence(sentence);
        voice.Clip = sentence;
        voice.Play();
        if (at > 0) w.Host.StepSeconds(at);
        w.Host.Step();
        Assert.Equal(lit, marker.Lit);
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == lit ? marker.sorot : marker.warna), marker.kata.Select(k => k.Color));
    }

    [Fact]
    public void A_word_said_alone_is_lit_and_another_clip_lights_nothing()
    {
        var sentence = Stage.Clip("kalimat_03", 1.8f);
        var (w, voice, marker) = Sentence(sentence);
        voice.Clip = Stage.Clip("minum", 0.5f);   // loaded again from the same file
        voice.Play();
        w.Host.Step();
        Assert.Equal(1, marker.Lit);
        voice.Clip = Ikan;
        voice.Play();
        w.Host.Step();
        Assert.Equal(-1, marker.Lit);
        Assert.All(marker.kata, k => Assert.Equal(marker.warna, k.Color));
    }

    [Fact]
    public void A_word_said_again_after_a_pause_is_lit_again_and_a_start_time_without_its_word_lights_the_last_word()
    {
        var sentence = Stage.Clip("kalimat_03", 1.8f);
        var (w, voice, marker) = Sentence(sentence);
        foreach (var _ in new[] { 1, 2 })
        {
            voice.Clip = Stage.Clip("minum", 0.5f);
            voice.Play();
            w.Host.Step();
            Assert.Equal(1, marker.Lit);
            voice.Stop();
            w.Host.Step();
            Assert.Equal(-1, marker.Lit);
        }

        marker.mulai.Add(1.5f); // one start more than there are words
        voice.Clip = sentence;
        voice.Play();
        w.Host.StepSeconds(1.6);
        Assert.Equal(2, marker.Lit);
        Assert.Equal(marker.sorot, marker.kata[2].Color);
    }

    private static (Stage, AudioSource, sorot_kata) Sentence(AudioClip sentence)
    {
        AudioSource voice = null!;
        sorot_kata marker = null!;
        var w = new Stage(s =>
        {
            voice = Stage.Source(s.CreateObject(ucap.VoiceName));
            var row = s.CreateObject("kalimat");
            var words = new[] { "Adik", "minum", "susu." }.Select(t => (TextRenderer)s.CreateObject(t, row)
                .AddComponent(new TextRenderer { Text = t })).ToList();
            marker = (sorot_kata)row.AddComponent(new sorot_kata
            {
                kalimat = sentence,
                mulai = { 0.04f, 0.62f, 1.2f },
                suarakata = { Stage.Clip("adik"), Stage.Clip("minum"), Stage.Clip("susu") },
                warna = new Color4(0.2f, 0.2f, 0.2f, 1),
            });
            marker.kata.AddRange(words);
        }, frameTime: 0.02f);
        return (w, voice, marker);
    }
}

using Ceria.Components;

namespace Ceria.Tests.Baca;

/// <summary>How well an item suits as a wrong choice: far ones first at the start, near ones next, look-alikes last.</summary>
public class PengecohTests
{
    [Theory]
    // letters: near when both vowels or both consonants, alike when easily confused
    [InlineData("huruf:i", "huruf:e", 3, 2)]
    [InlineData("huruf:a", "huruf:e", 3, 1)]
    [InlineData("huruf:b", "huruf:a", 3, 0)]
    [InlineData("huruf:b", "huruf:d", 2, 2)]
    [InlineData("huruf:b", "huruf:a", 2, 0)]
    [InlineData("huruf:b", "huruf:a", 1, 2)]
    [InlineData("huruf:b", "huruf:d", 1, 0)]
    // words: near with the same first letter or length, alike with the same or a look-alike first letter
    [InlineData("kata:bola", "kata:buku", 3, 2)]
    [InlineData("kata:bola", "kata:dadu", 3, 2)]
    [InlineData("kata:bola", "kata:kaki", 3, 1)]
    [InlineData("kata:sapi", "kata:es", 3, 0)]
    [InlineData("kata:bola", "kata:bebek", 2, 2)]
    [InlineData("kata:bola", "kata:kaki", 2, 2)]
    [InlineData("kata:sapi", "kata:es", 2, 0)]
    // never itself nor another kind
    [InlineData("kata:bola", "kata:bola", 3, -1)]
    [InlineData("kata:bola", "suku:bo", 3, -1)]
    public void A_wrong_choice_suits_by_the_step(string target, string other, int step, int score)
        => Assert.Equal(score, pengecoh.Nilai(target, other, step));

    [Fact]
    public void A_letter_is_not_its_own_look_alike()
    {
        Assert.True(pengecoh.Mirip("b", "d"));
        Assert.False(pengecoh.Mirip("b", "b"));
    }
}

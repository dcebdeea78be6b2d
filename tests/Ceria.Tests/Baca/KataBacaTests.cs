using System.Text.Json;

namespace Ceria.Tests.Baca;

/// <summary>The reading games' words in the shipped data: 80 at least, each spelt by its syllables, with a picture and clips on disk.</summary>
public class KataBacaTests
{
    [Fact]
    public void The_reading_games_have_at_least_eighty_words_each_with_its_picture_syllables_and_clips()
    {
        var data = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoPaths.Root, "tools", "learning_content.json"))).RootElement;
        var words = data.GetProperty("words").EnumerateArray().Concat(data.GetProperty("baca").GetProperty("words").EnumerateArray()).ToList();
        Assert.True(words.Count >= 80, $"{words.Count} words");
        Assert.Equal(words.Count, words.Select(w => w.GetProperty("word").GetString()).Distinct().Count());
        Assert.All(words, w =>
        {
            var syllables = w.GetProperty("syllables").EnumerateArray().Select(s => s.GetString()!).ToList();
            Assert.Equal(w.GetProperty("word").GetString()!.Replace("-", ""), string.Concat(syllables));
            var files = new[] { w.GetProperty("picture").GetString()!, w.GetProperty("sound").GetString()! }
                .Concat(w.GetProperty("syllable_sounds").EnumerateArray().Select(s => s.GetString()!));
            Assert.All(files, f => Assert.True(File.Exists(Path.Combine(RepoPaths.Root, "content", f)), f));
        });
        var scene = File.ReadAllText(Path.Combine(RepoPaths.Root, "content", "scenes", "susun kata.json"));
        Assert.All(words.Where(w => w.GetProperty("syllables").GetArrayLength() is >= 2 and <= 4),
                   w => Assert.Contains($"\"{w.GetProperty("word").GetString()}\"", scene));
    }
}

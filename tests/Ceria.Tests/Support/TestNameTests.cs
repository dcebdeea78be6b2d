using System.Reflection;
using System.Text.RegularExpressions;

namespace Ceria.Tests.Support;

public partial class TestNameTests
{
    // A sentence: words joined by single underscores, the first with a capital (or a number). Later words keep
    // the case they have in their own right (HOME, UTF8, NaN, Irama).
    [GeneratedRegex("^[A-Z0-9][A-Za-z0-9]*(_[A-Za-z0-9]+)+$")]
    private static partial Regex Sentence();

    [Fact]
    public void Every_test_method_is_named_as_a_sentence_starting_with_a_capital()
    {
        var tests = typeof(TestNameTests).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(m => m.GetCustomAttributes<FactAttribute>().Any())
            .ToList();
        Assert.True(tests.Count > 100, $"only {tests.Count} test methods found");   // the search itself works

        var odd = tests.Where(m => !Sentence().IsMatch(m.Name)).Select(m => $"{m.DeclaringType!.Name}.{m.Name}").Order();
        Assert.Empty(odd);
    }

    [Theory]
    [InlineData("Quit_closes_the_app", true)]
    [InlineData("HOME_is_read_from_UTF8", true)]
    [InlineData("NaN_is_refused", true)]
    [InlineData("BadLinesNameTheFile", false)]
    [InlineData("open_scene_operations", false)]
    [InlineData("Double__underscore", false)]
    [InlineData("Trailing_", false)]
    public void The_rule_takes_sentences_and_refuses_pascal_case_lower_starts_and_stray_underscores(string name, bool ok)
        => Assert.Equal(ok, Sentence().IsMatch(name));
}

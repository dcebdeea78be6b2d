using System.Text;
using Ceria.Platform.Storage;

namespace Ceria.Tests.Storage;

public class SettingsFileTests
{
    private static string Entry(string type, string value) => "{\"version\":1,\"values\":{\"k\":{\"type\":\"" + type + "\",\"value\":" + value + "}}}";

    public static TheoryData<string, string> BadFiles => new()
    {
        { "", "malformed JSON at line 1, column 1" },
        { "{\"version\":1,\n \"values\":{\"k\":", "malformed JSON at line 2" },
        { "{\"version\":1,\"values\":{}} x", "malformed JSON at line 1, column 27" },
        { "[]", "$: expected an object" },
        { "{\"values\":{}}", "$.version: expected the integer 1" },
        { "{\"version\":2,\"values\":{}}", "version 2 was written by a newer Ceria" },
        { "{\"version\":0,\"values\":{}}", "version 0 is not supported" },
        { "{\"version\":1}", "$.values: expected an object" },
        { "{\"version\":1,\"values\":{\"k\":5}}", "$.values[\"k\"]: expected an object" },
        { "{\"version\":1,\"values\":{\"k\":{\"value\":5}}}", "$.values[\"k\"].type: expected" },
        { "{\"version\":1,\"values\":{\"k\":{\"type\":\"int\"}}}", "$.values[\"k\"].value: expected a value" },
        { Entry("bool", "true"), "$.values[\"k\"].type: expected \"int\", \"float\" or \"string\"" },
        { Entry("int", "2147483648"), "$.values[\"k\"].value: expected a 32-bit integer" },
        { Entry("int", "1.5"), "$.values[\"k\"].value: expected a 32-bit integer" },
        { Entry("int", "\"5\""), "$.values[\"k\"].value: expected a 32-bit integer" },
        { Entry("float", "1e39"), "within the range of a 32-bit float" },
        { Entry("float", "\"nan\""), "expected a number, \"NaN\", \"Infinity\" or \"-Infinity\"" },
        { Entry("string", "3"), "$.values[\"k\"].value: expected a string" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_files_are_refused_with_the_place_and_nothing_is_half_read(string text, string message)
    {
        var into = new Dictionary<string, SettingValue>();
        var e = Assert.Throws<SettingsFormatException>(() => SettingsFile.Parse(Encoding.UTF8.GetBytes(text), into));
        Assert.Contains(message, e.Message);
        Assert.Empty(into);
    }

    [Fact]
    public void Hand_edited_file_with_bom_comments_and_trailing_commas_is_read()
    {
        string text = "\uFEFF{ // edited by hand\n \"version\": 1, \"values\": { \"skor\": { \"type\": \"int\", \"value\": 50, }, \"v\": { \"type\": \"float\", \"value\": 1 } } }";
        var into = new Dictionary<string, SettingValue>();
        SettingsFile.Parse(Encoding.UTF8.GetBytes(text), into);
        Assert.Equal(SettingValue.OfInt(50), into["skor"]);
        Assert.Equal(SettingValue.OfFloat(1f), into["v"]);
    }

    [Theory]
    [InlineData(1f, "1.0")]
    [InlineData(-0f, "-0.0")]
    [InlineData(0.7f, "0.7")]
    [InlineData(1e20f, "1E+20")]
    [InlineData(float.NegativeInfinity, "-Infinity")]
    public void Floats_are_written_in_their_shortest_exact_form(float value, string text)
    {
        Assert.Equal(text, SettingsFile.FormatFloat(value));
    }
}

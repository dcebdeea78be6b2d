using Ceria.Platform.SceneFiles;

namespace Ceria.Tests.SceneFormat;

public class JsonReaderTests
{
    [Fact]
    public void Reads_comments_and_trailing_commas_and_keeps_every_place()
    {
        var text = "// a scene\n{\n  \"objects\": [ /* none yet */\n    { \"name\": \"a b\", \"n\": -1.5e2, \"ok\": true, },\n  ],\n\t\"s\": \"x\\\"\\u0041\\\\\\/\\b\\f\\n\\r\\t\"\n}\n";
        var root = JsonReader.Parse(text, "content/scenes/t.json");
        var obj = root.Get("objects")!.Value.Items[0];
        Assert.Equal((4, 5), (obj.Line, obj.Column));
        var n = obj.Get("n")!.Value;
        Assert.Equal(-150, n.Number);
        Assert.Equal((4, 27), (n.Line, n.Column));
        Assert.Equal((4, 22), (n.KeyLine, n.KeyColumn));
        Assert.Equal("$.objects[0].n", n.Path);
        Assert.Equal("content/scenes/t.json", n.File);
        Assert.True(obj.Get("ok")!.Value.Bool);
        Assert.Equal("x\"A\\/\b\f\n\r\t", root.Get("s")!.Value.String);
        Assert.Equal((6, 7), (root.Get("s")!.Value.Line, root.Get("s")!.Value.Column));
        Assert.Equal("$.objects[0][\"a b\"]", obj.PathOf("a b"));
    }

    public static TheoryData<string, string> Malformed => new()
    {
        { "", "f:1:1: $: malformed JSON: the file is empty; expected a JSON value" },
        { "{\"a\": 1 \"b\": 2}", "f:1:9: $: malformed JSON: unexpected '\"'; expected ',' or '}' after the value of \"a\"" },
        { "{\"objects\": [\n  {\"name\": \"x\",}\n  {\"name\": \"y\"}]}", "f:3:3: $.objects: malformed JSON: unexpected '{'; expected ',' or ']' after item 0" },
        { "{\"a\": [1, 2", "f:1:7: $.a: malformed JSON: array opened here is never closed by ']'" },
        { "{\"a\": 'x'}", "f:1:7: $: malformed JSON: strings take double quotes (\"), not single quotes" },
        { "{\"a\": \"x\n\"}", "f:1:7: $: malformed JSON: string opened here is not closed on its line" },
        { "{\"a\": 01}", "f:1:7: $: malformed JSON: a number may not start with 0 (leading zeros)" },
        { "{\"a\": True}", "f:1:7: $: malformed JSON: unexpected 'T'; expected a value" },
        { "{/* open", "f:1:2: $: malformed JSON: comment /* is never closed by */" },
        { "{} x", "f:1:4: $: malformed JSON: unexpected 'x' after the end of the document" },
        { "{\"a\": 1, \"a\": 2}", "f:1:10: $: malformed JSON: member \"a\" appears twice" },
        { "{\"a\" 1}", "f:1:6: $: malformed JSON: unexpected '1'; expected ':' after \"a\"" },
        { "{\"a\": {\"b\": [true, nul]}}", "f:1:20: $.a.b: malformed JSON: unexpected 'n'; expected a value (true, false and null are lower case)" },
        { new string('[', 300), "f:1:201: $" + string.Concat(Enumerable.Range(0, 199).Select(_ => "[0]")) + ": malformed JSON: nested more than 200 levels deep" },
    };

    [Theory, MemberData(nameof(Malformed))]
    public void Malformed_json_names_file_line_column_and_path(string text, string message)
    {
        var e = Assert.Throws<JsonParseException>(() => JsonReader.Parse(text, "f"));
        Assert.Equal(message, e.Message);
    }
}

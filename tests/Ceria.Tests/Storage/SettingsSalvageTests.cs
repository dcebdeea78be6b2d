using System.Text;
using Ceria.Platform.Services;
using Ceria.Platform.Storage;

namespace Ceria.Tests.Storage;

/// <summary>A file with one bad part keeps the child's progress: every entry that reads is kept.</summary>
public class SettingsSalvageTests
{
    private const string Good = "\"skor\":{\"type\":\"int\",\"value\":50},\"level1\":{\"type\":\"int\",\"value\":1}";

    private static byte[] File(string version, string bad) =>
        Concat("{\"version\":" + version + ",\"values\":{" + Good + (bad.Length > 0 ? "," : ""), bad, "}}");

    private static byte[] Concat(params object[] parts)
    {
        var b = new List<byte>();
        foreach (var p in parts) b.AddRange(p is byte[] raw ? raw : Encoding.UTF8.GetBytes((string)p));
        return b.ToArray();
    }

    private static readonly byte[] Ff = { 0xFF };

    public static TheoryData<string, byte[], string, string> Files => new()
    {
        // case, file, the log's word on the dropped entry, the kind of aside copy
        { "invalid UTF-8 in a string value", Concat("{\"version\":1,\"values\":{" + Good + ",\"nama\":{\"type\":\"string\",\"value\":\"a", Ff, "\"}}}"), "$.values[\"nama\"]: not valid text", "corrupt" },
        { "invalid UTF-8 in a key", Concat("{\"version\":1,\"values\":{" + Good + ",\"n", Ff, "\":{\"type\":\"int\",\"value\":3}}}"), "$.values entry 3: its key is not valid text", "corrupt" },
        { "escaped lone surrogate", File("1", "\"nama\":{\"type\":\"string\",\"value\":\"\\ud800\"}"), "$.values[\"nama\"]: not valid text", "corrupt" },
        { "unknown type", File("1", "\"x\":{\"type\":\"bool\",\"value\":true}"), "$.values[\"x\"].type: expected", "corrupt" },
        { "wrong type", File("1", "\"x\":{\"type\":\"int\",\"value\":\"NaN\"}"), "$.values[\"x\"].value: expected a 32-bit integer", "corrupt" },
        { "float out of range", File("1", "\"x\":{\"type\":\"float\",\"value\":1e400}"), "$.values[\"x\"].value: expected a number within the range", "corrupt" },
        { "bare NaN", File("1", "\"x\":{\"type\":\"float\",\"value\":NaN}"), "$.values entry \"x\": malformed JSON", "corrupt" },
        { "cut off in the last entry", Concat("{\"version\":1,\"values\":{" + Good + ",\"x\":{\"type\":\"in"), "$.values entry \"x\": malformed JSON", "corrupt" },
        { "garbage between entries, comments", Concat("{ // tangan\n\"version\":1,\"values\":{\"skor\":{\"type\":\"int\",\"value\":50}, /* } */ \"x\": tiga, \"level1\":{\"type\":\"int\",\"value\":1}}}"), "$.values entry \"x\": malformed JSON", "corrupt" },
        { "text after the end", Concat("{\"version\":1,\"values\":{" + Good + "}} sisa"), "", "corrupt" },
        { "no version", Concat("{\"values\":{" + Good + "}}"), "", "corrupt" },
        { "newer version", File("7", ""), "", "newer" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Every_readable_entry_is_kept_each_dropped_one_is_logged_and_the_original_is_kept_aside(string _, byte[] contents, string dropped, string aside)
    {
        using var dir = new TempFolder();
        System.IO.File.WriteAllBytes(dir.File("settings.json"), contents);
        var log = new MemoryLog();
        string asidePath = dir.File($"settings.json.{aside}-20260102-030405");

        using (var s = new FileSettingsStore(dir.Path, log, new FixedClock()))
        {
            Assert.False(s.IsReadOnly);
            Assert.Equal((50, 1), (s.GetInt("skor"), s.GetInt("level1")));
            Assert.False(s.HasKey("x"));
            Assert.Equal(contents, System.IO.File.ReadAllBytes(asidePath));
            if (dropped.Length > 0) Assert.Contains(log.Lines, l => l.StartsWith("WARN ") && l.Contains("left out " + dropped, StringComparison.Ordinal));
            Assert.Contains(log.Lines, l => l.Contains(asidePath) && l.Contains("the 2 values that could be read"));
        }
        // The salvaged values are in a fresh file that the next start reads cleanly.
        var again = new MemoryLog();
        using var next = new FileSettingsStore(dir.Path, again);
        Assert.Equal((50, 1), (next.GetInt("skor"), next.GetInt("level1")));
        Assert.Empty(again.Lines);
        Assert.True(System.IO.File.Exists(asidePath));
    }

    [Fact]
    public void A_key_that_is_not_valid_text_beside_the_version_does_not_hide_the_values()
    {
        // Found by the fuzz test: a lookup by name used to throw on any such key in the same object.
        var read = SettingsFile.Read(Encoding.UTF8.GetBytes("{\"\\udc00\":1,\"version\":1,\"values\":{" + Good + ",\"x\":{\"\\ud800\":0,\"type\":\"int\",\"value\":2}}}"));
        Assert.True(read.Clean);
        Assert.Equal((50, 1, 2), (read.Values["skor"].Int, read.Values["level1"].Int, read.Values["x"].Int));
    }

    [Fact]
    public void The_salvage_reads_quotes_comment_marks_and_braces_inside_strings_as_text()
    {
        var text = "{\"version\":1,\"values\":{\"nama\":{\"type\":\"string\",\"value\":\"a\\\"b // c, } /* d\"},"
                   + "\"x\\\"y\":{\"type\":\"float\",\"value\":NaN},\"skor\":{\"type\":\"int\",\"value\":50}}}";
        var read = SettingsFile.Read(Encoding.UTF8.GetBytes(text));
        Assert.NotNull(read.Malformed);
        Assert.Equal("a\"b // c, } /* d", read.Values["nama"].String);
        Assert.Equal(50, read.Values["skor"].Int);
        Assert.Equal(new[] { "$.values entry \"x\\\"y\": malformed JSON" }, read.Dropped);
    }

    [Fact]
    public void A_repeated_key_is_read_as_its_last_entry_and_left_out_when_that_one_is_bad()
    {
        var read = SettingsFile.Read(Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{" + Good
            + ",\"skor\":{\"type\":\"int\",\"value\":\"x\"},\"level1\":{\"type\":\"int\",\"value\":2}}}"));
        Assert.False(read.Values.ContainsKey("skor"));
        Assert.Equal(2, read.Values["level1"].Int);
        Assert.Equal(new[] { "$.values[\"skor\"].value: expected a 32-bit integer" }, read.Dropped);
    }

    [Theory]
    [InlineData("{\"version\":1,\"values\":[]}")]
    [InlineData("{\"version\":1,\"values\":\"skor\"}")]
    [InlineData("{\"version\":1,\"values\":null}")]
    [InlineData("{\"version\":1,\"values\":[1, NaN]}")]
    [InlineData("{\"version\":1}")]
    public void Values_that_are_not_an_object_start_the_game_empty_with_the_file_kept_aside(string contents)
    {
        using var dir = new TempFolder();
        System.IO.File.WriteAllText(dir.File("settings.json"), contents);
        var log = new MemoryLog();
        using (var s = new FileSettingsStore(dir.Path, log, new FixedClock()))
        {
            Assert.False(s.IsReadOnly);
            Assert.False(s.HasKey("skor"));
            s.SetInt("skor", 10);
        }
        Assert.Equal(contents, System.IO.File.ReadAllText(dir.File("settings.json.corrupt-20260102-030405")));
        Assert.Contains(log.Lines, l => l.StartsWith("WARN ") && l.Contains("could not be read") && l.Contains("started with empty settings"));
        using var again = new FileSettingsStore(dir.Path, new MemoryLog());
        Assert.Equal(10, again.GetInt("skor"));
    }

    [Fact]
    public void A_newer_file_is_named_as_such_and_never_overwritten()
    {
        using var dir = new TempFolder();
        var contents = File("2", "\"baru\":{\"type\":\"warna\",\"value\":\"merah\"}");
        System.IO.File.WriteAllBytes(dir.File("settings.json"), contents);
        var log = new MemoryLog();
        using (var s = new FileSettingsStore(dir.Path, log, new FixedClock())) s.SetInt("skor", 60);
        Assert.Contains(log.Lines, l => l.Contains("written by a newer Ceria (version 2)") && l.Contains("settings.json.newer-20260102-030405"));
        Assert.Equal(contents, System.IO.File.ReadAllBytes(dir.File("settings.json.newer-20260102-030405")));
    }

    [Theory]
    [InlineDataNeeds(Need.NamedPipes, "pipe")]
    [InlineData("huge")]
    public async Task A_pipe_or_a_huge_file_is_moved_aside_without_reading_it_and_saves_work(string kind)
    {
        using var dir = new TempFolder();
        var path = dir.File("settings.json");
        if (kind == "pipe") Fifo.Make(path);
        else
        {
            using var f = new FileStream(path, FileMode.Create);
            f.SetLength(SettingsFile.MaxFileBytes + 1L);
        }
        var log = new MemoryLog();
        var open = Task.Run(() =>
        {
            using var s = new FileSettingsStore(dir.Path, log, new FixedClock());
            s.SetInt("skor", 5);
        });
        await open.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Contains(log.Lines, l => l.Contains(path) && l.Contains(kind == "pipe" ? "is a named pipe, not a regular file" : "more than the"));
        using var again = new FileSettingsStore(dir.Path, new MemoryLog());
        Assert.Equal(5, again.GetInt("skor"));
    }
}

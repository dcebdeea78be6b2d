using Ceria.Platform.Services;
using Ceria.Platform.Storage;

namespace Ceria.Tests.Storage;

public class SettingsStoreTests
{
    private static FileSettingsStore Open(TempFolder dir, MemoryLog? log = null) => new(dir.Path, log ?? new MemoryLog());

    [Fact]
    public void Typed_reads_missing_keys_and_type_mismatches_read_as_defaults()
    {
        using var dir = new TempFolder();
        using var s = Open(dir);
        s.SetInt("i", 7);
        s.SetFloat("f", 0.7f);
        s.SetString("s", "halo");

        Assert.Equal((7, 0f, ""), (s.GetInt("i"), s.GetFloat("i"), s.GetString("i")));
        Assert.Equal((0, 0.7f, ""), (s.GetInt("f"), s.GetFloat("f"), s.GetString("f")));
        Assert.Equal((0, 0f, "halo"), (s.GetInt("s"), s.GetFloat("s"), s.GetString("s")));
        Assert.Equal((0, 0f, ""), (s.GetInt("none"), s.GetFloat("none"), s.GetString("none")));
        Assert.True(s.HasKey("i") && s.HasKey("f") && s.HasKey("s"));
        Assert.False(s.HasKey("none"));

        // A write of another type replaces the old value and its type.
        s.SetString("i", "tujuh");
        Assert.Equal((0, "tujuh"), (s.GetInt("i"), s.GetString("i")));
    }

    public static TheoryData<float> Floats => new()
    {
        1.0f, -0.0f, 0.0f, 0.7f, 0.1f, float.Epsilon, -float.Epsilon, float.MaxValue, float.MinValue,
        16777217f, 1e-30f, 3.4e38f, float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_survive_a_restart_bit_for_bit(float value)
    {
        using var dir = new TempFolder();
        using (var s = Open(dir)) { s.SetFloat("f", value); s.Flush(); }
        using var again = Open(dir);
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(again.GetFloat("f")));
        Assert.Equal(0, again.GetInt("f"));   // stays a float, 1.0 included
    }

    [Fact]
    public void All_types_and_awkward_keys_survive_a_restart()
    {
        using var dir = new TempFolder();
        var keys = new[] { "skor", "", "level \"1\"", "ñ/é\\ü", "😀", "a.b" };
        using (var s = Open(dir))
        {
            for (int n = 0; n < keys.Length; n++) s.SetString(keys[n], "v" + keys[n] + "\n\t\u0001");
            s.SetInt("min", int.MinValue);
            s.SetInt("max", int.MaxValue);
            s.Dispose();   // disposing saves what is pending
        }
        using var again = Open(dir);
        foreach (var k in keys) Assert.Equal("v" + k + "\n\t\u0001", again.GetString(k));
        Assert.Equal((int.MinValue, int.MaxValue), (again.GetInt("min"), again.GetInt("max")));
    }

    [Fact]
    public void File_is_readable_json_with_a_type_per_value()
    {
        using var dir = new TempFolder();
        using (var s = Open(dir)) { s.SetInt("skor", 50); s.SetFloat("bgm_volume", 1.0f); s.SetFloat("nan", float.NaN); s.Flush(); }
        string text = File.ReadAllText(dir.File("settings.json"));
        string flat = string.Concat(text.Where(c => !char.IsWhiteSpace(c)));
        Assert.Contains("\"version\":1", flat);
        Assert.Contains("\"skor\":{\"type\":\"int\",\"value\":50}", flat);
        Assert.Contains("\"bgm_volume\":{\"type\":\"float\",\"value\":1.0}", flat);
        Assert.Contains("\"nan\":{\"type\":\"float\",\"value\":\"NaN\"}", flat);
    }

    [Fact]
    public void Writes_of_a_frame_make_one_save_and_unchanged_writes_make_none()
    {
        using var dir = new TempFolder();
        using var s = Open(dir);
        for (int n = 0; n < 100; n++) s.SetInt("skor", n);
        s.SetFloat("bgm_volume", 1f);
        Assert.False(File.Exists(dir.File("settings.json")));   // nothing saved before the frame ends
        s.EndFrame();
        s.Flush();
        Assert.Equal(1, s.Saves);

        for (int frame = 0; frame < 10; frame++) { s.SetInt("skor", 99); s.SetFloat("bgm_volume", 1f); s.EndFrame(); }
        s.Flush();
        Assert.Equal(1, s.Saves);

        s.SetFloat("bgm_volume", -0f);   // a different value by bits, though equal as a number
        s.Flush();
        Assert.Equal(2, s.Saves);
    }

    // Unpaired halves at the start, middle and end, and a low half before its high one; a whole pair is text.
    // Written as escapes: the test runner cannot carry a lone surrogate in a case's name.
    [Theory]
    [InlineData(@"a\uD800b", @"a\uFFFDb")]
    [InlineData(@"\uDC00a", @"\uFFFDa")]
    [InlineData(@"a\uD83D", @"a\uFFFD")]
    [InlineData(@"\uDE00\uD83D", @"\uFFFD\uFFFD")]
    [InlineData(@"bola \uD83D\uDE00", @"bola \uD83D\uDE00")]
    [InlineData("Budi", "Budi")]
    public void Unpaired_surrogate_is_stored_as_the_file_will_hold_it(string writtenEscaped, string storedEscaped)
    {
        string written = System.Text.RegularExpressions.Regex.Unescape(writtenEscaped);
        string stored = System.Text.RegularExpressions.Regex.Unescape(storedEscaped);
        using var dir = new TempFolder();
        var log = new MemoryLog();
        using (var s = Open(dir, log))
        {
            s.SetString("t", written);
            Assert.Equal(stored, s.GetString("t"));
            s.Flush();
        }
        Assert.Equal(written != stored, log.Contains("unpaired surrogate"));
        using var again = Open(dir);
        Assert.Equal(stored, again.GetString("t"));
    }

    [Fact]
    public void The_lock_file_names_this_process_alone_whatever_an_earlier_run_left_in_it()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(FileSettingsStore.LockFileName), "4000000000\nsisa dari dulu\n");
        using (var s = Open(dir)) Assert.False(s.IsReadOnly);
        Assert.Equal(Environment.ProcessId + "\n", File.ReadAllText(dir.File(FileSettingsStore.LockFileName)));
    }

    [Fact]
    public void Leftover_temp_file_of_a_killed_save_is_ignored_and_removed()
    {
        using var dir = new TempFolder();
        using (var s = Open(dir)) { s.SetInt("seq", 1); s.Flush(); }
        File.WriteAllText(dir.File("settings.json.tmp"), "{\"version\":1,\"val");
        using var again = Open(dir);
        Assert.Equal(1, again.GetInt("seq"));
        Assert.False(File.Exists(dir.File("settings.json.tmp")));
    }
}

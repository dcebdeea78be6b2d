using System.Text.RegularExpressions;
using Ceria.Platform.Storage;

namespace Ceria.Tests.Storage;

public class FileAppLogTests
{
    [Fact]
    public void Lines_are_timestamped_to_stderr_and_file_with_the_message_unchanged()
    {
        using var dir = new TempFolder();
        var err = new StringWriter();
        using (var log = new FileAppLog(dir.Path, stderr: err, clock: new FixedClock()))
        {
            log.Info("a first line.");
            log.Warn("  spaced  ");
            log.Error("a third line : x");
        }
        var lines = File.ReadAllLines(dir.File("ceria.log"));
        Assert.Equal(err.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries), lines);
        Assert.Matches(new Regex(@"^2026-01-02T03:04:05\.678[+-]\d\d:\d\d INFO  a first line\.$"), lines[0]);
        Assert.EndsWith(" WARN    spaced  ", lines[1]);
        Assert.EndsWith(" ERROR a third line : x", lines[2]);
    }

    [Fact]
    public void File_is_rotated_by_size_keeping_three_old_files()
    {
        using var dir = new TempFolder();
        using (var log = new FileAppLog(dir.Path, maxBytes: 300, keep: 3, echo: false, clock: new FixedClock()))
            for (int n = 0; n < 200; n++) log.Info("baris " + n.ToString("D3"));

        var files = new[] { "ceria.log.3", "ceria.log.2", "ceria.log.1", "ceria.log" };
        Assert.All(files, f => Assert.InRange(new FileInfo(dir.File(f)).Length, 1, 300));
        Assert.False(File.Exists(dir.File("ceria.log.4")));
        // Oldest to newest, the kept lines are the last ones written, in order and none lost in between.
        var kept = files.SelectMany(f => File.ReadAllLines(dir.File(f))).Select(l => int.Parse(l[^3..])).ToList();
        Assert.Equal(199, kept[^1]);
        Assert.Equal(Enumerable.Range(kept[0], kept.Count), kept);
    }

    [Fact]
    public void Lines_from_several_threads_are_never_interleaved()
    {
        using var dir = new TempFolder();
        using (var log = new FileAppLog(dir.Path, echo: false))
            Parallel.For(0, 8, t => { for (int n = 0; n < 250; n++) log.Warn($"thread {t} line {n}"); });
        var lines = File.ReadAllLines(dir.File("ceria.log"));
        Assert.Equal(2000, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"^\S+ WARN  thread \d line \d+$", l));
    }

    [Fact]
    public void Two_writers_on_one_folder_keep_every_line_whole_through_their_rotations()
    {
        // Two logs on one folder stand for two processes: each has its own file handle and lock.
        using var dir = new TempFolder();
        var a = new FileAppLog(dir.Path, echo: false, maxBytes: 2000, keep: 100);
        var b = new FileAppLog(dir.Path, echo: false, maxBytes: 2000, keep: 100);
        Parallel.For(0, 2, w => { var log = w == 0 ? a : b; for (int n = 0; n < 400; n++) log.Info($"writer {w} line {n:D3}"); });
        a.Dispose();
        b.Dispose();
        var files = Directory.GetFiles(dir.Path, "ceria.log*");
        var lines = files.SelectMany(File.ReadAllLines).ToList();
        Assert.All(lines, l => Assert.Matches(@"^\S+ INFO  writer [01] line \d{3}$", l));
        Assert.Equal(800, lines.Count);
        Assert.Equal(800, lines.Select(l => l[^17..]).Distinct().Count());
        Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, 2000));
        // Rotated files are whole, and each writer's lines run in order from the oldest file to the newest.
        var ordered = files.OrderByDescending(f => f.EndsWith(".log") ? 0 : int.Parse(f[(f.LastIndexOf('.') + 1)..])).SelectMany(File.ReadAllLines).ToList();
        foreach (var w in new[] { "writer 0", "writer 1" })
        {
            var mine = ordered.Where(l => l.Contains(w)).Select(l => int.Parse(l[^3..])).ToList();
            Assert.Equal(Enumerable.Range(0, 400), mine);
        }
    }

    [Fact]
    public void Unwritable_log_file_goes_on_on_stderr_with_one_notice()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("plain-file"), "");
        var err = new StringWriter();
        using (var log = new FileAppLog(Path.Combine(dir.File("plain-file"), "ceria"), stderr: err))
        {
            log.Info("satu");
            log.Info("dua");
        }
        var lines = err.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        Assert.Contains("logging to stderr only", lines[0]);
        Assert.EndsWith("INFO  dua", lines[2]);
    }

    [Fact]
    public void Outside_text_cannot_forge_a_line_or_send_terminal_codes()
    {
        using var dir = new TempFolder();
        var err = new StringWriter();
        using (var log = new FileAppLog(dir.Path, stderr: err, clock: new FixedClock()))
        {
            log.Info("Opening https://contoh.id/\n2026-01-02T03:04:05.678+00:00 ERROR forged");
            log.Warn("object \"a\u001b[31mb\rc\u0085d\u2028e\"");
        }
        var lines = File.ReadAllLines(dir.File("ceria.log"));
        Assert.Equal(3, lines.Length);
        Assert.Equal(2, lines.Count(l => Regex.IsMatch(l, @"^\d{4}-\d\d-\d\dT")));
        Assert.Equal("    2026-01-02T03:04:05.678+00:00 ERROR forged", lines[1]);
        Assert.EndsWith("object \"a\\u001B[31mb\\rc\\u0085d\\u2028e\"", lines[2]);
        Assert.DoesNotContain('\u001b', err.ToString());
    }

    // Escapes given as escapes, so the test runner carries them: C0, DEL and C1 and the two separators are
    // escaped, their neighbours and ordinary text are not.
    [Theory]
    [InlineData(@"a\u007Eb", "a~b")]
    [InlineData(@"\u007F", @"\u007F")]
    [InlineData(@"\u009F", @"\u009F")]
    [InlineData(@"\u00A0x", "\u00A0x")]
    [InlineData(@"\u001F ", @"\u001F ")]
    [InlineData(@"\u2029", @"\u2029")]
    [InlineData(@"\u2027", "\u2027")]
    [InlineData(@"a\tb\rc", @"a\tb\rc")]
    [InlineData(@"x\ny", "x\n    y")]
    [InlineData("Budi suka bola", "Budi suka bola")]
    public void Escape_marks_exactly_the_characters_that_could_forge_a_line_or_drive_a_terminal(string escapedInput, string expected)
        => Assert.Equal(expected, FileAppLog.Escape(Regex.Unescape(escapedInput)));

    [Fact]
    public void The_log_rotates_only_when_the_next_line_would_pass_the_limit_and_never_an_empty_file()
    {
        using var dir = new TempFolder();
        using (var one = new FileAppLog(dir.Path, echo: false, clock: new FixedClock())) one.Info("baris 000");
        long line = new FileInfo(dir.File("ceria.log")).Length;
        File.Delete(dir.File("ceria.log"));

        using (var log = new FileAppLog(dir.Path, maxBytes: 2 * line, keep: 3, echo: false, clock: new FixedClock()))
        {
            log.Info("baris 001");
            log.Info("baris 002");   // exactly at the limit: still the same file
            Assert.False(File.Exists(dir.File("ceria.log.1")));
            log.Info("baris 003");
            Assert.Equal(2, File.ReadAllLines(dir.File("ceria.log.1")).Length);
        }
        using var tiny = new TempFolder();
        using (var log = new FileAppLog(tiny.Path, maxBytes: 10, keep: 3, echo: false, clock: new FixedClock()))
            log.Info("a line longer than the limit");
        Assert.False(File.Exists(tiny.File("ceria.log.1")));
        Assert.Single(File.ReadAllLines(tiny.File("ceria.log")));
    }

    private sealed class BrokenWriter : TextWriter
    {
        public int Calls;
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;
        public override void Write(char value) { Calls++; throw new IOException("No space left on device"); }
        public override void WriteLine(string? value) { Calls++; throw new IOException("No space left on device"); }
    }

    [Fact]
    public void A_failing_stderr_never_throws_and_the_file_goes_on()
    {
        using var dir = new TempFolder();
        var broken = new BrokenWriter();
        using (var log = new FileAppLog(dir.Path, stderr: broken))
            for (int i = 0; i < 3; i++) log.Error("baris " + i);
        Assert.Equal(3, File.ReadAllLines(dir.File("ceria.log")).Length);
        Assert.Equal(1, broken.Calls);   // given up after the first failure
    }
}

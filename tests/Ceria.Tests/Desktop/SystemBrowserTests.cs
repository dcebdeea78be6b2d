using System.Diagnostics;
using Ceria.App;
using Ceria.Platform.Services;

namespace Ceria.Tests.Desktop;

public class SystemBrowserTests
{
    private static (bool Opened, List<ProcessStartInfo> Started, MemoryLog Log) Open(string url)
    {
        var started = new List<ProcessStartInfo>();
        var log = new MemoryLog();
        var browser = new SystemBrowser(log, psi => { started.Add(psi); return true; });
        return (browser.Open(url), started, log);
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/x")]
    [InlineData("https://user:pass@example.com/")]
    [InlineData("https://user@example.com/")]
    [InlineData("example.com/page")]
    [InlineData("/relative/path")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/\nrm -rf ~")]
    [InlineData("https://example.com/\t")]
    [InlineData("--help")]
    [InlineData("")]
    [InlineData("   ")]
    public void Refused_addresses_start_nothing_and_are_logged(string url)
    {
        var (opened, started, log) = Open(url);
        Assert.False(opened);
        Assert.Empty(started);
        Assert.True(log.Contains("Refused to open web address"));
        Assert.DoesNotContain(log.Lines, l => l.Contains('\n'));
    }

    /// <summary>The window's opener, the headless recorder and the parents' gate in front of both.</summary>
    private static IEnumerable<(string Name, Func<IAppLog, IBrowser> Make)> Refusers() =>
    [
        ("system", log => new SystemBrowser(log, _ => true)),
        ("recording", log => new RecordingBrowser(log)),
        ("parents' gate", log => new Ceria.Overlays.Gate.ParentsCheckedBrowser(new RecordingBrowser(), new NoGate(), log)),
    ];

    private sealed class NoGate : IParentsGate
    {
        public void RequestParentsCheck(string reason, Action onPassed, Action onCancelled) => throw new InvalidOperationException("a refused address never reaches the check");
    }

    [Theory]
    [InlineData("https://example.com/\nWARN forged line")]
    [InlineData("javascript:\u001B[31mred\u001B[0m")]
    [InlineData("https://example.com/\u2028x\u0085y\u007Fz\r")]
    [InlineData("x\ty")]
    public void Every_refusal_is_one_line_escaped_the_same_way_whichever_browser_refuses(string url)
    {
        var lines = new List<string>();
        foreach (var (name, make) in Refusers())
        {
            using var folder = new TempFolder();
            var file = new Ceria.Platform.Storage.FileAppLog(folder.Path, echo: false);
            Assert.False(make(file).Open(url), name);
            file.Dispose();
            var written = File.ReadAllText(file.FilePath!);
            Assert.True(written.Count(c => c == '\n') == 1, $"{name}: {written}");
            string line = written[(written.IndexOf(" WARN ", StringComparison.Ordinal) + 6)..].TrimEnd('\n');
            Assert.DoesNotContain(line, LogText.NeedsEscape);
            lines.Add(line);
        }
        Assert.Single(lines.Distinct());
        Assert.Contains(LogText.Quote(url), lines[0]);
    }

    [Fact]
    public void A_very_long_refused_address_is_cut_in_the_log()
    {
        var (_, _, log) = Open("javascript:" + new string('a', 100_000));
        Assert.InRange(Assert.Single(log.Lines).Length, 300, 500);
        Assert.Contains("(100011 characters)", log.Lines[0]);
    }

    [Theory]
    [InlineData("https://example.com/", "https://example.com/")]
    [InlineData("http://example.com/apps?id=ceria&hl=id", "http://example.com/apps?id=ceria&hl=id")]
    [InlineData("https://play.example.com/store/apps/details?id=com.ceria#top", "https://play.example.com/store/apps/details?id=com.ceria#top")]
    [InlineData("https://example.com:8443/x", "https://example.com:8443/x")]
    public void Safe_addresses_go_to_the_opener_as_one_argument_without_a_shell(string url, string expected)
    {
        var (opened, started, _) = Open(url);
        Assert.True(opened);
        var psi = Assert.Single(started);
        Assert.False(psi.UseShellExecute);
        Assert.Equal(SystemBrowser.Opener(), psi.FileName);
        Assert.Equal(new[] { expected }, psi.ArgumentList);
        Assert.Equal("", psi.Arguments);
    }

    [Fact]
    public void An_opener_that_cannot_start_is_logged_not_thrown()
    {
        var log = new MemoryLog();
        var browser = new SystemBrowser(log, _ => throw new System.ComponentModel.Win32Exception("no such file"));
        Assert.False(browser.Open("https://example.com/"));
        Assert.True(log.Contains("Could not open web address"));
    }
}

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
    public void RefusedAddressesStartNothingAndAreLogged(string url)
    {
        var (opened, started, log) = Open(url);
        Assert.False(opened);
        Assert.Empty(started);
        Assert.True(log.Contains("Refused to open web address"));
        Assert.DoesNotContain(log.Lines, l => l.Contains('\n'));
    }

    [Theory]
    [InlineData("https://example.com/", "https://example.com/")]
    [InlineData("http://example.com/apps?id=ceria&hl=id", "http://example.com/apps?id=ceria&hl=id")]
    [InlineData("https://play.example.com/store/apps/details?id=com.ceria#top", "https://play.example.com/store/apps/details?id=com.ceria#top")]
    [InlineData("https://example.com:8443/x", "https://example.com:8443/x")]
    public void SafeAddressesGoToTheOpenerAsOneArgumentWithoutAShell(string url, string expected)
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

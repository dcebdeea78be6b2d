using System.Diagnostics;

namespace Ceria.Tests.Storage;

/// <summary>Named pipes for the tests that a pipe in place of a file must not hang (Linux and macOS).</summary>
public static class Fifo
{
    public static bool Supported => OperatingSystem.IsLinux();

    public static void Make(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo") { ArgumentList = { path } })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}

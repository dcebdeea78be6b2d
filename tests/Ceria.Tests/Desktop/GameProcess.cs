using System.Diagnostics;

namespace Ceria.Tests.Desktop;

/// <summary>The built game as a child process (headless or validate only: no display is needed).</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _p;
    private readonly Task<string> _out, _err;

    /// <param name="stderrTo">A file for the child's stderr through the shell (e.g. /dev/full); null to read it here.</param>
    public GameProcess(IEnumerable<string> args, string? stderrTo = null, IDictionary<string, string?>? env = null)
    {
        var start = new ProcessStartInfo("/bin/sh")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        // exec, so the child's PID is the game's own and signals reach it; every signal back to its default
        // first, since a test run started in the background hands its children SIGINT ignored.
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(stderrTo == null ? "exec env --default-signal \"$@\"" : $"exec env --default-signal \"$@\" 2>'{stderrTo}'");
        start.ArgumentList.Add("sh");
        start.ArgumentList.Add(DotnetHost.Path());
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "ceria.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["CERIA_CONTENT"] = null;
        if (env != null) foreach (var (k, v) in env) start.Environment[k] = v;
        _p = Process.Start(start)!;
        _out = _p.StandardOutput.ReadToEndAsync();
        _err = _p.StandardError.ReadToEndAsync();
    }

    public int Id => _p.Id;

    public (int Code, string Out, string Err) Wait(int seconds = 60)
    {
        if (!_p.WaitForExit(seconds * 1000))
        {
            _p.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not end within {seconds} s");
        }
        _p.WaitForExit();
        return (_p.ExitCode, _out.Result, _err.Result);
    }

    public static (int Code, string Out, string Err) Run(params string[] args) => Run(args, null);

    public static (int Code, string Out, string Err) Run(string[] args, string? stderrTo, IDictionary<string, string?>? env = null)
    {
        using var p = new GameProcess(args, stderrTo, env);
        return p.Wait();
    }

    public void Signal(string name)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-" + name, _p.Id.ToString() } })!;
        kill.WaitForExit();
    }

    public void Dispose()
    {
        if (!_p.HasExited) _p.Kill(entireProcessTree: true);
        _p.Dispose();
    }
}

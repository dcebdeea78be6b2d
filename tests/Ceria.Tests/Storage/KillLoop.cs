using System.Diagnostics;
using Ceria.Platform.Storage;

namespace Ceria.Tests.Storage;

/// <summary>
/// Starts the settings writer helper on one folder, kills it at a random moment while it saves, checks the
/// file, and repeats. A fault is a file that does not parse, or one holding a save older than the last
/// one the helper reported completed.
/// </summary>
public sealed class KillLoop
{
    public int Kills { get; private set; }
    public int LastReported { get; private set; }
    /// <summary>Kills after which the file held a save the helper had not reported yet: kills inside a save.</summary>
    public int AheadOfReport { get; private set; }
    public List<string> Faults { get; } = new();

    private readonly string _folder;
    private readonly bool _naive;
    private readonly Random _random;

    public KillLoop(string folder, bool naive, int seed)
    {
        _folder = folder;
        _naive = naive;
        _random = new Random(seed);
    }

    public void Run(int kills, bool stopAtFirstFault)
    {
        for (int n = 0; n < kills; n++)
        {
            KillOnce();
            if (stopAtFirstFault && Faults.Count > 0) return;
        }
    }

    private void KillOnce()
    {
        var start = new ProcessStartInfo(DotnetHost.Path())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Ceria.SettingsWriter.dll"));
        start.ArgumentList.Add(_folder);
        if (_naive) start.ArgumentList.Add("--naive");

        using var p = Process.Start(start)!;
        var stderr = new System.Text.StringBuilder();
        p.ErrorDataReceived += (_, e) => { lock (stderr) stderr.AppendLine(e.Data); };
        p.BeginErrorReadLine();

        int reported = LastReported;
        using var firstSave = new ManualResetEventSlim();
        var reader = new Thread(() =>
        {
            // Reads to the end: after the kill, the lines still in the pipe are the saves completed before it.
            while (p.StandardOutput.ReadLine() is string line)
            {
                if (int.TryParse(line, out int seq)) Volatile.Write(ref reported, seq);
                firstSave.Set();
            }
            firstSave.Set();
        });
        reader.Start();

        if (!firstSave.Wait(TimeSpan.FromSeconds(20)) || p.HasExited)
        {
            p.Kill();
            p.WaitForExit();
            reader.Join();
            lock (stderr) Faults.Add($"kill {Kills}: helper did not start saving: {stderr}");
            return;
        }
        // Anywhere within the next few saves; a spin, since sleeps are too coarse for a save of about a millisecond.
        long until = Stopwatch.GetTimestamp() + (long)(_random.NextDouble() * 0.01 * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < until) Thread.SpinWait(20);
        p.Kill();
        p.WaitForExit();
        reader.Join();
        Kills++;
        Check(Volatile.Read(ref reported));
    }

    private void Check(int reported)
    {
        LastReported = Math.Max(LastReported, reported);
        var values = new Dictionary<string, SettingValue>();
        try { SettingsFile.Parse(File.ReadAllBytes(Path.Combine(_folder, FileSettingsStore.FileName)), values); }
        catch (Exception e) when (e is SettingsFormatException or IOException)
        {
            Faults.Add($"kill {Kills}: file does not parse ({e.Message}) after save {LastReported} was reported");
            return;
        }
        int inFile = values.TryGetValue("seq", out var v) ? v.Int : 0;
        if (inFile < LastReported) Faults.Add($"kill {Kills}: file holds save {inFile}, older than reported save {LastReported}");
        else if (inFile > LastReported) AheadOfReport++;
    }
}

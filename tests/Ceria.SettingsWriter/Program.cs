using System.Diagnostics;
using Ceria.Platform.Storage;

namespace Ceria.SettingsWriter;

/// <summary>
/// Saves an increasing "seq" in a loop into DIR/settings.json and prints each save's number on stdout once
/// that save has completed. The crash test kills it at random moments and checks the file each time.
///
///   Ceria.SettingsWriter DIR [--naive] [--filler N] [--count N]
///
/// --naive   rewrites the file in place, without temp file, rename or fsync: the crash test must catch it.
/// --filler  N string values of 256 characters saved with every save (default 200), so a save takes long
///           enough for a kill to land inside it.
/// --count   stop after N saves and print the mean time of one save on stderr.
/// </summary>
public static class Program
{
    private const string SeqKey = "seq";

    public static int Main(string[] args)
    {
        if (args.Length == 0) { Console.Error.WriteLine("usage: Ceria.SettingsWriter DIR [--naive] [--filler N] [--count N]"); return 2; }
        string dir = args[0];
        bool naive = Array.IndexOf(args, "--naive") >= 0;
        int filler = IntOption(args, "--filler", 200);
        long count = IntOption(args, "--count", -1);

        var sw = Stopwatch.StartNew();
        long saves = naive ? RunNaive(dir, filler, count) : RunStore(dir, filler, count);
        if (saves < 0) return 1;
        if (count >= 0) Console.Error.WriteLine($"{saves} saves, {sw.Elapsed.TotalMilliseconds / Math.Max(1, saves):0.000} ms per save");
        return 0;
    }

    private static long RunStore(string dir, int filler, long count)
    {
        using var store = new FileSettingsStore(dir, new StderrLog());
        if (store.IsReadOnly) { Console.Error.WriteLine("settings store is read-only"); return -1; }
        string text = new('x', 256);
        for (int i = 0; i < filler; i++) store.SetString("f" + i.ToString("D4"), text);
        int seq = store.GetInt(SeqKey);
        long n = 0, endFrameTicks = 0;
        for (; n != count; n++)
        {
            store.SetInt(SeqKey, ++seq);
            long t0 = Stopwatch.GetTimestamp();
            store.EndFrame();
            endFrameTicks += Stopwatch.GetTimestamp() - t0;
            store.Flush();
            Console.WriteLine(seq);
        }
        if (count >= 0)
            Console.Error.WriteLine($"EndFrame on the frame thread: {endFrameTicks * 1e6 / Stopwatch.Frequency / Math.Max(1, n):0.0} us per save");
        return n;
    }

    private static long RunNaive(string dir, int filler, long count)
    {
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, FileSettingsStore.FileName);
        var values = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        if (File.Exists(path)) SettingsFile.Parse(File.ReadAllBytes(path), values);
        string text = new('x', 256);
        for (int i = 0; i < filler; i++) values["f" + i.ToString("D4")] = SettingValue.OfString(text);
        int seq = values.TryGetValue(SeqKey, out var v) ? v.Int : 0;
        long n = 0;
        for (; n != count; n++)
        {
            values[SeqKey] = SettingValue.OfInt(++seq);
            byte[] bytes = SettingsFile.Serialize(values);
            using (var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite, 4096))
            {
                fs.SetLength(0);
                for (int off = 0; off < bytes.Length; off += 4096) fs.Write(bytes, off, Math.Min(4096, bytes.Length - off));
            }
            Console.WriteLine(seq);
        }
        return n;
    }

    private static int IntOption(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) ? v : fallback;
    }
}

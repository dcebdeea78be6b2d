using System.Text;
using Ceria.Platform.Runtime;
using Ceria.Platform.SceneFiles;
using Ceria.Platform.Storage;
using Ceria.Tests.SceneFormat;

namespace Ceria.Tests.Fuzz;

/// <summary>
/// Seeded mutation fuzzing of the two readers of outside files. Each case mutates a real file (the shipped
/// scenes and prefabs, a settings file) a few times and reads it: the readers must report, never throw
/// anything else. The suite runs a bounded number of cases; CERIA_FUZZ_CASES and CERIA_FUZZ_SEED run more
/// or others (see the README). A failing case is written to a new folder under the temp folder and named in the message.
/// </summary>
public class MutationFuzzTests
{
    private static int Cases(int bounded) => int.TryParse(Environment.GetEnvironmentVariable("CERIA_FUZZ_CASES"), out var n) && n > 0 ? n : bounded;
    private static int Seed => int.TryParse(Environment.GetEnvironmentVariable("CERIA_FUZZ_SEED"), out var s) ? s : 20261223;

    private static readonly string[] Tokens =
    {
        "{", "}", "[", "]", ",", ":", "\"", "\\", "\\u", "\\ud800", "\\udc00", "null", "true", "-", "1e400", "-0", "NaN",
        "//", "/*", "*/", "\n", "\t", "\0", "\"type\"", "\"name\"", "\"prefab\"", "\"children\"", "\"components\"", "\"/\"",
        "\"..\"", "\"../../etc/passwd\"", "\"images/\"", "99999999999999999999", "[[[[[[[[[[", "{\"a\":", "\u00e9", "\ud83d\ude00",
    };

    /// <summary>A few random edits: flip, insert, delete or copy a range, insert a token or a foreign byte.</summary>
    internal static byte[] Mutate(byte[] input, Random r)
    {
        var b = new List<byte>(input);
        int edits = 1 + r.Next(4);
        for (int e = 0; e < edits; e++)
        {
            int at = b.Count == 0 ? 0 : r.Next(b.Count);
            switch (r.Next(7))
            {
                case 0: if (b.Count > 0) b[at] ^= (byte)(1 << r.Next(8)); break;
                case 1: b.Insert(at, (byte)r.Next(256)); break;
                case 2: b.RemoveRange(at, Math.Min(b.Count - at, 1 + r.Next(64))); break;
                case 3:
                    int len = Math.Min(b.Count - at, 1 + r.Next(256));
                    b.InsertRange(r.Next(b.Count + 1), b.GetRange(at, len));
                    break;
                case 4: b.InsertRange(at, Encoding.UTF8.GetBytes(Tokens[r.Next(Tokens.Length)])); break;
                case 5: b.InsertRange(at, new byte[] { 0xC3, 0x28, 0xFF, 0xED, 0xA0, 0x80 }.Skip(r.Next(6)).Take(1 + r.Next(3))); break;
                default: if (b.Count > 0) b.RemoveRange(at, b.Count - at); break;   // truncated, as by a full disk
            }
        }
        return b.ToArray();
    }

    private static string Keep(string what, int seed, int index, byte[] bytes)
    {
        // A folder of its own: runs side by side (or another user's leftovers) never share a name.
        var path = Path.Combine(Directory.CreateTempSubdirectory("ceria-fuzz-").FullName, $"{what}-{seed}-{index}.bin");
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Fact]
    public void Mutated_scene_and_prefab_files_are_reported_never_thrown()
    {
        var shipped = Path.Combine(RepoPaths.Root, "content");
        var files = Directory.GetFiles(Path.Combine(shipped, "scenes"), "*.json")
            .Concat(Directory.GetFiles(Path.Combine(shipped, "prefabs"), "*.prefab.json", SearchOption.AllDirectories))
            .Order(StringComparer.Ordinal).ToArray();
        using var content = new ContentFolder();
        // The assets and prefabs the scenes name, so that the mutations reach past the first missing file.
        foreach (var dir in new[] { "images", "audio", "prefabs", "fonts" })
            if (Directory.Exists(Path.Combine(shipped, dir)))
                foreach (var f in Directory.GetFiles(Path.Combine(shipped, dir), "*", SearchOption.AllDirectories))
                    content.WriteBytes(Path.GetRelativePath(shipped, f), File.ReadAllBytes(f));
        var assemblies = new[] { typeof(Engine).Assembly, typeof(Ceria.Components.drag_obj).Assembly };
        var loader = new SceneFileLoader(content.Root, assemblies, new AssetCache(content.Root));
        var engine = new Engine();
        var random = new Random(Seed);
        int cases = Cases(300), reported = 0;
        for (int i = 0; i < cases; i++)
        {
            var source = files[random.Next(files.Length)];
            var bytes = Mutate(File.ReadAllBytes(source), random);
            content.WriteBytes("scenes/fuzz.json", bytes);
            var warnings = new List<string>();
            try
            {
                var errors = loader.BuildScene(new Scene(engine, "fuzz"), "scenes/fuzz.json", null, validating: i % 2 == 0, warnings);
                if (errors.Count > 0) reported++;
                Assert.All(errors, e => Assert.StartsWith("content/", e));
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                Assert.Fail($"case {i} (seed {Seed}, from {Path.GetFileName(source)}, kept as {Keep("scene", Seed, i, bytes)}): {e}");
            }
        }
        Assert.InRange(reported, cases / 4, cases);   // the mutations do reach the reader's checks
    }

    [Fact]
    public void Mutated_settings_files_read_what_they_can_and_round_trip()
    {
        var values = new Dictionary<string, SettingValue>(StringComparer.Ordinal)
        {
            ["skor"] = SettingValue.OfInt(50),
            ["level1"] = SettingValue.OfInt(1),
            ["volume"] = SettingValue.OfFloat(0.7f),
            ["nan"] = SettingValue.OfFloat(float.NaN),
            ["nama"] = SettingValue.OfString("Ani \"si kecil\" \u00e9\ud83d\ude00"),
        };
        var original = SettingsFile.Serialize(values);
        var random = new Random(Seed);
        int cases = Cases(20_000), salvaged = 0;
        for (int i = 0; i < cases; i++)
        {
            var bytes = Mutate(original, random);
            try
            {
                SettingsRead read;
                try { read = SettingsFile.Read(bytes); }
                catch (SettingsFormatException) { continue; }
                if (!read.Clean && read.Values.Count > 0) salvaged++;
                // What was kept is saved and read back the same.
                var again = SettingsFile.Read(SettingsFile.Serialize(read.Values));
                Assert.True(again.Clean);
                Assert.Equal(read.Values.OrderBy(p => p.Key, StringComparer.Ordinal), again.Values.OrderBy(p => p.Key, StringComparer.Ordinal));
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                Assert.Fail($"case {i} (seed {Seed}, kept as {Keep("settings", Seed, i, bytes)}): {e}");
            }
        }
        Assert.True(salvaged > 0, "no case left a partly readable file");
    }
}

using System.Reflection;
using Ceria.Platform.Headless;
using Ceria.Platform.Runtime;
using Ceria.Platform.SceneFiles;

namespace Ceria.Tests.SceneFormat;

/// <summary>A throw-away content folder ("…/content") with scenes, prefabs and assets written by a test.</summary>
public sealed class ContentFolder : IDisposable
{
    public static readonly IReadOnlyList<Assembly> Assemblies = new[] { typeof(Mover).Assembly };

    private readonly TempFolder _parent = new();

    public ContentFolder()
    {
        Root = Path.Combine(_parent.Path, "content");
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
    }

    public string Root { get; }

    public ContentFolder Write(string relative, string text)
    {
        var full = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    public ContentFolder WriteBytes(string relative, byte[] bytes)
    {
        var full = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return this;
    }

    /// <summary>A loader with its own asset cache (tests never share one).</summary>
    public SceneFileLoader Loader() => new(Root, Assemblies, new AssetCache(Root));

    /// <summary>Errors of building one scene file.</summary>
    public List<string> Errors(string sceneFile, bool validating = false)
    {
        var loader = Loader();
        var warnings = new List<string>();
        return loader.BuildScene(new Scene(new Engine(), "t"), sceneFile, null, validating, warnings);
    }

    /// <summary>A headless host with every scene file registered and the named one started.</summary>
    public HeadlessHost Start(string scene)
    {
        var host = new HeadlessHost();
        SceneFolder.RegisterAll(host.Engine, Root, Assemblies);
        Assert.True(host.Start(scene), string.Join("\n", host.Log.Lines));
        return host;
    }

    public static byte[] Png()
    {
        // A 1x1 PNG: signature and the start of an IHDR chunk are all the loader reads.
        return Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8BQDwAEhQGAhKmMIQAAAABJRU5ErkJggg==");
    }

    /// <summary>The start of a PNG of the given pixel size: signature and IHDR, all the loader reads.</summary>
    public static byte[] Png(int width, int height)
    {
        var png = Png();
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16, 4), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20, 4), height);
        return png;
    }

    /// <summary>A PCM WAV of the given length (mono, 8-bit).</summary>
    public static byte[] Wav(double seconds, int rate = 8000)
    {
        int n = (int)(seconds * rate);
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(36 + 8 + n + (n & 1)); w.Write("WAVE"u8);
        w.Write("LIST"u8); w.Write(4); w.Write("INFO"u8); // a chunk to skip before fmt
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate); w.Write((short)1); w.Write((short)8);
        w.Write("data"u8); w.Write(n); w.Write(new byte[n]);
        if ((n & 1) == 1) w.Write((byte)0);
        w.Flush();
        return ms.ToArray();
    }

    public void Dispose() => _parent.Dispose();
}

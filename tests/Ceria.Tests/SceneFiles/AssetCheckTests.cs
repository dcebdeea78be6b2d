using System.Buffers.Binary;
using System.IO.Compression;
using Ceria.Platform.SceneFiles;

namespace Ceria.Tests.SceneFormat;

/// <summary>Pictures and sounds as the game reads them: a size cap at load, and validate reading them whole.</summary>
public class AssetCheckTests
{
    /// <summary>A real RGBA PNG of the given size, every chunk with its checksum.</summary>
    internal static byte[] RealPng(int width, int height, byte[]? pixels = null)
    {
        pixels ??= Deflated(new byte[height * (1 + 4 * width)]);
        using var ms = new MemoryStream();
        ms.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8; ihdr[9] = 6;
        Chunk(ms, "IHDR", ihdr);
        Chunk(ms, "IDAT", pixels);
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    private static byte[] Deflated(byte[] raw)
    {
        using var z = new MemoryStream();
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true)) zs.Write(raw);
        return z.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> n = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(n, data.Length);
        s.Write(n);
        var body = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(body);
        BinaryPrimitives.WriteUInt32BigEndian(n, Crc(body));
        s.Write(n);
    }

    private static uint Crc(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }

    public static TheoryData<string, byte[], string?> Pictures()
    {
        var good = RealPng(3, 2);
        var badCrc = (byte[])good.Clone();
        badCrc[40] ^= 0xFF;   // inside the IDAT data
        var wrongSize = RealPng(3, 2);
        BinaryPrimitives.WriteInt32BigEndian(wrongSize.AsSpan(16), 300);   // header now disagrees with the pixels (and its checksum)
        return new()
        {
            { "sound", good, null },
            { "cut short", good[..^14], "cut short" },
            { "damaged pixels", badCrc, "checksum" },
            { "header disagrees", wrongSize, "checksum" },
            { "garbled pixels", RealPng(8, 8, [0x12, 0x34, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF]), "pixel data is damaged" },
            { "no pixels", RealPng(8, 8, []), "pixel data is damaged" },
            { "huge", RealPng(3, 2).Also(b => { BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), 16000); BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), 16000); }), "16000 x 16000 pixels, larger than the 4096 x 4096" },
            { "bad depth", RealPng(3, 2).Also(b => b[24] = 7), "bit depth 7" },
            { "not a png", "GIF89a................................"u8.ToArray(), "not a PNG" },
        };
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_picture_is_read_whole_for_validate(string name, byte[] png, string? expected)
    {
        var problem = PngCheck.Problem(png);
        if (expected == null) Assert.True(problem == null, name + ": " + problem);
        else Assert.Contains(expected, problem ?? "(none)");
    }

    [Fact]
    public void Validate_reports_huge_or_damaged_pictures_and_absurd_sounds_where_loading_refuses_only_what_is_unsafe()
    {
        using var content = new ContentFolder();
        var huge = RealPng(2, 2);
        BinaryPrimitives.WriteInt32BigEndian(huge.AsSpan(16), 16000);
        BinaryPrimitives.WriteInt32BigEndian(huge.AsSpan(20), 16000);
        content.WriteBytes("images/besar.png", huge);
        var damaged = RealPng(4, 4);
        damaged[^20] ^= 0x55;
        content.WriteBytes("images/rusak.png", damaged);
        content.WriteBytes("images/baik.png", RealPng(4, 4));
        content.WriteBytes("audio/panjang.ogg", OggLasting(seconds: 5 * 24 * 3600));
        content.WriteBytes("audio/pendek.ogg", OggLasting(seconds: 2));
        content.Write("scenes/a.json", """
            { "objects": [
              { "name": "besar", "components": [ { "type": "SpriteRenderer", "Sprite": "images/besar.png" } ] },
              { "name": "rusak", "components": [ { "type": "SpriteRenderer", "Sprite": "images/rusak.png" } ] },
              { "name": "baik", "components": [ { "type": "SpriteRenderer", "Sprite": "images/baik.png" } ] },
              { "name": "lagu", "components": [ { "type": "AudioSource", "Clip": "audio/panjang.ogg" } ] },
              { "name": "klik", "components": [ { "type": "AudioSource", "Clip": "audio/pendek.ogg" } ] } ] }
            """);
        var errors = string.Join("\n", ContentValidator.Validate(content.Root, ContentFolder.Assemblies));
        Assert.Contains("\"images/besar.png\" cannot be used: it is 16000 x 16000 pixels", errors);
        Assert.Contains("\"images/rusak.png\" cannot be used: its 'IDAT' chunk is damaged", errors);
        Assert.Contains("\"audio/panjang.ogg\" cannot be used: it is 432000 s long", errors);
        Assert.DoesNotContain("baik.png", errors);
        Assert.DoesNotContain("pendek.ogg", errors);

        // Loading for play reads headers only: the huge picture and the absurd sound are refused, the damaged
        // pixels are left to the decoder (which draws a placeholder).
        var cache = new AssetCache(content.Root);
        Assert.Null(cache.Image("images/besar.png", null, null, out var problem));
        Assert.Contains("larger than the 4096 x 4096", problem);
        Assert.NotNull(cache.Image("images/rusak.png", null, null, out _));
        Assert.Null(cache.Clip("audio/panjang.ogg", null, out problem));
        Assert.Contains("longer than the 3600 s", problem);
    }

    [Fact]
    public void A_long_clip_is_streamed_even_when_the_scene_asks_for_it_whole()
    {
        using var content = new ContentFolder();
        content.WriteBytes("audio/lagu.ogg", OggLasting(seconds: 600));
        content.WriteBytes("audio/klik.ogg", OggLasting(seconds: 2));
        var cache = new AssetCache(content.Root);
        Assert.True(cache.Clip("audio/lagu.ogg", stream: false, out _)!.Stream);
        Assert.False(cache.Clip("audio/klik.ogg", stream: false, out _)!.Stream);
    }

    public static TheoryData<string, byte[], string> Sounds() => new()
    {
        { "encoding", Wav(format: 0x55), "encoding 85" },
        { "channels", Wav(channels: 0), "0 channels" },
        { "rate", Wav(rate: 5), "sample rate of 5" },
        { "bits", Wav(bits: 12), "12 bits" },
        { "vorbis block sizes", OggLasting(2).Also(b => b[28 + 28] = 0x5E), "identification header" },
        { "vorbis framing", OggLasting(2).Also(b => b[28 + 29] = 0), "identification header" },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void A_sound_header_the_decoder_cannot_play_is_refused(string name, byte[] file, string expected)
    {
        using var temp = new TempFolder();
        File.WriteAllBytes(temp.File("s"), file);
        Assert.False(AudioInfo.TryReadLength(temp.File("s"), out _, out var problem), name);
        Assert.Contains(expected, problem);
    }

    private static byte[] Wav(int format = 1, int channels = 1, int rate = 8000, int bits = 8)
    {
        var wav = ContentFolder.Wav(0.1);
        int fmt = 12 + 12 + 8;   // RIFF header, a LIST chunk, then fmt's header
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(fmt), (short)format);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(fmt + 2), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(fmt + 4), rate);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(fmt + 14), (short)bits);
        return wav;
    }

    /// <summary>A one-page Ogg Vorbis stream whose page gives the sample count of that length at 8000 Hz (headers only: all the length reader needs).</summary>
    private static byte[] OggLasting(long seconds)
    {
        var id = new byte[30];
        id[0] = 1;
        "vorbis"u8.CopyTo(id.AsSpan(1));
        id[11] = 1;
        BinaryPrimitives.WriteInt32LittleEndian(id.AsSpan(12), 8000);
        id[28] = 0xB8;   // blocks of 256 and 2048
        id[29] = 1;
        var page = new byte[27 + 1];
        "OggS"u8.CopyTo(page);
        page[5] = 2;
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), seconds * 8000);
        BinaryPrimitives.WriteInt32LittleEndian(page.AsSpan(14), 7);
        page[26] = 1;
        page[27] = 30;
        return page.Concat(id).ToArray();
    }
}

internal static class ByteArrayChange
{
    public static byte[] Also(this byte[] b, Action<byte[]> change)
    {
        change(b);
        return b;
    }
}

using System.Buffers.Binary;

namespace Ceria.Platform.SceneFiles;

/// <summary>
/// What the game reads of a PNG before decoding it: the header's size, against a cap (a 16000 x 16000 picture
/// of one megabyte on disk decodes to a gigabyte), and for <c>validate</c> the whole file: every chunk and its
/// checksum, the palette a palette picture needs, and the start of the compressed pixels. (The pixels are not
/// inflated: that would link a second zlib into the executable beside the picture decoder's own.)
/// </summary>
public static class PngCheck
{
    /// <summary>The longest side a picture may have: a 4096 x 4096 picture decodes to 64 MB.</summary>
    public const int MaxSide = 4096;

    private static ReadOnlySpan<byte> Signature => new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    /// <summary>The picture's pixel size from its header, or false with the reason (a phrase: "it is not a PNG file").</summary>
    public static bool TryReadSize(string file, out int width, out int height, out string problem)
    {
        width = height = 0;
        try
        {
            using var fs = Storage.RegularFile.OpenRead(file, long.MaxValue);
            Span<byte> h = stackalloc byte[33];
            int n = fs.ReadAtLeast(h, h.Length, throwOnEndOfStream: false);
            return Header(h[..n], out width, out height, out _, out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problem = e.Message; return false; }
    }

    /// <summary>Null when every chunk of the file is whole and sound; otherwise what is wrong with it.</summary>
    public static string? Problem(string file)
    {
        try
        {
            using var fs = Storage.RegularFile.OpenRead(file, 256L << 20);
            var bytes = new byte[fs.Length];
            fs.ReadExactly(bytes);
            return Problem(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return e.Message; }
    }

    public static string? Problem(ReadOnlySpan<byte> png)
    {
        if (!Header(png, out _, out _, out var header, out var problem)) return problem;
        int p = 8;
        bool palette = false, end = false;
        bool pixels = false;
        while (!end)
        {
            if (p + 12 > png.Length) return "it is cut short (no end chunk)";
            uint length = BinaryPrimitives.ReadUInt32BigEndian(png[p..]);
            if (length > int.MaxValue || p + 12L + length > png.Length) return "it is cut short inside a chunk";
            var type = png.Slice(p + 4, 4);
            var data = png.Slice(p + 8, (int)length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png[(p + 8 + (int)length)..]);
            if (Crc(png.Slice(p + 4, 4 + (int)length)) != crc)
                return $"its '{System.Text.Encoding.ASCII.GetString(type)}' chunk is damaged (checksum)";
            if (type.SequenceEqual("PLTE"u8)) palette = true;
            else if (type.SequenceEqual("IDAT"u8))
            {
                // The first holds the zlib header: deflate, and a check value the header's 16 bits divide by 31.
                if (!pixels && (data.Length < 2 || (data[0] & 0x0F) != 8 || (data[0] << 8 | data[1]) % 31 != 0))
                    return "its pixel data is damaged (no zlib stream)";
                pixels = true;
            }
            else if (type.SequenceEqual("IEND"u8)) end = true;
            p += 12 + (int)length;
        }
        if (header.ColourType == 3 && !palette) return "it has no palette for its palette colours";
        return pixels ? null : "it has no pixel data";
    }

    private readonly record struct Ihdr(int ColourType);

    private static bool Header(ReadOnlySpan<byte> h, out int width, out int height, out Ihdr header, out string problem)
    {
        width = height = 0;
        header = default;
        if (h.Length < 33 || !h[..8].SequenceEqual(Signature) || !h[12..16].SequenceEqual("IHDR"u8))
        {
            problem = "it is not a PNG file";
            return false;
        }
        width = BinaryPrimitives.ReadInt32BigEndian(h[16..20]);
        height = BinaryPrimitives.ReadInt32BigEndian(h[20..24]);
        if (width <= 0 || height <= 0)
        {
            problem = $"its header gives a size of {width} x {height} pixels";
            return false;
        }
        if (width > MaxSide || height > MaxSide)
        {
            problem = $"it is {width} x {height} pixels, larger than the {MaxSide} x {MaxSide} a picture may be";
            return false;
        }
        int depth = h[24], colour = h[25];
        int channels = colour switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        bool depthOk = colour switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            _ => depth is 8 or 16,
        };
        if (channels == 0 || !depthOk || h[26] != 0 || h[27] != 0 || h[28] > 1)
        {
            problem = $"its header is not valid (bit depth {depth}, colour type {colour})";
            return false;
        }
        header = new Ihdr(colour);
        problem = "";
        return true;
    }

    private static readonly uint[] CrcTable = BuildCrcTable();

    private static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    private static uint Crc(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}

using System.Buffers.Binary;
using System.Text;
using Ceria.Platform.SceneFiles;

namespace Ceria.Tests.SceneFormat;

public class FontCheckTests
{
    private static readonly byte[] Shipped = File.ReadAllBytes(Path.Combine(RepoPaths.Root, "content", "fonts", "Andika-Regular.ttf"));

    /// <summary>The table directory entry of <paramref name="tag"/>: where its record is, and the table's offset and length.</summary>
    private static (int Record, int Offset, int Length) Table(byte[] font, string tag)
    {
        int n = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < n; i++)
        {
            int rec = 12 + 16 * i;
            if (Encoding.ASCII.GetString(font, rec, 4) == tag)
                return (rec, (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(rec + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(rec + 12)));
        }
        throw new InvalidOperationException("no table " + tag);
    }

    private static byte[] Changed(Action<byte[]> change)
    {
        var copy = (byte[])Shipped.Clone();
        change(copy);
        return copy;
    }

    private static void U16(byte[] b, int at, int v) => BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(at), (ushort)v);
    private static void U32(byte[] b, int at, uint v) => BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(at), v);

    [Fact]
    public void The_shipped_fonts_pass()
    {
        Assert.Null(FontCheck.Problem(Shipped));
        Assert.Null(FontCheck.Problem(File.ReadAllBytes(Path.Combine(RepoPaths.Root, "content", "fonts", "Andika-Bold.ttf"))));
    }

    public static TheoryData<string, byte[], string> Damaged()
    {
        var glyf = Table(Shipped, "glyf");
        var loca = Table(Shipped, "loca");
        var head = Table(Shipped, "head");
        int locaFormat = BinaryPrimitives.ReadInt16BigEndian(Shipped.AsSpan(head.Offset + 50));
        return new()
        {
            { "empty", Array.Empty<byte>(), "is empty" },
            { "eleven bytes", Shipped[..11], "too short" },
            { "cut inside the directory", Shipped[..40], "table directory" },
            { "cut after the directory", Shipped[..400], "ends past the end of the file" },
            { "cut in half", Shipped[..(Shipped.Length / 2)], "ends past the end of the file" },
            { "eight bytes short", Shipped[..^8], "ends past the end of the file" },
            { "zeros", new byte[4096], "not a TrueType font" },
            { "text", Encoding.ASCII.GetBytes("<html>this is not a font at all</html>"), "not a TrueType font" },
            { "collection", Changed(b => Encoding.ASCII.GetBytes("ttcf").CopyTo(b, 0)), "collection" },
            { "CFF outlines", Changed(b => Encoding.ASCII.GetBytes("OTTO").CopyTo(b, 0)), "CFF" },
            { "no cmap", Changed(b => Encoding.ASCII.GetBytes("xmap").CopyTo(b, Table(b, "cmap").Record)), "no 'cmap' table" },
            { "table offset past the end", Changed(b => U32(b, Table(b, "hmtx").Record + 8, (uint)b.Length - 2)), "'hmtx'" },
            { "huge table length", Changed(b => U32(b, Table(b, "glyf").Record + 12, uint.MaxValue)), "'glyf'" },
            { "bad location format", Changed(b => U16(b, head.Offset + 50, 7)), "glyph location format" },
            { "no glyphs", Changed(b => U16(b, Table(b, "maxp").Offset + 4, 0)), "no glyphs" },
            { "more metrics than glyphs", Changed(b => U16(b, Table(b, "hhea").Offset + 34, 0xFFFF)), "horizontal metrics" },
            { "no height", Changed(b => { U16(b, Table(b, "hhea").Offset + 4, 0); U16(b, Table(b, "hhea").Offset + 6, 0); }), "ascent" },
            { "glyph past its table", Changed(b =>
                {
                    if (locaFormat == 0) U16(b, loca.Offset + 2, 0xFFFF); else U32(b, loca.Offset + 4, uint.MaxValue);
                }), "outside its 'glyf' table" },
            { "cmap search header", Changed(b => U16(b, CmapFormat4(b) + 12, 0xFFFE)), "character map" },
            { "cmap record past its table", Changed(b => U32(b, Table(b, "cmap").Offset + 8, (uint)b.Length)), "character map" },
            { "glyph contour count", Changed(b => U16(b, glyf.Offset + FirstSimpleGlyph(b), 0x7FFF)), "damaged glyph" },
            { "composite of itself", Changed(b =>
                {
                    var (at, index) = FirstComposite(b);
                    U16(b, glyf.Offset + at + 12, index);
                }), "contains itself" },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_font_is_refused_with_what_is_wrong(string name, byte[] font, string expected)
    {
        var problem = FontCheck.Problem(font);
        Assert.True(problem != null, name);
        Assert.Contains(expected, problem);
    }

    [Fact]
    public void Random_damage_never_throws_and_a_file_is_read_through_the_same_check()
    {
        var random = new Random(29);
        for (int i = 0; i < 150; i++)
        {
            var b = (byte[])Shipped.Clone();
            // Most of the structure the loader walks sits in the first tables and the directory.
            int hits = random.Next(1, 8);
            for (int h = 0; h < hits; h++) b[random.Next(Math.Min(b.Length, 4096))] = (byte)random.Next(256);
            var cut = random.Next(4) == 0 ? b[..random.Next(b.Length)] : b;
            FontCheck.Problem(cut);
        }
        using var temp = new TempFolder();
        File.WriteAllBytes(temp.File("cut.ttf"), Shipped[..1000]);
        Assert.Null(FontCheck.Read(temp.File("cut.ttf"), out var problem));
        Assert.Contains("past the end of the file", problem);
        File.WriteAllBytes(temp.File("good.ttf"), Shipped);
        Assert.Equal(Shipped.Length, FontCheck.Read(temp.File("good.ttf"), out _)!.Length);
        Assert.Null(FontCheck.Read(temp.File("none.ttf"), out problem));
        Assert.Contains("cannot be read", problem);
    }

    private static int CmapFormat4(byte[] b)
    {
        var cmap = Table(b, "cmap");
        int n = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(cmap.Offset + 2));
        for (int i = 0; i < n; i++)
        {
            int at = cmap.Offset + (int)BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(cmap.Offset + 4 + 8 * i + 4));
            if (BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at)) == 4) return at;
        }
        throw new InvalidOperationException("no format 4 map");
    }

    private static IEnumerable<(int Glyph, int Start, int Length)> Glyphs(byte[] b)
    {
        var loca = Table(b, "loca");
        int glyphs = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(Table(b, "maxp").Offset + 4));
        bool shortForm = BinaryPrimitives.ReadInt16BigEndian(b.AsSpan(Table(b, "head").Offset + 50)) == 0;
        int At(int g) => shortForm ? 2 * BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(loca.Offset + 2 * g)) : (int)BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(loca.Offset + 4 * g));
        for (int g = 0; g < glyphs; g++) yield return (g, At(g), At(g + 1) - At(g));
    }

    private static int FirstSimpleGlyph(byte[] b)
    {
        var glyf = Table(b, "glyf");
        foreach (var (_, start, length) in Glyphs(b))
            if (length > 0 && BinaryPrimitives.ReadInt16BigEndian(b.AsSpan(glyf.Offset + start)) > 0) return start;
        throw new InvalidOperationException("no simple glyph");
    }

    private static (int Start, int Glyph) FirstComposite(byte[] b)
    {
        var glyf = Table(b, "glyf");
        foreach (var (g, start, length) in Glyphs(b))
            if (length > 0 && BinaryPrimitives.ReadInt16BigEndian(b.AsSpan(glyf.Offset + start)) < 0) return (start, g);
        throw new InvalidOperationException("no composite glyph");
    }
}

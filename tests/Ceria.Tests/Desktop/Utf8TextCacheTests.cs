/*
 * Checks that a cached text keeps its encoded entry while it is requested between frame ends, and
 * that entries for abandoned texts do not pile up.
 */
using System.Runtime.InteropServices;
using Ceria.Desktop;

namespace Ceria.Tests.Desktop;

public unsafe class Utf8TextCacheTests
{
    private static string Line(Utf8TextCache.Entry e, int i) => Marshal.PtrToStringUTF8((IntPtr)(e.Bytes + e.LineStarts[i]))!;

    [Fact]
    public void A_text_is_encoded_once_as_nul_terminated_UTF8_lines_and_reused_while_drawn()
    {
        using var cache = new Utf8TextCache();
        // Two newlines make three lines, the last one empty because the text ends in a newline.
        var e = cache.Get("Dédé\nŞükrü “kata”\n");
        Assert.Equal(3, e.LineStarts.Length);
        Assert.Equal("Dédé", Line(e, 0));
        Assert.Equal("Şükrü “kata”", Line(e, 1));
        Assert.Equal("", Line(e, 2));
        for (int frame = 0; frame < 1000; frame++)
        {
            Assert.Same(e, cache.Get("Dédé\nŞükrü “kata”\n"));
            cache.EndFrame();
        }
        Assert.Equal(1, cache.Count);
    }

    [Fact]
    public void Texts_no_longer_drawn_are_freed()
    {
        using var cache = new Utf8TextCache();
        // A countdown: a new text every frame, only the latest one drawn.
        for (int frame = 0; frame < 2000; frame++)
        {
            cache.Get("Waktu: " + frame);
            cache.Get("Skor");
            cache.EndFrame();
        }
        // 2001 different texts were requested, so a count of at most 400 proves eviction, while
        // "Skor" and the latest countdown text must both remain.
        Assert.InRange(cache.Count, 2, 400);
        Assert.Equal("Skor", Line(cache.Get("Skor"), 0));
    }
}

using System.Runtime.InteropServices;
using System.Text;

namespace Ceria.Desktop;

/// <summary>
/// Native, NUL-terminated UTF-8 copies of the texts drawn, made once per text and reused while the text is
/// drawn, so the steady loop marshals nothing. Each line ends in its own NUL so lines can be drawn (and
/// aligned) one by one. Texts not drawn for a while are freed.
/// </summary>
internal sealed unsafe class Utf8TextCache : IDisposable
{
    internal sealed class Entry
    {
        public byte* Bytes;
        public int[] LineStarts = Array.Empty<int>();
        public long LastUsed;
    }

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private long _frame;
    private const int KeepFrames = 120;
    private const int SweepEvery = 240;

    public int Count => _entries.Count;

    public Entry Get(string text)
    {
        if (!_entries.TryGetValue(text, out var e))
        {
            e = Create(text);
            _entries.Add(text, e);
        }
        e.LastUsed = _frame;
        return e;
    }

    private static Entry Create(string text)
    {
        int n = Encoding.UTF8.GetByteCount(text);
        var bytes = (byte*)NativeMemory.Alloc((nuint)n + 1);
        Encoding.UTF8.GetBytes(text, new Span<byte>(bytes, n));
        bytes[n] = 0;
        int lines = 1;
        for (int i = 0; i < n; i++) if (bytes[i] == (byte)'\n') lines++;
        var starts = new int[lines];
        int li = 1;
        for (int i = 0; i < n; i++)
        {
            if (bytes[i] != (byte)'\n') continue;
            bytes[i] = 0;
            starts[li++] = i + 1;
        }
        return new Entry { Bytes = bytes, LineStarts = starts };
    }

    /// <summary>Call once per drawn frame.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % SweepEvery != 0) return;
        foreach (var (key, e) in _entries)
        {
            if (_frame - e.LastUsed <= KeepFrames) continue;
            NativeMemory.Free(e.Bytes);
            _entries.Remove(key);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) NativeMemory.Free(e.Bytes);
        _entries.Clear();
    }
}

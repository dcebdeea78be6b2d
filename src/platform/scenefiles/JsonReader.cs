using System.Globalization;
using System.Text;

namespace Ceria.Platform.SceneFiles;

/// <summary>
/// Reads human-written JSON: <c>//</c> and <c>/* */</c> comments, trailing commas in arrays and objects.
/// Every node keeps its line and column (1-based; a tab counts as one column).
/// </summary>
public sealed class JsonReader
{
    private const int MaxDepth = 200;

    private readonly char[] _text;
    private readonly int _length;
    private readonly string _file;
    private readonly JsonTree _tree;
    private int _pos;
    private int _line = 1;
    private int _lineStart;
    private int _depth;
    private readonly StringBuilder _sb = new();
    // Keys and short values ("SpriteRenderer", "#ffcc00ff") repeat a lot in scene files: each distinct one is
    // one string of the tree. Keys are always shared, so a repeated member name is found by its index alone.
    private const int ShareUpTo = 40;
    private readonly StringTable _shared;
    // Children of the containers being read, until each is closed and its children are copied in order.
    private int[] _pending = new int[64];
    // The member name of each pending child of an object (unused for arrays), to catch a name given twice.
    private int[] _pendingKeys = new int[64];
    // Objects of one kind list their members in the same order: the name that came after the previous one
    // last time (string index + 1, by the previous name's index + 1, folded) is tried first, a compare of
    // the text with no scan, hash or table probe.
    private readonly int[] _nameAfter = new int[256];
    // Whether the string just read had no escape, so its text in the file is the string itself.
    private bool _plain;
    private int _pendingCount;
    private int _childCount;
    // Where the value about to be read goes: its member name (a string index) and key place, or its array
    // index (as -2 - index); -1 for the root.
    private int _nextSlot = -1;
    private int _nextKeyOffset = -1;

    private JsonReader(char[] text, int length, string file, bool pooled)
    {
        _text = text;
        _length = length;
        _file = file;
        // Scene files hold roughly one value per ten characters, and far fewer distinct strings.
        _tree = new JsonTree(file, Math.Max(16, length / 10), Math.Max(16, length / 200), pooled);
        _shared = StringTable.Rent(_tree);
        if (_length > 0 && _text[0] == '\uFEFF') { _pos = 1; _lineStart = 1; }
        _tree.AddLine(_lineStart);
    }

    /// <summary>Parses a whole document. Throws <see cref="JsonParseException"/> on malformed input.</summary>
    public static JsonValue Parse(string text, string file) => ParseText(text, file, pooled: false);

    /// <summary>
    /// Parses text; with <paramref name="pooled"/> the tree's arrays come from a pool and must be given back
    /// with <see cref="JsonTree.Release"/> once no value of it is used any more (the loader does so after a build).
    /// </summary>
    internal static JsonValue ParseText(string text, string file, bool pooled)
    {
        var buffer = ParseBuffers<char>.Rent(Math.Max(1, text.Length));
        try
        {
            text.CopyTo(0, buffer, 0, text.Length);
            return Run(buffer, text.Length, file, pooled);
        }
        finally { ParseBuffers<char>.Return(buffer); }
    }

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Reads and parses a UTF-8 file without keeping its text. Bytes that are not UTF-8 read as
    /// U+FFFD, and <paramref name="badText"/> says where the first one is ("line 3, column 12: byte 0xFF ...").</summary>
    internal static JsonValue ParseFile(string path, string file, bool pooled, out string? badText)
    {
        byte[]? bytes = null;
        char[]? chars = null;
        badText = null;
        try
        {
            int length;
            // A regular file only: a named pipe would block here until somebody wrote to it.
            if (Ceria.Platform.Storage.RegularFile.Problem(path) is { } problem) throw new IOException($"the file {problem}");
            using (var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan))
            {
                if (fs.Length > MaxFileBytes) throw new JsonParseException(file, 1, 1, "$", $"the file is larger than {MaxFileBytes / (1 << 20)} MiB");
                length = (int)fs.Length;
                bytes = ParseBuffers<byte>.Rent(Math.Max(1, length));
                fs.ReadExactly(bytes, 0, length);
            }
            chars = ParseBuffers<char>.Rent(Math.Max(1, Encoding.UTF8.GetMaxCharCount(length)));
            int count;
            try { count = StrictUtf8.GetChars(bytes, 0, length, chars, 0); }
            catch (DecoderFallbackException e)
            {
                badText = DescribeBadByte(bytes, length, e.Index);
                count = Encoding.UTF8.GetChars(bytes, 0, length, chars, 0);
            }
            return Run(chars, count, file, pooled);
        }
        finally
        {
            if (bytes != null) ParseBuffers<byte>.Return(bytes);
            if (chars != null) ParseBuffers<char>.Return(chars);
        }
    }

    private static string DescribeBadByte(byte[] bytes, int length, int index)
    {
        index = Math.Clamp(index, 0, Math.Max(0, length - 1));
        int line = 1, lineStart = 0;
        for (int i = 0; i < index; i++) if (bytes[i] == (byte)'\n') { line++; lineStart = i + 1; }
        // Columns count characters, as the reader's do: continuation bytes start none.
        int column = 1;
        for (int i = lineStart; i < index; i++) if ((bytes[i] & 0xC0) != 0x80) column++;
        return $"{line}:{column}: byte 0x{bytes[index]:X2} is not UTF-8 text (read as U+FFFD)";
    }

    private const long MaxFileBytes = 64L << 20;

    private static JsonValue Run(char[] text, int length, string file, bool pooled)
    {
        var r = new JsonReader(text, length, file, pooled);
        try { return r.Parse(); }
        catch { r._tree.Release(); throw; }
        finally { r._shared.Return(); }
    }

    private JsonValue Parse()
    {
        SkipSpace(-1);
        if (_pos >= _length) throw Fail(-1, "the file is empty; expected a JSON value");
        int root = ReadValue(-1);
        SkipSpace(root);
        if (_pos < _length) throw Unexpected(root, " after the end of the document");
        return new JsonValue(_tree, root);
    }

    private int Column => _pos - _lineStart + 1;

    private JsonParseException Fail(int at, string problem) => FailAt(at, _line, Column, problem);

    private JsonParseException FailAt(int at, int line, int column, string problem)
        => new(_file, line, column, at < 0 ? "$" : new JsonValue(_tree, at).Path, problem);

    // Messages are built out of line, so the reading loops stay small.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private JsonParseException Unexpected(int at, string rest) => Fail(at, "unexpected " + DescribeHere() + rest);

    private string DescribeHere()
    {
        if (_pos >= _length) return "end of file";
        char c = _text[_pos];
        return c < ' ' ? $"character U+{(int)c:X4}" : $"'{c}'";
    }

    // Most calls find no space at all: that case costs no call.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void SkipSpace(int container)
    {
        int pos = _pos;
        if (pos < _length)
        {
            char c = _text[pos];
            if (c > ' ' && c != '/') return;
        }
        SkipSpaceAndComments(container);
    }

    private void SkipSpaceAndComments(int container)
    {
        // The position lives in a local while it moves: a field would be stored back at every character.
        var text = _text;
        int pos = _pos, length = _length;
        while (pos < length)
        {
            char c = text[pos];
            if (c == ' ') pos++;
            else if (c == '\n') { pos++; _line++; _lineStart = pos; _tree.AddLine(pos); }
            else if (c is '\t' or '\r') pos++;
            else if (c == '/' && pos + 1 < length && text[pos + 1] == '/')
            {
                int end = text.AsSpan(pos, length - pos).IndexOf('\n');
                pos = end < 0 ? length : pos + end;
            }
            else if (c == '/' && pos + 1 < length && text[pos + 1] == '*')
            {
                _pos = pos;
                int line = _line, col = Column;
                pos += 2;
                while (true)
                {
                    if (pos + 1 >= length) { _pos = pos; throw FailAt(container, line, col, "comment /* is never closed by */"); }
                    if (text[pos] == '*' && text[pos + 1] == '/') { pos += 2; break; }
                    if (text[pos] == '\n') { _line++; _lineStart = pos + 1; _tree.AddLine(pos + 1); }
                    pos++;
                }
            }
            else break;
        }
        _pos = pos;
    }

    /// <summary>Adds a node in the place announced by the container; returns its index.</summary>
    private int NewNode(JsonKind kind, int parent, int offset)
    {
        var tree = _tree;
        if (tree.Count == tree.Nodes.Length) tree.Grow();
        int i = tree.Count++;
        // Every field is written: pooled arrays hold old nodes.
        ref var n = ref tree.Nodes[i];
        n.Offset = offset;
        n.KeyOffset = _nextKeyOffset;
        n.SetParentKind(JsonNode.PackParent(parent, kind));
        n.Slot = _nextSlot;
        n.Number = 0;
        _nextSlot = -1;
        return i;
    }

    private int ReadValue(int container)
    {
        if (_pos >= _length) throw Fail(container, "unexpected end of file; expected a value");
        char c = _text[_pos];
        int at = _pos;
        switch (c)
        {
            case '{': return ReadObject(container, _line, Column);
            case '[': return ReadArray(container, _line, Column);
            case '"':
                {
                    int n = NewNode(JsonKind.String, container, at);
                    int s = ReadString(container, key: false);
                    _tree.Nodes[n].Text = s;
                    return n;
                }
            case 't': ReadWord("true", container); return NewNode(JsonKind.True, container, at);
            case 'f': ReadWord("false", container); return NewNode(JsonKind.False, container, at);
            case 'n': ReadWord("null", container); return NewNode(JsonKind.Null, container, at);
            default:
                if (c == '-' || (c >= '0' && c <= '9'))
                {
                    double v = ReadNumber(container);
                    int n = NewNode(JsonKind.Number, container, at);
                    _tree.Nodes[n].Number = v;
                    return n;
                }
                if (c == '\'') throw Fail(container, "strings take double quotes (\"), not single quotes");
                throw Unexpected(container, "; expected a value");
        }
    }

    private void Enter(int container)
    {
        if (++_depth > MaxDepth) throw Fail(container, "nested more than " + MaxDepth.ToString(CultureInfo.InvariantCulture) + " levels deep");
    }

    private void Push(int child, int key = -1)
    {
        if (_pendingCount == _pending.Length)
        {
            Array.Resize(ref _pending, _pending.Length * 2);
            Array.Resize(ref _pendingKeys, _pending.Length);
        }
        _pendingKeys[_pendingCount] = key;
        _pending[_pendingCount++] = child;
    }

    /// <summary>Moves a closed container's children from the pending stack into the tree, contiguous.</summary>
    private void Close(int node, int first)
    {
        int n = _pendingCount - first;
        ref var nd = ref _tree.Nodes[node];
        nd.First = _childCount;
        nd.Count = n;
        _pending.AsSpan(first, n).CopyTo(_tree.Children.AsSpan(_childCount));
        _childCount += n;
        _pendingCount = first;
    }

    private int ReadObject(int container, int line, int col)
    {
        Enter(container);
        int obj = NewNode(JsonKind.Object, container, _pos);
        int first = _pendingCount;
        int previous = -1;
        _pos++;
        while (true)
        {
            SkipSpace(obj);
            if (_pos >= _length) throw FailAt(obj, line, col, "object opened here is never closed by '}'");
            if (_text[_pos] == '}') { _pos++; break; }
            if (_text[_pos] != '"')
                throw Unexpected(obj, "; expected a member name in double quotes or '}'");
            int keyAt = _pos;
            int guessAt = (previous + 1) & 255;
            int keyId = _nameAfter[guessAt] - 1;
            if (keyId < 0 || !NameHere(keyId))
            {
                keyId = ReadString(obj, key: true);
                if (_plain) _nameAfter[guessAt] = keyId + 1;
            }
            previous = keyId;
            // A name holds no line break: it starts on the current line.
            if (_pendingKeys.AsSpan(first, _pendingCount - first).Contains(keyId))
                throw FailAt(obj, _line, keyAt - _lineStart + 1, "member \"" + _tree.Strings[keyId] + "\" appears twice");
            SkipSpace(obj);
            if (_pos >= _length || _text[_pos] != ':') throw Unexpected(obj, "; expected ':' after \"" + _tree.Strings[keyId] + "\"");
            _pos++;
            SkipSpace(obj);
            _nextSlot = keyId;
            _nextKeyOffset = keyAt;
            Push(ReadValue(obj), keyId);
            SkipSpace(obj);
            if (_pos < _length && _text[_pos] == ',') { _pos++; continue; }
            if (_pos < _length && _text[_pos] == '}') { _pos++; break; }
            if (_pos >= _length) throw FailAt(obj, line, col, "object opened here is never closed by '}'");
            throw Unexpected(obj, "; expected ',' or '}' after the value of \"" + _tree.Strings[keyId] + "\"");
        }
        Close(obj, first);
        _depth--;
        return obj;
    }

    /// <summary>Reads the member name at the position if it is that (plain) string.</summary>
    private bool NameHere(int id)
    {
        var name = _tree.Strings[id];
        int start = _pos + 1, end = start + name.Length;
        if (end >= _length || _text[end] != '"' || !_text.AsSpan(start, name.Length).SequenceEqual(name)) return false;
        _pos = end + 1;
        return true;
    }

    private int ReadArray(int container, int line, int col)
    {
        Enter(container);
        int arr = NewNode(JsonKind.Array, container, _pos);
        int first = _pendingCount;
        _pos++;
        while (true)
        {
            SkipSpace(arr);
            if (_pos >= _length) throw FailAt(arr, line, col, "array opened here is never closed by ']'");
            if (_text[_pos] == ']') { _pos++; break; }
            int index = _pendingCount - first;
            _nextSlot = -2 - index;
            Push(ReadValue(arr));
            SkipSpace(arr);
            if (_pos < _length && _text[_pos] == ',') { _pos++; continue; }
            if (_pos < _length && _text[_pos] == ']') { _pos++; break; }
            if (_pos >= _length) throw FailAt(arr, line, col, "array opened here is never closed by ']'");
            throw Unexpected(arr, "; expected ',' or ']' after item " + index.ToString(CultureInfo.InvariantCulture));
        }
        Close(arr, first);
        _depth--;
        return arr;
    }

    private void ReadWord(string word, int container)
    {
        if (_pos + word.Length > _length || !_text.AsSpan(_pos, word.Length).SequenceEqual(word) ||
            (_pos + word.Length < _length && char.IsLetterOrDigit(_text[_pos + word.Length])))
            throw Unexpected(container, "; expected a value (true, false and null are lower case)");
        _pos += word.Length;
    }

    private double ReadNumber(int container)
    {
        var text = _text;
        int length = _length;
        int start = _pos, pos = start;
        bool negative = text[pos] == '-';
        if (negative) pos++;
        // The digits are gathered while they are checked: a short plain decimal ("0.25", "-12") is its digits as
        // an exact integer divided by an exact power of ten, which is the correctly rounded double with no
        // general parse. Everything else goes to double.Parse.
        long mantissa = 0;
        int digits = 0;
        int intStart = pos;
        for (; pos < length && char.IsAsciiDigit(text[pos]); pos++) { mantissa = mantissa * 10 + (text[pos] - '0'); digits++; }
        int intDigits = pos - intStart;
        if (intDigits == 0) { _pos = pos; throw Fail(container, "a number needs digits after '-'"); }
        if (intDigits > 1 && text[intStart] == '0')
        {
            _pos = start;
            throw Fail(container, "a number may not start with 0 (leading zeros)");
        }
        int fraction = 0;
        if (pos < length && text[pos] == '.')
        {
            int fracStart = ++pos;
            for (; pos < length && char.IsAsciiDigit(text[pos]); pos++) { mantissa = mantissa * 10 + (text[pos] - '0'); digits++; }
            fraction = pos - fracStart;
            if (fraction == 0) { _pos = pos; throw Fail(container, "a number needs digits after '.'"); }
        }
        bool plain = true;
        if (pos < length && (text[pos] == 'e' || text[pos] == 'E'))
        {
            plain = false;
            pos++;
            if (pos < length && (text[pos] == '+' || text[pos] == '-')) pos++;
            int expStart = pos;
            while (pos < length && char.IsAsciiDigit(text[pos])) pos++;
            if (pos == expStart) { _pos = pos; throw Fail(container, "a number needs digits in its exponent"); }
        }
        _pos = pos;
        if (pos < length && (char.IsLetter(text[pos]) || text[pos] == '_'))
            throw Unexpected(container, " in a number");
        if (plain && digits <= 15)
        {
            double value = fraction > 0 ? mantissa / Pow10[fraction] : mantissa;
            return negative ? -value : value;
        }
        return double.Parse(text.AsSpan(start, pos - start), NumberStyles.Float, CultureInfo.InvariantCulture);
    }

    private static readonly double[] Pow10 = { 1, 1e1, 1e2, 1e3, 1e4, 1e5, 1e6, 1e7, 1e8, 1e9, 1e10, 1e11, 1e12, 1e13, 1e14, 1e15 };

    /// <summary>The string index of an unescaped text: shared when it is a key or short, its own string otherwise.</summary>
    private int Escaped(bool key)
    {
        if (key || _sb.Length <= ShareUpTo)
        {
            string? whole = _sb.Length <= ShareUpTo ? null : _sb.ToString();
            Span<char> buffer = stackalloc char[ShareUpTo];
            var span = whole != null ? whole.AsSpan() : buffer[.._sb.Length];
            if (whole == null) _sb.CopyTo(0, buffer, _sb.Length);
            return _shared.Find(span, key);
        }
        return _tree.AddString(_sb.ToString());
    }

    /// <summary>Reads a string (or member name); returns its index in the tree's strings.</summary>
    private int ReadString(int container, bool key)
    {
        int line = _line, col = Column;
        _pos++; // opening quote
        int start = _pos;
        var text = _text;
        int length = _length;
        // Fast path: no escapes. Most strings are short, so a plain loop finds the closing quote sooner than a
        // vectorised search would have set up.
        var all = text.AsSpan(0, length);
        int stop = start;
        for (; (uint)stop < (uint)all.Length; stop++)
        {
            char ch = all[stop];
            if (ch == '"' || ch == '\\' || ch < ' ') break;
        }
        if (stop < length && text[stop] == '"')
        {
            _pos = stop + 1;
            _plain = true;
            var span = text.AsSpan(start, stop - start);
            if (key || span.Length <= ShareUpTo) return _shared.Find(span, key);
            return _tree.AddString(new string(span));
        }
        _pos = stop;
        _sb.Clear();
        _sb.Append(_text, start, _pos - start);
        while (true)
        {
            if (_pos >= _length) throw FailAt(container, line, col, "string opened here is never closed by '\"'");
            char c = _text[_pos];
            if (c == '"') { _pos++; _plain = false; return Escaped(key); }
            if (c == '\n' || c == '\r') throw FailAt(container, line, col, "string opened here is not closed on its line");
            if (c < ' ' && c != '\t') throw Fail(container, $"{DescribeHere()} inside a string; write it as an escape");
            if (c != '\\') { _sb.Append(c); _pos++; continue; }
            if (_pos + 1 >= _length) throw FailAt(container, line, col, "string opened here is never closed by '\"'");
            char e = _text[_pos + 1];
            switch (e)
            {
                case '"': _sb.Append('"'); break;
                case '\\': _sb.Append('\\'); break;
                case '/': _sb.Append('/'); break;
                case 'b': _sb.Append('\b'); break;
                case 'f': _sb.Append('\f'); break;
                case 'n': _sb.Append('\n'); break;
                case 'r': _sb.Append('\r'); break;
                case 't': _sb.Append('\t'); break;
                case 'u':
                    if (_pos + 6 > _length || !ushort.TryParse(_text.AsSpan(_pos + 2, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code))
                        throw Fail(container, "\\u must be followed by four hex digits");
                    _sb.Append((char)code);
                    _pos += 4;
                    break;
                default:
                    throw Fail(container, $"unknown escape \\{e} in a string");
            }
            _pos += 2;
        }
    }
}

/// <summary>
/// Finds a text among a tree's strings, adding it when it is new: open addressing on the text's hash, so a
/// repeated key or value costs a hash and a compare and no string. One table per thread is kept between
/// parses (a parse never starts another on its thread), so a load grows no dictionary.
/// </summary>
internal sealed class StringTable
{
    [ThreadStatic] private static StringTable? _spare;
    private const int KeepUpTo = 1 << 14;

    // Index + 1 of the string in each slot (0: empty), and its hash.
    private int[] _slots = new int[256];
    private int[] _hashes = new int[256];
    private int _count;
    private JsonTree _tree = null!;

    public static StringTable Rent(JsonTree tree)
    {
        var table = _spare ?? new StringTable();
        _spare = null;
        table._tree = tree;
        return table;
    }

    public void Return()
    {
        _tree = null!;
        if (_slots.Length > KeepUpTo) return;
        Array.Clear(_slots);
        _count = 0;
        _spare = this;
    }

    /// <param name="key">A member name: the loader compares those with the names written in its code, and the
    /// compiled-in instance of such a name makes each of those compares a reference check.</param>
    public int Find(ReadOnlySpan<char> text, bool key)
    {
        int hash = Hash(text);
        var slots = _slots;
        int mask = slots.Length - 1;
        var strings = _tree.Strings;
        int i = hash & mask;
        for (; slots[i] != 0; i = (i + 1) & mask)
        {
            if (_hashes[i] == hash && text.SequenceEqual(strings[slots[i] - 1])) return slots[i] - 1;
        }
        string s = text.Length == 0 ? "" : new string(text);
        if (key) s = string.IsInterned(s) ?? s;
        int id = _tree.AddString(s);
        slots[i] = id + 1;
        _hashes[i] = hash;
        if (++_count * 2 > slots.Length) Grow();
        return id;
    }

    // Four characters at a time, then a full mix so that the low bits (the slot) depend on every character.
    private static int Hash(ReadOnlySpan<char> text)
    {
        var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(text);
        ulong h = (ulong)text.Length * 0x9E3779B97F4A7C15;
        int i = 0;
        for (; i + 8 <= bytes.Length; i += 8)
            h = (h ^ System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(bytes[i..])) * 0xff51afd7ed558ccd;
        ulong tail = 0;
        for (; i < bytes.Length; i += 2) tail = (tail << 16) | System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(bytes[i..]);
        h = (h ^ tail) * 0xc4ceb9fe1a85ec53;
        h ^= h >> 33;
        h *= 0xff51afd7ed558ccd;
        h ^= h >> 33;
        return (int)h;
    }

    private void Grow()
    {
        var oldSlots = _slots;
        var oldHashes = _hashes;
        _slots = new int[oldSlots.Length * 2];
        _hashes = new int[_slots.Length];
        int mask = _slots.Length - 1;
        for (int k = 0; k < oldSlots.Length; k++)
        {
            if (oldSlots[k] == 0) continue;
            int i = oldHashes[k] & mask;
            while (_slots[i] != 0) i = (i + 1) & mask;
            _slots[i] = oldSlots[k];
            _hashes[i] = oldHashes[k];
        }
    }
}

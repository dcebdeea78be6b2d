using System.Globalization;
using System.Text;

namespace Ceria.Platform;

/// <summary>Malformed JSON, with the place where reading stopped.</summary>
public sealed class JsonParseException : Exception
{
    public JsonParseException(string file, int line, int column, string path, string problem)
        : base($"{file}:{line}:{column}: {path}: malformed JSON: {problem}")
    {
        File = file; Line = line; Column = column; Problem = problem;
    }

    public string File { get; }
    public int Line { get; }
    public int Column { get; }
    public string Problem { get; }
}

/// <summary>
/// Reads human-written JSON: <c>//</c> and <c>/* */</c> comments, trailing commas in arrays and objects.
/// Every node keeps its line and column (1-based; a tab counts as one column).
/// </summary>
public sealed class JsonReader
{
    private const int MaxDepth = 200;

    private readonly string _text;
    private readonly string _file;
    private int _pos;
    private int _line = 1;
    private int _lineStart;
    private int _depth;
    private string? _pendingKey;
    private readonly StringBuilder _sb = new();
    // Keys repeat a lot in scene files; share their strings.
    private readonly Dictionary<string, string> _keys = new(StringComparer.Ordinal);

    private JsonReader(string text, string file)
    {
        _text = text;
        _file = file;
        if (_text.Length > 0 && _text[0] == '\uFEFF') { _pos = 1; _lineStart = 1; }
    }

    /// <summary>Parses a whole document. Throws <see cref="JsonParseException"/> on malformed input.</summary>
    public static JsonValue Parse(string text, string file)
    {
        var r = new JsonReader(text, file);
        r.SkipSpace(null);
        if (r._pos >= r._text.Length) throw r.Fail(null, "the file is empty; expected a JSON value");
        var root = r.ReadValue(null);
        r.SkipSpace(root);
        if (r._pos < r._text.Length) throw r.Fail(root, $"unexpected {r.DescribeHere()} after the end of the document");
        root.Source = file;
        return root;
    }

    private int Column => _pos - _lineStart + 1;

    private JsonParseException Fail(JsonValue? at, string problem) => FailAt(at, _line, Column, problem);

    private JsonParseException FailAt(JsonValue? at, int line, int column, string problem)
        => new(_file, line, column, at?.Path ?? "$", problem);

    private string DescribeHere()
    {
        if (_pos >= _text.Length) return "end of file";
        char c = _text[_pos];
        return c < ' ' ? $"character U+{(int)c:X4}" : $"'{c}'";
    }

    private void SkipSpace(JsonValue? container)
    {
        while (_pos < _text.Length)
        {
            char c = _text[_pos];
            if (c == '\n') { _pos++; _line++; _lineStart = _pos; }
            else if (c is ' ' or '\t' or '\r') _pos++;
            else if (c == '/' && _pos + 1 < _text.Length && _text[_pos + 1] == '/')
            {
                while (_pos < _text.Length && _text[_pos] != '\n') _pos++;
            }
            else if (c == '/' && _pos + 1 < _text.Length && _text[_pos + 1] == '*')
            {
                int line = _line, col = Column;
                _pos += 2;
                while (true)
                {
                    if (_pos + 1 >= _text.Length) throw FailAt(container, line, col, "comment /* is never closed by */");
                    if (_text[_pos] == '*' && _text[_pos + 1] == '/') { _pos += 2; break; }
                    if (_text[_pos] == '\n') { _line++; _lineStart = _pos + 1; }
                    _pos++;
                }
            }
            else break;
        }
    }

    private JsonValue ReadValue(JsonValue? container)
    {
        if (_pos >= _text.Length) throw Fail(container, "unexpected end of file; expected a value");
        char c = _text[_pos];
        int line = _line, col = Column;
        switch (c)
        {
            case '{': return ReadObject(container, line, col);
            case '[': return ReadArray(container, line, col);
            case '"': return new JsonValue(JsonKind.String, line, col, ReadString(container));
            case 't': ReadWord("true", container); return new JsonValue(JsonKind.True, line, col);
            case 'f': ReadWord("false", container); return new JsonValue(JsonKind.False, line, col);
            case 'n': ReadWord("null", container); return new JsonValue(JsonKind.Null, line, col);
            default:
                if (c == '-' || (c >= '0' && c <= '9')) return new JsonValue(JsonKind.Number, line, col, number: ReadNumber(container));
                if (c == '\'') throw Fail(container, "strings take double quotes (\"), not single quotes");
                throw Fail(container, $"unexpected {DescribeHere()}; expected a value");
        }
    }

    private void Enter(JsonValue? container)
    {
        if (++_depth > MaxDepth) throw Fail(container, $"nested more than {MaxDepth} levels deep");
    }

    private JsonValue ReadObject(JsonValue? container, int line, int col)
    {
        Enter(container);
        var obj = new JsonValue(JsonKind.Object, line, col);
        Link(obj, container);
        _pos++;
        while (true)
        {
            SkipSpace(obj);
            if (_pos >= _text.Length) throw FailAt(obj, line, col, "object opened here is never closed by '}'");
            if (_text[_pos] == '}') { _pos++; break; }
            if (_text[_pos] != '"')
                throw Fail(obj, $"unexpected {DescribeHere()}; expected a member name in double quotes or '}}'");
            int kl = _line, kc = Column;
            var key = ReadString(obj);
            if (_keys.TryGetValue(key, out var shared)) key = shared; else _keys[key] = key;
            if (obj.Get(key) != null) throw FailAt(obj, kl, kc, $"member \"{key}\" appears twice");
            SkipSpace(obj);
            if (_pos >= _text.Length || _text[_pos] != ':') throw Fail(obj, $"unexpected {DescribeHere()}; expected ':' after \"{key}\"");
            _pos++;
            SkipSpace(obj);
            _pendingKey = key;
            var value = ReadValue(obj);
            value.Parent = obj;
            value.Key = key;
            value.KeyLine = kl;
            value.KeyColumn = kc;
            obj.Children!.Add(value);
            SkipSpace(obj);
            if (_pos < _text.Length && _text[_pos] == ',') { _pos++; continue; }
            if (_pos < _text.Length && _text[_pos] == '}') { _pos++; break; }
            if (_pos >= _text.Length) throw FailAt(obj, line, col, "object opened here is never closed by '}'");
            throw Fail(obj, $"unexpected {DescribeHere()}; expected ',' or '}}' after the value of \"{key}\"");
        }
        _depth--;
        return obj;
    }

    private JsonValue ReadArray(JsonValue? container, int line, int col)
    {
        Enter(container);
        var arr = new JsonValue(JsonKind.Array, line, col);
        Link(arr, container);
        _pos++;
        while (true)
        {
            SkipSpace(arr);
            if (_pos >= _text.Length) throw FailAt(arr, line, col, "array opened here is never closed by ']'");
            if (_text[_pos] == ']') { _pos++; break; }
            var item = ReadValue(arr);
            item.Parent = arr;
            item.Index = arr.Children!.Count;
            arr.Children.Add(item);
            SkipSpace(arr);
            if (_pos < _text.Length && _text[_pos] == ',') { _pos++; continue; }
            if (_pos < _text.Length && _text[_pos] == ']') { _pos++; break; }
            if (_pos >= _text.Length) throw FailAt(arr, line, col, "array opened here is never closed by ']'");
            throw Fail(arr, $"unexpected {DescribeHere()}; expected ',' or ']' after item {item.Index}");
        }
        _depth--;
        return arr;
    }

    // Containers are linked to their parent before their contents are read, so an error inside names the full path.
    private void Link(JsonValue node, JsonValue? container)
    {
        if (container == null) return;
        node.Parent = container;
        if (container.Kind == JsonKind.Array) node.Index = container.Children!.Count;
        else node.Key = _pendingKey;
    }

    private void ReadWord(string word, JsonValue? container)
    {
        if (string.CompareOrdinal(_text, _pos, word, 0, word.Length) != 0 ||
            (_pos + word.Length < _text.Length && char.IsLetterOrDigit(_text[_pos + word.Length])))
            throw Fail(container, $"unexpected {DescribeHere()}; expected a value (true, false and null are lower case)");
        _pos += word.Length;
    }

    private double ReadNumber(JsonValue? container)
    {
        int start = _pos;
        if (_text[_pos] == '-') _pos++;
        int digits = SkipDigits();
        if (digits == 0) throw Fail(container, "a number needs digits after '-'");
        if (digits > 1 && _text[start + (_text[start] == '-' ? 1 : 0)] == '0')
        {
            _pos = start;
            throw Fail(container, "a number may not start with 0 (leading zeros)");
        }
        if (_pos < _text.Length && _text[_pos] == '.')
        {
            _pos++;
            if (SkipDigits() == 0) throw Fail(container, "a number needs digits after '.'");
        }
        if (_pos < _text.Length && (_text[_pos] == 'e' || _text[_pos] == 'E'))
        {
            _pos++;
            if (_pos < _text.Length && (_text[_pos] == '+' || _text[_pos] == '-')) _pos++;
            if (SkipDigits() == 0) throw Fail(container, "a number needs digits in its exponent");
        }
        if (_pos < _text.Length && (char.IsLetter(_text[_pos]) || _text[_pos] == '_'))
            throw Fail(container, $"unexpected {DescribeHere()} in a number");
        return double.Parse(_text.AsSpan(start, _pos - start), NumberStyles.Float, CultureInfo.InvariantCulture);
    }

    private int SkipDigits()
    {
        int n = 0;
        while (_pos < _text.Length && _text[_pos] >= '0' && _text[_pos] <= '9') { _pos++; n++; }
        return n;
    }

    private string ReadString(JsonValue? container)
    {
        int line = _line, col = Column;
        _pos++; // opening quote
        int start = _pos;
        // Fast path: no escapes.
        while (_pos < _text.Length)
        {
            char c = _text[_pos];
            if (c == '"') { var s = _text.Substring(start, _pos - start); _pos++; return s; }
            if (c == '\\' || c < ' ') break;
            _pos++;
        }
        _sb.Clear();
        _sb.Append(_text, start, _pos - start);
        while (true)
        {
            if (_pos >= _text.Length) throw FailAt(container, line, col, "string opened here is never closed by '\"'");
            char c = _text[_pos];
            if (c == '"') { _pos++; return _sb.ToString(); }
            if (c == '\n' || c == '\r') throw FailAt(container, line, col, "string opened here is not closed on its line");
            if (c < ' ' && c != '\t') throw Fail(container, $"{DescribeHere()} inside a string; write it as an escape");
            if (c != '\\') { _sb.Append(c); _pos++; continue; }
            if (_pos + 1 >= _text.Length) throw FailAt(container, line, col, "string opened here is never closed by '\"'");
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
                    if (_pos + 6 > _text.Length || !ushort.TryParse(_text.AsSpan(_pos + 2, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code))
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

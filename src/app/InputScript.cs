using System.Globalization;
using Ceria.Platform.Headless;
using Ceria.Platform.Runtime;

namespace Ceria.App;

/// <summary>A bad line in a pointer script, naming the file and line.</summary>
public sealed class InputScriptException : Exception
{
    public InputScriptException(string message) : base(message) { }
}

/// <summary>
/// Input scripts: one event per line, "SECONDS move X Y", "SECONDS down X Y", "SECONDS up X Y",
/// "SECONDS wheel AMOUNT", "SECONDS back", "SECONDS key NAME" (a press and release), "SECONDS keydown NAME",
/// "SECONDS keyup NAME" or "SECONDS type TEXT" (text without spaces); game time in seconds, window pixels,
/// key names as <see cref="KeyNames"/> reads them; '#' starts a comment. Events keep their file order; times
/// may not go backwards.
/// </summary>
public static class InputScript
{
    /// <summary>A script of more than this is refused: a few hours of busy input take a few megabytes.</summary>
    public const long MaxFileBytes = 16L << 20;
    /// <summary>Longest line, comment included.</summary>
    public const int MaxLineLength = 1000;

    public static List<InputEvent> Load(string path)
    {
        try
        {
            // A regular file only: a pipe or a device such as /dev/zero would never end.
            using var fs = Ceria.Platform.Storage.RegularFile.OpenRead(path, MaxFileBytes);
            using var reader = new StreamReader(fs);
            return Parse(reader, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputScriptException($"{path}: cannot read the input script: {e.Message}");
        }
    }

    public static List<InputEvent> Parse(string text, string fileName) => Parse(new StringReader(text), fileName);

    /// <summary>Reads line by line into one line buffer: memory is the event list (24 bytes an event), not the text.</summary>
    public static List<InputEvent> Parse(TextReader reader, string fileName)
    {
        var events = new List<InputEvent>();
        var line = new char[MaxLineLength];
        double last = 0;
        for (int lineNo = 1; ; lineNo++)
        {
            int length = 0;
            int c;
            while ((c = reader.Read()) >= 0 && c != '\n')
            {
                if (length == MaxLineLength)
                    throw new InputScriptException($"{fileName}:{lineNo}: the line is longer than {MaxLineLength} characters");
                line[length++] = (char)c;
            }
            if (c < 0 && length == 0) break;
            var text = line.AsSpan(0, length);
            int hash = text.IndexOf('#');
            if (hash >= 0) text = text[..hash];
            var fields = new Fields(text);
            if (fields.Count == 0) { if (c < 0) break; continue; }
            var where = new Where(fileName, lineNo);
            double time = Number(fields[0], where, "a time in seconds");
            if (time < 0) throw where.Fail($"time {fields[0]} is negative");
            if (time < last) throw where.Fail($"time {fields[0]} is before the previous line's {last.ToString(CultureInfo.InvariantCulture)}");
            last = time;
            if (fields.Count < 2) throw where.Fail($"expected an action ({Actions}) after the time");
            var action = fields[1];
            InputEvent e;
            if (Is(action, "move")) e = Point(InputEventKind.Move, fields, time, where);
            else if (Is(action, "down")) e = Point(InputEventKind.Down, fields, time, where);
            else if (Is(action, "up")) e = Point(InputEventKind.Up, fields, time, where);
            else if (Is(action, "wheel")) { Args(fields, 3, where); e = new InputEvent(time, InputEventKind.Wheel, (float)Number(fields[2], where, "a wheel amount"), 0); }
            else if (Is(action, "back")) { Args(fields, 2, where); e = new InputEvent(time, InputEventKind.Back, 0, 0); }
            else if (Is(action, "touchdown")) e = Touch(InputEventKind.TouchDown, fields, time, where);
            else if (Is(action, "touchmove")) e = Touch(InputEventKind.TouchMove, fields, time, where);
            else if (Is(action, "touchup")) e = Touch(InputEventKind.TouchUp, fields, time, where);
            else if (Is(action, "key")) e = KeyEvent(InputEventKind.KeyTap, fields, time, where);
            else if (Is(action, "keydown")) e = KeyEvent(InputEventKind.KeyDown, fields, time, where);
            else if (Is(action, "keyup")) e = KeyEvent(InputEventKind.KeyUp, fields, time, where);
            else if (Is(action, "type"))
            {
                Args(fields, 3, where);
                foreach (char ch in fields[2]) events.Add(new InputEvent(time, InputEventKind.Text, ch, 0));
                if (c < 0) break;
                continue;
            }
            else throw where.Fail($"unknown action '{action}' (expected {Actions})");
            events.Add(e);
            if (c < 0) break;
        }
        return events;
    }

    private const string Actions = "move, down, up, wheel, back, key, keydown, keyup, type, touchdown, touchmove or touchup";

    private static InputEvent Touch(InputEventKind kind, in Fields f, double time, Where where)
    {
        Args(f, 5, where);
        double finger = Number(f[2], where, "a finger number");
        if (finger < 0 || finger > int.MaxValue || finger != Math.Floor(finger)) throw where.Fail($"'{f[2]}' is not a finger number (a whole number from 0)");
        return new InputEvent(time, kind, (float)Number(f[3], where, "an x position in pixels"), (float)Number(f[4], where, "a y position in pixels"), (int)finger);
    }

    private static InputEvent KeyEvent(InputEventKind kind, in Fields f, double time, Where where)
    {
        Args(f, 3, where);
        if (!KeyNames.TryParse(f[2], out var key)) throw where.Fail($"'{f[2]}' names no key (e.g. enter, space, tab, left, a, 5, f11)");
        return new InputEvent(time, kind, (float)key, 0);
    }

    private static bool Is(ReadOnlySpan<char> word, string action) => word.Equals(action, StringComparison.OrdinalIgnoreCase);

    private static InputEvent Point(InputEventKind kind, in Fields f, double time, Where where)
    {
        Args(f, 4, where);
        return new InputEvent(time, kind, (float)Number(f[2], where, "an x position in pixels"), (float)Number(f[3], where, "a y position in pixels"));
    }

    private static void Args(in Fields f, int n, Where where)
    {
        if (f.Count == n) return;
        string found = f.Count > 4 ? "more" : (f.Count - 2).ToString(CultureInfo.InvariantCulture);
        throw where.Fail($"'{f[1]}' takes {n - 2} value{(n - 2 == 1 ? "" : "s")} after it, found {found}");
    }

    private static double Number(ReadOnlySpan<char> s, Where where, string what)
    {
        if (double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v)) return v;
        throw where.Fail($"'{s}' is not {what}");
    }

    private readonly record struct Where(string File, int Line)
    {
        public InputScriptException Fail(string problem) => new($"{File}:{Line}: {problem}");
    }

    /// <summary>Up to five whitespace-separated fields of a line, as ranges of it (a sixth is only counted).</summary>
    private ref struct Fields
    {
        private readonly ReadOnlySpan<char> _text;
        private Range _f0, _f1, _f2, _f3, _f4;
        public int Count;

        public Fields(ReadOnlySpan<char> text)
        {
            _text = text;
            int i = 0;
            // A sixth field is counted (a line with too many values is an error) but not kept.
            while (Count < 6)
            {
                while (i < text.Length && char.IsWhiteSpace(text[i])) i++;
                if (i >= text.Length) break;
                int start = i;
                while (i < text.Length && !char.IsWhiteSpace(text[i])) i++;
                var r = new Range(start, i);
                switch (Count++)
                {
                    case 0: _f0 = r; break;
                    case 1: _f1 = r; break;
                    case 2: _f2 = r; break;
                    case 3: _f3 = r; break;
                    case 4: _f4 = r; break;
                    default: break;
                }
            }
        }

        public readonly ReadOnlySpan<char> this[int i] => _text[i switch { 0 => _f0, 1 => _f1, 2 => _f2, 3 => _f3, _ => _f4 }];
    }
}

/// <summary>Replays an input script in file order as the game's input, in place of the mouse and keyboard.</summary>
public sealed class InputScriptPlayer : IInputSource
{
    private readonly IReadOnlyList<InputEvent> _events;
    private readonly ScriptedInput _input = new();
    private int _next;

    public InputScriptPlayer(IReadOnlyList<InputEvent> events) { _events = events; }

    public bool Finished => _next >= _events.Count;

    public FrameInput Poll(double time)
    {
        while (_next < _events.Count && _events[_next].Time <= time + 1e-9)
        {
            var e = _events[_next++];
            switch (e.Kind)
            {
                case InputEventKind.Move: _input.MoveTo(e.X, e.Y); break;
                case InputEventKind.Down: _input.MoveTo(e.X, e.Y); _input.Press(); break;
                case InputEventKind.Up: _input.MoveTo(e.X, e.Y); _input.Release(); break;
                case InputEventKind.Wheel: _input.Scroll(e.X); break;
                case InputEventKind.Back: _input.Back(); break;
                case InputEventKind.KeyDown: _input.KeyDown((Key)(int)e.X); break;
                case InputEventKind.KeyUp: _input.KeyUp((Key)(int)e.X); break;
                case InputEventKind.KeyTap: _input.TapKey((Key)(int)e.X); break;
                case InputEventKind.Text: _input.Type((char)(int)e.X); break;
                case InputEventKind.TouchDown: _input.TouchDown(e.Finger, e.X, e.Y); break;
                case InputEventKind.TouchMove: _input.TouchMove(e.Finger, e.X, e.Y); break;
                case InputEventKind.TouchUp: _input.TouchUp(e.Finger, e.X, e.Y); break;
            }
        }
        return _input.Poll(time);
    }
}

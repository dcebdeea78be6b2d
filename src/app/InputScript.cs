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
/// Pointer scripts: one event per line, "SECONDS move X Y", "SECONDS down X Y", "SECONDS up X Y",
/// "SECONDS wheel AMOUNT" or "SECONDS back"; game time in seconds, window pixels; '#' starts a comment.
/// Events keep their file order; times may not go backwards.
/// </summary>
public static class InputScript
{
    public static List<InputEvent> Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputScriptException($"{path}: cannot read the input script: {e.Message}");
        }
        return Parse(text, path);
    }

    public static List<InputEvent> Parse(string text, string fileName)
    {
        var events = new List<InputEvent>();
        var lines = text.Split('\n');
        double last = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var f = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (f.Length == 0) continue;
            string where = $"{fileName}:{i + 1}";
            double time = Number(f[0], where, "a time in seconds");
            if (time < 0) throw new InputScriptException($"{where}: time {f[0]} is negative");
            if (time < last) throw new InputScriptException($"{where}: time {f[0]} is before the previous line's {last.ToString(CultureInfo.InvariantCulture)}");
            last = time;
            if (f.Length < 2) throw new InputScriptException($"{where}: expected an action (move, down, up, wheel, back) after the time");
            var action = f[1].ToLowerInvariant();
            InputEvent e = action switch
            {
                "move" => Point(InputEventKind.Move),
                "down" => Point(InputEventKind.Down),
                "up" => Point(InputEventKind.Up),
                "wheel" => Args(3) ? new InputEvent(time, InputEventKind.Wheel, (float)Number(f[2], where, "a wheel amount"), 0) : default,
                "back" => Args(2) ? new InputEvent(time, InputEventKind.Back, 0, 0) : default,
                _ => throw new InputScriptException($"{where}: unknown action '{f[1]}' (expected move, down, up, wheel or back)"),
            };
            events.Add(e);

            InputEvent Point(InputEventKind kind)
            {
                Args(4);
                return new InputEvent(time, kind, (float)Number(f[2], where, "an x position in pixels"), (float)Number(f[3], where, "a y position in pixels"));
            }

            bool Args(int n)
            {
                if (f.Length != n)
                    throw new InputScriptException($"{where}: '{f[1]}' takes {n - 2} value{(n - 2 == 1 ? "" : "s")} after it, found {f.Length - 2}");
                return true;
            }
        }
        return events;
    }

    private static double Number(string s, string where, string what)
    {
        if (double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v)) return v;
        throw new InputScriptException($"{where}: '{s}' is not {what}");
    }
}

/// <summary>Replays a pointer script in file order as the game's input, in place of the mouse.</summary>
public sealed class InputScriptPlayer : IInputSource
{
    private readonly IReadOnlyList<InputEvent> _events;
    private readonly ScriptedInput _pointer = new();
    private int _next;

    public InputScriptPlayer(IReadOnlyList<InputEvent> events) { _events = events; }

    public bool Finished => _next >= _events.Count;

    public PointerState Poll(double time)
    {
        while (_next < _events.Count && _events[_next].Time <= time + 1e-9)
        {
            var e = _events[_next++];
            switch (e.Kind)
            {
                case InputEventKind.Move: _pointer.MoveTo(e.X, e.Y); break;
                case InputEventKind.Down: _pointer.MoveTo(e.X, e.Y); _pointer.Press(); break;
                case InputEventKind.Up: _pointer.MoveTo(e.X, e.Y); _pointer.Release(); break;
                case InputEventKind.Wheel: _pointer.Scroll(e.X); break;
                case InputEventKind.Back: _pointer.Back(); break;
            }
        }
        return _pointer.Poll(time);
    }
}

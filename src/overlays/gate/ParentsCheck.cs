using System.Text.Json;
using Ceria.Core;
using Ceria.Platform.Focus;
using Ceria.Platform.Render;
using Ceria.Platform.Runtime;
using Ceria.Platform.Services;
using Ceria.Platform.Ui;
using Ceria.Platform.World;

namespace Ceria.Overlays.Gate;

/// <summary>One key of the parents' check: a digit, "Hapus" (erase) or "Batal" (cancel).</summary>
public sealed class ParentsCheckButton
{
    internal ParentsCheckButton(string name, string label) { Name = name; Label = label; }

    /// <summary>"0".."9", "hapus" or "batal".</summary>
    public string Name { get; }
    public string Label { get; }
    /// <summary>Where it is on screen as of the latest layout.</summary>
    public ScreenRect Rect { get; internal set; }
}

/// <summary>
/// The parents' check on screen: a modal panel "Untuk orang tua" that asks for a three-digit number written in
/// Indonesian words, typed on its digit keys (or the keyboard). A reader passes in seconds; a child who cannot
/// read, tapping around, is right once in a thousand tries, and a wrong number ends the try. Each request gets a
/// new number; requests made while it is open wait their turn. It is the top overlay of the engine: while it is
/// open it takes all input (the scene gets none), and the back action cancels it. Headless runs are answered by
/// scripted input at the keys' rectangles, which the scene dump lists.
/// </summary>
public sealed class ParentsCheck : IParentsGate, IOverlay, IFocusTargets
{
    public const string Title = "Untuk orang tua";
    public const string Prompt = "Ketik angka ini:";
    public const int Digits = 3;

    private readonly IAppLog _log;
    private readonly IScreen _screen;
    private readonly Random _random;
    private readonly Queue<(string Reason, Action Passed, Action Cancelled)> _waiting = new();
    private (string Reason, Action Passed, Action Cancelled) _current;
    private readonly ParentsCheckButton[] _buttons;
    private readonly char[] _typed = new char[Digits];
    private int _typedCount;
    private int _answer;
    private ParentsCheckButton? _pressed;
    private int _layoutW = -1, _layoutH = -1;
    private ScreenRect _panel, _titleRect, _reasonRect, _promptRect, _questionRect, _enteredRect;
    private float _unit = 1f;
    private float _openFor;
    private ITextMeasurer _measure = new FixedWidthTextMeasurer();
    private string? _reasonFitted;
    private float _reasonFittedUnit, _reasonSize;
    private string _reason1 = "", _reason2 = "";
    private int _shown;

    /// <param name="screen">The window or screen the panel is centred on.</param>
    /// <param name="seed">Makes the numbers asked repeatable (a run's --seed), so a fixed input script can answer them.</param>
    public ParentsCheck(IAppLog log, IScreen screen, int? seed = null)
    {
        _log = log;
        _screen = screen;
        _random = seed is int s ? new Random(s) : new Random();
        var keys = new List<ParentsCheckButton>();
        for (int d = 1; d <= 9; d++) keys.Add(new ParentsCheckButton(d.ToString(System.Globalization.CultureInfo.InvariantCulture), d.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        keys.Add(new ParentsCheckButton("hapus", "Hapus"));
        keys.Add(new ParentsCheckButton("0", "0"));
        keys.Add(new ParentsCheckButton("batal", "Batal"));
        _buttons = keys.ToArray();
    }

    public bool IsOpen { get; private set; }
    /// <summary>What passing allows, as the request said.</summary>
    public string Reason => IsOpen ? _current.Reason : "";
    /// <summary>The number to type, in words.</summary>
    public string Question { get; private set; } = "";
    /// <summary>The digits typed so far, with a place mark for each still missing ("3 2 _").</summary>
    public string Entered { get; private set; } = "";
    /// <summary>The keys, placed for the screen's current size.</summary>
    public IReadOnlyList<ParentsCheckButton> Buttons
    {
        get { Layout(); return _buttons; }
    }

    public void RequestParentsCheck(string reason, Action onPassed, Action onCancelled)
    {
        _waiting.Enqueue((reason ?? "", onPassed, onCancelled));
        if (!IsOpen) OpenNext();
    }

    /// <summary>Types one digit (keys and keyboard); the last digit decides.</summary>
    public void Type(int digit)
    {
        if (!IsOpen || digit < 0 || digit > 9 || _typedCount >= Digits) return;
        _typed[_typedCount++] = (char)('0' + digit);
        ShowEntered();
        if (_typedCount < Digits) return;
        int value = 0;
        for (int i = 0; i < Digits; i++) value = value * 10 + (_typed[i] - '0');
        if (value == _answer) Close(passed: true, "passed");
        else Close(passed: false, "failed (wrong number)");
    }

    public void Erase()
    {
        if (!IsOpen || _typedCount == 0) return;
        _typedCount--;
        ShowEntered();
    }

    public void Cancel()
    {
        if (IsOpen) Close(passed: false, "cancelled");
    }

    /// <summary>Places the panel and keys for the screen's current size (pixels).</summary>
    public void Layout()
    {
        int screenW = Math.Max(1, _screen.Width), screenH = Math.Max(1, _screen.Height);
        if (screenW == _layoutW && screenH == _layoutH) return;
        _layoutW = screenW;
        _layoutH = screenH;
        float u = MathF.Max(0.3f, MathF.Min(screenW / 700f, screenH / 680f));
        u = MathF.Min(u, 2f);
        _unit = u;
        float pw = 640 * u, ph = 670 * u;
        float px = (screenW - pw) / 2, py = (screenH - ph) / 2;
        _panel = new ScreenRect(px, py, pw, ph);
        float y = py + 18 * u;
        _titleRect = new ScreenRect(px, y, pw, 52 * u); y += 52 * u;
        _reasonRect = new ScreenRect(px + 20 * u, y, pw - 40 * u, 2 * ReasonLine * u); y += (2 * ReasonLine + 6) * u;
        _promptRect = new ScreenRect(px, y, pw, 32 * u); y += 32 * u;
        _questionRect = new ScreenRect(px + 10 * u, y, pw - 20 * u, 48 * u); y += 52 * u;
        _enteredRect = new ScreenRect(px, y, pw, 56 * u); y += 66 * u;
        float bw = 130 * u, bh = 72 * u, gap = 14 * u;
        float gx = px + (pw - (3 * bw + 2 * gap)) / 2;
        for (int i = 0; i < _buttons.Length; i++)
        {
            int row = i / 3, col = i % 3;
            _buttons[i].Rect = new ScreenRect(gx + col * (bw + gap), y + row * (bh + gap), bw, bh);
        }
    }

    /// <summary>The key under a screen point, or null.</summary>
    public ParentsCheckButton? ButtonAt(float x, float y)
    {
        Layout();
        for (int i = 0; i < _buttons.Length; i++) if (_buttons[i].Rect.Contains(x, y)) return _buttons[i];
        return null;
    }

    /// <summary>
    /// Input is ignored for this long after the check opens: the second click of a double click on the button
    /// that opened it would otherwise land on a key and waste the try.
    /// </summary>
    public const float OpeningPause = 0.4f;

    /// <summary>
    /// One frame of input while open: a key acts when a press that began on it is released on it; typed
    /// digits type, Backspace erases, the back action cancels.
    /// </summary>
    private void Step(in FrameInput input, float deltaTime)
    {
        if (_openFor < OpeningPause)
        {
            _openFor += deltaTime;
            return;
        }
        ref readonly var p = ref input.Pointer;
        if (p.Back) { Cancel(); return; }
        // Whatever follows a decided try belongs to it, not to a request waiting behind it.
        int shown = _shown;
        var typed = input.Keys.Typed;
        for (int i = 0; i < typed.Length && shown == _shown; i++)
            if (typed[i] is >= '0' and <= '9') Type(typed[i] - '0');
        if (shown != _shown) return;
        if (input.Keys.WasPressed(Key.Backspace)) Erase();
        if (!IsOpen) return;
        bool releaseFirst = p.Pressed && p.Released && p.Down;
        if (releaseFirst) Release(p.X, p.Y);
        if (p.Pressed) _pressed = ButtonAt(p.X, p.Y);
        if (p.Released && !releaseFirst) Release(p.X, p.Y);
    }

    private void Release(float x, float y)
    {
        var key = _pressed;
        _pressed = null;
        if (key == null || ButtonAt(x, y) != key) return;
        switch (key.Name)
        {
            case "batal": Cancel(); break;
            case "hapus": Erase(); break;
            default: Type(key.Name[0] - '0'); break;
        }
    }

    private void OpenNext()
    {
        if (!_waiting.TryDequeue(out var next)) return;
        _current = next;
        _answer = _random.Next(100, 1000);
        Question = IndonesianNumber.Words(_answer);
        _typedCount = 0;
        _pressed = null;
        _openFor = 0;
        _shown++;
        ShowEntered();
        IsOpen = true;
        _log.Info($"Parents' check shown: {next.Reason}");
    }

    private void Close(bool passed, string outcome)
    {
        var done = _current;
        IsOpen = false;
        _current = default;
        _pressed = null;
        _log.Info($"Parents' check {outcome}: {done.Reason}");
        try
        {
            if (passed) done.Passed();
            else done.Cancelled();
        }
        finally { OpenNext(); }
    }

    private void ShowEntered()
    {
        Span<char> s = stackalloc char[Digits * 2 - 1];
        for (int i = 0; i < Digits; i++)
        {
            s[i * 2] = i < _typedCount ? _typed[i] : '_';
            if (i < Digits - 1) s[i * 2 + 1] = ' ';
        }
        Entered = new string(s);
    }

    private static readonly Sprite Panel = new() { Kind = SpriteKind.RoundedRectangle, Width = 6.4f, Height = 6.5f, Fill = Color4.White, Roundness = 0.08f };
    private static readonly Sprite KeyShape = new() { Kind = SpriteKind.RoundedRectangle, Width = 1.3f, Height = 0.72f, Fill = Color4.White, Roundness = 0.3f };
    private static readonly Color4 Shade = new(0, 0, 0, 0.65f);
    private static readonly Color4 Ink = new(0.15f, 0.15f, 0.2f, 1f);
    private static readonly Color4 Soft = new(0.35f, 0.35f, 0.4f, 1f);
    private static readonly Color4 DigitKey = new(0.86f, 0.9f, 0.98f, 1f);
    private static readonly Color4 DigitHeld = new(0.65f, 0.74f, 0.92f, 1f);
    private static readonly Color4 EraseKey = new(0.95f, 0.88f, 0.7f, 1f);
    private static readonly Color4 CancelKey = new(0.96f, 0.72f, 0.7f, 1f);

    bool IOverlay.CoversScreen => IsOpen;

    void IOverlay.Attached(Engine engine) => _measure = engine.Services.TextMeasurer;

    bool IOverlay.TakeInput(Engine engine, ref FrameInput input)
    {
        if (!IsOpen) return false;
        Step(input, engine.DeltaTime);
        return true;
    }

    void IOverlay.Step(Engine engine) { }

    string IFocusTargets.FocusLayerName => "parentsCheck";

    /// <summary>While open, its keys and nothing else.</summary>
    bool IFocusTargets.AddFocusTargets(Engine engine, List<(int Index, ScreenRect Rect)> targets)
    {
        if (!IsOpen) return false;
        var keys = Buttons;
        for (int i = 0; i < keys.Count; i++) targets.Add((i, keys[i].Rect));
        return true;
    }

    void IOverlay.CollectDraw(Engine engine, DrawList list) => CollectDraw(list);

    /// <summary>"parentsCheck": its texts and keys with their rectangles while open, else null.</summary>
    void IOverlay.WriteDump(Engine engine, Utf8JsonWriter w)
    {
        if (!IsOpen) { w.WriteNull("parentsCheck"); return; }
        w.WriteStartObject("parentsCheck");
        w.WriteString("title", Title);
        w.WriteString("reason", Reason);
        w.WriteString("question", Question);
        w.WriteString("entered", Entered);
        w.WriteStartArray("buttons");
        foreach (var b in Buttons)
        {
            w.WriteStartObject();
            w.WriteString("name", b.Name);
            w.WriteString("label", b.Label);
            b.Rect.WriteJson(w, "rect");
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>Appends the panel over whatever the frame shows, when open.</summary>
    private void CollectDraw(DrawList list)
    {
        if (!IsOpen) return;
        Layout();
        float u = _unit;
        list.AddSprite(UiImage.PlainRectangle, 0, 0, _layoutW, _layoutH, Shade);
        list.AddSprite(Panel, _panel.X, _panel.Y, _panel.W, _panel.H, Color4.White);
        Text(list, Title, _titleRect, 40 * u, Ink);
        FitReason();
        var r = _reasonRect;
        if (_reason2.Length == 0) Text(list, _reason1, r, _reasonSize, Soft);
        else
        {
            Text(list, _reason1, new ScreenRect(r.X, r.Y, r.W, r.H / 2), _reasonSize, Soft);
            Text(list, _reason2, new ScreenRect(r.X, r.Y + r.H / 2, r.W, r.H / 2), _reasonSize, Soft);
        }
        Text(list, Prompt, _promptRect, 24 * u, Soft);
        Text(list, Question, _questionRect, 34 * u, Ink);
        Text(list, Entered, _enteredRect, 48 * u, Ink);
        for (int i = 0; i < _buttons.Length; i++)
        {
            var b = _buttons[i];
            var fill = b.Name == "batal" ? CancelKey : b.Name == "hapus" ? EraseKey : b == _pressed ? DigitHeld : DigitKey;
            list.AddSprite(KeyShape, b.Rect.X, b.Rect.Y, b.Rect.W, b.Rect.H, fill);
            Text(list, b.Label, b.Rect, (b.Label.Length > 1 ? 28 : DigitLabelSize) * u, Ink);
        }
    }

    /// <summary>Font size of the digits on the keys, at a unit of one.</summary>
    public const float DigitLabelSize = 40;
    private const float ReasonLine = 46;

    /// <summary>
    /// The reason is what the grown-up decides on, so it is as big as the digits: on one line, or two split at
    /// the space nearest the middle; smaller only when even two lines would not fit the panel.
    /// Worked out once per request and screen size, so steady frames allocate nothing.
    /// </summary>
    private void FitReason()
    {
        var reason = _current.Reason ?? "";
        if (ReferenceEquals(reason, _reasonFitted) && _reasonFittedUnit == _unit) return;
        _reasonFitted = reason;
        _reasonFittedUnit = _unit;
        float size = DigitLabelSize * _unit, width = _reasonRect.W;
        _reason1 = reason;
        _reason2 = "";
        if (_measure.Measure(reason, size) > width)
        {
            int split = -1;
            for (int i = 0; i < reason.Length; i++)
                if (reason[i] == ' ' && (split < 0 || Math.Abs(i - reason.Length / 2) < Math.Abs(split - reason.Length / 2))) split = i;
            if (split > 0)
            {
                _reason1 = reason[..split];
                _reason2 = reason[(split + 1)..];
            }
        }
        float widest = MathF.Max(_measure.Measure(_reason1, size), _measure.Measure(_reason2, size));
        _reasonSize = widest > width ? size * width / widest : size;
    }

    private static void Text(DrawList list, string text, in ScreenRect r, float size, Color4 color)
        => list.AddText(text, r.X, r.Y, r.W, r.H, size, color, TextAlign.Center);
}

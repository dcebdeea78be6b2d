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
    public ScreenRect Rect => Frame?.ScreenRect ?? default;

    internal UiRect? Frame;
    internal UiImage? Face;
    internal UiButton? Button;
}

/// <summary>
/// The parents' check on screen: a modal panel "Untuk orang tua" that asks for a three-digit number written in
/// Indonesian words, typed on its digit keys (or the keyboard). A reader passes in seconds; a child who cannot
/// read, tapping around, is right once in a thousand tries, and a wrong number ends the try. Each request gets a
/// new number; requests made while it is open wait their turn. It is the top overlay of the engine: while it is
/// open it takes all input (the scene gets none), and the back action cancels it. Headless runs are answered by
/// scripted input at the keys' rectangles, which the scene dump lists.
///
/// The panel is made of ordinary interface elements (images, texts, buttons) on a canvas of its own, in an
/// interface of its own (<see cref="Engine.CreateOverlayUi"/>), so it is laid out, hit-tested and drawn as the
/// scenes' interface is, while the scene never sees it.
/// </summary>
public sealed class ParentsCheck : IParentsGate, IOverlay, IFocusTargets
{
    public const string Title = "Untuk orang tua";
    public const string Prompt = "Ketik angka ini:";
    public const int Digits = 3;

    /// <summary>The panel's size in its canvas's units; the canvas fits it (with a margin) to the window.</summary>
    private const float PanelW = 640, PanelH = 670;

    private readonly IAppLog _log;
    private readonly Random _random;
    private readonly Queue<(string Reason, Action Passed, Action Cancelled)> _waiting = new();
    private (string Reason, Action Passed, Action Cancelled) _current;
    private readonly ParentsCheckButton[] _buttons;
    private readonly char[] _typed = new char[Digits];
    private int _typedCount;
    private int _answer;
    private ParentsCheckButton? _pressed;
    private float _openFor;
    private ITextMeasurer _measure = new FixedWidthTextMeasurer();
    private string? _reasonFitted;
    private float _reasonFittedScale;
    private int _shown;

    private Engine? _engine;
    private UiSystem? _ui;
    private UiCanvas? _canvas;
    private UiText? _question, _entered, _reason1, _reason2;
    private UiRect? _reason1Rect;

    /// <param name="seed">Makes the numbers asked repeatable (a run's --seed), so a fixed input script can answer them.</param>
    public ParentsCheck(IAppLog log, int? seed = null)
    {
        _log = log;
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
    /// <summary>The keys, placed for the screen's current size (no place before the check is on an engine).</summary>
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
        if (_ui == null) return;
        Show();
        _ui.Layout();
    }

    /// <summary>The key under a screen point, or null.</summary>
    public ParentsCheckButton? ButtonAt(float x, float y)
    {
        if (_ui == null) return null;
        Show();
        var hit = _ui.HitTest(x, y);
        for (int i = 0; i < _buttons.Length; i++) if (hit != null && _buttons[i].Button?.SceneObject == hit) return _buttons[i];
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

    /// <summary>A key's click: its button's event, which acts for it.</summary>
    private void Release(float x, float y)
    {
        var key = _pressed;
        _pressed = null;
        if (key == null || ButtonAt(x, y) != key) return;
        key.Button?.OnClick.Raise();
    }

    private void Press(ParentsCheckButton key)
    {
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

    /// <summary>Font size of the digits on the keys, in the panel's units.</summary>
    public const float DigitLabelSize = 40;
    private const float ReasonLine = 46;
    private const float ReasonTop = 70;

    // ---- the panel, built once from interface elements

    private void Build(Engine engine)
    {
        _ui = engine.CreateOverlayUi("(parents' check)");
        var root = _ui.Root!;
        var top = root.CreateObject("parentsCheck");
        _canvas = top.AddComponent<UiCanvas>();
        // The whole panel with a margin fits the window, neither too small to read nor blown up on a huge one.
        _canvas.ReferenceWidth = 700;
        _canvas.ReferenceHeight = 680;
        _canvas.MatchWidthOrHeight = 0;
        _canvas.FitInside = true;
        _canvas.MinScale = 0.3f;
        _canvas.MaxScale = 2f;

        var shade = root.CreateObject("shade", top);
        Stretch(shade);
        shade.AddComponent<UiImage>().Color = Shade;

        var panel = root.CreateObject("panel", top);
        Place(panel, 0.5f, 0.5f, 0, 0, PanelW, PanelH, centre: true);
        var face = panel.AddComponent<UiImage>();
        face.Sprite = Panel;

        Label(root, panel, "title", Title, 18, 52, 0, 40, Ink);
        _reason1 = Label(root, panel, "reason1", "", ReasonTop, 2 * ReasonLine, 20, DigitLabelSize, Soft);
        _reason2 = Label(root, panel, "reason2", "", ReasonTop + ReasonLine, ReasonLine, 20, DigitLabelSize, Soft);
        _reason1Rect = _reason1.SceneObject.GetComponent<UiRect>();
        Label(root, panel, "prompt", Prompt, ReasonTop + 2 * ReasonLine + 6, 32, 0, 24, Soft);
        _question = Label(root, panel, "question", "", 200, 48, 10, 34, Ink);
        _entered = Label(root, panel, "entered", "", 252, 56, 0, 48, Ink);

        const float bw = 130, bh = 72, gap = 14, keysTop = 318;
        float gx = (PanelW - (3 * bw + 2 * gap)) / 2;
        for (int i = 0; i < _buttons.Length; i++)
        {
            var b = _buttons[i];
            int row = i / 3, col = i % 3;
            var key = root.CreateObject("key " + b.Name, panel);
            b.Frame = Place(key, 0, 1, gx + col * (bw + gap), -(keysTop + row * (bh + gap)), bw, bh, centre: false);
            b.Face = key.AddComponent<UiImage>();
            b.Face.Sprite = KeyShape;
            b.Face.Color = KeyColor(b);
            b.Button = key.AddComponent<UiButton>();
            b.Button.OnClick.Add(() => Press(b), b.Button, "press");
            var label = root.CreateObject("label", key);
            Stretch(label);
            var text = label.AddComponent<UiText>();
            text.Text = b.Label;
            text.FontSize = b.Label.Length > 1 ? 28 : DigitLabelSize;
            text.Color = Ink;
        }
    }

    private static void Stretch(SceneObject go)
    {
        var r = go.AddComponent<UiRect>();
        r.AnchorMin = Vec3.Zero;
        r.AnchorMax = new Vec3(1, 1, 0);
        r.Size = Vec3.Zero;
    }

    /// <summary>A fixed-size element at an anchor of its parent: by its centre, or by its top-left corner (y up).</summary>
    private static UiRect Place(SceneObject go, float ax, float ay, float x, float y, float w, float h, bool centre)
    {
        var r = go.AddComponent<UiRect>();
        r.AnchorMin = r.AnchorMax = new Vec3(ax, ay, 0);
        r.Pivot = centre ? new Vec3(0.5f, 0.5f, 0) : new Vec3(0, 1, 0);
        r.AnchoredPosition = new Vec3(x, y, 0);
        r.Size = new Vec3(w, h, 0);
        return r;
    }

    /// <summary>A line of text across the panel, <paramref name="inset"/> in from each side, its top <paramref name="top"/> below the panel's.</summary>
    private static UiText Label(Scene root, SceneObject panel, string name, string text, float top, float height, float inset, float size, Color4 color)
    {
        var go = root.CreateObject(name, panel);
        var r = go.AddComponent<UiRect>();
        r.AnchorMin = new Vec3(0, 1, 0);
        r.AnchorMax = new Vec3(1, 1, 0);
        r.Pivot = new Vec3(0.5f, 1, 0);
        r.AnchoredPosition = new Vec3(0, -top, 0);
        r.Size = new Vec3(-2 * inset, height, 0);
        var t = go.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        // One line at its size: the panel is laid out for the longest of them.
        t.Wrap = t.ShrinkToFit = false;
        return t;
    }

    private Color4 KeyColor(ParentsCheckButton b)
        => b.Name == "batal" ? CancelKey : b.Name == "hapus" ? EraseKey : b == _pressed ? DigitHeld : DigitKey;

    /// <summary>Puts the state into the elements: the words, the digits typed, the held key, the reason's lines.</summary>
    private void Show()
    {
        if (_ui == null) return;
        _question!.Text = Question;
        _entered!.Text = Entered;
        for (int i = 0; i < _buttons.Length; i++) _buttons[i].Face!.Color = KeyColor(_buttons[i]);
        FitReason();
    }

    /// <summary>
    /// The reason is what the grown-up decides on, so it is as big as the digits: on one line, or two split at
    /// the space nearest the middle; smaller only when even two lines would not fit the panel.
    /// Worked out once per request and window size, so steady frames allocate nothing.
    /// </summary>
    private void FitReason()
    {
        var reason = _current.Reason ?? "";
        float scale = _canvas!.ScaleFor(Math.Max(1, _engine!.ScreenWidth), Math.Max(1, _engine.ScreenHeight));
        if (ReferenceEquals(reason, _reasonFitted) && _reasonFittedScale == scale) return;
        _reasonFitted = reason;
        _reasonFittedScale = scale;
        float size = DigitLabelSize * scale, width = (PanelW - 40) * scale;
        string first = reason, second = "";
        if (_measure.Measure(reason, size) > width)
        {
            int split = -1;
            for (int i = 0; i < reason.Length; i++)
                if (reason[i] == ' ' && (split < 0 || Math.Abs(i - reason.Length / 2) < Math.Abs(split - reason.Length / 2))) split = i;
            if (split > 0)
            {
                first = reason[..split];
                second = reason[(split + 1)..];
            }
        }
        float widest = MathF.Max(_measure.Measure(first, size), _measure.Measure(second, size));
        float fitted = widest > width ? DigitLabelSize * width / widest : DigitLabelSize;
        // One line has the whole height of two; two share it.
        _reason1!.Text = first;
        _reason2!.Text = second;
        _reason1.FontSize = _reason2.FontSize = fitted;
        _reason1Rect!.Size = new Vec3(-40, second.Length == 0 ? 2 * ReasonLine : ReasonLine, 0);
        _reason2.SceneObject.Active = second.Length > 0;
    }

    // ---- the overlay

    bool IOverlay.CoversScreen => IsOpen;

    void IOverlay.Attached(Engine engine)
    {
        _engine = engine;
        _measure = engine.Services.TextMeasurer;
        Build(engine);
    }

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

    /// <summary>The panel over whatever the frame shows, when open.</summary>
    void IOverlay.CollectDraw(Engine engine, DrawList list)
    {
        if (!IsOpen || _ui == null) return;
        Show();
        _ui.CollectDraw(list);
    }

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
}

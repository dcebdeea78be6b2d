/*
 * Tests the parents' check from two sides: as a gate in front of the browser, where
 * AnsweredParentsGate supplies the answer, and as the on-screen ParentsCheck panel, driven by
 * scripted input through a headless Engine. The panel tests that need a scene start from
 * LinkButton, which wires engine, check, browser and one shared log into a Screen. TapButton then
 * opens the panel and waits out its opening pause, and only after that do TapKey and Answer have
 * an effect. Read turns the question's words back into a number, so the tests answer as an adult
 * would.
 */
using System.Text.Json;
using Ceria.App;
using Ceria.Components;
using Ceria.Overlays.Gate;
using Ceria.Platform.Headless;
using Ceria.Platform.Runtime;
using Ceria.Platform.Services;
using Ceria.Platform.World;

namespace Ceria.Tests.Content;

public class ParentsCheckTests
{
    // ---- the browser behind the check, answered by a set answer

    [Theory]
    [InlineData(ParentsAnswer.Pass, new[] { "https://example.org/jalan?x=1#y" })]
    [InlineData(ParentsAnswer.Cancel, new string[0])]
    public void An_address_opens_normalised_and_once_only_when_the_check_passes(ParentsAnswer answer, string[] opened)
    {
        // Browser, gate and opener write to one log, so a single search covers whichever of them
        // reports the outcome.
        var log = new MemoryLog();
        var opener = new RecordingBrowser(log);
        var gate = new AnsweredParentsGate(log, answer);
        var browser = new ParentsCheckedBrowser(opener, gate, log);
        // Open returns true for a cancelled check too: the result says that the address was
        // accepted, not that it was opened. Scheme and host are lowercased and the default port
        // 443 is dropped, while path, query and fragment stay as given.
        Assert.True(browser.Open("HTTPS://Example.ORG:443/jalan?x=1#y"));
        Assert.Equal(opened, opener.Opened);
        Assert.Equal(new[] { "Membuka situs web example.org" }, gate.Asked);
        // Comparing with the expected answer tests both directions: the message must be present
        // after Cancel and absent after Pass.
        Assert.Equal(answer == ParentsAnswer.Cancel, log.Contains("Web address 'https://example.org/jalan?x=1#y' was not opened: the parents' check was not passed"));
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.org/")]
    [InlineData("mailto:orang@example.org")]
    [InlineData("https://user:pw@example.org/")]
    [InlineData("/relatif")]
    [InlineData("")]
    public void A_refused_address_never_reaches_the_check(string url)
    {
        var log = new MemoryLog();
        var opener = new RecordingBrowser(log);
        var gate = new AnsweredParentsGate(log);
        Assert.False(new ParentsCheckedBrowser(opener, gate, log).Open(url));
        // An empty Asked list shows that the address is judged before the gate is consulted, so a
        // grown-up is not asked about a link that could not open anyway.
        Assert.Empty(gate.Asked);
        Assert.Empty(opener.Opened);
        Assert.True(log.Contains("Refused to open web address"));
    }

    [Fact]
    public void A_waiting_answer_holds_the_address_until_a_grown_up_answers()
    {
        var log = new MemoryLog();
        var opener = new RecordingBrowser(log);
        // With Wait the gate keeps the requests until the test settles them, oldest first. Here /a
        // is cancelled and /b passed, so only /b reaches the opener, and a third call finds
        // nothing waiting and returns false.
        var gate = new AnsweredParentsGate(log, ParentsAnswer.Wait);
        var browser = new ParentsCheckedBrowser(opener, gate, log);
        browser.Open("https://example.org/a");
        browser.Open("https://example.org/b");
        Assert.Empty(opener.Opened);
        Assert.True(gate.CancelWaiting());
        Assert.True(gate.PassWaiting());
        Assert.False(gate.PassWaiting());
        Assert.Equal(new[] { "https://example.org/b" }, opener.Opened);
    }

    [Fact]
    public void Without_a_gate_a_request_is_cancelled()
    {
        // No ParentsGate is supplied, so the engine has to settle the request itself. The flags
        // are read straight after the call with no frame stepped, which requires the cancel
        // callback to run inside it.
        var engine = new Engine(new EngineServices());
        bool passed = false, cancelled = false;
        engine.RequestParentsCheck("Membuka area orang tua", () => passed = true, () => cancelled = true);
        Assert.Equal((false, true), (passed, cancelled));
    }

    // ---- the check on screen

    [Theory]
    [InlineData(0, "nol")]
    [InlineData(7, "tujuh")]
    [InlineData(10, "sepuluh")]
    [InlineData(11, "sebelas")]
    [InlineData(12, "dua belas")]
    [InlineData(40, "empat puluh")]
    [InlineData(100, "seratus")]
    [InlineData(101, "seratus satu")]
    [InlineData(111, "seratus sebelas")]
    [InlineData(119, "seratus sembilan belas")]
    [InlineData(305, "tiga ratus lima")]
    [InlineData(560, "lima ratus enam puluh")]
    [InlineData(999, "sembilan ratus sembilan puluh sembilan")]
    public void Numbers_are_written_in_Indonesian_words(int n, string words) => Assert.Equal(words, IndonesianNumber.Words(n));

    /// <summary>The number the words name: what a reading adult works out.</summary>
    private static int Read(string words)
    {
        // A word's position in this array is its digit, so the order must stay from nol to
        // sembilan.
        string[] units = { "nol", "satu", "dua", "tiga", "empat", "lima", "enam", "tujuh", "delapan", "sembilan" };
        var w = words.Split(' ');
        int total = 0, i = 0;
        int Unit(string s) => Array.IndexOf(units, s);
        // Takes the hundreds first: "seratus" is one word for 100, other hundreds are a unit
        // followed by "ratus". The index i moves past the words used, so the next step starts at
        // the tens.
        if (w[i] == "seratus") { total += 100; i++; }
        else if (i + 1 < w.Length && w[i + 1] == "ratus") { total += Unit(w[i]) * 100; i += 2; }
        // Ten and eleven are single words, "belas" adds ten to the unit before it and "puluh"
        // multiplies it by ten. For "lima ratus enam puluh", i is 2 here, "enam puluh" adds 60 to
        // 500, and no word is left for the units.
        if (i < w.Length && w[i] == "sepuluh") { total += 10; i++; }
        else if (i < w.Length && w[i] == "sebelas") { total += 11; i++; }
        else if (i + 1 < w.Length && w[i + 1] == "belas") { total += 10 + Unit(w[i]); i += 2; }
        else if (i + 1 < w.Length && w[i + 1] == "puluh") { total += 10 * Unit(w[i]); i += 2; }
        // A word still left is the unit. "seratus satu" matches none of the tens cases and gets
        // its 1 here, making 101.
        if (i < w.Length) { total += Unit(w[i]); i++; }
        // All words must have been used, so a phrase with an unexpected tail fails instead of
        // being read as a smaller number.
        Assert.Equal(w.Length, i);
        return total;
    }

    /// <summary>
    /// Holds what one panel test shares. Engine, Opener and Check are null until LinkButton fills
    /// them, so a Screen should be obtained from there.
    /// </summary>
    private sealed class Screen
    {
        public Engine Engine = null!;
        public ScriptedInput Input = new();
        public MemoryLog Log = new();
        public RecordingBrowser Opener = null!;
        public ParentsCheck Check = null!;
        public List<string> Presses = new();

        /// <summary>
        /// Advances in frames of 0.02 seconds and polls the input for the time at which the frame
        /// ends, so scripted input is consumed frame by frame.
        /// </summary>
        public void Step(int frames = 1) { for (int i = 0; i < frames; i++) Engine.Step(0.02f, Input.Poll(Engine.Time + 0.02f)); }
        public void Tap(float x, float y) { Input.MoveTo(x, y); Input.Tap(); Step(); }
        /// <summary>Taps the scene's button; once that opens the check, waits out its opening pause.</summary>
        public void TapButton()
        {
            Tap(Stage.CentreX, Stage.CentreY);
            // The pause is rounded up to whole frames and one more is added, so rounding cannot
            // leave the keys still blocked. A pause of 0.25 s, for example, would be 12.5 frames,
            // giving 13 + 1 = 14.
            if (Check.IsOpen) Step((int)MathF.Ceiling(ParentsCheck.OpeningPause / 0.02f) + 1);
        }
        public void TapKey(string name)
        {
            // Single makes a missing or doubled key name fail here rather than as a wrong entry
            // later.
            var r = Check.Buttons.Single(b => b.Name == name).Rect;
            Tap(r.X + r.W / 2, r.Y + r.H / 2);
        }
        /// <summary>
        /// The "000" format yields one tap per digit: 305 taps 3, 0 and 5. There is no confirm key,
        /// as the third digit submits the number.
        /// </summary>
        public void Answer(int number) { foreach (var d in number.ToString("000")) TapKey(d.ToString()); }
    }

    /// <summary>A link button at the screen centre (named "web", the store's address) behind the on-screen check.</summary>
    private static Screen LinkButton()
    {
        var t = new Screen();
        t.Opener = new RecordingBrowser(t.Log);
        // The fixed seed makes the same questions come up in each run, so a failure can be
        // repeated.
        t.Check = new ParentsCheck(t.Log, seed: 5);
        // The same check serves as the browser's gate and as the engine's ParentsGate. Two
        // instances would split them: the request would open one panel while the engine drew and
        // fed the other.
        t.Engine = new Engine(new EngineServices
        {
            Log = t.Log,
            Input = t.Input,
            Browser = new ParentsCheckedBrowser(t.Opener, t.Check, t.Log),
            ParentsGate = t.Check,
        });
        t.Engine.Scenes.Register("tautan", s =>
        {
            s.CreateObject("kamera").AddComponent<Camera>();
            // The button is given no address of its own; the one that the opener records in the
            // tests is the linkweb set on this object.
            s.CreateObject(app_config.ObjectName).AddComponent(new app_config { linkweb = "https://example.org/ceria" });
            var button = Stage.Button(s, "web");
            button.AddComponent<bukalink>();
            // Shares the button with bukalink, so a press that gets through to the scene is
            // counted in Presses.
            button.AddComponent(new PressNote { Journal = t.Presses });
        });
        Assert.True(t.Engine.LoadSceneNow("tautan"));
        // One frame runs before the scene is handed over, so the tests tap a scene that is already
        // under way.
        t.Step();
        return t;
    }

    private sealed class PressNote : Component, IPointerPress
    {
        public List<string> Journal = new();
        public void OnPointerPress() => Journal.Add("press");
    }

    [Fact]
    public void A_link_button_opens_the_check_and_the_right_number_opens_the_address_once()
    {
        var t = LinkButton();
        t.TapButton();
        Assert.True(t.Check.IsOpen);
        Assert.Equal("Membuka situs web example.org", t.Check.Reason);
        Assert.Equal("_ _ _", t.Check.Entered);
        Assert.Empty(t.Opener.Opened);

        int answer = Read(t.Check.Question);
        // A question stays within three digits and has no leading zero, which the entry with its
        // three places and Answer both rely on.
        Assert.InRange(answer, 100, 999);
        // Types one digit and erases it, so the full answer that follows also proves that "hapus"
        // leaves a clean entry.
        t.TapKey(answer.ToString()[0].ToString());
        Assert.Equal(answer.ToString()[0] + " _ _", t.Check.Entered);
        t.TapKey("hapus");
        Assert.Equal("_ _ _", t.Check.Entered);
        t.Answer(answer);
        Assert.False(t.Check.IsOpen);
        Assert.Equal(new[] { "https://example.org/ceria" }, t.Opener.Opened);
        Assert.True(t.Log.Contains("Parents' check passed: Membuka situs web example.org"));
        // Further frames would expose an opening that is repeated after the panel has closed.
        t.Step(3);
        Assert.Single(t.Opener.Opened);
    }

    [Theory]
    [InlineData("batal")]
    [InlineData("back")]
    [InlineData("wrong")]
    public void Cancelling_or_a_wrong_number_opens_nothing_and_says_so(string how)
    {
        var t = LinkButton();
        t.TapButton();
        int answer = Read(t.Check.Question);
        switch (how)
        {
            case "batal": t.TapKey("batal"); break;
            case "back": t.Input.Back(); t.Step(); break;
            // A neighbour of the answer is wrong by the least amount. 999 goes down to 998,
            // because 1000 would need a fourth digit.
            default: t.Answer(answer == 999 ? 998 : answer + 1); break;
        }
        Assert.False(t.Check.IsOpen);
        // Gives a late opening time to show up before the list is checked for being empty.
        t.Step(2);
        Assert.Empty(t.Opener.Opened);
        Assert.True(t.Log.Contains(how == "wrong" ? "Parents' check failed (wrong number)" : "Parents' check cancelled"));
        Assert.True(t.Log.Contains("Web address 'https://example.org/ceria' was not opened"));
    }

    [Fact]
    public void While_the_check_is_open_the_scene_gets_no_pointer_and_each_opening_asks_a_new_number()
    {
        var t = LinkButton();
        t.TapButton();
        var first = t.Check.Question;
        // The tap that opened the panel may itself count as a press, so later counts are compared
        // with this baseline, not with zero.
        int presses = t.Presses.Count(p => p == "press");
        t.TapButton();                          // on the shaded scene behind the panel
        t.Tap(5, 5);
        Assert.Equal(presses, t.Presses.Count(p => p == "press"));
        Assert.True(t.Check.IsOpen);
        // Settles the first request, so the next tap makes a new one with its own question instead
        // of hitting an open panel.
        t.TapKey("batal");
        t.TapButton();
        Assert.True(t.Check.IsOpen);
        Assert.NotEqual(first, t.Check.Question);
        // The keyboard types too.
        foreach (var d in Read(t.Check.Question).ToString()) t.Check.Type(d - '0');
        // Exactly one opening: the first request was cancelled and the second was answered by
        // typing.
        Assert.Single(t.Opener.Opened);
    }

    [Fact]
    public void Keys_typed_reach_the_check_not_the_scene_and_a_double_click_that_opened_it_types_nothing()
    {
        var t = LinkButton();
        var keysSeen = t.Engine.Find("web")!.AddComponent<KeyNote>();
        // Uses Tap and not TapButton, because the test needs the opening pause to be still
        // running.
        t.Tap(Stage.CentreX, Stage.CentreY);
        Assert.True(t.Check.IsOpen);
        // The second click of a double click, on whatever key lies under the button, and a digit typed at once.
        var zero = t.Check.Buttons.Single(b => b.Name == "0").Rect;
        t.Tap(zero.X + zero.W / 2, zero.Y + zero.H / 2);
        t.Input.Type("1");
        t.Step();
        Assert.Equal("_ _ _", t.Check.Entered);

        // The frames already spent on the second click and the typed digit count towards the
        // pause, so no extra frame is added.
        t.Step((int)MathF.Ceiling(ParentsCheck.OpeningPause / 0.02f));
        int answer = Read(t.Check.Question);
        // With the answer 427, "42" is typed, Backspace leaves 4, and Enter neither submits nor
        // reaches the scene. The remaining "27" then completes the number.
        t.Input.Type(answer.ToString()[..2]);
        t.Input.TapKey(Key.Backspace);
        t.Input.TapKey(Key.Enter);
        t.Step();
        Assert.Equal(answer.ToString()[0] + " _ _", t.Check.Entered);
        Assert.Equal(0, keysSeen.Presses);
        t.Input.Type(answer.ToString()[1..]);
        t.Step();
        Assert.False(t.Check.IsOpen);
        Assert.Single(t.Opener.Opened);
        // Closed, the scene gets the keys again.
        t.Input.TapKey(Key.Enter);
        t.Step();
        // The count rising to 1 shows that KeyNote does hear Enter, so the zero before came from
        // the open check holding the keys back.
        Assert.Equal(1, keysSeen.Presses);
    }

    private sealed class KeyNote : Component, IUpdate
    {
        public int Presses;
        public void Update() { if (Engine.Keys.WasPressed(Key.Enter)) Presses++; }
    }

    [Fact]
    public void Steady_frames_of_the_open_check_allocate_nothing()
    {
        var t = LinkButton();
        t.TapButton();
        // Leaves the entry partly filled, so the measured frames draw a typed digit as well as
        // blanks.
        t.TapKey("4");
        var list = new Ceria.Platform.Render.DrawList();
        void Frame() { t.Step(); t.Engine.CollectDraw(list); }
        // Two unmeasured frames let buffers grow and code be compiled, as both could allocate on
        // first use.
        Frame();
        Frame();
        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Confirms that the panel was really among the drawn items; a closed check would make the
        // zero meaningless.
        Assert.Contains(Enumerable.Range(0, list.Count), i => list[i].Text == ParentsCheck.Title);
    }

    [Theory]
    [InlineData("Membuka situs web example.org")]
    [InlineData("Membuka level berikutnya dengan menonton iklan")]
    public void The_reason_is_drawn_as_big_as_the_digits_and_inside_the_panel(string reason)
    {
        var log = new MemoryLog();
        var screen = new FixedScreen(1280, 720);
        var check = new ParentsCheck(log, seed: 1);
        var engine = new Engine(new EngineServices { Log = log, Screen = screen, ParentsGate = check });
        check.RequestParentsCheck(reason, () => { }, () => { });
        var list = new Ceria.Platform.Render.DrawList();
        engine.CollectDraw(list);
        var texts = Enumerable.Range(0, list.Count).Select(i => list[i]).Where(c => c.Text != null).ToList();
        // The label of key 5 is the yardstick for digit size.
        float digits = texts.Single(c => c.Text == "5").FontSize;
        // Wrapped lines are recognised as substrings of the reason. Strings of three characters or
        // fewer are left out, since they could match by chance.
        var lines = texts.Where(c => reason.Contains(c.Text!) && c.Text!.Length > 3).ToList();
        // Joining the lines in draw order must restore the whole reason, so a lost, cut or
        // reordered line fails.
        Assert.Equal(reason, string.Join(" ", lines.Select(c => c.Text)));
        var measure = new Ceria.Platform.Render.FixedWidthTextMeasurer();
        // The title's draw command stands for the panel's width: its X and W are the limits that
        // the reason lines must keep to.
        var panel = texts.Single(c => c.Text == ParentsCheck.Title);
        foreach (var line in lines)
        {
            Assert.True(line.FontSize >= digits, $"reason at {line.FontSize} px, digits at {digits} px");
            Assert.True(measure.Measure(line.Text, line.FontSize) <= line.W + 0.01f && line.X >= panel.X && line.X + line.W <= panel.X + panel.W);
        }
    }

    [Fact]
    public void A_press_that_slides_off_a_key_types_nothing()
    {
        var t = LinkButton();
        t.TapButton();
        var r = t.Check.Buttons.Single(b => b.Name == "5").Rect;
        t.Input.MoveTo(r.X + 5, r.Y + 5);
        t.Input.Press();
        t.Step();
        // The press began 5 pixels inside the key; this point is 40 pixels beyond its left edge,
        // so the release falls outside it.
        t.Input.MoveTo(r.X - 40, r.Y + 5);
        t.Input.Release();
        t.Step();
        Assert.Equal("_ _ _", t.Check.Entered);
    }

    [Fact]
    public void The_scene_dump_shows_the_open_check_with_its_keys()
    {
        var t = LinkButton();
        var file = Path.Combine(Path.GetTempPath(), "ceria-dump-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            // Dumped before the button is tapped: the property must exist and be null, since
            // GetProperty throws when it is absent.
            SceneDump.Write(t.Engine, file);
            using (var closed = JsonDocument.Parse(File.ReadAllText(file)))
                Assert.Equal(JsonValueKind.Null, closed.RootElement.GetProperty("parentsCheck").ValueKind);
            t.TapButton();
            SceneDump.Write(t.Engine, file);
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            var check = doc.RootElement.GetProperty("parentsCheck");
            Assert.Equal(ParentsCheck.Title, check.GetProperty("title").GetString());
            Assert.Equal(t.Check.Question, check.GetProperty("question").GetString());
            var keys = check.GetProperty("buttons").EnumerateArray().ToList();
            // The order is checked as well as the names, and the index 6 used next for key 7
            // depends on it.
            Assert.Equal(new[] { "1", "2", "3", "4", "5", "6", "7", "8", "9", "hapus", "0", "batal" }, keys.Select(k => k.GetProperty("name").GetString()));
            var seven = keys[6].GetProperty("rect");
            // Tapping at the dumped position proves that the dump uses the same coordinates as the
            // input.
            t.Tap(seven.GetProperty("x").GetSingle() + 10, seven.GetProperty("y").GetSingle() + 10);
            Assert.Equal("7 _ _", t.Check.Entered);
            // Big enough for a finger at 720 pixels high.
            Assert.True(seven.GetProperty("w").GetSingle() >= 100 && seven.GetProperty("h").GetSingle() >= 60);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void A_request_made_while_the_check_is_open_waits_its_turn()
    {
        // The check runs here without an engine; its methods are called directly and no frames
        // pass between them.
        var log = new MemoryLog();
        var check = new ParentsCheck(log, seed: 1);
        var outcomes = new List<string>();
        check.RequestParentsCheck("satu", () => outcomes.Add("satu lulus"), () => outcomes.Add("satu batal"));
        check.RequestParentsCheck("dua", () => outcomes.Add("dua lulus"), () => outcomes.Add("dua batal"));
        Assert.Equal("satu", check.Reason);
        // Settling the first request brings up the second within the same call, as the next line
        // reads its reason at once.
        check.Cancel();
        Assert.Equal("dua", check.Reason);
        foreach (var d in Read(check.Question).ToString()) check.Type(d - '0');
        Assert.False(check.IsOpen);
        // One outcome per request, in the order they were made, shows that no callback ran twice
        // or for the wrong request.
        Assert.Equal(new[] { "satu batal", "dua lulus" }, outcomes);
    }
}

using Ceria.App;
using Ceria.Components;
using Ceria.Platform.Headless;
using Ceria.Platform.Runtime;
using Ceria.Platform.Services;

namespace Ceria.Tests.Tulis;

/// <summary>The shipped tracing letters: their strokes, and a finger tracing them headless, along the path and across it.</summary>
public class TulisHurufTests
{
    private sealed record Game(HeadlessHost Host, tulis_huruf Play, MemorySettingsStore Settings);

    private static Game Open()
    {
        var settings = new MemorySettingsStore();
        var host = new HeadlessHost(settings, new SystemRandomSource(1));
        GameSetup.RegisterScenes(host.Engine, Path.Combine(RepoPaths.Root, "content"));
        Assert.True(host.Start("tulis huruf"));
        host.Step(2);
        var play = host.Engine.CurrentScene.Roots.Single(r => r.Name == "papan").GetComponent<tulis_huruf>()!;
        return new Game(host, play, settings);
    }

    private static void GoTo(Game g, string letter)
    {
        for (int i = 0; i < 60 && g.Play.Letter != letter; i++) g.Play.ganti(1);
        Assert.Equal(letter, g.Play.Letter);
    }

    private static (float X, float Y) Screen(Game g, float x, float y)
    {
        var s = g.Host.Engine.Cameras.Main!.WorldToScreen(g.Play.BoxToWorld(x, y));
        return (s.X, s.Y);
    }

    /// <summary>A finger pressed at the first point, slid through the others a little at a time, then lifted.</summary>
    private static void Trace(Game g, IReadOnlyList<(float X, float Y)> path)
    {
        var (x0, y0) = Screen(g, path[0].X, path[0].Y);
        g.Host.Input.MoveTo(x0, y0);
        g.Host.Input.Press();
        g.Host.Step(2);
        for (int i = 1; i < path.Count; i++)
        {
            var (ax, ay) = path[i - 1];
            var (bx, by) = path[i];
            int n = Math.Max(1, (int)(MathF.Sqrt((bx - ax) * (bx - ax) + (by - ay) * (by - ay)) / 0.02f));
            for (int k = 1; k <= n; k++)
            {
                var (sx, sy) = Screen(g, ax + (bx - ax) * k / n, ay + (by - ay) * k / n);
                g.Host.Input.MoveTo(sx, sy);
                g.Host.Step(1);
            }
        }
        g.Host.Input.Release();
        g.Host.Step(2);
    }

    private static List<(float, float)> Points(goresan s) => Enumerable.Range(0, s.Jumlah).Select(i => s[i]).ToList();

    /// <summary>
    /// The stroke's path as a finger draws it: the touch's centre strays across the line by up to <paramref name="off"/>
    /// (box units), swinging from side to side (<paramref name="side"/> 0) or leaning to one side all the way (+1 left, -1 right).
    /// </summary>
    private static List<(float, float)> Wobbly(goresan s, float off, int side = 0)
    {
        const int n = 40;
        var path = new List<(float, float)>(n + 1);
        for (int i = 0; i <= n; i++)
        {
            float at = s.Panjang * i / n;
            var (x, y) = s.Di(at);
            var (ax, ay) = s.Di(at - 0.01f);
            var (bx, by) = s.Di(at + 0.01f);
            float dx = bx - ax, dy = by - ay, len = MathF.Max(1e-6f, MathF.Sqrt(dx * dx + dy * dy));
            float k = side == 0 ? MathF.Sin(i * MathF.PI / 5) : side;
            path.Add((x - dy / len * off * k, y + dx / len * off * k));
        }
        return path;
    }

    /// <summary>A child's finger: its touch strays half a world unit off the line (about 4 mm on a 7-inch screen held across).</summary>
    private const float FingerWobble = 0.5f / 5f;

    [Fact]
    public void Every_letter_has_strokes_inside_its_box_in_the_order_they_are_written()
    {
        var g = Open();
        var expected = "ABCDEFGHIJKLMNOPQRSTUVWXYZ".SelectMany(c => new[] { c.ToString(), char.ToLowerInvariant(c).ToString() });
        Assert.Equal(expected, g.Play.huruf);
        var problems = new List<string>();
        for (int i = 0; i < g.Play.huruf.Count; i++)
        {
            string ch = g.Play.huruf[i];
            goresan[] strokes;
            try { strokes = goresan.BacaHuruf(g.Play.goresan_list[i]); }
            catch (FormatException e) { problems.Add($"{ch}: {e.Message}"); continue; }
            var all = strokes.SelectMany(Points).ToList();
            // The letter's height without the dots of i and j.
            var body = strokes.Where(s => s.Panjang >= 0.1f).SelectMany(Points).ToList();
            float top = body.Max(p => p.Item2), bottom = body.Min(p => p.Item2);
            if (all.Any(p => p.Item1 is < 0 or > 1 || p.Item2 is < -0.3f or > 1))
                problems.Add($"{ch}: a point outside the letter box");
            if (char.IsUpper(ch[0]) && bottom < -0.01f) problems.Add($"{ch}: a capital below the base line");
            if (char.IsLower(ch[0]) && "bdfhklt".Contains(ch) != top > 0.75f) problems.Add($"{ch}: ascender and x-height disagree");
            // Written from the top: the first stroke starts in the letter's upper half.
            if (strokes[0].Awal.Y < (top + bottom) / 2 - 0.01f) problems.Add($"{ch}: the first stroke starts low");
            for (int k = 0; k < strokes.Length; k++)
            {
                var s = strokes[k];
                // Each stroke runs downwards or to the right (a loop ends where it began), never up-and-left.
                if (s.Akhir.Y > s.Awal.Y + 0.05f && s.Akhir.X <= s.Awal.X) problems.Add($"{ch}: stroke {k + 1} runs up and left");
                if (s.Panjang < 0.1f && k != strokes.Length - 1) problems.Add($"{ch}: a dot before the strokes");
            }
        }
        Assert.True(problems.Count == 0, string.Join("; ", problems));
    }

    /// <summary>Every letter the page ships, read from its scene.</summary>
    public static TheoryData<string> TracedLetters => new(Open().Play.huruf);

    [Theory]
    [MemberData(nameof(TracedLetters))]
    public void A_trace_along_the_path_with_a_finger_wobble_finishes_the_letter_and_is_noted_as_traced_well(string letter)
    {
        var g = Open();
        GoTo(g, letter);
        var wobbles = new (int Side, string Name)[] { (0, "side to side"), (1, "leaning left"), (-1, "leaning right") };
        foreach (var (side, name) in wobbles)
        {
            g.Play.ulang();
            for (int k = 0; k < g.Play.Strokes.Length; k++)
            {
                Trace(g, Wobbly(g.Play.Strokes[k], FingerWobble, side));
                Assert.True(g.Play.Stroke > k || g.Play.Done, $"{letter}, {name}: stroke {k + 1} did not count");
            }
            Assert.True(g.Play.Done, $"{letter}, {name}: not done");
        }
        var record = new catatan(g.Settings);
        string field = (char.IsUpper(letter[0]) ? "besar" : "kecil") + "baik";
        Assert.Equal(wobbles.Length, record.Ambil("huruf:" + letter.ToLowerInvariant()).Lain(field));
        Assert.Equal(wobbles.Length, record.DaftarHari.Single().Lain("tulis"));
        g.Host.StepSeconds(6);
        Assert.NotEqual(letter, g.Play.Letter);      // the next letter came
    }

    [Fact]
    public void A_trace_across_backwards_or_far_off_the_path_does_not_count_and_the_letter_is_then_noted_as_traced_with_help()
    {
        var g = Open();
        GoTo(g, "T");
        var bar = g.Play.Strokes[0];             // left to right along the top
        var misses = new List<List<(float, float)>>
        {
            Points(bar).AsEnumerable().Reverse().ToList(),                 // the right path, the wrong way
            new() { (0.1f, 1f), (0.5f, 0.5f), (0.9f, 0.2f) },                       // across the letter
            Wobbly(bar, 0.3f, 1),                                           // the right way, far off
            new() { (0.1f, 1f), (0.3f, 1f) },                               // only a start
        };
        foreach (var miss in misses)
        {
            Trace(g, miss);
            Assert.Equal(0, g.Play.Stroke);
        }
        foreach (var s in g.Play.Strokes) Trace(g, Points(s));
        Assert.True(g.Play.Done);
        var entry = new catatan(g.Settings).Ambil("huruf:t");
        Assert.Equal((1, 0), (entry.Lain("besarbantu"), entry.Lain("besarbaik")));
    }

    [Fact]
    public void Its_frames_allocate_nothing_while_the_page_waits_and_while_a_finger_draws()
    {
        var g = Open();
        g.Host.StepSeconds(3);
        var (x0, y0) = Screen(g, 0.5f, 1f);
        g.Host.Input.MoveTo(x0, y0);
        g.Host.Input.Press();
        g.Host.Step(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        g.Host.Step(100);
        for (int i = 1; i <= 200; i++)
        {
            var (x, y) = Screen(g, 0.5f - 0.4f * i / 200f, 1f - i / 200f);
            g.Host.Input.MoveTo(x, y);
            g.Host.Step(1);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData("", "no strokes")]
    [InlineData("0,0 1,1;0.5,x", "stroke 2, point 1")]
    [InlineData("0,0 1,1;0.5,0.5", "stroke 2 has 1 point")]
    [InlineData("0,0 1 1", "stroke 1, point 2")]
    public void Strokes_that_do_not_read_say_which_stroke_and_point(string text, string message)
    {
        var e = Assert.Throws<FormatException>(() => goresan.BacaHuruf(text));
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// The pen steered along a path by tapped arrows (as the d-pad and stick come), put down and lifted by
    /// Space held (<paramref name="hold"/>) or by Enter tapped twice (the gamepad's A).
    /// </summary>
    private static void PenTrace(Game g, pena pen, IReadOnlyList<(float X, float Y)> path, bool hold)
    {
        var input = g.Host.Input;
        if (hold) input.KeyDown(Key.Space); else input.TapKey(Key.Enter);
        g.Host.Step(1);
        Assert.True(pen.Turun);
        foreach (var (tx, ty) in path)
        {
            for (int n = 0; n < 200; n++)
            {
                var (x, y) = pen.Posisi;
                float dx = tx - x, dy = ty - y;
                if (MathF.Abs(dx) < pen.langkah * 0.75f && MathF.Abs(dy) < pen.langkah * 0.75f) break;
                if (dx > pen.langkah / 2) input.TapKey(Key.Right);
                else if (dx < -pen.langkah / 2) input.TapKey(Key.Left);
                if (dy > pen.langkah / 2) input.TapKey(Key.Up);
                else if (dy < -pen.langkah / 2) input.TapKey(Key.Down);
                g.Host.Step(1);
            }
        }
        if (hold) { g.Host.StepSeconds(0.4); input.KeyUp(Key.Space); } else input.TapKey(Key.Enter);
        g.Host.Step(2);
        Assert.False(pen.Turun);
    }

    [Theory]
    [InlineData("A", true)]
    [InlineData("b", false)]
    public void The_pen_traces_a_letter_by_keys_and_a_pen_going_the_wrong_way_does_not_count(string letter, bool hold)
    {
        var g = Open();
        GoTo(g, letter);
        var pen = g.Play.GetComponent<pena>()!;
        g.Host.Step(1);
        var first = g.Play.Strokes[0];
        Assert.Equal(first.Awal, pen.Posisi); // it waits where the stroke starts

        // Off the way: from the start, straight away from the stroke's end.
        var (ex, ey) = first.Akhir;
        var (sx, sy) = first.Awal;
        PenTrace(g, pen, [(sx - (ex - sx) * 0.5f, sy - (ey - sy) * 0.5f)], hold);
        Assert.Equal(0, g.Play.Stroke);

        for (int k = 0; k < g.Play.Strokes.Length; k++)
        {
            var s = g.Play.Strokes[k];
            Assert.Equal(s.Awal, pen.Posisi); // after each stroke the pen goes to the next one's start
            PenTrace(g, pen, Enumerable.Range(1, 20).Select(i => s.Di(s.Panjang * i / 20f)).ToList(), hold);
        }
        Assert.True(g.Play.Done);
        string field = (char.IsUpper(letter[0]) ? "besar" : "kecil") + "bantu";
        Assert.Equal(1, new catatan(g.Settings).Ambil("huruf:" + letter.ToLowerInvariant()).Lain(field));
    }
    [Theory]
    [InlineData(Key.Right, 1, 0)]
    [InlineData(Key.Left, -1, 0)]
    [InlineData(Key.Up, 0, 1)]
    [InlineData(Key.Down, 0, -1)]
    public void A_held_arrow_steps_at_once_then_glides_after_the_wait_and_a_new_hold_waits_again(Key key, int sx, int sy)
    {
        var g = Open();
        GoTo(g, "A");
        var pen = g.Play.GetComponent<pena>()!;
        g.Host.Step(1);
        var input = g.Host.Input;
        float slack = 2 * pen.laju * g.Host.FrameTime; // a frame either side of the wait
        var back = key switch { Key.Right => Key.Left, Key.Left => Key.Right, Key.Up => Key.Down, _ => Key.Up };
        for (int i = 0; i < 8; i++) { input.TapKey(back); g.Host.Step(1); } // room to move before the box's edge

        void Hold(double seconds, float expected)
        {
            var (x0, y0) = pen.Posisi;
            input.KeyDown(key);
            g.Host.StepSeconds(seconds);
            input.KeyUp(key);
            g.Host.Step(1);
            var (x1, y1) = pen.Posisi;
            Assert.Equal(sx * expected, x1 - x0, slack);
            Assert.Equal(sy * expected, y1 - y0, slack);
        }

        Hold(pen.tunda * 0.5, pen.langkah);                                        // shorter than the wait: one step
        Hold(pen.tunda + 0.4, pen.langkah + pen.laju * 0.4f);                       // then it glides at its speed
        Hold(pen.tunda * 0.5, pen.langkah);                                        // letting go starts the wait again
        Assert.False(pen.Turun);
    }
}

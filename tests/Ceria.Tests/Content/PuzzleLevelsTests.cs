/*
 * Loads the real scene files into headless hosts and tests them in two ways: by walking the object
 * tree for components and their links, and by playing them with scripted pointer input. Open
 * starts a scene, All collects components from its whole tree, and LevelCount proves the numbering
 * before it supplies the loop limits. Hosts are not shared between levels, so progress is visible
 * only through the settings store passed to Open. Several tests gather problems in a list and fail
 * at the end, so one run reports more than the first fault.
 */
using System.Text.RegularExpressions;
using Ceria.App;
using Ceria.Components;
using Ceria.Core;
using Ceria.Platform.Ads;
using Ceria.Platform.Headless;
using Ceria.Platform.Runtime;
using Ceria.Platform.Services;
using Ceria.Platform.World;

namespace Ceria.Tests.Content;

/// <summary>
/// The shipped puzzle levels: the chain from level 1 to the closing scene, each level's pieces and slots,
/// the pictures and clips they use, and the level menu that lists them page by page.
/// </summary>
public partial class PuzzleLevelsTests
{
    /// <summary>
    /// A lower limit, not the exact number: levels can be added without touching the tests.
    /// </summary>
    private const int AtLeast = 20;
    private static string Content => Path.Combine(RepoPaths.Root, "content");

    /// <summary>
    /// The anchors keep out names with anything before or after the number. The captured digits are
    /// sorted as integers, so level 10 comes after 9 and not after 1.
    /// </summary>
    [GeneratedRegex(@"^puzzle level (\d+)$")]
    private static partial Regex LevelName();

    /// <summary>The numbers of every "puzzle level N" scene file, in order.</summary>
    private static List<int> LevelSceneNumbers() =>
        Directory.GetFiles(Path.Combine(Content, "scenes"), "*.json")
            .Select(f => LevelName().Match(Path.GetFileNameWithoutExtension(f)))
            .Where(m => m.Success).Select(m => int.Parse(m.Groups[1].Value)).Order().ToList();

    /// <summary>
    /// Settings or screen left as null fall back to the host's own defaults. A scene that fails to
    /// start fails the test with the host's log as its message.
    /// </summary>
    private static HeadlessHost Open(string scene, ISettingsStore? settings = null, FixedScreen? screen = null)
    {
        var host = new HeadlessHost(settings, screen: screen);
        GameSetup.RegisterScenes(host.Engine, Content);
        Assert.True(host.Start(scene), string.Join("\n", host.Log.Lines));
        return host;
    }

    /// <summary>
    /// Walks depth first, each parent before its children. Objects on hidden panels and pages are
    /// included, so callers that want only visible ones must filter by ActiveInScene.
    /// </summary>
    private static List<SceneObject> AllObjects(HeadlessHost host)
    {
        var all = new List<SceneObject>();
        void Walk(SceneObject o) { all.Add(o); foreach (var c in o.Children) Walk(c); }
        foreach (var root in host.Engine.CurrentScene.Roots) Walk(root);
        return all;
    }

    /// <summary>
    /// OfType also matches derived types, so asking for Collider2D returns the box colliders too.
    /// </summary>
    private static List<T> All<T>(HeadlessHost host) where T : class =>
        AllObjects(host).SelectMany(o => o.Components).OfType<T>().ToList();

    /// <summary>The levels proper: every level scene but the last, which is the closing scene.</summary>
    private static int LevelCount()
    {
        var numbers = LevelSceneNumbers();
        // A gap or a duplicate in the numbering fails here, so callers may loop from 1 to the
        // result. With scenes 1 to 21 the result is 20, and level 21 is the closing scene.
        Assert.Equal(Enumerable.Range(1, numbers.Count), numbers);
        return numbers.Count - 1;
    }

    [Fact]
    public void Levels_run_from_1_to_at_least_20_each_unlocking_and_opening_the_next_and_the_last_leads_to_the_closing_scene()
    {
        int count = LevelCount();
        Assert.True(count >= AtLeast, $"{count} levels, want at least {AtLeast}");
        for (int n = 1; n <= count; n++)
        {
            // Each level gets a new host, so following the link to the next scene cannot affect
            // later rounds.
            var host = Open($"puzzle level {n}");
            Assert.NotEmpty(All<drag_obj>(host));
            Assert.Single(All<timer>(host));
            Assert.True(Assert.Single(All<skor>(host)).score > 0, $"level {n} gives no points");
            // The finished panel's unlock, and the one a grown-up's rewarded ad gives on the time-up panel.
            Assert.Equal(new[] { $"level{n + 1}", $"level{n + 1}" }, All<buka_gembok>(host).Select(b => b.perfname).ToArray());
            // The handler is called on the component itself, so no pointer has to reach the
            // button. For the last level, n + 1 is the closing scene, so the whole chain is
            // covered.
            Assert.Single(All<lanjut_level>(host)).OnPointerRelease();
            host.Step();
            Assert.Equal($"puzzle level {n + 1}", host.Engine.CurrentSceneName);
        }

        // The closing scene has no pieces and no next button, so a way back to the level menu is
        // required.
        var closing = Open($"puzzle level {count + 1}");
        Assert.Empty(All<drag_obj>(closing));
        Assert.Empty(All<lanjut_level>(closing));
        Assert.Contains(All<open_scene>(closing), o => o.scene_name == "pilih level");
    }

    [Fact]
    public void Every_piece_targets_a_slot_of_its_own_level_and_every_slot_is_the_target_of_exactly_one_piece()
    {
        var problems = new List<string>();
        for (int n = 1; n <= LevelCount(); n++)
        {
            var host = Open($"puzzle level {n}");
            var checker = Assert.Single(All<puzzle_cek>(host));
            // The direct children of the checker's object are the slots, so any other child put
            // there would be reported as a slot without a piece.
            var slots = checker.SceneObject.Children.ToList();
            var pieces = All<drag_obj>(host);
            // The pieces of a level must share one parent.
            Assert.Single(pieces.Select(p => p.SceneObject.Parent).Distinct());
            foreach (var p in pieces)
                if (p.target == null || !slots.Contains(p.target))
                    problems.Add($"level {n}: {p.SceneObject.Path} aims at {p.target?.Path ?? "nothing"}, not a slot of {checker.SceneObject.Path}");
            foreach (var slot in slots)
            {
                // Counting per slot catches both mistakes at once: two pieces aimed at one slot
                // give a 2 there and a 0 at the slot left out.
                int aimed = pieces.Count(p => p.target == slot);
                if (aimed != 1) problems.Add($"level {n}: {slot.Path} is the target of {aimed} pieces");
                // A placed piece becomes a child of its slot, so a child present from the start
                // looks the same as a placed piece.
                if (slot.ChildCount != 0) problems.Add($"level {n}: {slot.Path} starts with a child, so it counts as filled");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_level_is_finished_by_dragging_each_piece_onto_its_slot_and_then_unlocks_the_next()
    {
        for (int n = 1; n <= LevelCount(); n++)
        {
            // A fresh store for each level means that the unlock key and the score read at the end
            // can only come from this play-through.
            var settings = new MemorySettingsStore();
            var host = Open($"puzzle level {n}", settings);
            host.Step(2);
            var cam = host.Engine.Cameras.Main!;
            // The pieces were copied into a list beforehand, so moving them to other parents
            // during the loop does not disturb it.
            foreach (var piece in All<drag_obj>(host))
            {
                var from = cam.WorldToScreen(piece.Transform.Position);
                var to = cam.WorldToScreen(piece.target!.Transform.Position);
                host.Input.MoveTo(from.X, from.Y);
                host.Input.Press();
                host.Step();
                // Moves in ten equal parts, one per frame: i = 1 is a tenth of the way and i = 10
                // lands exactly on the slot.
                for (int i = 1; i <= 10; i++)
                {
                    host.Input.MoveTo(from.X + (to.X - from.X) * i / 10, from.Y + (to.Y - from.Y) * i / 10);
                    host.Step();
                }
                // A held piece follows the finger by a fraction a frame: hold still until it is there.
                host.Step(150);
                // Let go only after the piece has caught up; released earlier it could still be
                // short of its slot.
                host.Input.Release();
                host.Step();
                // Placement is judged by parent, not by position: a piece that merely lies over
                // the slot does not count.
                Assert.True(piece.SceneObject.Parent == piece.target, $"level {n}: {piece.SceneObject.Path} was not placed on {piece.target.Path}");
            }
            host.Step(2);
            Assert.True(host.Engine.Find("selesai") != null, $"level {n} is not finished with every piece placed");
            Assert.Equal(1, settings.GetInt($"level{n + 1}"));
            // The store began empty, so the total must equal the points of this one level.
            Assert.Equal(Assert.Single(All<skor>(host)).score, settings.GetInt("skor"));
        }
    }

    [Fact]
    public void Every_picture_and_clip_of_the_levels_and_the_level_menu_exists_and_most_levels_use_the_learning_pictures()
    {
        int count = LevelCount();
        var missing = new List<string>();
        int learning = 0;
        // count + 1 takes in the closing scene, and the level menu is added by name.
        var scenes = Enumerable.Range(1, count + 1).Select(n => $"puzzle level {n}").Append("pilih level");
        foreach (var scene in scenes)
        {
            var host = Open(scene);
            var paths = new List<(string Where, string Path)>();
            foreach (var o in AllObjects(host))
            {
                foreach (var c in o.Components)
                {
                    // The pattern matches only a non-empty path, so renderers without a sprite are
                    // passed over and not reported as missing.
                    if (c is SpriteRenderer { Sprite.Path: { Length: > 0 } sprite }) paths.Add((o.Path, sprite));
                    if (c is AudioSource { Clip.Path: { Length: > 0 } clip }) paths.Add((o.Path, clip));
                }
            }
            missing.AddRange(paths.Where(p => !File.Exists(Path.Combine(Content, p.Path))).Select(p => $"\"{scene}\" {p.Where}: {p.Path}"));
            // Warnings logged while the scene loads count as problems too, so trouble that no path
            // check would find still fails the test.
            missing.AddRange(host.Log.Lines.Where(l => l.StartsWith("WARN", StringComparison.Ordinal)).Select(l => $"\"{scene}\": {l}"));
            // Any adds a scene once however many such pictures it has. The limit uses integer
            // division, so 21 levels would ask for 10.
            if (paths.Any(p => p.Path.StartsWith("images/belajar/", StringComparison.Ordinal) || p.Path.StartsWith("images/potong/", StringComparison.Ordinal)))
                learning++;
        }
        Assert.True(missing.Count == 0, string.Join("\n", missing));
        Assert.True(learning >= count / 2, $"only {learning} of {count} levels show pictures of the learning content");
    }

    /// <summary>
    /// Aspects 4:3, 16:9 and 20:9, from narrow to wide, as the layout and the banner's height
    /// depend on the window.
    /// </summary>
    public static TheoryData<int, int> Screens() => new() { { 1024, 768 }, { 1280, 720 }, { 1600, 720 } };

    /// <summary>
    /// Page by page at each aspect: every level has one card that opens it; at every point of a locked card
    /// the press goes to its lock, never to the card; nothing pressable reaches the bottom strip kept for a
    /// banner (a standard banner at the bottom, as the ad SDK lays it out); the arrows lead through all pages and back.
    /// </summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void The_level_menu_pages_through_every_level_with_locked_cards_pressable_only_on_their_locks(int width, int height)
    {
        // Levels 1 to 3 get their key and the rest have none, so the menu shows open and locked
        // cards in one run.
        const int unlocked = 3;
        var settings = new MemorySettingsStore();
        for (int n = 1; n <= unlocked; n++) settings.SetInt($"level{n}", 1);
        settings.SetInt("skor", 40);
        var host = Open("pilih level", settings, new FixedScreen(width, height));
        host.Step(2);
        var engine = host.Engine;
        Assert.Equal("40", host.Engine.Find("nilai")!.GetComponent<TextRenderer>()!.text);

        var seen = new List<int>();
        var problems = new List<string>();
        // The limit of ten pages stops a forward arrow that leads nowhere from looping for ever.
        // Normally the loop ends at the page without an active "maju" arrow.
        for (int page = 0; page < 10; page++)
        {
            // Cards of the other pages are in the tree as well, so only those on the visible page
            // are taken.
            var cards = All<nama>(host).Where(c => c.SceneObject.ActiveInScene).ToList();
            Assert.NotEmpty(cards);
            foreach (var card in cards)
            {
                var go = card.SceneObject;
                // Cuts off the prefix "level", so "level7" gives 7.
                int n = int.Parse(card.perfname["level".Length..]);
                seen.Add(n);
                Assert.Equal($"puzzle level {n}", go.GetComponent<open_scene>()!.scene_name);
                go.GetComponent<BoxCollider2D>()!.GetBounds(out float x0, out float y0, out float x1, out float y1);
                if (n > unlocked)
                {
                    // The lock overlaps the card by a clear margin, not by a rounding error.
                    const float margin = 0.05f;
                    go.Children.First(c => c.Name == "gembok").GetComponent<BoxCollider2D>()!
                        .GetBounds(out float gx0, out float gy0, out float gx1, out float gy1);
                    // The lock must stick out by the margin on all four sides: for a card from 0
                    // to 2 it has to reach from -0.05 or less to 2.05 or more.
                    if (gx0 > x0 - margin || gy0 > y0 - margin || gx1 < x1 + margin || gy1 < y1 + margin)
                        problems.Add($"{width}x{height} level {n}: the lock ({gx0:0.000}, {gy0:0.000})-({gx1:0.000}, {gy1:0.000}) does not cover the card ({x0:0.000}, {y0:0.000})-({x1:0.000}, {y1:0.000}) with {margin} to spare");
                }
                // Probes a grid of 9 by 9 points, 81 per card, so a gap along an edge or in a
                // corner is noticed.
                for (int i = 0; i <= 8; i++)
                {
                    for (int j = 0; j <= 8; j++)
                    {
                        // The card's edge itself is included, a hair inside.
                        var world = new Vec3(x0 + 0.001f + (x1 - x0 - 0.002f) * i / 8, y0 + 0.001f + (y1 - y0 - 0.002f) * j / 8, 0);
                        // Goes through the camera to pixels, because the hit test takes screen
                        // coordinates as a real pointer does.
                        var screen = engine.Cameras.Main!.WorldToScreen(world);
                        var hit = engine.Pointer.HitWorld(screen.X, screen.Y)?.SceneObject;
                        // An open card must receive the press itself, a locked one must lose it to
                        // its "gembok" child.
                        var want = n <= unlocked ? go : go.Children.First(c => c.Name == "gembok");
                        if (hit != want)
                            problems.Add($"{width}x{height} level {n} at ({world.X:0.00}, {world.Y:0.00}): the press goes to {hit?.Path ?? "nothing"}, not {want.Path}");
                    }
                }
            }
            problems.AddRange(IntoBannerStrip(host, width, height));

            // Each page may have its own arrow, so the right one is found by the start of its name
            // and by being visible.
            var forward = All<set_act_nact>(host).FirstOrDefault(s => s.SceneObject.ActiveInScene && s.SceneObject.Name.StartsWith("maju", StringComparison.Ordinal));
            if (forward == null) break;
            Tap(host, forward.SceneObject);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(20)));
        // Sorted, the numbers must be 1 to the level count exactly, so a level with no card or
        // with two fails, as does one beyond the last page reached.
        Assert.Equal(Enumerable.Range(1, LevelCount()), seen.Order());

        // Back to the first page, one arrow at a time.
        while (All<set_act_nact>(host).FirstOrDefault(s => s.SceneObject.ActiveInScene && s.SceneObject.Name.StartsWith("mundur", StringComparison.Ordinal)) is { } back)
            Tap(host, back.SceneObject);
        // The way back ends where no "mundur" arrow is visible, and that has to be the page with
        // level 1.
        Assert.Contains(All<nama>(host), c => c.perfname == "level1" && c.SceneObject.ActiveInScene);

        // A real tap on a locked card's corner leaves the menu where it is.
        var locked = All<nama>(host).First(c => c.perfname == $"level{unlocked + 1}").SceneObject;
        // World y grows upwards, so ly1 is the top edge and the tap lands 0.02 units inside the
        // card's top left corner, where the lock has to take it.
        locked.GetComponent<BoxCollider2D>()!.GetBounds(out float lx0, out _, out _, out float ly1);
        var corner = engine.Cameras.Main!.WorldToScreen(new Vec3(lx0 + 0.02f, ly1 - 0.02f, 0));
        TapAt(host, corner.X, corner.Y);
        Assert.Equal("pilih level", engine.CurrentSceneName);
        // Covers the log of the whole session, with all the paging and tapping before it.
        Assert.DoesNotContain(host.Log.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal) || l.StartsWith("WARN", StringComparison.Ordinal));
    }

    /// <summary>Pressable objects that reach the strip at the bottom kept for the banner: a standard banner's height as the ad SDK lays it out on this window (up to 100 px at 720 px height).</summary>
    private static IEnumerable<string> IntoBannerStrip(HeadlessHost host, int width, int height)
    {
        // The strip's upper edge in pixels from the top: a banner 100 px high on a 720 px window
        // puts it at 620.
        float floor = height - AdLayout.BannerRect(AdSize.Standard, BannerPosition.Bottom, width, height).H;
        // Live leaves out colliders that are not in play, such as those on hidden pages. The
        // method is lazy, so callers must use up the result before the scene changes, as both do.
        foreach (var col in All<Collider2D>(host).Where(c => c.Live))
        {
            col.GetBounds(out _, out float minY, out _, out _);
            // Only the screen Y is needed, so the x of 0 does not matter. Pixels count downwards,
            // so the collider's lowest world point gives its largest Y.
            float bottom = host.Engine.Cameras.Main!.WorldToScreen(new Vec3(0, minY, 0)).Y;
            if (bottom > floor) yield return $"{width}x{height} \"{host.Engine.CurrentSceneName}\": {col.SceneObject.Path} reaches {bottom:0} px, into the banner strip below {floor:0} px";
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Nothing_pressable_in_the_activity_menu_reaches_the_banner_strip(int width, int height)
    {
        var host = Open("menu", screen: new FixedScreen(width, height));
        host.Step(2);
        var problems = IntoBannerStrip(host, width, height).ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static void Tap(HeadlessHost host, SceneObject target)
    {
        // Aims at the middle of the collider and not at the object's position, as the two may
        // differ.
        var col = target.GetComponent<Collider2D>()!;
        col.GetBounds(out float x0, out float y0, out float x1, out float y1);
        var at = host.Engine.Cameras.Main!.WorldToScreen(new Vec3((x0 + x1) / 2, (y0 + y1) / 2, 0));
        TapAt(host, at.X, at.Y);
    }

    private static void TapAt(HeadlessHost host, float x, float y)
    {
        // Press and release are three frames apart, so they are seen as separate events. The last
        // three frames let the effect, such as a page change, take hold before the caller looks.
        host.Input.MoveTo(x, y);
        host.Input.Press();
        host.Step(3);
        host.Input.Release();
        host.Step(3);
    }
}

using System.Reflection;
using Ceria.Platform.Runtime;
using Ceria.Platform.SceneFiles;
using Ceria.Tests.Storage;

namespace Ceria.Tests.SceneFormat;

/// <summary>What validate reports beyond the types of settings: each case is one small scene with one fault.</summary>
public class ContentCheckTests
{
    private static readonly IReadOnlyList<Assembly> Game = new[] { typeof(Engine).Assembly, typeof(Ceria.Components.drag_obj).Assembly };

    private static string Animator(string layer) => """{ "objects": [ { "name": "kucing", "components": [ { "type": "Animator", "Controller": { "Name": "c", "Layers": [ """ + layer + " ] } } ] } ] }";

    private const string Clip = """{ "Name": "lompat", "Length": 1, "Curves": [ { "Path": "", "Property": "Rotation", "Keys": [ { "Time": 0.5, "Value": 1 }, { "Time": 0.2, "Value": 2 } ] } ] }""";

    private static string Button(string component, string extra = "") =>
        """{ "objects": [ { "name": "tombol", "components": [ { "type": "BoxCollider2D" }, """ + component + " ] }" + extra + " ] }";

    // The button's collider is 3 x 2.7 about the origin; the padlock's, scaled by 0.42, is centred on it by
    // default and must reach 0.02 past it on every side (7.238 x 6.524 when centred).
    private static string Lock(string lockSize, int lockOrder, string offset = "-2.381, -2.0238", float z = 0) => """
        { "objects": [ { "name": "level 2", "components": [ { "type": "SpriteRenderer", "Order": 20 }, { "type": "BoxCollider2D", "Size": [3, 2.7, 0] },
            { "type": "open_scene", "scene_name": "puzzle level 2" } ],
          "children": [ { "name": "gembok", "position": [1, 0.85, LOCKZ], "scale": [0.42, 0.42, 1], "components": [ { "type": "SpriteRenderer", "Order": LOCKORDER },
            { "type": "BoxCollider2D", "Size": [LOCKSIZE, 0], "Offset": [LOCKOFFSET, 0] }, { "type": "gembok_level", "perfname": "level2" } ] } ] } ] }
        """.Replace("LOCKSIZE", lockSize).Replace("LOCKORDER", lockOrder.ToString()).Replace("LOCKOFFSET", offset)
           .Replace("LOCKZ", z.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public static TheoryData<string, string, string> Faults => new()
    {
        // case, the scene "x" (in a folder that also has "puzzle level 2"), a part of the one message
        { "unknown default state", Animator("""{ "Name": "l", "DefaultState": "tidur", "States": [ { "Name": "diam" } ] }"""), "default state \"tidur\" does not exist" },
        { "transition to an unknown state", Animator("""{ "Name": "l", "States": [ { "Name": "diam", "Transitions": [ { "To": "lari" } ] } ] }"""), "transition 0 goes to \"lari\"" },
        { "any-state to an unknown state", Animator("""{ "Name": "l", "States": [ { "Name": "diam" } ], "AnyState": [ { "Trigger": "t", "To": "lari" } ] }"""), "any-state transition 0 goes to \"lari\"" },
        { "keys out of time order", Animator("""{ "Name": "l", "States": [ { "Name": "diam", "Clip": """ + Clip + " } ] }"), "key 1 at 0.2 comes before key 0 at 0.5" },
        { "open_scene names no scene", Button("""{ "type": "open_scene", "scene_name": "menu utama" }"""), "open_scene: scene_name \"menu utama\" names no scene" },
        { "bukascene names no scene", Button("""{ "type": "bukascene", "scene": "menu utama" }"""), "bukascene: scene \"menu utama\" names no scene" },
        { "loading names no scene", """{ "objects": [ { "name": "l", "components": [ { "type": "loading", "load": "utama", "jeda": 1 } ] } ] }""", "loading: load \"utama\" names no scene" },
        { "next level of a level without one", Button("""{ "type": "SpriteRenderer" }, { "type": "lanjut_level" }""", """, { "name": "selesai" }"""), "a next-level button in \"x\", whose name gives no next level" },
        { "duplicate sibling names", """{ "objects": [ { "name": "a", "children": [ { "name": "b" }, { "name": "b" } ] } ] }""", "/a/b: \"/a\" has more than one child named \"b\"" },
        { "pressable without a collider", """{ "objects": [ { "name": "t", "components": [ { "type": "open_scene", "scene_name": "puzzle level 2" } ] } ] }""", "/t: open_scene: it reacts to touches but its object has no collider" },
        { "piece whose target is no slot", """{ "objects": [ { "name": "slot" }, { "name": "keping", "components": [ { "type": "BoxCollider2D", "IsTrigger": true }, { "type": "drag_obj", "target": "/slot" } ] } ] }""", "drag_obj: target \"/slot\" is not a slot" },
        { "piece without a trigger", """{ "objects": [ { "name": "p", "components": [ { "type": "puzzle_cek" } ], "children": [ { "name": "slot" } ] }, { "name": "keping", "components": [ { "type": "BoxCollider2D" }, { "type": "drag_obj", "target": "/p/slot" } ] } ] }""", "a piece needs a trigger collider" },
        { "click without sfx_klik", Button("""{ "type": "suaratombol" }"""), "no object named \"sfx_klik\" in the scene" },
        { "finished panel of another name", """{ "objects": [ { "name": "panel" }, { "name": "p", "components": [ { "type": "puzzle_cek", "selesai": "/panel" } ] } ] }""", "the level buttons look the finished panel up by the name \"selesai\"" },
        { "padlock just short of its button", Lock("7.1429, 6.4286", 30), "does not cover \"/level 2\"'s" },
        { "padlock short of its button's width only", Lock("7.1429, 7.0", 30), "does not cover \"/level 2\"'s" },
        { "padlock short of its button's height only", Lock("7.7, 6.4286", 30), "does not cover \"/level 2\"'s" },
        // Big enough, but moved off centre by 0.1 to one side, which leaves the other side short.
        { "padlock short on the left", Lock("7.7, 7.0", 30, "-2.143, -2.0238"), "does not cover \"/level 2\"'s" },
        { "padlock short on the right", Lock("7.7, 7.0", 30, "-2.619, -2.0238"), "does not cover \"/level 2\"'s" },
        { "padlock short at the bottom", Lock("7.7, 7.0", 30, "-2.381, -1.7619"), "does not cover \"/level 2\"'s" },
        { "padlock short at the top", Lock("7.7, 7.0", 30, "-2.381, -2.2857"), "does not cover \"/level 2\"'s" },
        { "padlock drawn below its button", Lock("7.7, 7.0", 10), "the padlock is not drawn above \"/level 2\"" },
        { "padlock at its button's draw order and depth", Lock("7.7, 7.0", 20), "the padlock is not drawn above \"/level 2\"" },
        { "padlock at its button's draw order, behind it", Lock("7.7, 7.0", 20, z: 1), "the padlock is not drawn above \"/level 2\"" },
        { "opening names no scene", """{ "objects": [ { "name": "o", "components": [ { "type": "opening", "scene_name": "menu utama" } ] } ] }""", "opening: scene_name \"menu utama\" names no scene" },
        { "slot holding a child", """{ "objects": [ { "name": "p", "components": [ { "type": "puzzle_cek" } ], "children": [ { "name": "slot", "children": [ { "name": "x" } ] } ] } ] }""", "/p/slot: a slot must have no children" },
        { "time-up panel of another name", """{ "objects": [ { "name": "panel" }, { "name": "t", "components": [ { "type": "timer", "gameover": "/panel" } ] } ] }""", "the replay button looks the time-up panel up by the name \"waktu habis\"" },
        { "piece without a target", """{ "objects": [ { "name": "keping", "components": [ { "type": "BoxCollider2D", "IsTrigger": true }, { "type": "drag_obj" } ] } ] }""", "drag_obj: target is not set" },
        { "padlock without a collider", Lock("7.7, 7.0", 30).Replace("""{ "type": "BoxCollider2D", "Size": [7.7, 7.0, 0], "Offset": [-2.381, -2.0238, 0] }, """, ""), "the padlock has no collider" },
        { "replay button without a panel to show on", Button("""{ "type": "SpriteRenderer" }, { "type": "main_lagi" }"""), "the replay button would never show" },
        { "rewarded trigger without its overlay", Button("""{ "type": "video_show" }""", """, { "name": "reward_manager" }"""), "no object named \"Canvas Loading\" in the scene" },
        { "rewarded trigger without its outcome", Button("""{ "type": "video_show" }""", """, { "name": "Canvas Loading" }"""), "no object named \"reward_manager\" in the scene" },
        { "parents' button without the corner", Button("""{ "type": "untuk_ortu" }"""), "untuk_ortu: the parents' corner \"untuk orang tua\" has no scene" },
        { "ad trigger on press without a collider", """{ "objects": [ { "name": "t", "components": [ { "type": "inters_show", "onload": true, "ondown": true } ] } ] }""", "/t: inters_show: it reacts to touches but its object has no collider" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Validate_reports_the_fault_at_its_object(string _, string scene, string expected)
    {
        using var content = new ContentFolder();
        content.Write("scenes/puzzle level 2.json", """{ "objects": [] }""");
        content.Write("scenes/x.json", scene);
        var problem = Assert.Single(ContentValidator.Validate(content.Root, Game));
        Assert.StartsWith("content/scenes/x.json", problem);
        Assert.Contains(expected, problem);
    }

    [Fact]
    public void A_covered_padlock_a_next_level_that_exists_and_ad_triggers_acting_on_activation_pass()
    {
        using var content = new ContentFolder();
        content.Write("scenes/puzzle level 2.json", """{ "objects": [] }""");
        content.Write("scenes/puzzle level 1.json", Button("""{ "type": "SpriteRenderer" }, { "type": "lanjut_level" }""", """, { "name": "selesai" }"""));
        content.Write("scenes/menu.json", Lock("7.7, 7.0", 30));
        // At the button's draw order, a padlock nearer the camera still wins the press.
        content.Write("scenes/menu 2.json", Lock("7.7, 7.0", 20, z: -0.5f));
        content.Write("scenes/puzzle level 3.json", Button("""{ "type": "SpriteRenderer" }, { "type": "main_lagi" }""", """, { "name": "waktu habis" }"""));
        // Ad triggers that act only when their object becomes active need no collider.
        content.Write("scenes/pilih level.json", """{ "objects": [ { "name": "b", "components": [ { "type": "banner_req", "onload": true }, { "type": "inters_show", "onload": true } ] } ] }""");
        Assert.Empty(ContentValidator.Validate(content.Root, Game));
    }

    // In a level scene, whose name gives the next level; "puzzle level 2" exists, "puzzle level 3" does not.
    [Theory]
    [InlineData("puzzle level 1", "", "lanjut_level: no object named \"selesai\" in the scene; it is shown only while the finished panel")]
    [InlineData("puzzle level 2", """, { "name": "selesai" }""", "lanjut_level: the next level \"puzzle level 3\" has no scene")]
    public void A_next_level_button_needs_its_panel_and_a_next_level(string level, string extra, string expected)
    {
        using var content = new ContentFolder();
        content.Write("scenes/puzzle level 2.json", """{ "objects": [] }""");
        content.Write($"scenes/{level}.json", Button("""{ "type": "SpriteRenderer" }, { "type": "lanjut_level" }""", extra));
        var problem = Assert.Single(ContentValidator.Validate(content.Root, Game));
        Assert.Contains(expected, problem);
    }

    [Theory]
    [InlineData("folder")]
    [InlineDataNeeds(Need.NamedPipes, "pipe")]
    [InlineDataNeeds(Need.Unix, "link-out")]
    [InlineData("bad-utf8")]
    public async Task Folders_pipes_outside_links_and_bad_text_are_reported_never_skipped_or_hung(string kind)
    {
        using var content = new ContentFolder();
        using var outside = new TempFolder();
        File.WriteAllBytes(outside.File("rahasia.png"), ContentFolder.Png());
        content.Write("scenes/ok.json", """{ "objects": [ { "name": "a", "components": [ { "type": "SpriteRenderer", "Sprite": "images/a.png" } ] } ] }""");
        content.WriteBytes("images/a.png", ContentFolder.Png());
        string expected;
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(Path.Combine(content.Root, "scenes", "hilang.json"));
                expected = "content/scenes/hilang.json: the file is a folder, not a file";
                break;
            case "pipe":
                Fifo.Make(Path.Combine(content.Root, "scenes", "pipa.json"));
                File.Delete(Path.Combine(content.Root, "images", "a.png"));
                Fifo.Make(Path.Combine(content.Root, "images", "a.png"));
                expected = "asset \"images/a.png\" is a named pipe, not a regular file";
                break;
            case "link-out":
                File.Delete(Path.Combine(content.Root, "images", "a.png"));
                File.CreateSymbolicLink(Path.Combine(content.Root, "images", "a.png"), outside.File("rahasia.png"));
                expected = $"asset \"images/a.png\" is a link to {outside.File("rahasia.png")}, outside the content folder";
                break;
            default:
                content.WriteBytes("scenes/ok.json", BadUtf8());
                expected = "content/scenes/ok.json:2:15: byte 0xFF is not UTF-8 text (read as U+FFFD)";
                break;
        }
        var problems = await Task.Run(() => ContentValidator.Validate(content.Root, Game)).WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
        if (kind == "pipe") Assert.Contains(problems, p => p.Contains("content/scenes/pipa.json: the file is a named pipe"));
    }

    private static byte[] BadUtf8()
    {
        var b = new List<byte>(System.Text.Encoding.UTF8.GetBytes("{ \"objects\": [\n  { \"name\": \"a"));
        b.Add(0xFF);
        b.AddRange(System.Text.Encoding.UTF8.GetBytes("\" } ] }"));
        return b.ToArray();
    }

    [Fact]
    public void A_scene_file_that_is_a_folder_is_logged_when_the_game_starts()
    {
        using var content = new ContentFolder();
        content.Write("scenes/ok.json", """{ "objects": [] }""");
        Directory.CreateDirectory(Path.Combine(content.Root, "scenes", "hilang.json"));
        var host = new Ceria.Platform.Headless.HeadlessHost();
        SceneFolder.RegisterAll(host.Engine, content.Root, Game);
        Assert.Contains(host.Log.Lines, l => l.StartsWith("ERROR ") && l.Contains("content/scenes/hilang.json is a folder, not a file; scene \"hilang\" is left out"));
    }
}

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

    // A word builder "/susun" with tiles /t0../t2, slots /s0, /s1 and its round panel; `extra` adds objects.
    private static string Builder(string tiles = "\"/t0\", \"/t1\", \"/t2\"", string slots = "\"/s0\", \"/s1\"", string lists = "", string extra = "", string selesai = "\"selesai\": \"/selesai\", ") =>
        """{ "objects": [ { "name": "selesai" }, { "name": "s0" }, { "name": "s1" }, { "name": "t0" }, { "name": "t1" }, { "name": "t2" }""" + extra
        + """, { "name": "susun", "components": [ { "type": "susun_kata", """ + selesai + "\"keping_list\": [" + tiles + "], \"slot_list\": [" + slots + "]" + lists + " } ] } ] }";

    private static string Tile(string target = "\"/s0\"") =>
        """, { "name": "k", "components": [ { "type": "BoxCollider2D", "IsTrigger": true }, { "type": "keping", "susun": "/susun" }, { "type": "drag_obj", "target": """ + target + " } ] }";

    // A listening game "/soal" with cards /c0../c2 and its round panel; `extra` adds objects.
    private static string Listening(string cards = "\"/c0\", \"/c1\", \"/c2\"", string lists = "", string extra = "", string selesai = "\"selesai\": \"/selesai\", ") =>
        """{ "objects": [ { "name": "selesai" }, { "name": "c0" }, { "name": "c1" }, { "name": "c2" }""" + extra
        + """, { "name": "soal", "components": [ { "type": "dengar_pilih", """ + selesai + "\"pilihan\": [" + cards + "]" + lists + " } ] } ] }";

    private static string Card(string settings) => """, { "name": "k", "components": [ { "type": "BoxCollider2D" }, { "type": "kartu_pilih", """ + settings + " } ] }";

    private const string Lengths = "the item lists and their clips or pictures differ in length";
    private const string WordLengths = "the word lists and their syllables, clips or pictures differ in length";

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
        { "tile without its builder", Builder(extra: Tile().Replace("\"keping\", \"susun\": \"/susun\"", "\"keping\"")), "keping: susun is not set" },
        { "tile its builder does not list", Builder(extra: Tile()), "its word builder \"/susun\" does not list it in keping_list" },
        { "tile aimed at another builder's object", Builder("\"/k\", \"/t1\", \"/t2\"", extra: Tile("\"/t0\"")), "its drag_obj's target is not one of the word builder's slots" },
        { "tile aimed at nothing", Builder("\"/k\", \"/t1\", \"/t2\"", extra: Tile("null")), "its drag_obj's target is not one of the word builder's slots" },
        { "card of no game", Listening(extra: Card("\"nomor\": -1")), "neither soal nor susun is set" },
        { "card at another card's place", Listening(extra: Card("\"soal\": \"/soal\", \"nomor\": 0")), "nomor 0 is not this card's place" },
        { "card past the last place", Listening("\"/c0\", \"/c1\", \"/k\"", extra: Card("\"soal\": \"/soal\", \"nomor\": 3")), "nomor 3 is not this card's place" },
        { "builder's card with a place", Builder(extra: Card("\"susun\": \"/susun\", \"nomor\": 0")), "nomor 0 is not this card's place" },
        { "two cards", Listening("\"/c0\", \"/c1\""), "2 cards in pilihan; a question shows 3 or 4" },
        { "letters without their clips", Listening(lists: """, "huruf": ["a"]"""), Lengths },
        { "syllables without their clips", Listening(lists: """, "suku": ["ba"]"""), Lengths },
        { "words without their clips", Listening(lists: """, "kata": ["bola"], "kata_gambar": ["images/a.png"]"""), Lengths },
        { "pictures without their words", Listening(lists: """, "kata_gambar": ["images/a.png"]"""), Lengths },
        { "listening game without its panel", Listening(selesai: ""), "dengar_pilih: selesai is not set" },
        { "words without their syllables", Builder(lists: """, "kata_suku": ["bo-la"]"""), WordLengths },
        { "words without their clips to build", Builder(lists: """, "kata": ["bola"], "kata_suku": ["bo-la"], "kata_gambar": ["images/a.png"]"""), WordLengths },
        { "pictures without their words to build", Builder(lists: """, "kata_gambar": ["images/a.png"]"""), WordLengths },
        { "two tiles", Builder("\"/t0\", \"/t1\""), "too few tiles or slots to build a word" },
        { "one slot", Builder(slots: "\"/s0\""), "too few tiles or slots to build a word" },
        { "builder without its panel", Builder(selesai: ""), "susun_kata: selesai is not set" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Validate_reports_the_fault_at_its_object(string _, string scene, string expected)
    {
        using var content = new ContentFolder();
        content.Write("scenes/puzzle level 2.json", """{ "objects": [] }""");
        content.Write("scenes/x.json", scene);
        content.WriteBytes("images/a.png", ContentFolder.Png());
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

    [Fact]
    public void Reading_games_at_their_smallest_with_tiles_and_cards_in_place_pass()
    {
        using var content = new ContentFolder();
        // Three tiles and two slots; three cards, one of them at its place, one that needs none.
        content.Write("scenes/susun.json", Builder("\"/k\", \"/t1\", \"/t2\"", extra: Tile("\"/s1\"")));
        content.Write("scenes/dengar.json", Listening("\"/c0\", \"/k\", \"/c2\"", extra: Card("\"soal\": \"/soal\", \"nomor\": 1")));
        content.Write("scenes/dengar 2.json", Listening(extra: Card("\"soal\": \"/soal\", \"nomor\": -1")));
        content.Write("scenes/susun 2.json", Builder(extra: Card("\"susun\": \"/susun\", \"nomor\": -1")));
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

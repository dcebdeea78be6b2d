namespace Ceria.Tests.SceneFormat;

public class SceneErrorTests
{
    private const string Head = "{\"objects\": [{\"name\": \"a\", \"components\": [";
    private static string Comp(string body) => Head + body + "]}]}";

    public sealed record Case(string Name, string Scene, string Message, params (string File, string Text)[] Files)
    {
        public override string ToString() => Name;
    }

    // Each scene is one line, so the column in the message is the offset in the string plus one.
    public static TheoryData<Case> Cases => new()
    {
        new("unknown component", Comp("{\"type\": \"Movr\"}"),
            "content/scenes/s.json:1:52: $.objects[0].components[0].type: unknown component \"Movr\" (did you mean Mover?)"),
        new("unknown field", Comp("{\"type\": \"Mover\", \"backsped\": 1}"),
            "content/scenes/s.json:1:61: $.objects[0].components[0].backsped: unknown field \"backsped\" of Mover (did you mean backspeed?)"),
        new("unknown field of a short list", Comp("{\"type\": \"UiImage\", \"RaycastTarget\": false}"),
            "content/scenes/s.json:1:63: $.objects[0].components[0].RaycastTarget: unknown field \"RaycastTarget\" of UiImage (fields: Color, PointerTarget, PreserveAspect, Sprite)"),
        new("wrong value type", Comp("{\"type\": \"Mover\", \"backspeed\": \"fast\"}"),
            "content/scenes/s.json:1:74: $.objects[0].components[0].backspeed: expected a number, found \"fast\""),
        new("integer with a fraction", Comp("{\"type\": \"Mover\", \"count\": 2.5}"),
            "content/scenes/s.json:1:70: $.objects[0].components[0].count: expected an integer (no fraction), found 2.5"),
        new("vector of one number", Comp("{\"type\": \"Mover\", \"home\": [1]}"),
            "content/scenes/s.json:1:69: $.objects[0].components[0].home: expected [x, y, z] (2 or 3 numbers), found 1 items"),
        new("colour out of range", Comp("{\"type\": \"Mover\", \"tint\": [255, 0, 0]}"),
            "content/scenes/s.json:1:70: $.objects[0].components[0].tint[0]: expected a colour component from 0 to 1, found 255"),
        new("dangling reference", Comp("{\"type\": \"Mover\", \"target\": \"/a/slotz/slot 3\"}") + "\n",
            "content/scenes/s.json:1:71: $.objects[0].components[0].target: no object at \"/a/slotz/slot 3\": \"/a\" has no child \"slotz\""),
        new("object without the component", Comp("{\"type\": \"Mover\", \"sound\": \"/a\"}"),
            "content/scenes/s.json:1:70: $.objects[0].components[0].sound: \"/a\" carries no AudioSource (it carries Mover)"),
        new("missing asset", Comp("{\"type\": \"Mover\", \"picture\": \"images/x.png\"}"),
            "content/scenes/s.json:1:72: $.objects[0].components[0].picture: missing asset: no file \"images/x.png\" in the content folder"),
        new("asset outside the content folder", Comp("{\"type\": \"Mover\", \"clip\": \"../../etc/passwd\"}"),
            "content/scenes/s.json:1:69: $.objects[0].components[0].clip: \"../../etc/passwd\" leads out of the content folder"),
        new("bad enum name", Comp("{\"type\": \"Mover\", \"shape\": \"Stra\"}"),
            "content/scenes/s.json:1:70: $.objects[0].components[0].shape: \"Stra\" is not a value of Shape (valid: Circle, Square, Star)"),
        new("bad enum number", Comp("{\"type\": \"Mover\", \"shape\": 7}"),
            "content/scenes/s.json:1:70: $.objects[0].components[0].shape: 7 is not a value of Shape (valid: Circle=0, Square=1, Star=2)"),
        new("unknown operation", Comp("{\"type\": \"Mover\", \"done\": [{\"object\": \"/a\", \"component\": \"Mover\", \"operation\": \"gepang\"}]}"),
            "content/scenes/s.json:1:122: $.objects[0].components[0].done[0].operation: Mover has no operation \"gepang\" (did you mean gepeng?)"),
        new("wrong argument type", Comp("{\"type\": \"Mover\", \"done\": [{\"object\": \"/a\", \"component\": \"Mover\", \"operation\": \"setskor\", \"argument\": \"ten\"}]}"),
            "content/scenes/s.json:1:145: $.objects[0].components[0].done[0].argument: operation Mover.setskor takes an int, found \"ten\""),
        new("argument to an operation without one", Comp("{\"type\": \"Mover\", \"done\": [{\"object\": \"/a\", \"component\": \"Mover\", \"operation\": \"gepeng\", \"argument\": 1}]}"),
            "content/scenes/s.json:1:144: $.objects[0].components[0].done[0].argument: operation Mover.gepeng takes no argument, found 1"),
        new("call to a component the object lacks", Comp("{\"type\": \"Mover\", \"done\": [{\"object\": \"/a\", \"component\": \"Marker\", \"operation\": \"ping\"}]}"),
            "content/scenes/s.json:1:100: $.objects[0].components[0].done[0].component: \"/a\" carries no component \"Marker\" (it carries Mover)"),
        new("field a scene cannot set", Comp("{\"type\": \"Mover\", \"callback\": 1}"),
            "content/scenes/s.json:1:61: $.objects[0].components[0].callback: field \"callback\" of Mover has type Action, which scene files cannot set"),
        new("integer outside its range", Comp("{\"type\": \"Mover\", \"count\": 3000000000}"),
            "content/scenes/s.json:1:70: $.objects[0].components[0].count: expected an integer from -2147483648 to 2147483647, found 3000000000"),
        new("bad colour string", Comp("{\"type\": \"Mover\", \"tint\": \"merah\"}"),
            "content/scenes/s.json:1:69: $.objects[0].components[0].tint: expected a colour \"#rrggbb\" or \"#rrggbbaa\", found \"merah\""),
        new("unknown sprite key", Comp("{\"type\": \"Mover\", \"picture\": {\"shape\": \"ellipse\", \"fil\": \"#ff0000\"}}"),
            "content/scenes/s.json:1:93: $.objects[0].components[0].picture.fil: unknown sprite key \"fil\" (did you mean fill?)"),
        new("unknown top-level key", "{\"objects\": [], \"objekts\": []}",
            "content/scenes/s.json:1:17: $.objekts: unknown key \"objekts\" of a scene (a scene has \"objects\")"),
        new("scene without objects", "{}",
            "content/scenes/s.json:1:1: $.objects: a scene needs \"objects\": [...]"),
        new("unknown object key", "{\"objects\": [{\"name\": \"a\", \"postion\": [0, 0]}]}",
            "content/scenes/s.json:1:28: $.objects[0].postion: unknown key \"postion\" of an object (did you mean position?)"),
        new("object without a name", "{\"objects\": [{\"active\": true}]}",
            "content/scenes/s.json:1:14: $.objects[0].name: an object needs a \"name\""),
        new("malformed JSON", "{\"objects\": [\n  {\"name\": \"a\" \"active\": true}]}",
            "content/scenes/s.json:2:16: $.objects[0]: malformed JSON: unexpected '\"'; expected ',' or '}' after the value of \"name\""),
        new("missing prefab", "{\"objects\": [{\"prefab\": \"prefabs/none.prefab.json\"}]}",
            "content/scenes/s.json:1:25: $.objects[0].prefab: no prefab file \"prefabs/none.prefab.json\" in the content folder"),
        new("prefab cycle", "{\"objects\": [{\"prefab\": \"prefabs/a.prefab.json\"}]}",
            "content/prefabs/b.prefab.json:1:39: $.children[0].prefab: prefab cycle: prefabs/a.prefab.json -> prefabs/b.prefab.json -> prefabs/a.prefab.json",
            ("prefabs/a.prefab.json", "{\"name\": \"a\", \"children\": [{\"prefab\": \"prefabs/b.prefab.json\"}]}"),
            ("prefabs/b.prefab.json", "{\"name\": \"b\", \"children\": [{\"prefab\": \"prefabs/a.prefab.json\"}]}")),
        new("override of an object the prefab lacks", "{\"objects\": [{\"prefab\": \"prefabs/p.prefab.json\", \"overrides\": {\"buttons/nxt\": {\"active\": false}}}]}",
            "content/scenes/s.json:1:64: $.objects[0].overrides[\"buttons/nxt\"]: prefab prefabs/p.prefab.json has no object \"buttons/nxt\"",
            ("prefabs/p.prefab.json", "{\"name\": \"p\", \"children\": [{\"name\": \"buttons\", \"children\": [{\"name\": \"next\"}]}]}")),
        new("error inside a prefab names the prefab file", "{\"objects\": [{\"prefab\": \"prefabs/p.prefab.json\"}]}",
            "content/prefabs/p.prefab.json:1:57: $.components[0].count: expected an integer, found true",
            ("prefabs/p.prefab.json", "{\"name\": \"p\", \"components\": [{\"type\": \"Mover\", \"count\": true}]}")),
    };

    [Theory, MemberData(nameof(Cases))]
    public void Every_kind_of_bad_input_gives_one_located_message(Case c)
    {
        using var content = new ContentFolder();
        content.Write("scenes/s.json", c.Scene);
        foreach (var (file, text) in c.Files) content.Write(file, text);
        var errors = content.Errors("scenes/s.json", validating: true);
        var one = Assert.Single(errors);
        Assert.True(one.StartsWith(c.Message, StringComparison.Ordinal), $"expected: {c.Message}\nactual:   {one}");
    }

    [Fact]
    public void All_errors_of_a_file_are_reported_together()
    {
        using var content = new ContentFolder();
        content.Write("scenes/s.json", """
            { "objects": [
              { "name": "a", "components": [ { "type": "Movr" }, { "type": "Mover", "count": "x", "target": "/b" } ] },
              { "name": "c/d" },
            ] }
            """);
        var errors = content.Errors("scenes/s.json");
        Assert.Equal(new[]
        {
            "content/scenes/s.json:2:44: $.objects[0].components[0].type: unknown component \"Movr\" (did you mean Mover?)",
            "content/scenes/s.json:2:82: $.objects[0].components[1].count: expected an integer, found \"x\"",
            "content/scenes/s.json:3:13: $.objects[1].name: an object name may not contain '/' (it separates path parts): \"c/d\"",
            "content/scenes/s.json:2:97: $.objects[0].components[1].target: no object at \"/b\": the scene root has no child \"b\" (children: (unnamed), a)",
        }, errors);
    }
}

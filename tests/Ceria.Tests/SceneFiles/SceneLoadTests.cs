using Ceria.Core;
using Ceria.Platform.Headless;
using Ceria.Platform.Render;
using Ceria.Platform.Runtime;
using Ceria.Platform.SceneFiles;
using Ceria.Platform.Ui;
using Ceria.Platform.World;

namespace Ceria.Tests.SceneFormat;

public class SceneLoadTests
{
    private static void AssertLogged(HeadlessHost host, string text)
        => Assert.True(host.Log.Contains(text), $"not logged: {text}\nlog:\n" + string.Join("\n", host.Log.Lines));

    private const string Full = """
    {
      // every kind of value, references forward and to an inactive object
      "objects": [
        { "name": "game", "position": [1, 2], "scale": [2, 2], "rotation": 90,
          "components": [
            { "type": "Mover", "count": 3, "backspeed": 0.4, "precise": 0.1, "on": true, "label": "halo",
              "shape": "Star", "home": [1, 2, 3], "tint": "#ff000080", "numbers": [1, 2, 3,], "weights": [0.5, 1],
              "target": "/game/slots/slot 2", "sound": "/sounds/benar", "caption": "/ui/title", "area": "/game/slots/slot 1",
              "slots": ["/game/slots/slot 1", "", "/game/slots/slot 2"],
              "picture": { "shape": "roundrect", "width": 2, "height": 1, "fill": [1, 0.8, 0, 1], "roundness": 0.5 },
              "tuning": { "gain": 2, "steps": [ { "name": "a", "frames": 4 } ] },
              "limit": 7, "Title": "judul", "Tags": ["x", "y"],
              "done": [
                { "object": "/game", "component": "Mover", "operation": "gepeng" },
                { "object": "/game", "component": "Mover", "operation": "setskor", "argument": 10 },
                { "object": "/game", "component": "Mover", "operation": "speed", "argument": 1.5 },
                { "object": "/game", "component": "Mover", "operation": "speed", "argument": 2 },
                { "object": "/game", "component": "Mover", "operation": "setname", "argument": "budi" },
                { "object": "/game", "component": "Mover", "operation": "toggle", "argument": false },
                { "object": "/game", "component": "Mover", "operation": "counted" },
                { "object": "/game/slots/slot 1", "component": "Marker", "operation": "ping" },
              ] },
            { "type": "SpriteRenderer", "Order": 2, "Color": [0, 0, 1, 1] },
          ],
          "children": [
            { "name": "slots", "children": [
              { "name": "slot 1", "components": [ { "type": "BoxCollider2D", "Size": [2, 2, 0], "IsTrigger": true }, { "type": "Marker", "link": "/game", "place": "/ui/title" } ] },
              { "name": "slot 2", "active": false },
            ] },
          ] },
        { "name": "sounds", "children": [ { "name": "benar", "components": [ { "type": "AudioSource", "PlayOnAwake": false } ] } ] },
        { "name": "ui", "children": [ { "name": "title", "components": [ { "type": "UiText", "text": "Ayo", "Align": 0 } ] } ] },
      ],
    }
    """;

    [Fact]
    public void A_scene_file_builds_its_tree_with_every_kind_of_value_and_reference()
    {
        using var content = new ContentFolder();
        content.Write("scenes/full.json", Full);
        var host = content.Start("full");
        var scene = host.Engine.CurrentScene;
        Assert.Equal("full", scene.Name);

        var game = scene.FindByPath("/game")!;
        Assert.Equal(new Vec3(1, 2, 0), game.Transform.LocalPosition);
        Assert.Equal(new Vec3(2, 2, 1), game.Transform.LocalScale);
        Assert.Equal(90, game.Transform.LocalRotation);
        var m = game.GetComponent<Mover>()!;
        Assert.Equal((3, 0.4f, 0.1, true, "halo", Shape.Star), (m.count, m.backspeed, m.precise, m.on, m.label, m.shape));
        Assert.Equal(new Vec3(1, 2, 3), m.home);
        Assert.Equal(new Color4(1, 0, 0, 128 / 255f), m.tint);
        Assert.Equal(new[] { 1, 2, 3 }, m.numbers);
        Assert.Equal(new[] { 0.5f, 1f }, m.weights);
        var slot1 = scene.FindByPath("/game/slots/slot 1")!;
        var slot2 = scene.FindByPath("/game/slots/slot 2")!;
        Assert.Same(slot2, m.target);
        Assert.False(slot2.Active);
        Assert.Same(scene.FindByPath("/sounds/benar")!.GetComponent<AudioSource>(), m.sound);
        Assert.Same(scene.FindByPath("/ui/title")!.GetComponent<UiText>(), m.caption);
        Assert.Same(slot1.GetComponent<BoxCollider2D>(), m.area);
        Assert.Equal(new[] { slot1, null, slot2 }, m.slots);
        Assert.Same(game, slot1.GetComponent<Marker>()!.link);
        Assert.Same(scene.FindByPath("/ui/title")!.Transform, slot1.GetComponent<Marker>()!.place);
        Assert.Equal((SpriteKind.RoundedRectangle, 2f, 1f, 0.5f), (m.picture!.Kind, m.picture.Width, m.picture.Height, m.picture.Roundness));
        Assert.Equal(new Color4(1, 0.8f, 0, 1), m.picture.Fill);
        Assert.Equal(2, m.tuning!.gain);
        Assert.Equal(("a", 4), (m.tuning.steps[0].name, m.tuning.steps[0].frames));
        Assert.Equal((7, "judul"), (m.limit, m.Title));
        Assert.Equal(new[] { "x", "y" }, m.Tags);
        Assert.Equal((2, new Color4(0, 0, 1, 1)), (game.GetComponent<SpriteRenderer>()!.Order, game.GetComponent<SpriteRenderer>()!.Color));
        Assert.Equal(TextAlign.Left, scene.FindByPath("/ui/title")!.GetComponent<UiText>()!.Align);
        Assert.Equal("Ayo", m.caption!.Text);
        Assert.True(m.WasActivated);

        m.done.Raise();
        Assert.Equal(new[] { "gepeng", "setskor 10", "speed 1.5", "speed int 2", "setname budi", "toggle False", "counted" }, m.Journal);
        Assert.Equal("ping;", slot1.GetComponent<Marker>()!.note);
        Assert.Equal("/game Mover.setskor(10)", m.done.Calls[1].Description);
    }

    [Fact]
    public void Nothing_in_a_scene_being_built_gets_a_moment_and_a_broken_scene_keeps_the_current_one()
    {
        using var content = new ContentFolder();
        content.Write("scenes/good.json", """{ "objects": [ { "name": "a", "components": [ { "type": "Mover" } ] } ] }""");
        content.Write("scenes/broken.json", """
            { "objects": [
              { "name": "b", "components": [ { "type": "Mover", "count": "many" } ] },
              { "name": "c", "components": [ { "type": "Mover", "target": "/nowhere" } ] },
            ] }
            """);
        var host = content.Start("good");
        var before = host.Engine.CurrentScene.FindByPath("/a")!;

        // Built but not live: no moment, no look-up.
        var built = new Scene(host.Engine, "built");
        Assert.Empty(content.Loader().BuildScene(built, "scenes/good.json", null, false, new List<string>()));
        Assert.False(built.FindByPath("/a")!.GetComponent<Mover>()!.WasActivated);
        Assert.Same(before, host.Engine.Find("a"));

        Assert.False(host.Engine.LoadSceneNow("broken"));
        Assert.Equal("good", host.Engine.CurrentSceneName);
        Assert.Same(before, host.Engine.Find("a"));
        Assert.Null(host.Engine.Find("b"));
        AssertLogged(host, "content/scenes/broken.json:2:62: $.objects[0].components[0].count: expected an integer, found \"many\"");
        AssertLogged(host, "content/scenes/broken.json:3:63: $.objects[1].components[0].target: no object at \"/nowhere\"");

        // The same through a load asked for during a frame.
        Assert.True(host.Engine.LoadScene("broken"));
        host.Step();
        Assert.Equal("good", host.Engine.CurrentSceneName);
        Assert.False(before.IsRemoved);
    }

    [Fact]
    public void Raising_a_bound_event_looks_nothing_up_and_allocates_nothing()
    {
        using var content = new ContentFolder();
        content.Write("scenes/e.json", """
            { "objects": [ { "name": "b", "components": [ { "type": "UiButton", "OnClick": [
              { "object": "/b", "component": "Marker", "operation": "hit", "argument": 2 },
              { "object": "/b", "component": "Marker", "operation": "hit" } ] }, { "type": "Marker" } ] } ] }
            """);
        var host = content.Start("e");
        var go = host.Engine.CurrentScene.FindByPath("/b")!;
        var click = go.GetComponent<UiButton>()!.OnClick;
        click.Raise();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) click.Raise();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(3003, go.GetComponent<Marker>()!.hits);
    }

    [Fact]
    public void Read_only_lists_of_nested_classes_fill_in_place_as_animation_controllers_need()
    {
        using var content = new ContentFolder();
        content.Write("scenes/anim.json", """
            { "objects": [ { "name": "cat", "components": [ { "type": "Animator", "Speed": 2,
              "Controller": { "Name": "cat", "Layers": [ { "Name": "base", "DefaultState": "jump", "States": [
                { "Name": "idle", "Clip": { "Name": "idle", "Length": 0.5, "Loop": true } },
                { "Name": "jump", "Transitions": [ { "Trigger": "go", "To": "idle" }, { "To": "idle" } ] } ] } ] } } ] } ] }
            """);
        var host = content.Start("anim");
        var a = host.Engine.CurrentScene.FindByPath("/cat")!.GetComponent<Animator>()!;
        Assert.Equal(2, a.Speed);
        var layer = Assert.Single(a.Controller!.Layers);
        Assert.Equal(("base", "jump", 2), (layer.Name, layer.DefaultState, layer.States.Count));
        Assert.Equal((0.5f, true), (layer.States[0].Clip!.Length, layer.States[0].Clip!.Loop));
        Assert.Equal(new[] { ("go", "idle"), (null, "idle") }, layer.States[1].Transitions.Select(t => (t.Trigger, t.To)));
    }

    [Fact]
    public void Prefabs_place_their_root_with_overrides_nest_and_resolve_their_own_paths_per_instance()
    {
        using var content = new ContentFolder();
        content.Write("prefabs/button.prefab.json", """
            { "objects": [ { "name": "button", "components": [ { "type": "Marker", "note": "plain", "link": "." } ] } ] }
            """);
        content.Write("prefabs/panel.prefab.json", """
            {
              "name": "panel", "position": [0, 1, 0],
              "components": [ { "type": "Mover", "target": "buttons/next", "sound": "/sounds/klik", "count": 1 } ],
              "children": [ { "name": "buttons", "children": [
                { "prefab": "prefabs/button.prefab.json", "name": "next" },
                { "prefab": "prefabs/button.prefab.json", "name": "replay", "active": false } ] } ]
            }
            """);
        content.Write("scenes/level.json", """
            { "objects": [
              { "name": "sounds", "children": [ { "name": "klik", "components": [ { "type": "AudioSource" } ] } ] },
              { "prefab": "prefabs/panel.prefab.json", "name": "selesai", "position": [5, 0, -1],
                "overrides": {
                  "": { "Mover": { "count": 10 } },
                  "buttons/next": { "active": false, "Marker": { "note": "go", "link": "/sounds" } },
                } },
              { "prefab": "prefabs/panel.prefab.json", "name": "gagal" },
            ] }
            """);
        var host = content.Start("level");
        var scene = host.Engine.CurrentScene;
        var selesai = scene.FindByPath("/selesai")!;
        var gagal = scene.FindByPath("/gagal")!;
        Assert.Equal(new Vec3(5, 0, -1), selesai.Transform.LocalPosition);
        Assert.Equal(new Vec3(0, 1, 0), gagal.Transform.LocalPosition);
        Assert.Equal(10, selesai.GetComponent<Mover>()!.count);
        Assert.Equal(1, gagal.GetComponent<Mover>()!.count);
        // Each instance's relative path leads into its own subtree.
        Assert.Same(scene.FindByPath("/selesai/buttons/next"), selesai.GetComponent<Mover>()!.target);
        Assert.Same(scene.FindByPath("/gagal/buttons/next"), gagal.GetComponent<Mover>()!.target);
        Assert.Same(scene.FindByPath("/sounds/klik")!.GetComponent<AudioSource>(), gagal.GetComponent<Mover>()!.sound);
        var next = scene.FindByPath("/selesai/buttons/next")!;
        Assert.False(next.Active);
        Assert.Equal("go", next.GetComponent<Marker>()!.note);
        Assert.Same(scene.FindByPath("/sounds"), next.GetComponent<Marker>()!.link);
        var gagalNext = scene.FindByPath("/gagal/buttons/next")!;
        Assert.Equal("plain", gagalNext.GetComponent<Marker>()!.note);
        Assert.Same(gagalNext, gagalNext.GetComponent<Marker>()!.link);
        Assert.False(scene.FindByPath("/gagal/buttons/replay")!.Active);
    }

    [Fact]
    public void A_placement_adds_components_and_children_and_overrides_pick_the_nth_component()
    {
        using var content = new ContentFolder();
        content.Write("prefabs/slot.prefab.json", """
            { "name": "slot", "components": [ { "type": "Marker", "note": "first" }, { "type": "Marker", "note": "second", "link": "label/.." } ],
              "children": [ { "name": "label" } ] }
            """);
        content.Write("scenes/s.json", """
            { "objects": [ { "name": "board", "children": [
              { "prefab": "prefabs/slot.prefab.json", "name": "slot 1",
                "components": [ { "type": "Mover", "target": "/board/slot 1/extra" } ],
                "children": [ { "name": "extra" } ],
                "overrides": { "": { "Marker[1]": { "note": "changed" } }, "label": { "name": "judul" } } } ] } ] }
            """);
        var host = content.Start("s");
        var slot = host.Engine.CurrentScene.FindByPath("/board/slot 1")!;
        var markers = new List<Marker>();
        slot.GetComponents(markers);
        Assert.Equal(new[] { "first", "changed" }, markers.Select(m => m.note));
        Assert.Same(slot, markers[1].link);
        Assert.Equal(new[] { "judul", "extra" }, slot.Children.Select(c => c.Name));
        Assert.Same(slot.Children[1], slot.GetComponent<Mover>()!.target);
    }

    [Fact]
    public void Assets_are_shared_between_scenes_and_clip_lengths_come_from_the_files()
    {
        using var content = new ContentFolder();
        content.WriteBytes("images/cat.png", ContentFolder.Png());
        content.WriteBytes("audio/klik.wav", ContentFolder.Wav(0.25));
        content.WriteBytes("audio/lagu.wav", ContentFolder.Wav(12.5));
        content.WriteBytes("audio/tone.ogg", File.ReadAllBytes(Path.Combine(RepoPaths.Root, "tests/Ceria.Tests/SceneFiles/fixtures/tone.ogg")));
        const string scene = """
            { "objects": [ { "name": "a", "components": [
              { "type": "SpriteRenderer", "Sprite": "images/cat.png" },
              { "type": "UiImage", "Sprite": { "shape": "star", "sides": 6, "fill": "#ffcc00" } },
              { "type": "AudioSource", "Clip": "audio/klik.wav" },
              { "type": "Mover", "clip": "audio/lagu.wav", "picture": { "image": "images/cat.png", "width": 2, "height": 3 } },
              { "type": "Mover", "clip": "audio/tone.ogg" },
              { "type": "Mover", "clip": { "path": "audio/klik.wav", "stream": true } } ] } ] }
            """;
        content.Write("scenes/one.json", scene).Write("scenes/two.json", scene);
        var host = content.Start("one");
        var a1 = host.Engine.CurrentScene.FindByPath("/a")!;
        var first = (a1.GetComponent<SpriteRenderer>()!.Sprite, a1.GetComponent<UiImage>()!.Sprite, a1.GetComponent<AudioSource>()!.Clip);
        var movers = new List<Mover>();
        a1.GetComponents(movers);
        Assert.True(host.Engine.LoadSceneNow("two"));
        var a2 = host.Engine.CurrentScene.FindByPath("/a")!;

        var sprite = first.Item1!;
        Assert.Equal((SpriteKind.Image, "images/cat.png", false), (sprite.Kind, sprite.Path, sprite.Missing));
        Assert.Same(sprite, a2.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Same(first.Item2, a2.GetComponent<UiImage>()!.Sprite);
        Assert.Equal((SpriteKind.Star, 6), (first.Item2!.Kind, first.Item2.Sides));
        var clip = first.Item3!;
        Assert.Same(clip, a2.GetComponent<AudioSource>()!.Clip);
        Assert.Equal((0.25f, false), (clip.Length, clip.Stream));
        Assert.Equal((12.5f, true), (movers[0].clip!.Length, movers[0].clip!.Stream));
        Assert.Equal((2f, 3f), (movers[0].picture!.Width, movers[0].picture!.Height));
        Assert.Equal(1.5f, movers[1].clip!.Length, 3);
        Assert.False(movers[1].clip!.Stream);
        Assert.Equal((0.25f, true), (movers[2].clip!.Length, movers[2].clip!.Stream));
        Assert.DoesNotContain(host.Log.Lines, l => l.StartsWith("WARN") || l.StartsWith("ERROR"));
    }

    [Theory]
    [InlineData("\"images/p.png\"", 2.56f, 1.28f)]
    [InlineData("{ \"image\": \"images/p.png\", \"width\": 2 }", 2f, 1f)]
    [InlineData("{ \"image\": \"images/p.png\", \"height\": 2 }", 4f, 2f)]
    [InlineData("{ \"image\": \"images/p.png\", \"width\": 1, \"height\": 1 }", 1f, 1f)]
    [InlineData("\"images/gone.png\"", 1f, 1f)]
    [InlineData("{ \"image\": \"images/gone.png\", \"width\": 3 }", 3f, 3f)]
    public void An_image_sprite_is_its_pictures_size_at_100_pixels_a_unit_unless_the_scene_sizes_it(string sprite, float width, float height)
    {
        using var content = new ContentFolder();
        content.WriteBytes("images/p.png", ContentFolder.Png(256, 128));
        content.Write("scenes/s.json", $$"""{ "objects": [ { "name": "a", "components": [ { "type": "SpriteRenderer", "Sprite": {{sprite}} } ] } ] }""");
        var host = content.Start("s");
        var got = host.Engine.CurrentScene.FindByPath("/a")!.GetComponent<SpriteRenderer>()!.Sprite!;
        Assert.Equal((width, height), (got.Width, got.Height));
    }

    [Fact]
    public void A_missing_asset_shows_a_placeholder_at_run_time_and_is_an_error_for_validation()
    {
        using var content = new ContentFolder();
        content.Write("scenes/m.json", """
            { "objects": [ { "name": "a", "components": [
              { "type": "SpriteRenderer", "Sprite": "images/gone.png" },
              { "type": "AudioSource", "Clip": "audio/gone.wav" } ] } ] }
            """);
        var host = content.Start("m");
        var a = host.Engine.CurrentScene.FindByPath("/a")!;
        Assert.True(a.GetComponent<SpriteRenderer>()!.Sprite!.Missing);
        Assert.Equal("images/gone.png", a.GetComponent<SpriteRenderer>()!.Sprite!.Path);
        Assert.Equal((true, 0f), (a.GetComponent<AudioSource>()!.Clip!.Missing, a.GetComponent<AudioSource>()!.Clip!.Length));
        AssertLogged(host, "WARN content/scenes/m.json:2:41: $.objects[0].components[0].Sprite: missing asset: no file \"images/gone.png\" in the content folder; showing a placeholder");
        AssertLogged(host, "WARN content/scenes/m.json:3:36: $.objects[0].components[1].Clip: missing asset: no file \"audio/gone.wav\"");

        Assert.Equal(new[]
        {
            "content/scenes/m.json:2:41: $.objects[0].components[0].Sprite: missing asset: no file \"images/gone.png\" in the content folder",
            "content/scenes/m.json:3:36: $.objects[0].components[1].Clip: missing asset: no file \"audio/gone.wav\" in the content folder",
        }, ContentValidator.Validate(content.Root, ContentFolder.Assemblies));
    }

    [Fact]
    public void Scenes_load_from_text_and_register_by_file_name()
    {
        using var content = new ContentFolder();
        content.Write("scenes/puzzle level 1.json", """{ "objects": [] }""").Write("scenes/notes.txt", "not a scene");
        var host = new HeadlessHost();
        var loader = SceneFolder.RegisterAll(host.Engine, content.Root, ContentFolder.Assemblies);
        Assert.Equal(new[] { "puzzle level 1" }, host.Engine.Scenes.Names);
        host.Engine.Scenes.Register(FileScene.FromText(loader, "inline", """{ "objects": [ { "name": "x" } ] }"""));
        Assert.True(host.Start("inline"));
        Assert.NotNull(host.Engine.Find("x"));
        Assert.True(host.Engine.LoadSceneNow("puzzle level 1"));
    }
}

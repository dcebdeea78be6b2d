using System.Text.Json;
using Ceria.Platform.Render;
using Ceria.Platform.Runtime;

namespace Ceria.Tests.Runtime;

public class OverlayStackTests
{
    private sealed class Layer(string name, List<string> journal) : IOverlay
    {
        public bool TakesAll, Covers;
        public bool CoversScreen => Covers;
        public void Attached(Engine engine) => journal.Add(name + ":attached");
        public bool TakeInput(Engine engine, ref FrameInput input)
        {
            journal.Add($"{name}:input{(input.Pointer.Pressed ? " press" : "")}{(input.Keys.WasPressed(Key.Enter) ? " enter" : "")}");
            return TakesAll;
        }
        public void Step(Engine engine) => journal.Add(name + ":step");
        public void CollectDraw(Engine engine, DrawList list) => journal.Add(name + ":draw");
        public void WriteDump(Engine engine, Utf8JsonWriter writer) => writer.WriteString(name, "ok");
    }

    private sealed class SceneInput(List<string> journal) : Component, IUpdate
    {
        public void Update() => journal.Add($"scene{(Engine.Input.Pressed ? " press" : "")}{(Engine.Keys.WasPressed(Key.Enter) ? " enter" : "")}");
    }

    [Theory]
    [InlineData(false, "top:input press enter,bottom:input press enter,bottom:step,top:step,scene press enter")]
    [InlineData(true, "top:input press enter,bottom:step,top:step,scene")]
    public void Overlays_take_input_top_first_and_one_that_takes_all_leaves_none_below_it(bool topTakesAll, string expected)
    {
        var journal = new List<string>();
        var engine = new Engine();
        engine.Scenes.Register("s", s => s.CreateObject("papan").AddComponent(new SceneInput(journal)));
        Assert.True(engine.LoadSceneNow("s"));
        var bottom = new Layer("bottom", journal);
        var top = new Layer("top", journal) { TakesAll = topTakesAll, Covers = topTakesAll };
        engine.Overlays.Add(bottom);
        engine.Overlays.Add(top);
        engine.Overlays.Add(top);   // once only
        Assert.Equal(new[] { "bottom:attached", "top:attached" }, journal);
        journal.Clear();

        var input = new FrameInput { Pointer = new PointerState { X = 5, Y = 5, Down = true, Pressed = true } };
        input.Keys.Tap(Key.Enter);
        engine.Step(1 / 60f, input);
        Assert.Equal(expected, string.Join(",", journal));
        Assert.Equal(topTakesAll, engine.Overlays.CoversScreen);

        journal.Clear();
        engine.CollectDraw(new DrawList());
        Assert.Equal(new[] { "bottom:draw", "top:draw" }, journal);
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            engine.Overlays.WriteDump(w);
            w.WriteEndObject();
        }
        Assert.Equal("{\"bottom\":\"ok\",\"top\":\"ok\"}", System.Text.Encoding.UTF8.GetString(stream.ToArray()));
    }
}

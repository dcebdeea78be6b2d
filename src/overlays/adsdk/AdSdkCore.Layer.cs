using System.Text.Json;
using Ceria.Platform.Ads;
using Ceria.Platform.Focus;
using Ceria.Platform.Render;
using Ceria.Platform.Runtime;
using Ceria.Platform.Ui;

namespace Ceria.Overlays.AdSdk;

/// <summary>The SDK as an overlay of the engine: its ads take the pointer where they show and draw above the game.</summary>
public abstract partial class AdSdkCore : IOverlay, IFocusTargets
{
    private AdDrawCollector? _draw;

    bool IOverlay.CoversScreen => Showing != null || InspectorOpen;

    void IOverlay.Attached(Engine engine)
    {
        _draw = new AdDrawCollector(engine);
        engine.AppStateChanged += state => NotifyAppState(state == Ceria.Platform.Runtime.AppState.Background ? AdAppState.Background : AdAppState.Foreground);
    }

    bool IOverlay.TakeInput(Engine engine, ref FrameInput input)
    {
        TakeInput(ref input.Pointer, engine.ScreenWidth, engine.ScreenHeight);
        return false;
    }

    void IOverlay.Step(Engine engine) => Step(engine.Time);

    string IFocusTargets.FocusLayerName => "ad";

    /// <summary>The close buttons that show, by ad; a full-screen ad or the inspector leaves nothing below reachable.</summary>
    bool IFocusTargets.AddFocusTargets(Engine engine, List<(int Index, ScreenRect Rect)> targets)
    {
        var ads = Overlay(engine.ScreenWidth, engine.ScreenHeight);
        for (int i = 0; i < ads.Count; i++)
            if (ads[i].HasClose) targets.Add((ads[i].AdId, ads[i].Close));
        return ads.CoversScreen;
    }

    void IOverlay.CollectDraw(Engine engine, DrawList list)
        => _draw?.Collect(Overlay(engine.ScreenWidth, engine.ScreenHeight), list);

    /// <summary>Whether an ad covers the screen, then each ad: kind, unit, texts, rectangle and close button (null while it is not up).</summary>
    void IOverlay.WriteDump(Engine engine, Utf8JsonWriter w)
    {
        var overlay = Overlay(engine.ScreenWidth, engine.ScreenHeight);
        w.WriteBoolean("adCoversScreen", overlay.CoversScreen);
        w.WriteStartArray("ads");
        for (int i = 0; i < overlay.Count; i++)
        {
            var item = overlay[i];
            w.WriteStartObject();
            w.WriteString("kind", item.KindName);
            w.WriteString("unit", item.UnitId);
            w.WriteString("label", item.Label);
            w.WriteString("detail", item.Detail);
            if (item.Status != null) w.WriteString("status", item.Status);
            item.Rect.WriteJson(w, "rect");
            if (item.HasClose) item.Close.WriteJson(w, "close");
            else w.WriteNull("close");
            if (item.Lines != null)
            {
                w.WriteStartArray("lines");
                foreach (var line in item.Lines) w.WriteStringValue(line);
                w.WriteEndArray();
            }
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }
}

using System.Text.Json;
using Ceria.Platform.Runtime;
using Ceria.Platform.Ui;
using Ceria.Platform.World;

namespace Ceria.App;

/// <summary>
/// A JSON picture of the running game for scripted checks: the scene name, the game time and every active
/// object's path, name and screen rectangle (from its collider, else its sprite, else its interface rectangle),
/// whether its collider takes touches now, and the text of its text label; while the parents' check is open,
/// its texts and its keys with their rectangles under "parentsCheck" (null otherwise); then what the ad SDK shows
/// above the game (each ad's kind, unit, texts, rectangle and close button, null while the button is not up).
/// </summary>
public static class SceneDump
{
    /// <summary>Writes beside the file and renames it into place, so a script polling for it never reads half a dump.</summary>
    public static void Write(Engine engine, string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        engine.Ui.Layout();
        var temp = full + ".tmp";
        using (var stream = File.Create(temp))
            WriteJson(engine, stream);
        File.Move(temp, full, overwrite: true);
    }

    private static void WriteJson(Engine engine, Stream stream)
    {
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteString("scene", engine.CurrentSceneName);
        w.WriteNumber("time", Math.Round(engine.Time, 4));
        w.WriteNumber("frame", engine.Frame);
        w.WriteNumber("screenWidth", engine.ScreenWidth);
        w.WriteNumber("screenHeight", engine.ScreenHeight);
        w.WriteStartArray("objects");
        foreach (var root in engine.CurrentScene.Roots) WriteTree(engine, w, root);
        foreach (var root in engine.KeepAliveScene.Roots) WriteTree(engine, w, root);
        w.WriteEndArray();
        engine.Overlays.WriteDump(w);
        w.WriteEndObject();
    }

    private static void WriteTree(Engine engine, Utf8JsonWriter w, SceneObject go)
    {
        if (!go.ActiveInScene) return;
        w.WriteStartObject();
        w.WriteString("path", go.Path);
        w.WriteString("name", go.Name);
        var (rect, from) = RectOf(engine, go);
        if (rect is ScreenRect r)
        {
            r.WriteJson(w, "rect");
            w.WriteString("rectFrom", from);
        }
        else w.WriteNull("rect");
        var col = go.GetComponent<Collider2D>();
        if (col != null) w.WriteBoolean("touchable", col.Live);
        var label = go.GetComponent<ITextLabel>();
        if (label != null) w.WriteString("text", label.Text);
        var sound = go.GetComponent<AudioSource>();
        if (sound != null && sound.IsPlaying && sound.Clip != null) w.WriteString("playing", sound.Clip.Path);
        w.WriteEndObject();
        foreach (var child in go.Children) WriteTree(engine, w, child);
    }

    public static (ScreenRect? Rect, string From) RectOf(Engine engine, SceneObject go)
    {
        var cam = engine.Cameras.Main;
        if (cam != null)
        {
            var col = go.GetComponent<Collider2D>();
            if (col != null && col.IsActive)
            {
                cam.ColliderOnScreen(col, out float x, out float y, out float w, out float h);
                return (new ScreenRect(x, y, w, h), "collider");
            }
            var sr = go.GetComponent<SpriteRenderer>();
            if (sr?.Sprite != null && sr.IsActive)
            {
                cam.SpriteOnScreen(sr, out float x, out float y, out float w, out float h);
                return (new ScreenRect(x, y, w, h), "sprite");
            }
        }
        var ui = go.GetComponent<UiRect>();
        if (ui != null && ui.IsActive) return (ui.ScreenRect, "ui");
        return (null, "");
    }
}

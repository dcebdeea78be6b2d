using System.Numerics;
using Ceria.Core;
using Ceria.Platform.Render;
using Ceria.Platform.Services;
using Ceria.Platform.Ui;
using Ceria.Platform.World;
using Raylib_cs;

namespace Ceria.Desktop;

/// <summary>Draws a frame's draw list: sprites (images, shapes, text sprites), texts and clip regions.</summary>
public sealed unsafe class DrawListRenderer : IDisposable
{
    private readonly FontSet _fonts;
    private readonly TextureStore _textures;
    private readonly Utf8TextCache _texts = new();
    private readonly ShapePainter _shapes;
    private readonly Stack<ScreenRect> _clips = new();
    private readonly HashSet<string> _warnedMissing = new(StringComparer.Ordinal);
    private readonly IAppLog _log;

    /// <param name="smoothEdges">Shapes fade their edges over a pixel: for a window without multisampling.</param>
    public DrawListRenderer(FontSet fonts, string contentRoot, IAppLog log, bool smoothEdges)
    {
        _shapes = new ShapePainter(smoothEdges);
        _fonts = fonts;
        _log = log;
        _textures = new TextureStore(contentRoot, log);
    }

    /// <summary>Draws the list (between BeginDrawing and EndDrawing).</summary>
    public void Draw(DrawList list)
    {
        Raylib.ClearBackground(list.Background.ToRaylib());
        for (int i = 0; i < list.Count; i++)
        {
            ref var c = ref list[i];
            switch (c.Kind)
            {
                case DrawKind.Sprite: DrawSprite(ref c); break;
                case DrawKind.Text:
                    if (!string.IsNullOrEmpty(c.Text)) DrawText(c.Text, c.X, c.Y, c.W, c.H, c.FontSize, c.Color, c.Align);
                    break;
                case DrawKind.PushClip: PushClip(c.X, c.Y, c.W, c.H); break;
                case DrawKind.PopClip: PopClip(); break;
            }
        }
        while (_clips.Count > 0) PopClip();
    }

    /// <summary>
    /// Before a new scene's first frame: frees the textures and font sizes its list does not name, so the old
    /// scene's are gone before the new scene's are loaded instead of sharing memory with them until the frame
    /// is drawn (text sprites' sizes come from their layout while drawing: one they share is loaded again).
    /// </summary>
    public void BeginScene(DrawList list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            ref var c = ref list[i];
            if (c.Kind == DrawKind.Sprite && c.Sprite is { Kind: SpriteKind.Image, Missing: false, Path: { } path }) _textures.Keep(path);
            else if (c.Kind == DrawKind.Text) _fonts.Keep(c.FontSize);
        }
        _textures.FreeUnused();
        _fonts.FreeUnused();
    }

    /// <summary>After the frame is drawn; <paramref name="sceneChanged"/> frees what the new scene did not use.</summary>
    public void EndFrame(bool sceneChanged)
    {
        if (sceneChanged) _textures.FreeUnused();
        _textures.EndFrame();
        _fonts.EndFrame(sceneChanged);
        _texts.EndFrame();
    }

    private void DrawSprite(ref DrawCommand c)
    {
        var sp = c.Sprite;
        if (sp == null || c.W <= 0 || c.H <= 0) return;
        var tint = c.Color;
        switch (sp.Kind)
        {
            case SpriteKind.Image:
                if (!sp.Missing && sp.Path != null && _textures.TryGet(sp.Path, Math.Max(c.W, c.H), out var tex))
                {
                    var src = new Rectangle(0, 0, tex.Width, tex.Height);
                    var dst = new Rectangle(c.X + c.W / 2, c.Y + c.H / 2, c.W, c.H);
                    Raylib.DrawTexturePro(tex, src, dst, new Vector2(c.W / 2, c.H / 2), c.Rotation, tint.ToRaylib());
                }
                else
                {
                    if (sp.Missing && _warnedMissing.Add(sp.Path ?? "")) _log.Warn($"Image '{sp.Path}' is missing; drawing a placeholder");
                    _shapes.Placeholder(c.X, c.Y, c.W, c.H, c.Rotation);
                }
                break;
            case SpriteKind.Text:
                if (sp.Text.Length == 0) break;
                DrawText(sp.Text, c.X, c.Y, c.W, c.H, TextSpriteSize(sp.Text, c.W, c.H, _fonts), ColorConvert.Multiply(sp.Fill, tint), TextAlign.Center);
                break;
            default:
                _shapes.Draw(sp, c.X, c.Y, c.W, c.H, c.Rotation, tint);
                break;
        }
    }

    /// <summary>A text sprite's font size: four fifths of its height, smaller where the text would overrun its width.</summary>
    public static float TextSpriteSize(string text, float w, float h, ITextMeasurer measurer)
    {
        float size = h * 0.8f;
        float fit = measurer.Measure(text, size);
        return fit > w && fit > 0 ? size * w / fit : size;
    }

    private void DrawText(string text, float x, float y, float w, float h, float size, Color4 color, TextAlign align)
    {
        if (size <= 0) return;
        var font = _fonts.Get(size, text, out var spacing);
        var entry = _texts.Get(text);
        var col = color.ToRaylib();
        var starts = entry.LineStarts;
        float lineHeight = size * TextBlock.LineSpacing;
        float top = y + (h - (starts.Length - 1) * lineHeight - size) / 2;
        for (int i = 0; i < starts.Length; i++)
        {
            var line = (sbyte*)(entry.Bytes + starts[i]);
            float lx = x;
            if (align != TextAlign.Left)
            {
                float lw = Raylib.MeasureTextEx(font, line, size, spacing).X;
                lx = align == TextAlign.Center ? x + (w - lw) / 2 : x + w - lw;
            }
            Raylib.DrawTextEx(font, line, new Vector2(MathF.Round(lx), MathF.Round(top + i * lineHeight)), size, spacing, col);
        }
    }

    private void PushClip(float x, float y, float w, float h)
    {
        var r = new ScreenRect(x, y, w, h);
        if (_clips.Count > 0)
        {
            r = r.Intersect(_clips.Peek());
            Raylib.EndScissorMode();
        }
        _clips.Push(r);
        Scissor(r);
    }

    private void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        Raylib.EndScissorMode();
        if (_clips.Count > 0) Scissor(_clips.Peek());
    }

    private static void Scissor(ScreenRect r)
        => Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.W), (int)MathF.Ceiling(r.H));

    public void Dispose()
    {
        _textures.Dispose();
        _texts.Dispose();
    }
}

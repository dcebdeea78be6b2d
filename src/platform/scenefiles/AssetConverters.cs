using Ceria.Core;
using Ceria.Platform.Runtime;
using Ceria.Platform.World;

namespace Ceria.Platform.SceneFiles;

/// <summary>
/// A sprite: "images/cat.png" (a PNG under the content folder), a generated shape
/// <c>{ "shape": "roundrect", "width": 2, ... }</c>, or a sized image <c>{ "image": "images/cat.png", "width": 2 }</c>.
/// </summary>
internal sealed class SpriteConverter : ValueConverter
{
    private static readonly string[] Keys = { "shape", "image", "width", "height", "fill", "outline", "outlineWidth", "roundness", "sides", "text" };
    private static readonly string[] Shapes = { "rect", "roundrect", "ellipse", "polygon", "star", "text" };

    public override object? Read(JsonValue v, BuildContext ctx, SceneObject? @base, Slot slot, out bool ok)
    {
        ok = true;
        if (v.IsNull || (v.IsString && v.String.Length == 0)) return null;
        if (v.IsString) return Image(v, v.String, null, null, ctx, out ok);
        if (!v.IsObject) return Fail(ctx, v, "a PNG path (\"images/cat.png\") or a shape object {\"shape\": ...}", out ok);

        bool good = true;
        foreach (var m in v.Items)
            if (Array.IndexOf(Keys, m.Key) < 0) { ctx.KeyError(m, $"unknown sprite key \"{m.Key}\"" + NameHints.For(m.Key!, Keys, "keys")); good = false; }
        float width = 1, height = 1, outlineWidth = 0, roundness = 0.25f;
        int sides = 5;
        Color4 fill = Color4.White, outline = Color4.Clear;
        string text = "";
        if (v.Get("width") is { } w) good &= FloatConverter.TryRead(w, ctx, out width);
        if (v.Get("height") is { } h) good &= FloatConverter.TryRead(h, ctx, out height);
        if (v.Get("outlineWidth") is { } ow) good &= FloatConverter.TryRead(ow, ctx, out outlineWidth);
        if (v.Get("roundness") is { } r) good &= FloatConverter.TryRead(r, ctx, out roundness);
        if (v.Get("fill") is { } f) good &= ColorConverter.TryRead(f, ctx, out fill);
        if (v.Get("outline") is { } o) good &= ColorConverter.TryRead(o, ctx, out outline);
        if (v.Get("sides") is { } s)
        {
            if (s.IsNumber && s.Number == Math.Floor(s.Number) && s.Number >= 3 && s.Number <= 64) sides = (int)s.Number;
            else { Fail(ctx, s, "a whole number of corners from 3 to 64", out _); good = false; }
        }
        if (v.Get("text") is { } t)
        {
            if (t.IsString) text = t.String; else { Fail(ctx, t, "a string", out _); good = false; }
        }

        var imageOrNull = v.Get("image");
        var shapeOrNull = v.Get("shape");
        if (imageOrNull is { } both && shapeOrNull != null) { ctx.KeyError(both, "a sprite has either \"shape\" or \"image\", not both"); ok = false; return null; }
        if (imageOrNull is { } image)
        {
            if (!image.IsString || image.String.Length == 0) { Fail(ctx, image, "a PNG path", out ok); return null; }
            if (!good) { ok = false; return null; }
            return Image(image, image.String, v.Get("width") != null ? width : null, v.Get("height") != null ? height : null, ctx, out ok);
        }
        if (shapeOrNull is not { } shape) { ctx.MissingError(v, "shape", "a sprite object needs \"shape\" (" + string.Join(", ", Shapes) + ") or \"image\""); ok = false; return null; }
        SpriteKind kind;
        switch (shape.IsString ? shape.String : "")
        {
            case "rect": kind = SpriteKind.Rectangle; break;
            case "roundrect": kind = SpriteKind.RoundedRectangle; break;
            case "ellipse": kind = SpriteKind.Ellipse; break;
            case "polygon": kind = SpriteKind.Polygon; break;
            case "star": kind = SpriteKind.Star; break;
            case "text": kind = SpriteKind.Text; break;
            default:
                ctx.Error(shape, $"unknown shape {shape.Describe()} (valid: {string.Join(", ", Shapes)})");
                ok = false;
                return null;
        }
        if (!good) { ok = false; return null; }
        return ctx.Loader.Assets.Shape(kind, width, height, fill, outline, outlineWidth, roundness, sides, text);
    }

    private static Sprite? Image(JsonValue node, string path, float? width, float? height, BuildContext ctx, out bool ok)
    {
        ok = true;
        // A path that leaves the content folder is refused outright, not shown as a placeholder.
        if (ctx.Loader.Assets.Locate(path, out var refused) == null) { ctx.Error(node, refused); ok = false; return null; }
        var sprite = ctx.Loader.Assets.Image(path, width, height, out var problem);
        if (sprite != null) return sprite;
        ctx.MissingAsset(node, problem);
        // Without the picture its size is unknown: the placeholder is one unit where no size was given.
        return new Sprite { Kind = SpriteKind.Image, Path = path, Width = width ?? height ?? 1f, Height = height ?? width ?? 1f, Missing = true };
    }
}

/// <summary>A clip: "audio/klik.wav", or <c>{ "path": "audio/lagu.ogg", "stream": true }</c> to choose streaming.</summary>
internal sealed class AudioClipConverter : ValueConverter
{
    private static readonly string[] Keys = { "path", "stream" };

    public override object? Read(JsonValue v, BuildContext ctx, SceneObject? @base, Slot slot, out bool ok)
    {
        ok = true;
        if (v.IsNull || (v.IsString && v.String.Length == 0)) return null;
        JsonValue pathNode = v;
        bool? stream = null;
        if (v.IsObject)
        {
            foreach (var m in v.Items)
                if (Array.IndexOf(Keys, m.Key) < 0) { ctx.KeyError(m, $"unknown clip key \"{m.Key}\"" + NameHints.For(m.Key!, Keys, "keys")); ok = false; }
            if (v.Get("path") is not { } p) { ctx.MissingError(v, "path", "a clip object needs \"path\""); ok = false; return null; }
            if (v.Get("stream") is { } s)
            {
                if (s.IsBool) stream = s.Bool; else { Fail(ctx, s, "true or false", out ok); }
            }
            pathNode = p;
            if (!ok) return null;
        }
        if (!pathNode.IsString || pathNode.String.Length == 0)
            return Fail(ctx, pathNode, "a WAV or OGG path (\"audio/klik.wav\")", out ok);
        if (ctx.Loader.Assets.Locate(pathNode.String, out var refused) == null) { ctx.Error(pathNode, refused); ok = false; return null; }
        var clip = ctx.Loader.Assets.Clip(pathNode.String, stream, out var problem);
        if (clip != null) return clip;
        ctx.MissingAsset(pathNode, problem);
        return new AudioClip { Path = pathNode.String, Length = 0, Missing = true };
    }
}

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

        // One walk over the members finds each key (a file has no key twice) and reports the unknown ones in
        // file order; the values are then read in a fixed order, so errors come in the same order as always.
        bool good = true;
        JsonValue? w = null, h = null, ow = null, r = null, f = null, o = null, s = null, t = null, imageOrNull = null, shapeOrNull = null;
        foreach (var m in v.Items)
        {
            switch (m.Key)
            {
                case "shape": shapeOrNull = m; break;
                case "image": imageOrNull = m; break;
                case "width": w = m; break;
                case "height": h = m; break;
                case "fill": f = m; break;
                case "outline": o = m; break;
                case "outlineWidth": ow = m; break;
                case "roundness": r = m; break;
                case "sides": s = m; break;
                case "text": t = m; break;
                default: ctx.KeyError(m, $"unknown sprite key \"{m.Key}\"" + NameHints.For(m.Key!, Keys, "keys")); good = false; break;
            }
        }
        float width = 1, height = 1, outlineWidth = 0, roundness = 0.25f;
        int sides = 5;
        Color4 fill = Color4.White, outline = Color4.Clear;
        string text = "";
        if (w is { } wv) good &= FloatConverter.TryRead(wv, ctx, out width);
        if (h is { } hv) good &= FloatConverter.TryRead(hv, ctx, out height);
        if (ow is { } owv) good &= FloatConverter.TryRead(owv, ctx, out outlineWidth);
        if (r is { } rv) good &= FloatConverter.TryRead(rv, ctx, out roundness);
        if (f is { } fv) good &= ColorConverter.TryRead(fv, ctx, out fill);
        if (o is { } ov) good &= ColorConverter.TryRead(ov, ctx, out outline);
        if (s is { } sv)
        {
            if (sv.IsNumber && sv.Number == Math.Floor(sv.Number) && sv.Number >= 3 && sv.Number <= 64) sides = (int)sv.Number;
            else { Fail(ctx, sv, "a whole number of corners from 3 to 64", out _); good = false; }
        }
        if (t is { } tv)
        {
            if (tv.IsString) text = tv.String; else { Fail(ctx, tv, "a string", out _); good = false; }
        }

        if (imageOrNull is { } both && shapeOrNull != null) { ctx.KeyError(both, "a sprite has either \"shape\" or \"image\", not both"); ok = false; return null; }
        if (imageOrNull is { } image)
        {
            if (!image.IsString || image.String.Length == 0) { Fail(ctx, image, "a PNG path", out ok); return null; }
            if (!good) { ok = false; return null; }
            return Image(image, image.String, w != null ? width : null, h != null ? height : null, ctx, out ok);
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

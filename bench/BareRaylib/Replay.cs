using System.Globalization;
using System.Numerics;
using System.Text;
using Ceria.Bench.Desktop;
using Raylib_cs;

/// <summary>
/// A game scene's picture drawn straight with Raylib-cs from a frame's draw list written by the walk
/// (DesktopBench walk --dump-draws; the format is described in bench/DesktopBench/DrawDump.cs), every frame,
/// uncapped: the yardstick for the game drawing that scene. Everything that does not change from frame to frame
/// (textures, fonts, shape outlines, text bytes and positions) is prepared once, as a hand-written program
/// would; edges are hard, without MSAA.
/// Usage: replay CONTENT_DIR FILE.draws SECONDS [--screenshot FILE.png] [--fps N]  (--fps caps the rate with raylib's own pacing)
/// </summary>
internal static unsafe class Replay
{
    private enum Op : byte { Image, Missing, Rectangle, Rounded, Fan, Text, Clip, Unclip }

    private struct Command
    {
        public Op Op;
        public Rectangle Rect;
        public float Rotation, Thick, Roundness;
        public Color Fill, Outline;
        public int Texture, Font;
        public Vector2[]? Points, Strip;
        public byte[][]? Lines;
        public Vector2[]? At;
        public float Size;
    }

    private const float LineSpacing = 1.2f;
    private const int EllipseSegments = 48, CornerSegments = 12;

    public static int Run(string[] args)
    {
        if (args.Length < 3)
        {
            Console.Error.WriteLine("usage: replay CONTENT_DIR FILE.draws SECONDS [--screenshot FILE.png] [--fps N]");
            return 2;
        }
        string content = args[0], file = args[1];
        double seconds = double.Parse(args[2], CultureInfo.InvariantCulture);
        int shotAt = Array.IndexOf(args, "--screenshot"), fpsAt = Array.IndexOf(args, "--fps");
        string? shot = shotAt > 0 && shotAt + 1 < args.Length ? Path.GetFullPath(args[shotAt + 1]) : null;
        int fps = fpsAt > 0 && fpsAt + 1 < args.Length ? int.Parse(args[fpsAt + 1], CultureInfo.InvariantCulture) : 0;
        var lines = File.ReadAllLines(file);
        if (lines.Length < 3 || lines[0] != "ceria-draws 1")
        {
            Console.Error.WriteLine($"{file}: not a draw list (first line should be 'ceria-draws 1')");
            return 2;
        }
        var screen = lines[1].Split(' ');
        int width = int.Parse(screen[1], CultureInfo.InvariantCulture), height = int.Parse(screen[2], CultureInfo.InvariantCulture);
        var background = ParseColour(lines[2].Split(' ')[1]);

        var meter = new BenchScene.Meter(Math.Min(1.0, seconds / 2), seconds);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(width, height, "Ceria");
        double windowMs = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Raylib.SetTargetFPS(fps);
        Rlgl.DisableBackfaceCulling();

        var commands = new List<Command>();
        var textures = new List<Texture2D>();
        var texturePaths = new Dictionary<string, int>(StringComparer.Ordinal);
        var fonts = new List<Font>();
        var fontSizes = new Dictionary<int, int>();
        var codepoints = new SortedSet<int>();
        for (int c = 0x20; c <= 0x7E; c++) codepoints.Add(c);
        var pendingTexts = new List<(int Index, string Text, float X, float Y, float W, float H, string Align)>();

        for (int n = 3; n < lines.Length; n++)
        {
            string line = lines[n];
            if (line.Length == 0) continue;
            try
            {
                var f = line.Split(' ');
                var cmd = new Command();
                switch (f[0])
                {
                    case "image":
                        {
                            cmd.Op = Op.Image;
                            cmd.Rect = Rect(f, 1);
                            cmd.Rotation = Num(f[5]);
                            cmd.Fill = ParseColour(f[6]);
                            string path = Unescape(Rest(line, 7));
                            if (!texturePaths.TryGetValue(path, out int t))
                            {
                                var tex = Raylib.LoadTexture(Path.Combine(content, path));
                                Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
                                textures.Add(tex);
                                t = texturePaths[path] = textures.Count - 1;
                            }
                            cmd.Texture = t;
                            break;
                        }
                    case "missing":
                        cmd.Op = Op.Missing;
                        cmd.Rect = Rect(f, 1);
                        cmd.Rotation = Num(f[5]);
                        break;
                    case "shape":
                        Shape(f, ref cmd);
                        break;
                    case "text":
                        {
                            cmd.Op = Op.Text;
                            cmd.Size = Num(f[5]);
                            cmd.Fill = ParseColour(f[6]);
                            string text = Unescape(Rest(line, 8));
                            foreach (var r in text.EnumerateRunes()) if (r.Value >= 0x20) codepoints.Add(r.Value);
                            int bucket = Bucket(cmd.Size);
                            if (!fontSizes.ContainsKey(bucket)) fontSizes[bucket] = -1;
                            cmd.Font = bucket;
                            pendingTexts.Add((commands.Count, text, Num(f[1]), Num(f[2]), Num(f[3]), Num(f[4]), f[7]));
                            break;
                        }
                    case "clip":
                        cmd.Op = Op.Clip;
                        cmd.Rect = Rect(f, 1);
                        break;
                    case "unclip":
                        cmd.Op = Op.Unclip;
                        break;
                    default:
                        throw new FormatException($"unknown command '{f[0]}'");
                }
                commands.Add(cmd);
            }
            catch (Exception e) when (e is FormatException or IndexOutOfRangeException)
            {
                Console.Error.WriteLine($"{file}:{n + 1}: {e.Message}");
                Raylib.CloseWindow();
                return 2;
            }
        }

        // One font per loaded size, as the game loads them, holding every code point the texts use.
        var cps = codepoints.ToArray();
        string fontPath = Path.Combine(content, "fonts/Andika-Regular.ttf");
        foreach (int size in fontSizes.Keys.ToList())
        {
            var font = Raylib.LoadFontEx(fontPath, size, cps, cps.Length);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            fonts.Add(font);
            fontSizes[size] = fonts.Count - 1;
        }
        var all = commands.ToArray();
        foreach (var (index, text, x, y, w, h, align) in pendingTexts)
        {
            ref var cmd = ref all[index];
            cmd.Font = fontSizes[cmd.Font];
            var font = fonts[cmd.Font];
            var parts = text.Split('\n');
            cmd.Lines = new byte[parts.Length][];
            cmd.At = new Vector2[parts.Length];
            float lineHeight = cmd.Size * LineSpacing;
            float top = y + (h - (parts.Length - 1) * lineHeight - cmd.Size) / 2;
            for (int i = 0; i < parts.Length; i++)
            {
                cmd.Lines[i] = Encoding.UTF8.GetBytes(parts[i] + "\0");
                float lx = x;
                if (align != "left")
                {
                    float lw;
                    fixed (byte* p = cmd.Lines[i]) lw = Raylib.MeasureTextEx(font, (sbyte*)p, cmd.Size, 0).X;
                    lx = align == "center" ? x + (w - lw) / 2 : x + w - lw;
                }
                cmd.At[i] = new Vector2(MathF.Round(lx), MathF.Round(top + i * lineHeight));
            }
        }

        var clips = new Stack<Rectangle>();
        bool first = true;
        while (!Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(background);
            for (int i = 0; i < all.Length; i++)
            {
                ref var c = ref all[i];
                switch (c.Op)
                {
                    case Op.Image:
                        {
                            var tex = textures[c.Texture];
                            var r = c.Rect;
                            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(r.X + r.Width / 2, r.Y + r.Height / 2, r.Width, r.Height),
                                                  new Vector2(r.Width / 2, r.Height / 2), c.Rotation, c.Fill);
                            break;
                        }
                    case Op.Missing:
                        {
                            var r = c.Rect;
                            Raylib.DrawRectanglePro(new Rectangle(r.X + r.Width / 2, r.Y + r.Height / 2, r.Width, r.Height), new Vector2(r.Width / 2, r.Height / 2), c.Rotation, Color.Magenta);
                            break;
                        }
                    case Op.Rectangle:
                    case Op.Rounded:
                    case Op.Fan:
                        DrawShape(ref c);
                        break;
                    case Op.Text:
                        for (int k = 0; k < c.Lines!.Length; k++)
                            fixed (byte* p = c.Lines[k]) Raylib.DrawTextEx(fonts[c.Font], (sbyte*)p, c.At![k], c.Size, 0, c.Fill);
                        break;
                    case Op.Clip:
                        {
                            var r = c.Rect;
                            if (clips.Count > 0)
                            {
                                r = Intersect(r, clips.Peek());
                                Raylib.EndScissorMode();
                            }
                            clips.Push(r);
                            Scissor(r);
                            break;
                        }
                    case Op.Unclip:
                        if (clips.Count == 0) break;
                        clips.Pop();
                        Raylib.EndScissorMode();
                        if (clips.Count > 0) Scissor(clips.Peek());
                        break;
                }
            }
            while (clips.Count > 0) { clips.Pop(); Raylib.EndScissorMode(); }
            Raylib.EndDrawing();
            if (first && shot != null)
            {
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, shot);
                Raylib.UnloadImage(image);
            }
            first = false;
            if (!meter.Frame()) break;
        }
        Console.WriteLine(meter.Report("replay", 0) + FormattableString.Invariant($" window_ms={windowMs:F0} draws={all.Length} ") + BenchScene.Memory());
        foreach (var font in fonts) Raylib.UnloadFont(font);
        foreach (var tex in textures) Raylib.UnloadTexture(tex);
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>shape KIND X Y W H ROTATION TINT FILL OUTLINE OUTLINE_PX ROUNDNESS SIDES</summary>
    private static void Shape(string[] f, ref Command cmd)
    {
        cmd.Rect = Rect(f, 2);
        cmd.Rotation = Num(f[6]);
        var tint = ParseColour(f[7]);
        cmd.Fill = Multiply(ParseColour(f[8]), tint);
        cmd.Outline = Multiply(ParseColour(f[9]), tint);
        cmd.Thick = cmd.Outline.A > 0 ? Num(f[10]) : 0;
        cmd.Roundness = Num(f[11]);
        int sides = int.Parse(f[12], CultureInfo.InvariantCulture);
        float w = cmd.Rect.Width, h = cmd.Rect.Height;
        switch (f[1])
        {
            case "rectangle": cmd.Op = Op.Rectangle; return;
            case "rounded": cmd.Op = Op.Rounded; return;
            case "ellipse": cmd.Points = Ring(w / 2, h / 2, EllipseSegments, 0, 1f); break;
            case "polygon": cmd.Points = Ring(w / 2, h / 2, Math.Clamp(sides, 3, 64), -90, 1f); break;
            case "star": cmd.Points = Ring(w / 2, h / 2, Math.Clamp(sides, 3, 32) * 2, -90, 0.45f); break;
            default: throw new FormatException($"unknown shape '{f[1]}'");
        }
        cmd.Op = Op.Fan;
        if (cmd.Thick > 0) cmd.Strip = OutlineStrip(cmd.Points, cmd.Thick / 2);
    }

    private static void DrawShape(ref Command c)
    {
        var r = c.Rect;
        float w = r.Width, h = r.Height;
        Rlgl.PushMatrix();
        Rlgl.Translatef(r.X + w / 2, r.Y + h / 2, 0);
        if (c.Rotation != 0) Rlgl.Rotatef(c.Rotation, 0, 0, 1);
        var local = new Rectangle(-w / 2, -h / 2, w, h);
        switch (c.Op)
        {
            case Op.Rectangle:
                // The outline inside the rectangle.
                if (c.Fill.A > 0) Raylib.DrawRectangleRec(local, c.Fill);
                if (c.Thick > 0) Raylib.DrawRectangleLinesEx(local, c.Thick, c.Outline);
                break;
            case Op.Rounded:
                // Raylib's roundness is the radius over half the shorter side; its outline lies outside the
                // rectangle given, so half a pen in from the edge centres it there.
                if (c.Fill.A > 0) Raylib.DrawRectangleRounded(local, 2 * c.Roundness, CornerSegments, c.Fill);
                if (c.Thick > 0)
                {
                    float t = c.Thick;
                    Raylib.DrawRectangleRoundedLinesEx(new Rectangle(local.X + t / 2, local.Y + t / 2, MathF.Max(0, w - t), MathF.Max(0, h - t)), 2 * c.Roundness, CornerSegments, t, c.Outline);
                }
                break;
            default:
                if (c.Fill.A > 0) fixed (Vector2* p = c.Points) Raylib.DrawTriangleFan(p, c.Points!.Length, c.Fill);
                if (c.Strip != null) fixed (Vector2* p = c.Strip) Raylib.DrawTriangleStrip(p, c.Strip.Length, c.Outline);
                break;
        }
        Rlgl.PopMatrix();
    }

    /// <summary>The centre, the rim points (every other one pulled in to <paramref name="inner"/> for stars), the first again.</summary>
    private static Vector2[] Ring(float rx, float ry, int count, float startDeg, float inner)
    {
        var p = new Vector2[count + 2];
        for (int i = 0; i < count; i++)
        {
            float a = (startDeg - 360f * i / count) * MathF.PI / 180f;
            float k = inner < 1f && (i & 1) == 1 ? inner : 1f;
            p[1 + i] = new Vector2(MathF.Cos(a) * rx * k, MathF.Sin(a) * ry * k);
        }
        p[count + 1] = p[1];
        return p;
    }

    /// <summary>A strip of inner and outer points a pen of half width <paramref name="h"/> round the rim, mitred.</summary>
    private static Vector2[] OutlineStrip(Vector2[] ring, float h)
    {
        int rim = ring.Length - 2;
        var strip = new Vector2[2 * rim + 2];
        for (int i = 0; i < rim; i++)
        {
            var v = ring[1 + i];
            var dIn = v - ring[1 + (i + rim - 1) % rim];
            var dOut = ring[1 + (i + 1) % rim] - v;
            float lenIn = dIn.Length(), lenOut = dOut.Length();
            dIn /= lenIn;
            dOut /= lenOut;
            var a = new Vector2(-dIn.Y, dIn.X);
            var b = new Vector2(-dOut.Y, dOut.X);
            var m = Vector2.Normalize(a + b);
            float mitre = MathF.Min(h / MathF.Max(Vector2.Dot(m, a), 1e-3f), MathF.Max(h, MathF.Min(lenIn, lenOut)));
            strip[2 * i] = v - m * mitre;
            strip[2 * i + 1] = v + m * mitre;
        }
        strip[2 * rim] = strip[0];
        strip[2 * rim + 1] = strip[1];
        return strip;
    }

    /// <summary>The loaded size for text drawn at <paramref name="pixels"/>: exact when small, coarser when large, as the game loads its font.</summary>
    private static int Bucket(float pixels)
    {
        int p = Math.Clamp((int)MathF.Ceiling(pixels), 8, 256);
        if (p <= 24) return (p + 1) & ~1;
        if (p <= 64) return (p + 3) & ~3;
        return (p + 7) & ~7;
    }

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        float r = MathF.Min(a.X + a.Width, b.X + b.Width), btm = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x, y, MathF.Max(0, r - x), MathF.Max(0, btm - y));
    }

    private static void Scissor(Rectangle r)
        => Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

    private static Rectangle Rect(string[] f, int at) => new(Num(f[at]), Num(f[at + 1]), Num(f[at + 2]), Num(f[at + 3]));

    private static float Num(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    private static Color ParseColour(string hex)
    {
        if (hex.Length != 8) throw new FormatException($"colour '{hex}' is not RRGGBBAA");
        uint v = uint.Parse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    private static Color Multiply(Color a, Color b)
        => new((byte)((a.R * b.R + 127) / 255), (byte)((a.G * b.G + 127) / 255), (byte)((a.B * b.B + 127) / 255), (byte)((a.A * b.A + 127) / 255));

    /// <summary>The line after its first <paramref name="fields"/> space-separated fields.</summary>
    private static string Rest(string line, int fields)
    {
        int at = 0;
        for (int i = 0; i < fields; i++)
        {
            at = line.IndexOf(' ', at) + 1;
            if (at == 0) throw new FormatException("too few fields");
        }
        return line[at..];
    }

    private static string Unescape(string s)
    {
        if (!s.Contains('\\')) return s;
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] != '\\' || i + 1 == s.Length) { sb.Append(s[i]); continue; }
            char e = s[++i];
            sb.Append(e switch { 'n' => '\n', 'r' => '\r', _ => e });
        }
        return sb.ToString();
    }
}

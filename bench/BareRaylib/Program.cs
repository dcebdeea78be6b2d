using System.Numerics;
using System.Text;
using Ceria.Bench.Desktop;
using Raylib_cs;

// The same picture as the engine benchmark, drawn straight with Raylib-cs: the yardstick for the engine's
// overhead. Usage: BareRaylib FONT.ttf [TARGET_FPS] [SECONDS] [msaa|nomsaa] [DRAWS]
// DRAWS draws that many shapes and texts (four shapes to a text) instead of the 200 and 50, for comparing
// with a game scene of that many draw commands. TARGET_FPS 0 is uncapped.
//        BareRaylib replay CONTENT_DIR FILE.draws SECONDS [--screenshot FILE.png]   (a game scene's picture: see Replay)
if (args.Length > 0 && args[0] == "replay") return Replay.Run(args[1..]);
unsafe
{
    double seconds = args.Length > 2 ? double.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 5.0;
    var meter = new BenchScene.Meter(Math.Min(1.0, seconds / 2), seconds);
    int target = args.Length > 1 ? int.Parse(args[1]) : 300;
    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | (args.Length > 3 && args[3] == "nomsaa" ? 0 : ConfigFlags.Msaa4xHint));
    Raylib.InitWindow(BenchScene.Width, BenchScene.Height, "Ceria");
    double windowMs = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;
    int draws = args.Length > 4 ? int.Parse(args[4]) : BenchScene.Sprites + BenchScene.Texts;
    int shapes = args.Length > 4 ? draws - draws / 5 : BenchScene.Sprites, textCount = draws - shapes;
    Raylib.SetTargetFPS(target);

    var codepoints = new List<int>();
    for (int c = 0x20; c <= 0x7E; c++) codepoints.Add(c);
    for (int c = 0xA0; c <= 0x17F; c++) codepoints.Add(c);
    var font = Raylib.LoadFontEx(args[0], (int)BenchScene.TextPixels, codepoints.ToArray(), codepoints.Count);
    Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
    var texts = new byte[BenchScene.Texts][];
    var widths = new float[BenchScene.Texts];
    for (int i = 0; i < texts.Length; i++)
    {
        texts[i] = Encoding.UTF8.GetBytes(BenchScene.Text(i) + "\0");
        fixed (byte* p = texts[i]) widths[i] = Raylib.MeasureTextEx(font, (sbyte*)p, BenchScene.TextPixels, 0).X;
    }

    var circle = new Vector2[50];
    var star = new Vector2[12];
    float r = BenchScene.Size / 2;
    circle[0] = Vector2.Zero;
    for (int k = 0; k < 48; k++) { float a = -2 * MathF.PI * k / 48; circle[1 + k] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r); }
    circle[49] = circle[1];
    star[0] = Vector2.Zero;
    for (int k = 0; k < 10; k++) { float a = (-90 - 36f * k) * MathF.PI / 180; float rr = (k & 1) == 1 ? r * 0.45f : r; star[1 + k] = new Vector2(MathF.Cos(a) * rr, MathF.Sin(a) * rr); }
    star[11] = star[1];

    double time = 0;
    while (!Raylib.WindowShouldClose())
    {
        time += Math.Min(Raylib.GetFrameTime(), 0.1f);
        float angle = (float)(time * BenchScene.DegreesPerSecond % 360);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(140, 204, 242, 255));
        for (int j = 0; j < shapes; j++)
        {
            int i = j % BenchScene.Sprites;
            var (x, y) = BenchScene.SpriteCentre(i);
            var (cr, cg, cb) = BenchScene.Colour(i);
            var col = new Color(cr, cg, cb, (byte)255);
            Rlgl.PushMatrix();
            Rlgl.Translatef(x, y, 0);
            Rlgl.Rotatef(angle, 0, 0, 1);
            var rect = new Rectangle(-r, -r, BenchScene.Size, BenchScene.Size);
            switch (BenchScene.Kind(i))
            {
                case 0: Raylib.DrawRectangleRec(rect, col); break;
                case 1: Raylib.DrawRectangleRounded(rect, 0.5f, 12, col); break;
                case 2: fixed (Vector2* p = circle) Raylib.DrawTriangleFan(p, circle.Length, col); break;
                default: fixed (Vector2* p = star) Raylib.DrawTriangleFan(p, star.Length, col); break;
            }
            Rlgl.PopMatrix();
        }
        for (int j = 0; j < textCount; j++)
        {
            int i = j % BenchScene.Texts;
            var (x, y) = BenchScene.TextCentre(i);
            fixed (byte* p = texts[i])
                Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(MathF.Round(x - widths[i] / 2), MathF.Round(y - BenchScene.TextPixels / 2)), BenchScene.TextPixels, 0, new Color(25, 38, 89, 255));
        }
        Raylib.EndDrawing();
        if (!meter.Frame()) break;
    }
    Console.WriteLine(meter.Report("bare", target) + FormattableString.Invariant($" window_ms={windowMs:F0} draws={draws} ") + BenchScene.Memory());
    Raylib.UnloadFont(font);
    Raylib.CloseWindow();
}
return 0;

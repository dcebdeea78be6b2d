using System.Diagnostics;

namespace Ceria.Bench.Desktop;

/// <summary>
/// The scene both window benchmarks draw: 200 shapes (rectangles, rounded rectangles, circles, stars) in a
/// 20 x 10 grid, each turning slowly, and 50 short texts (interface labels in the engine), in a 1280 x 720 window.
/// </summary>
public static class BenchScene
{
    public const int Width = 1280, Height = 720;
    public const int Columns = 20, Rows = 10, Sprites = Columns * Rows;
    public const int TextColumns = 10, TextRows = 5, Texts = TextColumns * TextRows;
    public const float Cell = 56f, Size = 44f, TextPixels = 20f;
    public const float DegreesPerSecond = 30f;

    public static (float X, float Y) SpriteCentre(int i) => (88 + (i % Columns) * Cell, 60 + (i / Columns) * Cell);
    public static int Kind(int i) => i % 4; // 0 rectangle, 1 rounded rectangle, 2 circle, 3 star
    public static (byte R, byte G, byte B) Colour(int i) => ((byte)(60 + (i * 37) % 190), (byte)(60 + (i * 71) % 190), (byte)(60 + (i * 113) % 190));
    public static (float X, float Y) TextCentre(int i) => (128 + (i % TextColumns) * 116, 620 + (i / TextColumns) * 20);
    public static string Text(int i) => "Kata " + (i + 1);

    /// <summary>Resident and peak resident memory of this process, in MB.</summary>
    public static string Memory()
    {
        double rss = 0, hwm = 0, anon = 0;
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("VmRSS:")) rss = Kb(line) / 1024;
            else if (line.StartsWith("VmHWM:")) hwm = Kb(line) / 1024;
            else if (line.StartsWith("RssAnon:")) anon = Kb(line) / 1024;
        }
        // Anonymous memory is what the process made (heaps, textures in software rendering); the managed
        // heap's committed part is one piece of it.
        double managed = GC.GetTotalMemory(false) / 1048576.0;
        return FormattableString.Invariant($"rss_mb={rss:F1} peak_mb={hwm:F1} anon_mb={anon:F1} managed_mb={managed:F1}");
    }

    private static double Kb(string line) => double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Frame timing of a run: first frame after process start, then the steady frames.</summary>
    public sealed class Meter
    {
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private readonly List<double> _frames = new(20000);
        private readonly double _warmup, _measure;
        private double _last = -1, _startedAt = -1;
        private long _bytesAtStart, _bytes;
        public double FirstFrameMs { get; private set; } = -1;

        public Meter(double warmupSeconds, double measureSeconds) { _warmup = warmupSeconds; _measure = measureSeconds; }

        /// <summary>True once the warm-up is over.</summary>
        public bool Measuring => _startedAt >= 0;

        /// <summary>Call after each presented frame; false once the measuring time is over.</summary>
        public bool Frame()
        {
            double now = _clock.Elapsed.TotalSeconds;
            if (FirstFrameMs < 0) FirstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            if (_startedAt < 0 && now >= _warmup) { _startedAt = now; _bytesAtStart = GC.GetAllocatedBytesForCurrentThread(); }
            else if (_startedAt >= 0) { _frames.Add((now - _last) * 1000); _bytes = GC.GetAllocatedBytesForCurrentThread() - _bytesAtStart; }
            _last = now;
            return _startedAt < 0 || now - _startedAt < _measure;
        }

        public string Report(string name, int target, double? firstFrameMs = null)
        {
            var sorted = _frames.Order().ToList();
            double total = _frames.Sum();
            double P(double q) => sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];
            return FormattableString.Invariant(
                $"{name} target={target} first_frame_ms={(firstFrameMs ?? FirstFrameMs):F0} frames={_frames.Count} fps={(_frames.Count / (total / 1000)):F1} median_ms={P(0.5):F3} p99_ms={P(0.99):F3} max_ms={(sorted.Count > 0 ? sorted[^1] : 0):F3} loop_alloc_bytes_per_frame={(_frames.Count > 0 ? (double)_bytes / _frames.Count : 0):F1}");
        }
    }
}

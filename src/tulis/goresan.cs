using System.Globalization;

namespace Ceria.Components;

/// <summary>
/// One stroke of a tracing letter: its points in the letter box, in the direction it is written, measured
/// along its length. <see cref="Ikuti"/> follows a finger along it: the finger's place on the stroke only moves
/// forward, and only a little at a time, so a stroke drawn backwards or a jump across a loop never counts.
/// </summary>
public sealed class goresan
{
    private readonly float[] _x, _y, _s;

    public goresan(IReadOnlyList<(float X, float Y)> points)
    {
        if (points.Count < 2) throw new ArgumentException("a stroke needs at least two points", nameof(points));
        _x = new float[points.Count];
        _y = new float[points.Count];
        _s = new float[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            (_x[i], _y[i]) = points[i];
            if (i > 0) _s[i] = _s[i - 1] + MathF.Sqrt(Sq(_x[i] - _x[i - 1]) + Sq(_y[i] - _y[i - 1]));
        }
    }

    public float Panjang => _s[^1];
    public (float X, float Y) Awal => (_x[0], _y[0]);
    public (float X, float Y) Akhir => (_x[^1], _y[^1]);
    public int Jumlah => _x.Length;
    public (float X, float Y) this[int i] => (_x[i], _y[i]);

    /// <summary>The point <paramref name="s"/> along the stroke (clamped to its ends).</summary>
    public (float X, float Y) Di(float s)
    {
        if (s <= 0) return Awal;
        for (int i = 1; i < _s.Length; i++)
        {
            if (s > _s[i]) continue;
            float seg = _s[i] - _s[i - 1];
            float t = seg <= 0 ? 0 : (s - _s[i - 1]) / seg;
            return (_x[i - 1] + (_x[i] - _x[i - 1]) * t, _y[i - 1] + (_y[i] - _y[i - 1]) * t);
        }
        return Akhir;
    }

    /// <summary>The place along the stroke nearest to (x, y) between <paramref name="from"/> and <paramref name="to"/>, and its distance.</summary>
    public float Dekat(float x, float y, float from, float to, out float dist)
    {
        float best = from, bestD = float.MaxValue;
        for (int i = 1; i < _s.Length; i++)
        {
            if (_s[i] < from || _s[i - 1] > to) continue;
            float dx = _x[i] - _x[i - 1], dy = _y[i] - _y[i - 1], seg = _s[i] - _s[i - 1];
            float t = seg <= 0 ? 0 : ((x - _x[i - 1]) * dx + (y - _y[i - 1]) * dy) / (seg * seg);
            float s = Math.Clamp(_s[i - 1] + t * seg, Math.Max(from, _s[i - 1]), Math.Min(to, _s[i]));
            var (px, py) = Di(s);
            float d = Sq(px - x) + Sq(py - y);
            if (d < bestD) { bestD = d; best = s; }
        }
        dist = MathF.Sqrt(bestD);
        return best;
    }

    /// <summary>How a finger is doing on this stroke, from the press on.</summary>
    public struct Usaha
    {
        /// <summary>The press was near the stroke's start.</summary>
        public bool Mulai;
        /// <summary>How far along the stroke the finger has come.</summary>
        public float Maju;
        public int Sampel, Luar;
    }

    /// <summary>The finger at (x, y), in the letter box's units; <paramref name="toleransi"/> is the forgiving distance.</summary>
    public void Ikuti(ref Usaha u, float x, float y, float toleransi)
    {
        if (u.Sampel == 0)
        {
            // The press: near the start, the first quarter of the stroke at most (a dot: anywhere on it).
            Dekat(x, y, 0, Panjang * 0.25f, out float d0);
            u.Mulai = d0 <= toleransi;
        }
        u.Sampel++;
        // Forward only, a step at a time: a finger that jumps far ahead of its place has left the path.
        float window = Math.Max(toleransi * 1.5f, Panjang * 0.15f);
        float s = Dekat(x, y, Math.Max(0, u.Maju - toleransi * 0.5f), u.Maju + window, out float d);
        if (d > toleransi) { u.Luar++; return; }
        if (s > u.Maju) u.Maju = s;
    }

    /// <summary>
    /// Whether the attempt counts: started at the start, covered <paramref name="cakup"/> of the stroke, and kept within
    /// the distance for all but a few moments (a wobble is forgiven, a scribble is not). A dot counts when touched.
    /// </summary>
    public bool Diterima(in Usaha u, float toleransi, float cakup = 0.8f, float luarBoleh = 0.2f)
    {
        if (!u.Mulai || u.Sampel == 0) return false;
        if (Panjang <= toleransi) return true;
        return u.Maju >= Panjang * cakup && u.Luar <= u.Sampel * luarBoleh;
    }

    /// <summary>
    /// Reads a letter's strokes: "x,y x,y ...;x,y ..." (a stroke per ';'). A part that does not read throws a
    /// <see cref="FormatException"/> saying which stroke and point.
    /// </summary>
    public static goresan[] BacaHuruf(string text)
    {
        var strokes = text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (strokes.Length == 0) throw new FormatException("no strokes");
        var result = new goresan[strokes.Length];
        var pts = new List<(float, float)>();
        for (int k = 0; k < strokes.Length; k++)
        {
            pts.Clear();
            var parts = strokes[k].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (int p = 0; p < parts.Length; p++)
            {
                int c = parts[p].IndexOf(',');
                if (c <= 0 || !float.TryParse(parts[p].AsSpan(0, c), NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                    || !float.TryParse(parts[p].AsSpan(c + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out float y)
                    || !float.IsFinite(x) || !float.IsFinite(y))
                    throw new FormatException($"stroke {k + 1}, point {p + 1}: \"{parts[p]}\" is not x,y");
                pts.Add((x, y));
            }
            if (pts.Count < 2) throw new FormatException($"stroke {k + 1} has {pts.Count} point(s); a stroke needs two");
            result[k] = new goresan(pts);
        }
        return result;
    }

    private static float Sq(float v) => v * v;
}

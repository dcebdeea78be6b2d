using Ceria.Core;
using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>
/// A grown-ups' page on a window taller than wide. Laid out for landscape, such a page would shrink to the
/// window's width and leave its texts too small to read; here it is laid out again as a narrow column, which
/// the camera then shows larger, as much as the column of <see cref="lebar"/> by <see cref="tinggi"/> fits in
/// the window (at most <see cref="skala_maks"/> times). The scene names what moves where: each object in
/// <see cref="objek"/> takes the local place at the same index of <see cref="x"/> and <see cref="y"/> and,
/// where given, the scale factors of <see cref="skala_x"/> and <see cref="skala_y"/>; what is in
/// <see cref="hanya_tegak"/> shows only in the column, what is in <see cref="hanya_datar"/> only in landscape.
/// On a window at least as wide as tall the page is exactly as the scene laid it out. Applied as it becomes
/// active and again whenever the window's shape changes; sizes are only changed on objects the scene names.
/// </summary>
public sealed class tegak : Component, IUpdate
{
    public List<SceneObject> objek = new();
    public List<float> x = new();
    public List<float> y = new();
    public List<float> skala_x = new();
    public List<float> skala_y = new();
    public List<SceneObject> hanya_tegak = new();
    public List<SceneObject> hanya_datar = new();
    public float lebar = 8.8f;
    public float tinggi = 12f;
    public float skala_maks = 2f;

    private float _aspect = -1f;
    private Vec3[]? _pos, _scale;

    protected override void OnActivated() => Apply();

    public void Update() => Apply();

    /// <summary>How much larger the column is shown on a window of this aspect (width over height); 1 when
    /// the window is not portrait, so the page keeps its landscape layout.</summary>
    internal static float FactorFor(float aspect, float lebar, float tinggi, float maks)
    {
        if (aspect >= 1f || lebar <= 1e-6f || tinggi <= 1e-6f) return 1f;
        float halfH = screen.SizeFor(aspect)!.Value;
        float halfW = halfH * aspect;
        return MathF.Max(1f, MathF.Min(maks, MathF.Min(2f * halfW / lebar, 2f * halfH / tinggi)));
    }

    private void Apply()
    {
        var cam = Engine.Cameras.Main;
        if (cam == null || Engine.ScreenHeight <= 0 || Engine.ScreenWidth <= 0) return;
        float aspect = Engine.ScreenWidth / (float)Engine.ScreenHeight;
        if (aspect == _aspect) return;
        _aspect = aspect;
        if (_pos == null)
        {
            // The scene's own places, so landscape returns to them exactly.
            _pos = new Vec3[objek.Count];
            _scale = new Vec3[objek.Count];
            for (int i = 0; i < objek.Count; i++)
            {
                _pos[i] = objek[i].Transform.LocalPosition;
                _scale[i] = objek[i].Transform.LocalScale;
            }
        }
        bool column = aspect < 1f;
        for (int i = 0; i < objek.Count; i++)
        {
            var t = objek[i].Transform;
            var p = _pos[i];
            var sc = _scale![i];
            t.LocalPosition = column && i < x.Count && i < y.Count ? new Vec3(x[i], y[i], p.Z) : p;
            t.LocalScale = column
                ? new Vec3(sc.X * (i < skala_x.Count ? skala_x[i] : 1f), sc.Y * (i < skala_y.Count ? skala_y[i] : 1f), sc.Z)
                : sc;
            // A button's press feedback returns to the size it noted at its start: the size for this shape now.
            if (objek[i].GetComponent<tombolscale>() is { } press)
            {
                press.Xawal = t.LocalScale.X;
                press.Yawal = t.LocalScale.Y;
            }
        }
        for (int i = 0; i < hanya_tegak.Count; i++) hanya_tegak[i].Active = column;
        for (int i = 0; i < hanya_datar.Count; i++) hanya_datar[i].Active = !column;
        if (cam.GetComponent<screen>() is { } fit) fit.perbesar = column ? FactorFor(aspect, lebar, tinggi, skala_maks) : 1f;
    }
}

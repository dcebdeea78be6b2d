using Ceria.Core;
using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>
/// A tap answered where the child can see it: on each release the object swells by <see cref="besar"/> for
/// <see cref="lama"/> seconds, however short the press was (a press and release can fall in one frame, when
/// a squash on press never shows).
/// </summary>
public sealed class denyut : Component, IPointerRelease, IUiPointerUp
{
    public float besar = 1.12f;
    public float lama = 0.15f;

    private Vec3 awal;
    private int running;

    protected override void OnStart() => awal = Transform.LocalScale;

    public void OnPointerRelease() => mulai();

    public void OnUiPointerUp() => mulai();

    public void mulai()
    {
        if (running != 0) StopRoutine(running);
        Transform.LocalScale = new Vec3(awal.X * besar, awal.Y * besar, awal.Z);
        running = StartRoutine(Kembali());
    }

    // Ending early (the object hidden) leaves the swell: becoming active again restores it.
    protected override void OnActivated()
    {
        if (running == 0) return;
        running = 0;
        Transform.LocalScale = awal;
    }

    private IEnumerator<Wait> Kembali()
    {
        yield return Wait.For(lama);
        Transform.LocalScale = awal;
        running = 0;
    }
}

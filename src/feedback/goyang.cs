using Ceria.Core;
using Ceria.Platform.Runtime;
using Ceria.Platform.World;

namespace Ceria.Components;

/// <summary>
/// "Not yet": on each release the object shakes from side to side for a moment and plays the audio source on
/// its object (a locked level's padlock).
/// </summary>
public sealed class goyang : Component, IPointerRelease
{
    /// <summary>How far it swings each way, in world units.</summary>
    public float jarak = 0.12f;

    private static readonly float[] Swings = { 1f, -1f, 0.6f, -0.6f, 0.3f, 0f };
    private const float Step = 0.04f;

    private Vec3 awal;
    private int running;

    protected override void OnStart() => awal = Transform.LocalPosition;

    public void OnPointerRelease() => mulai();

    public void mulai()
    {
        GetComponent<AudioSource>()?.Play();
        if (running != 0) StopRoutine(running);
        running = StartRoutine(Goyang());
    }

    protected override void OnActivated()
    {
        if (running == 0) return;
        running = 0;
        Transform.LocalPosition = awal;
    }

    private IEnumerator<Wait> Goyang()
    {
        foreach (var k in Swings)
        {
            Transform.LocalPosition = new Vec3(awal.X + k * jarak, awal.Y, awal.Z);
            yield return Wait.For(Step);
        }
        running = 0;
    }
}

using Ceria.Core;
using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>
/// The replay button: shown at its own place while "selesai" is active, moved to the left (x = -4.21) while
/// only "waktu habis" is; its release loads the current scene again.
/// </summary>
public sealed class main_lagi : Component, IUpdate, IPointerRelease
{
    private const float TimeUpX = -4.21f;

    protected override void OnStart() => Refresh();

    public void Update() => Refresh();

    public void OnPointerRelease() => Engine.LoadScene(Engine.CurrentSceneName);

    private void Refresh()
    {
        bool show;
        if (Engine.Find("selesai") != null) show = true;
        else if (Engine.Find("waktu habis") != null)
        {
            var p = Transform.LocalPosition;
            if (p.X != TimeUpX) Transform.LocalPosition = new Vec3(TimeUpX, p.Y, p.Z);
            show = true;
        }
        else show = false;
        LevelButton.SetShown(this, show);
    }
}

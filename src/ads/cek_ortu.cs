using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>
/// A grown-ups' button: on a release it asks for the parents' check and, once passed, makes <see cref="obj"/>
/// active afresh (inactive first), so whatever starts there when it becomes active (an ad trigger) starts again.
/// </summary>
public sealed class cek_ortu : Component, IPointerRelease
{
    public SceneObject? obj;
    /// <summary>What passing allows, shown to the grown-up.</summary>
    public string alasan = "";

    public void OnPointerRelease() => buka();

    public void buka()
    {
        var target = obj;
        Engine.RequestParentsCheck(alasan ?? "", () =>
        {
            if (target == null || target.IsRemoved) return;
            target.Active = false;
            target.Active = true;
        }, static () => { });
    }
}

using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>Shows the loaded banner when the object becomes active (<see cref="onload"/>) or on a press.</summary>
public sealed class banner_show : Component, IPointerPress, IUiPointerDown
{
    public bool onload;

    protected override void OnActivated()
    {
        if (onload) AdTrigger.Manager(Engine)?.ShowBanner();
    }

    public void OnPointerPress()
    {
        if (!onload) AdTrigger.Manager(Engine)?.ShowBanner();
    }

    public void OnUiPointerDown()
    {
        if (!onload) AdTrigger.Manager(Engine)?.ShowBanner();
    }
}

using Ceria.Platform.Runtime;
using Ceria.Platform.Ui;

namespace Ceria.Components;

/// <summary>Puts the scroll view on its object at the top each time the object is shown, in that same frame.</summary>
public sealed class scrollup : Component
{
    protected override void OnActivated()
    {
        var view = GetComponent<UiScrollView>();
        if (view != null) view.VerticalPosition = 1f;
    }
}

using Ceria.Core;
using Ceria.Platform.Runtime;

namespace Ceria.Platform.Ui;

/// <summary>
/// A clickable element: a primary click (press and release on it) raises OnClick while it is interactable. It takes
/// the pointer over its rectangle; the image on its object is drawn with DisabledTint while it is not interactable.
/// </summary>
public sealed class UiButton : UiElement, IUiPointerClick
{
    public bool Interactable = true;
    public SceneEvent OnClick = new();
    /// <summary>Tint multiplied into the button's image while it is not interactable.</summary>
    public Color4 DisabledTint = new(0.6f, 0.6f, 0.6f, 0.6f);

    internal override bool TakesPointer => true;

    public void OnUiPointerClick()
    {
        if (Interactable && IsActive && Engine.Pointer.ClickButton == PointerButton.Primary) OnClick.Raise();
    }

    // A copy starts with the same calls but its own list, so binding more calls to one leaves the other alone.
    protected override void OnCloned()
    {
        base.OnCloned();
        var own = new SceneEvent();
        var calls = OnClick.Calls;
        for (int i = 0; i < calls.Count; i++) own.Add(calls[i]);
        OnClick = own;
    }
}

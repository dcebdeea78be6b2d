using Ceria.Core;
using Ceria.Platform.Runtime;
using Ceria.Platform.Ui;

namespace Ceria.Components;

/// <summary>
/// Sets the vertical position of the scroll view on its object after a short wait: <see cref="value"/> 0.2 s
/// after the object is shown or a press on it is released, or a given position 0.1 s after
/// <see cref="set_scroll"/>. Every start waits on its own; none cancels another.
/// </summary>
public sealed class setvaluescroll : Component, IPointerRelease
{
    /// <summary>0 (bottom) to 1 (top); read when the wait ends, not when it begins.</summary>
    public float value;
    /// <summary>Set <see cref="value"/> each time the object becomes active.</summary>
    public bool onstart;
    /// <summary>True: releasing a press on the object does nothing.</summary>
    public bool untouch;

    protected override void OnActivated()
    {
        if (onstart) StartRoutine(set_value());
    }

    public void OnPointerRelease()
    {
        if (!untouch) StartRoutine(set_value());
    }

    public void set_scroll(float value) => StartRoutine(set_value_scroll(value));

    public IEnumerator<Wait> set_value_scroll(float value)
    {
        yield return Wait.For(0.1f);
        SetPosition(value);
    }

    private IEnumerator<Wait> set_value()
    {
        yield return Wait.For(0.2f);
        SetPosition(value);
    }

    private void SetPosition(float position)
    {
        var view = GetComponent<UiScrollView>();
        if (view != null) view.VerticalPosition = position;
    }
}

using Ceria.Platform.Runtime;

namespace Ceria.Platform.Ui;

/// <summary>
/// Stacks the object's active children from its top down, in child order, each at its own height
/// (UiRect.Size.Y times its scale) and with its own horizontal anchors; their vertical anchors and positions
/// are ignored. With FitHeight the object's own height becomes that of the stack, so a list that grows at
/// run time (entries copied into it) stays scrollable to its end.
/// </summary>
public sealed class UiVerticalLayout : Component
{
    public float Spacing;
    public float PaddingTop;
    public float PaddingBottom;
    public bool FitHeight = true;

    /// <summary>Height of the stacked children with padding and spacing, in reference pixels.</summary>
    public float StackHeight()
    {
        float h = PaddingTop + PaddingBottom;
        int n = 0;
        var children = SceneObject.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveInSceneFlag) continue;
            h += ChildHeight(child);
            n++;
        }
        return n > 1 ? h + Spacing * (n - 1) : h;
    }

    internal static float ChildHeight(SceneObject child)
    {
        var fit = child.GetComponent<UiVerticalLayout>();
        float h = fit != null && fit.IsActive && fit.FitHeight ? fit.StackHeight() : child.GetComponent<UiRect>()?.Size.Y ?? 0;
        return h * MathF.Abs(child.Transform.LocalScale.Y);
    }
}

using Ceria.Platform.Runtime;

namespace Ceria.Platform.Ui;

/// <summary>Root of an interface tree, laid out for a reference resolution and scaled to the window.</summary>
public sealed class UiCanvas : Component
{
    public float ReferenceWidth = 1280;
    public float ReferenceHeight = 720;
    /// <summary>0 fits the width, 1 the height, between blends the two (logarithmically).</summary>
    public float MatchWidthOrHeight = 0.5f;
    /// <summary>Canvases draw in ascending order (higher on top), all above the world.</summary>
    public int SortOrder;
    /// <summary>
    /// Never scaled past the point where the whole reference area fits the window, so nothing laid out in it
    /// leaves a narrow or portrait window, and it keeps step with a world view fitted the same way.
    /// </summary>
    public bool FitInside;
    /// <summary>Limits of the scale (0: none), so a panel fitted to the window stays readable on a tiny one and sharp on a huge one.</summary>
    public float MinScale;
    public float MaxScale;

    /// <summary>Screen pixels per reference pixel for a window of the given size.</summary>
    public float ScaleFor(int screenWidth, int screenHeight)
    {
        // A bad reference size must not break the screen: such a canvas is simply not scaled.
        if (!HasUsableReference) return 1f;
        float match = float.IsNaN(MatchWidthOrHeight) ? 0.5f : Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        float logW = MathF.Log2(screenWidth / ReferenceWidth);
        float logH = MathF.Log2(screenHeight / ReferenceHeight);
        float scale = MathF.Pow(2f, logW + (logH - logW) * match);
        if (FitInside) scale = MathF.Min(scale, MathF.Min(screenWidth / ReferenceWidth, screenHeight / ReferenceHeight));
        if (MinScale > 0) scale = MathF.Max(scale, MinScale);
        if (MaxScale > 0) scale = MathF.Min(scale, MaxScale);
        return scale;
    }

    internal bool HasUsableReference
        => ReferenceWidth > 0 && ReferenceHeight > 0 && float.IsFinite(ReferenceWidth) && float.IsFinite(ReferenceHeight);

    internal bool ReferenceChecked;

    /// <summary>The scale of the latest layout pass.</summary>
    public float Scale { get; internal set; } = 1f;

    protected override void OnCloned() => ReferenceChecked = false;

    protected override void OnActivated() => Engine.UiOf(SceneObject.Scene).AddCanvas(this);
    protected override void OnDeactivated() => Engine.UiOf(SceneObject.Scene).RemoveCanvas(this);
}

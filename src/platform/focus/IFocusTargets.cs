using Ceria.Platform.Runtime;
using Ceria.Platform.Ui;

namespace Ceria.Platform.Focus;

/// <summary>
/// An overlay with pressable things of its own (the keys of a panel, an ad's close button) the focus can go
/// to. The focus asks the overlays top first and goes on to those below, and to the scene, while none covers.
/// </summary>
public interface IFocusTargets
{
    /// <summary>The layer's name in the focus part of the scene dump ("parentsCheck", "ad").</summary>
    string FocusLayerName { get; }

    /// <summary>
    /// Adds its pressable rectangles this frame (window pixels), each with an index of its own that stays with
    /// the same thing while it shows; returns true when nothing below it can be reached now.
    /// </summary>
    bool AddFocusTargets(Engine engine, List<(int Index, ScreenRect Rect)> targets);
}

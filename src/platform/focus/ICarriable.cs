using Ceria.Platform.Runtime;

namespace Ceria.Platform.Focus;

/// <summary>
/// A component whose object is picked up by a press and put down by the release (a puzzle piece). By keys, a
/// press on it picks it up and the focus then moves among the places such objects are carried to, where the
/// next press puts it down, as a pointer would.
/// </summary>
public interface ICarriable
{
    /// <summary>Where this object belongs; the places of every carriable of the scene are offered, not just its own.</summary>
    SceneObject? CarriedTo { get; }
}

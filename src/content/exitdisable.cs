using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>Marks the exit button of builds that cannot quit; it does nothing, so the object keeps the state its scene gives it.</summary>
public sealed class exitdisable : Component
{
}

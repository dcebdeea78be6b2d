using Ceria.Platform.Runtime;

namespace Ceria.Components;

/// <summary>Marks an object meant for the web-page build; it does nothing, so the object keeps the state its scene gives it.</summary>
public sealed class objhtml : Component
{
}

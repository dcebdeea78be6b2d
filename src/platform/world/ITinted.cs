using Ceria.Core;

namespace Ceria.Platform.World;

/// <summary>A component with one colour that animation clips may set, besides sprites and world texts (an interface image).</summary>
public interface ITinted
{
    Color4 Tint { get; set; }
}

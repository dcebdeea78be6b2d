namespace Ceria.Platform.Runtime;

// Opt-in moments. A component implements the interfaces of the moments it wants. Every-frame components
// are listed when they become active, so the frame walks only them; pointer and overlap moments go to one
// object at a time and are found with a type test as they fire.

/// <summary>Every frame while the object is active.</summary>
public interface IUpdate { void Update(); }

/// <summary>A pointer pressed on the object's collider.</summary>
public interface IPointerPress { void OnPointerPress(); }

/// <summary>Every frame while that press is held, moved or not.</summary>
public interface IPointerHeld { void OnPointerHeld(); }

/// <summary>That press was released, wherever the pointer is now.</summary>
public interface IPointerRelease { void OnPointerRelease(); }

/// <summary>A pointer went down on the object's interface element.</summary>
public interface IUiPointerDown { void OnUiPointerDown(); }

/// <summary>A pointer that went down on the object's interface element came up.</summary>
public interface IUiPointerUp { void OnUiPointerUp(); }

/// <summary>Down and up on the same interface element.</summary>
public interface IUiPointerClick { void OnUiPointerClick(); }

/// <summary>A component whose text other components set (an interface text or a world text).</summary>
public interface ITextLabel { string Text { get; set; } }

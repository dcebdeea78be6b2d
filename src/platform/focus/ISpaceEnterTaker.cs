namespace Ceria.Platform.Focus;

/// <summary>
/// A component that gives Space and Enter a meaning of its own while the focus ring is hidden (a game's "say it
/// again"): those keys then neither show the ring nor, pressed again, press what it was on, which would take a
/// child out of the game. The arrows and Tab still show the ring; while it shows, Space and Enter press the thing
/// in focus and the component leaves them alone.
/// </summary>
public interface ISpaceEnterTaker
{
    bool TakesSpaceEnter { get; }
}

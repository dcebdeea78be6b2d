using Ceria.Platform.Runtime;

namespace Ceria.Desktop;

/// <summary>
/// A gamepad as the keys of play by keys: the d-pad or the left stick move the focus (the arrows), A presses
/// (Enter), B goes back (Escape). The stick counts once each time it is pushed past most of its travel, and
/// again only after it came most of the way back.
/// </summary>
internal sealed class GamepadKeys
{
    public const float PushedPast = 0.6f, BackWithin = 0.3f;
    private Key _stick;

    /// <summary>Which buttons went down this frame (d-pad up, down, left, right, A, B) and where the stick is.</summary>
    public void Step(bool up, bool down, bool left, bool right, bool a, bool b, float stickX, float stickY, ref KeyState keys)
    {
        if (up) keys.Tap(Key.Up);
        if (down) keys.Tap(Key.Down);
        if (left) keys.Tap(Key.Left);
        if (right) keys.Tap(Key.Right);
        if (a) keys.Tap(Key.Enter);
        if (b) keys.Tap(Key.Escape);
        Key now = MathF.Abs(stickX) >= MathF.Abs(stickY)
            ? (stickX >= PushedPast ? Key.Right : stickX <= -PushedPast ? Key.Left : Key.None)
            : (stickY >= PushedPast ? Key.Down : stickY <= -PushedPast ? Key.Up : Key.None);
        if (_stick == Key.None)
        {
            if (now != Key.None) keys.Tap(now);
            _stick = now;
        }
        else if (MathF.Abs(stickX) < BackWithin && MathF.Abs(stickY) < BackWithin) _stick = Key.None;
    }
}

using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Ceria.Platform.Runtime;

/// <summary>
/// The keyboard keys the game can see. A digit is one key whichever row typed it (main row or keypad), and
/// both Enter keys are <see cref="Enter"/>; each modifier is one key for its left and right side.
/// </summary>
public enum Key : byte
{
    None,
    Escape, Enter, Space, Tab, Backspace, Delete,
    Left, Right, Up, Down, Home, End, PageUp, PageDown,
    Shift, Control, Alt,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>
/// The keyboard for one frame: which keys are held at its end, which went down or came up during it, and the
/// text typed in it (characters as the keyboard layout made them, UTF-16). A key pressed and released within
/// one frame shows both edges and is not held. Like the pointer's edges, the host loop gives the presses,
/// releases and typed text of a drawn frame to its first tick only. No allocation: a value of fixed size.
/// </summary>
public struct KeyState
{
    /// <summary>Typed characters one frame keeps; more in a single frame are dropped (nobody types that fast).</summary>
    public const int TypedCapacity = 16;

    private UInt128 _down, _pressed, _released;
    private TypedChars _typed;
    private int _typedCount;

    /// <summary>Held at the end of the frame.</summary>
    public readonly bool IsDown(Key key) => Has(_down, key);
    /// <summary>Went down during the frame.</summary>
    public readonly bool WasPressed(Key key) => Has(_pressed, key);
    /// <summary>Came up during the frame.</summary>
    public readonly bool WasReleased(Key key) => Has(_released, key);
    /// <summary>Any key went down during the frame.</summary>
    public readonly bool AnyPressed => _pressed != UInt128.Zero;

    /// <summary>The text typed during the frame.</summary>
    [UnscopedRef]
    public readonly ReadOnlySpan<char> Typed => ((ReadOnlySpan<char>)_typed)[.._typedCount];

    /// <summary>Sets whether a key is held; a change makes the press or release edge.</summary>
    public void SetDown(Key key, bool down)
    {
        if (key == Key.None || IsDown(key) == down) return;
        var bit = Bit(key);
        if (down) { _down |= bit; _pressed |= bit; }
        else { _down &= ~bit; _released |= bit; }
    }

    /// <summary>A press and release within the frame (the key ends up not held).</summary>
    public void Tap(Key key)
    {
        if (key == Key.None) return;
        var bit = Bit(key);
        _pressed |= bit;
        _released |= bit;
        _down &= ~bit;
    }

    /// <summary>Adds typed text; characters beyond <see cref="TypedCapacity"/> a frame are dropped.</summary>
    public void AddTyped(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
        {
            if (_typedCount == TypedCapacity) return;
            _typed[_typedCount++] = c;
        }
    }

    /// <summary>Adds one typed Unicode code point (as two UTF-16 units beyond the basic plane); invalid ones are ignored.</summary>
    public void AddTyped(int codePoint)
    {
        if (!System.Text.Rune.IsValid(codePoint)) return;
        Span<char> units = stackalloc char[2];
        int n = new System.Text.Rune(codePoint).EncodeToUtf16(units);
        if (_typedCount + n <= TypedCapacity) AddTyped(units[..n]);
    }

    /// <summary>Takes the held keys of <paramref name="next"/> and adds its edges and text to these.</summary>
    public void Merge(in KeyState next)
    {
        _down = next._down;
        _pressed |= next._pressed;
        _released |= next._released;
        AddTyped(next.Typed);
    }

    /// <summary>Keeps the held keys, drops the edges and the text (after the tick that got them).</summary>
    public void ClearEdges()
    {
        _pressed = _released = UInt128.Zero;
        _typedCount = 0;
    }

    private static UInt128 Bit(Key key) => UInt128.One << (int)key;
    private static bool Has(UInt128 set, Key key) => key != Key.None && (set & Bit(key)) != UInt128.Zero;

    [InlineArray(TypedCapacity)]
    private struct TypedChars { private char _first; }
}

/// <summary>The names of keys in input scripts: "enter", "space", "left", "a", "5", "f11", ... (any case).</summary>
public static class KeyNames
{
    public static bool TryParse(ReadOnlySpan<char> name, out Key key)
    {
        key = Key.None;
        if (name.Length == 1 && name[0] is >= '0' and <= '9') { key = (Key)((int)Key.D0 + name[0] - '0'); return true; }
        if (name.Length == 0 || char.IsDigit(name[0])) return false;
        return Enum.TryParse(name, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key);
    }

    /// <summary>The script name of a key ("5" for <see cref="Key.D5"/>, else the lower-case key name).</summary>
    public static string Name(Key key)
        => key is >= Key.D0 and <= Key.D9 ? ((char)('0' + (key - Key.D0))).ToString() : key.ToString().ToLowerInvariant();
}

using Ceria.Desktop;
using Ceria.Platform.Runtime;

namespace Ceria.Tests.Desktop;

public class GamepadKeysTests
{
    [Fact]
    public void The_pad_is_the_arrows_Enter_and_Escape_and_the_stick_counts_once_per_push()
    {
        var pad = new GamepadKeys();
        Key[] Frame(bool up = false, bool a = false, bool b = false, float x = 0, float y = 0)
        {
            var keys = new KeyState();
            pad.Step(up, false, false, false, a, b, x, y, ref keys);
            return new[] { Key.Up, Key.Down, Key.Left, Key.Right, Key.Enter, Key.Escape }.Where(keys.WasPressed).ToArray();
        }
        Assert.Equal(new[] { Key.Up }, Frame(up: true));
        Assert.Equal(new[] { Key.Enter }, Frame(a: true));
        Assert.Equal(new[] { Key.Escape }, Frame(b: true));
        // Pushed right and held: one press; half-way back is still the same push; back to the middle, then again.
        Assert.Equal(new[] { Key.Right }, Frame(x: 0.9f));
        Assert.Empty(Frame(x: 0.9f));
        Assert.Empty(Frame(x: 0.4f));
        Assert.Empty(Frame(x: 0.8f));
        Assert.Empty(Frame(x: 0.1f));
        Assert.Equal(new[] { Key.Down }, Frame(y: 0.7f, x: 0.2f));
        Assert.Empty(Frame());
        Assert.Equal(new[] { Key.Left }, Frame(x: -0.95f));
    }
}

/*
 * Checks that key bindings survive a round trip through text and that no key ends up in two slots,
 * however damaged the text. Each action has keyboard slots followed by a gamepad slot, and a key
 * of the wrong device is refused.
 */
namespace Rollway.Engine.Tests;

public class InputBindingsTests
{
    [Theory]
    [InlineData("", "SteerLeft=A,Left,GamepadLeft;SteerRight=D,Right,GamepadRight;Pause=Escape,P,GamepadStart")]
    [InlineData("SteerLeft=J,Left,GamepadX", "SteerLeft=J,Left,GamepadX;SteerRight=D,Right,GamepadRight;Pause=Escape,P,GamepadStart")]
    // The same key twice, a pad button in a key slot, unknown names and actions: never one key for two actions.
    [InlineData("SteerLeft=D,D,A;Pause=GamepadA,Nope,GamepadA;Fly=Q,Q,Q", "SteerLeft=Left,D,GamepadLeft;SteerRight=A,Right,GamepadRight;Pause=Escape,P,GamepadA")]
    [InlineData("garbage;;==;SteerLeft", "SteerLeft=A,Left,GamepadLeft;SteerRight=D,Right,GamepadRight;Pause=Escape,P,GamepadStart")]
    public void StoredBindingsReadBackAndDamagedTextNeverBindsAKeyTwice(string stored, string expected)
    {
        var b = new InputBindings();
        // In the damaged row the result matches a swap: D goes to SteerLeft and SteerRight
        // receives A in return, then the second D moves to the next slot and leaves Left in the
        // first. A does not fit the pad slot, which keeps its default.
        b.Load(stored);
        Assert.Equal(expected, b.ToString());
        // HashSet.Add returns false for a key already seen, so one set across all actions and
        // slots finds any repeat.
        var seen = new HashSet<Key>();
        for (int a = 0; a < InputBindings.ActionCount; a++)
            for (int s = 0; s < InputBindings.SlotCount; s++)
                Assert.True(seen.Add(b.Get((InputAction)a, s)), $"{b.Get((InputAction)a, s)} bound twice");
    }

    [Fact]
    public void AKeyOfTheWrongDeviceDoesNotFitASlot()
    {
        var b = new InputBindings();
        Assert.False(b.Set(InputAction.Pause, InputBindings.PadSlot, Key.K));
        Assert.False(b.Set(InputAction.Pause, 0, Key.GamepadA));
        // Key.None is refused like a wrong key, so Set cannot be used to empty a slot.
        Assert.False(b.Set(InputAction.Pause, 0, Key.None));
        Assert.Equal(Key.Escape, b.Get(InputAction.Pause, 0));
    }
}

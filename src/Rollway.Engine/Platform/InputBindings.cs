namespace Rollway.Engine;

/// <summary>What a player can rebind.</summary>
public enum InputAction { SteerLeft, SteerRight, Pause }

/// <summary>
/// Which keys and which gamepad button do each action: two keyboard slots and one gamepad slot.
/// Binding a key that another slot holds swaps the two, so no key ever does two actions.
/// </summary>
public sealed class InputBindings
{
    public const int KeySlots = 2;
    /// <summary>The slot of the gamepad button.</summary>
    public const int PadSlot = 2;
    public const int SlotCount = 3;
    public static readonly int ActionCount = Enum.GetValues<InputAction>().Length;

    private static readonly Key[] Defaults =
    {
        Key.A, Key.Left, Key.GamepadLeft,
        Key.D, Key.Right, Key.GamepadRight,
        Key.Escape, Key.P, Key.GamepadStart,
    };

    private readonly Key[] slots = (Key[])Defaults.Clone();

    /// <summary>Bumped on every change, so screens that show bindings know when to redraw.</summary>
    public int Version { get; private set; }

    public Key Get(InputAction action, int slot) => slots[(int)action * SlotCount + slot];

    public static Key Default(InputAction action, int slot) => Defaults[(int)action * SlotCount + slot];

    public static bool IsGamepad(Key k) => k >= Key.GamepadA && k < Key.Count;

    /// <summary>A key fits a slot when keyboard keys go to key slots and gamepad buttons to the pad slot.</summary>
    public static bool Fits(int slot, Key k) =>
        k is not (Key.None or Key.Count) && (uint)slot < SlotCount && IsGamepad(k) == (slot == PadSlot);

    /// <summary>Binds a key to a slot; a slot that held the key already takes the slot's old key. False when the key does not fit.</summary>
    public bool Set(InputAction action, int slot, Key k)
    {
        if (!Fits(slot, k)) return false;
        int at = (int)action * SlotCount + slot;
        var old = slots[at];
        for (int i = 0; i < slots.Length; i++)
            if (i != at && slots[i] == k) slots[i] = old;
        slots[at] = k;
        Version++;
        return true;
    }

    public void Reset()
    {
        Array.Copy(Defaults, slots, slots.Length);
        Version++;
    }

    /// <summary>True while any key of the action is held.</summary>
    public bool Held(InputSystem input, InputAction action)
    {
        int b = (int)action * SlotCount;
        for (int i = 0; i < SlotCount; i++) if (input.GetKey(slots[b + i])) return true;
        return false;
    }

    /// <summary>True while any key of the action is down in the given key states (a tick's view of the keys).</summary>
    internal bool HeldIn(bool[] keys, InputAction action)
    {
        int b = (int)action * SlotCount;
        for (int i = 0; i < SlotCount; i++) if (keys[(int)slots[b + i]]) return true;
        return false;
    }

    /// <summary>True on the frame any key of the action goes down.</summary>
    public bool Pressed(InputSystem input, InputAction action)
    {
        int b = (int)action * SlotCount;
        for (int i = 0; i < SlotCount; i++) if (input.GetKeyDown(slots[b + i])) return true;
        return false;
    }

    /// <summary>The bindings as text, "SteerLeft=A,Left,GamepadLeft;…", for the preferences store.</summary>
    public override string ToString()
    {
        var parts = new string[ActionCount];
        for (int a = 0; a < ActionCount; a++)
            parts[a] = (InputAction)a + "=" + Get((InputAction)a, 0) + "," + Get((InputAction)a, 1) + "," + Get((InputAction)a, PadSlot);
        return string.Join(";", parts);
    }

    /// <summary>Reads text written by <see cref="ToString"/>; anything unreadable keeps its default, and a damaged text can never bind one key twice.</summary>
    public void Load(string text)
    {
        Reset();
        if (string.IsNullOrWhiteSpace(text)) return;
        foreach (var part in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = part.IndexOf('=');
            if (eq <= 0 || !Enum.TryParse<InputAction>(part[..eq].Trim(), false, out var action) || !Enum.IsDefined(action)) continue;
            var keys = part[(eq + 1)..].Split(',');
            for (int s = 0; s < SlotCount && s < keys.Length; s++)
                if (Enum.TryParse<Key>(keys[s].Trim(), false, out var k) && Enum.IsDefined(k)) Set(action, s, k);
        }
    }
}

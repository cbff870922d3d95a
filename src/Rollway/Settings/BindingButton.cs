using Rollway.Engine;

namespace Rollway.Settings;

/// <summary>One slot of the controls page: shows the key bound there; a press waits for the new one.</summary>
public sealed class BindingButton : Behaviour
{
    public Button Button = null!;
    public InputAction Action;
    public int Slot;
    public Text Label = null!;
    public Image Arrow = null!;

    /// <summary>Shows a key: arrow keys and d-pad directions as an arrow, the rest by name.</summary>
    public void Show(Key key, bool waiting)
    {
        int turn = key switch
        {
            Key.Left or Key.GamepadLeft => 0,
            Key.Up or Key.GamepadUp => 270,
            Key.Right or Key.GamepadRight => 180,
            Key.Down or Key.GamepadDown => 90,
            _ => -1,
        };
        bool arrow = turn >= 0 && !waiting;
        Arrow.Enabled = arrow;
        if (arrow) Arrow.Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, 0f, turn);
        bool pad = InputBindings.IsGamepad(key);
        // A d-pad arrow sits beside a small "D" so it reads apart from the keyboard's arrow keys.
        Arrow.RectTransform.AnchoredPosition = new System.Numerics.Vector2(arrow && pad ? 30f : 0f, 0f);
        Label.Content = waiting ? "…" : arrow ? (pad ? "D" : "") : KeyName(key);
        if (arrow && pad) Label.RectTransform.AnchoredPosition = new System.Numerics.Vector2(-30f, 0f);
        else Label.RectTransform.AnchoredPosition = System.Numerics.Vector2.Zero;
    }

    /// <summary>The name a keyboard or gamepad prints on the key.</summary>
    public static string KeyName(Key k) => k switch
    {
        Key.None => "—",
        Key.Escape => "Esc",
        Key.Enter => "Enter",
        Key.KeypadEnter => "Num Enter",
        Key.Space => "Space",
        Key.Backspace => "Backspace",
        Key.LeftShift => "L Shift",
        Key.RightShift => "R Shift",
        Key.LeftControl => "L Ctrl",
        Key.RightControl => "R Ctrl",
        Key.LeftAlt => "L Alt",
        Key.RightAlt => "R Alt",
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (k - Key.Digit0))).ToString(),
        Key.GamepadA => "A",
        Key.GamepadB => "B",
        Key.GamepadX => "X",
        Key.GamepadY => "Y",
        Key.GamepadLeftShoulder => "LB",
        Key.GamepadRightShoulder => "RB",
        Key.GamepadStart => "Start",
        Key.GamepadBack => "Back",
        Key.GamepadUp => "D-pad up",
        Key.GamepadDown => "D-pad down",
        Key.GamepadLeft => "D-pad left",
        Key.GamepadRight => "D-pad right",
        Key.Left => "Left",
        Key.Right => "Right",
        Key.Up => "Up",
        Key.Down => "Down",
        _ => k.ToString(),
    };
}

using Rollway.Engine;
using Rollway.I18n;

namespace Rollway.Settings;

/// <summary>One slot of the controls page: shows the key bound there; a press waits for the new one.</summary>
public sealed class BindingButton : Behaviour
{
    public Button Button = null!;
    public InputAction Action;
    public int Slot;
    public Text Label = null!;
    public Image Arrow = null!;

    /// <summary>Shows a key: arrow keys and d-pad directions as an arrow, the rest by name in a language.</summary>
    public void Show(Key key, bool waiting, Language language)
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
        Label.Content = waiting ? "…" : arrow ? (pad ? "D" : "") : Shaped(KeyName(key, language), language);
        if (arrow && pad) Label.RectTransform.AnchoredPosition = new System.Numerics.Vector2(-30f, 0f);
        else Label.RectTransform.AnchoredPosition = System.Numerics.Vector2.Zero;
    }

    /// <summary>
    /// A key's name in a language, unshaped. What a key or pad button prints on itself (a letter,
    /// a digit, F1 to F12, LB, RB) stays as printed; the named keys and pad buttons are words of
    /// the language.
    /// </summary>
    public static string KeyName(Key k, Language language)
    {
        string? caption = CaptionOf(k);
        if (caption != null) return PhraseTables.Shared.Caption(caption, language);
        return k switch
        {
            Key.None => "—",
            >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (k - Key.Digit0))).ToString(),
            Key.GamepadA => "A",
            Key.GamepadB => "B",
            Key.GamepadX => "X",
            Key.GamepadY => "Y",
            Key.GamepadLeftShoulder => "LB",
            Key.GamepadRightShoulder => "RB",
            _ => k.ToString(),
        };
    }

    /// <summary>
    /// Keys named one after another on one line, joined the way the language lists things and
    /// shaped for Arabic and Urdu.
    /// </summary>
    public static string KeyList(Language language, string englishSeparator, params Key[] keys)
    {
        bool rightToLeft = language.IsRightToLeft();
        string separator = rightToLeft ? englishSeparator.Replace(',', '\u060C') : englishSeparator;
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < keys.Length; i++)
        {
            if (i > 0) sb.Append(separator);
            sb.Append(KeyName(keys[i], language));
        }
        return Shaped(sb.ToString(), language);
    }

    private static string Shaped(string text, Language language) =>
        LanguageManager.ShapesFor(ShapingRule.ArabicAndUrdu, language) ? LanguageManager.Shape(text) : text;

    private static string? CaptionOf(Key k) => k switch
    {
        Key.Escape => Caption.KeyEscape,
        Key.Enter => Caption.KeyEnter,
        Key.KeypadEnter => Caption.KeyNumEnter,
        Key.Space => Caption.KeySpace,
        Key.Tab => Caption.KeyTab,
        Key.Backspace => Caption.KeyBackspace,
        Key.LeftShift => Caption.KeyLeftShift,
        Key.RightShift => Caption.KeyRightShift,
        Key.LeftControl => Caption.KeyLeftCtrl,
        Key.RightControl => Caption.KeyRightCtrl,
        Key.LeftAlt => Caption.KeyLeftAlt,
        Key.RightAlt => Caption.KeyRightAlt,
        Key.Left => Caption.KeyLeft,
        Key.Right => Caption.KeyRight,
        Key.Up => Caption.KeyUp,
        Key.Down => Caption.KeyDown,
        Key.GamepadUp => Caption.PadUp,
        Key.GamepadDown => Caption.PadDown,
        Key.GamepadLeft => Caption.PadLeft,
        Key.GamepadRight => Caption.PadRight,
        Key.GamepadStart => Caption.PadStart,
        Key.GamepadBack => Caption.PadBack,
        _ => null,
    };
}

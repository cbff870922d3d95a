using System.Globalization;

namespace Rollway.Engine;

/// <summary>
/// A one-line field the player types into. It sits beside a <see cref="Button"/> on the same
/// object, which makes it focusable and clickable like any control; while it holds focus the
/// frame's typed characters go in and Backspace takes the last letter out. The value is kept in
/// logical order; the label shows it in display order (Arabic joined, right to left) with a caret
/// at its end, and a placeholder while it is empty.
/// </summary>
public sealed class TextField : Behaviour
{
    private string value = "";
    private string shown = "", shownFocused = "";
    private bool showingFocus, caretOn;
    private float caretClock;
    private Button? button;

    /// <summary>The label that shows the value.</summary>
    public Text? Label { get; set; }
    /// <summary>Most letters (user-perceived characters: a base with its marks) the field takes.</summary>
    public int MaxLetters { get; set; } = 12;
    /// <summary>Shown, in <see cref="PlaceholderColor"/>, while the value is empty.</summary>
    public string Placeholder { get; set; } = "";
    public Color TextColor { get; set; } = Color.White;
    public Color PlaceholderColor { get; set; } = new(1f, 1f, 1f, 0.45f);
    /// <summary>Turns the logical value into what the label draws; by default Arabic letters are joined and put right to left.</summary>
    public Func<string, string> Display { get; set; } = v => ArabicShaper.Shape(v, true, false);
    /// <summary>Which characters may be typed; by default those a bundled font can draw.</summary>
    public Func<int, bool> Accepts { get; set; } = DrawableCharacter;

    /// <summary>After every change the player makes (typing or deleting), with the new value.</summary>
    public event Action<TextField>? Changed;

    public string Value => value;
    public bool HasFocus => button != null && button.HasFocus;

    protected internal override void Awake()
    {
        button = GetComponent<Button>();
        // A press (pointer, Enter or a script's click) puts the caret in the field.
        button?.OnClick.AddListener(() => { if (button != null) GameObject.world.UI.SetFocus(button); });
        Refresh();
    }

    /// <summary>Sets the value from code (a stored name): cut to the field's rules, no <see cref="Changed"/>.</summary>
    public void SetValue(string? text)
    {
        value = Clean(text ?? "", MaxLetters, Accepts);
        Refresh();
    }

    /// <summary>The placeholder changed (a new language): the label follows.</summary>
    public void Refresh()
    {
        shown = value.Length == 0 ? Placeholder : Display(value);
        // The caret stands where the next letter goes: the left end of a line that reads right to left.
        string text = value.Length == 0 ? "" : shown;
        shownFocused = ArabicShaper.ContainsArabicLetter(value) ? "|" + text : text + "|";
        Show(force: true);
    }

    protected internal override void Update()
    {
        var world = GameObject.world;
        bool focused = HasFocus;
        if (focused)
        {
            var input = world.Input;
            bool changed = false;
            var typed = input.TypedThisFrame;
            for (int i = 0; i < typed.Length; i++) changed |= Append(typed[i]);
            if (input.GetKeyDown(Key.Backspace) && value.Length > 0)
            {
                var starts = StringInfo.ParseCombiningCharacters(value);
                value = value[..starts[^1]];
                changed = true;
            }
            if (changed)
            {
                Refresh();
                Changed?.Invoke(this);
            }
            // A steady caret under reduced motion; else it blinks.
            caretClock += Time.UnscaledDeltaTime;
            if (caretClock >= 0.5f) { caretClock = 0f; caretOn = !caretOn; }
            if (world.UI.ReduceMotion) caretOn = true;
        }
        else { caretClock = 0f; caretOn = true; }
        Show(force: false);
    }

    private bool Append(int cp)
    {
        if (!Accepts(cp) || cp is < 0x20 or (>= 0x7F and < 0xA0)) return false;
        // Leading and doubled spaces would be names that look alike.
        if (cp == ' ' && (value.Length == 0 || value[^1] == ' ')) return false;
        string next = value + char.ConvertFromUtf32(cp);
        if (new StringInfo(next).LengthInTextElements > MaxLetters) return false;
        value = next;
        return true;
    }

    private void Show(bool force)
    {
        if (Label == null) return;
        bool focusNow = HasFocus && caretOn;
        if (!force && focusNow == showingFocus) return;
        showingFocus = focusNow;
        Label.Content = focusNow ? shownFocused : shown;
        Label.Color = value.Length == 0 && !focusNow ? PlaceholderColor : TextColor;
    }

    /// <summary>A text cut to what a field takes: allowed characters only, single spaces, at most so many letters.</summary>
    public static string Clean(string text, int maxLetters, Func<int, bool>? accepts = null)
    {
        accepts ??= DrawableCharacter;
        var sb = new System.Text.StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
        {
            if (char.IsSurrogate(text[i]) && !char.IsSurrogatePair(text, i)) continue;
            int cp = char.ConvertToUtf32(text, i);
            if (cp is < 0x20 or (>= 0x7F and < 0xA0) || !accepts(cp)) continue;
            if (cp == ' ' && (sb.Length == 0 || sb[^1] == ' ')) continue;
            sb.Append(char.ConvertFromUtf32(cp));
        }
        var s = sb.ToString().TrimEnd();
        var info = new StringInfo(s);
        return info.LengthInTextElements > maxLetters ? info.SubstringByTextElements(0, maxLetters).TrimEnd() : s;
    }

    /// <summary>A character one of the bundled fonts has a glyph for (so it never draws as a box).</summary>
    public static bool DrawableCharacter(int cp)
    {
        if (cp == ' ') return true;
        var fonts = FontSet.Shared;
        return fonts.HasGlyph(fonts.PickFont(cp, false), cp);
    }
}

/*
 * Checks the input bindings every frame but rewrites the key texts only when the bindings' version
 * or the language differs from the last fill.
 */
using Rollway.Engine;
using Rollway.I18n;
using Rollway.Settings;

namespace Rollway.Panels;

/// <summary>The pause panel's reminder of the current keys: one line of keys per action.</summary>
public sealed class BindingsList : Behaviour
{
    public Text[] KeysOfAction = Array.Empty<Text>();
    private int shown = -1;
    /// <summary>
    /// Null until the first fill, so the first Update writes the texts whatever the version is.
    /// </summary>
    private Language? shownLanguage;

    protected override void Update()
    {
        var b = World.Current!.Input.Bindings;
        var language = LanguageManager.Instance?.CurrentLanguage ?? Language.English;
        if (shown == b.Version && shownLanguage == language) return;
        shown = b.Version;
        shownLanguage = language;
        // Stops at the shorter of the two counts, so surplus texts keep their content.
        for (int a = 0; a < KeysOfAction.Length && a < InputBindings.ActionCount; a++)
        {
            var action = (InputAction)a;
            KeysOfAction[a].Content = BindingButton.KeyList(language, ", ", b.Get(action, 0), b.Get(action, 1), b.Get(action, InputBindings.PadSlot));
        }
    }
}

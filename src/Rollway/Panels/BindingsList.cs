/*
 * Polls the input bindings each frame and rewrites the key captions only when their version
 * differs from the one last shown.
 */
using Rollway.Engine;
using Rollway.Settings;

namespace Rollway.Panels;

/// <summary>The pause panel's reminder of the current keys: one line of keys per action.</summary>
public sealed class BindingsList : Behaviour
{
    public Text[] KeysOfAction = Array.Empty<Text>();
    /// <summary>
    /// Starts at -1 so that a version of 0 or more counts as new and the first Update fills the
    /// texts.
    /// </summary>
    private int shown = -1;

    protected override void Update()
    {
        var b = World.Current!.Input.Bindings;
        if (shown == b.Version) return;
        shown = b.Version;
        // The array position is the action's numeric value, so the texts must stand in InputAction
        // order; the shorter of the two counts ends the loop.
        for (int a = 0; a < KeysOfAction.Length && a < InputBindings.ActionCount; a++)
        {
            var action = (InputAction)a;
            KeysOfAction[a].Content = BindingButton.KeyName(b.Get(action, 0)) + ", " + BindingButton.KeyName(b.Get(action, 1))
                + ", " + BindingButton.KeyName(b.Get(action, InputBindings.PadSlot));
        }
    }
}

using Rollway.Engine;

namespace Rollway.Replay;

/// <summary>Where the ghost switch's value is kept (the preferences store); the settings popup's draft edits it like the other switches.</summary>
public static class GhostSetting
{
    public const string PrefsKey = "GhostOn";

    /// <summary>Whether the ghost shows in survival runs (on unless switched off).</summary>
    public static bool On => Prefs.GetInt(PrefsKey, 1) != 0;
}

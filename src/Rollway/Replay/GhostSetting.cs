using Rollway.Engine;
using Rollway.I18n;

namespace Rollway.Replay;

/// <summary>
/// The ghost switch's caption and where its value is kept (the preferences store); the settings
/// popup's draft edits it like the other switches.
/// </summary>
public sealed class GhostSetting : Behaviour
{
    public const string PrefsKey = "GhostOn";

    public Text GhostTextStatic = null!;

    /// <summary>Whether the ghost shows in survival runs (on unless switched off).</summary>
    public static bool On => Prefs.GetInt(PrefsKey, 1) != 0;

    protected override void Start() => LanguageManager.Instance?.BindCaption(GhostTextStatic, Caption.Ghost);
}

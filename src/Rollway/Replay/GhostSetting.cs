using Rollway.Engine;
using Rollway.I18n;
using Rollway.Settings;

namespace Rollway.Replay;

/// <summary>
/// The settings popup's ghost switch. Like the other switches it edits a working value that the
/// popup's apply keeps and its cancel throws away; the value lives in the preferences store.
/// </summary>
public sealed class GhostSetting : Behaviour
{
    public const string PrefsKey = "GhostOn";

    public Button? GhostToggle;
    public Text GhostTextStatic = null!;
    public SettingsPanelManager? Popup;
    private int ghostOn = 1;

    /// <summary>Whether the ghost shows in survival runs (on unless switched off).</summary>
    public static bool On => Prefs.GetInt(PrefsKey, 1) != 0;

    public int WorkingValue => ghostOn;

    protected override void Awake()
    {
        GhostToggle?.OnClick.AddListener(ToggleGhostValue);
        Popup?.SaveSettingsButton?.OnClick.AddListener(SaveInfo);
        Popup?.CancelSettingsButton?.OnClick.AddListener(RestoreInfo);
    }

    protected override void Start()
    {
        LanguageManager.Instance?.BindCaption(GhostTextStatic, Caption.Ghost);
        ghostOn = On ? 1 : 0;
        if (ghostOn == 0) Knob()?.OnToggleUpdate();
    }

    private BasicToggle? Knob() => GhostToggle?.GetComponent<BasicToggle>();

    private void ToggleGhostValue()
    {
        ghostOn = ghostOn == 1 ? 0 : 1;
        Audio.SoundManager.Instance?.ToggleSoundInSettings(Popup?.SoundOn ?? 1);
    }

    private void SaveInfo()
    {
        Prefs.SetInt(PrefsKey, ghostOn);
        Prefs.Save();
    }

    private void RestoreInfo()
    {
        int saved = On ? 1 : 0;
        if (ghostOn != saved) Knob()?.OnToggleUpdate();
        ghostOn = saved;
    }
}

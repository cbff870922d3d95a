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

    public Button? ghostToggle;
    public Text ghostTextStatic = null!;
    public SettingsPanelManager? popup;
    private int ghostOn = 1;

    /// <summary>Whether the ghost shows in survival runs (on unless switched off).</summary>
    public static bool On => Prefs.GetInt(PrefsKey, 1) != 0;

    public int WorkingValue => ghostOn;

    protected override void Awake()
    {
        ghostToggle?.OnClick.AddListener(ToggleGhostValue);
        popup?.saveSettingsButton?.OnClick.AddListener(SaveInfo);
        popup?.cancelSettingsButton?.OnClick.AddListener(RestoreInfo);
    }

    protected override void Start()
    {
        LanguageManager.Instance?.BindCaption(ghostTextStatic, Caption.Ghost);
        ghostOn = On ? 1 : 0;
        if (ghostOn == 0) Knob()?.OnToggleUpdate();
    }

    private BasicToggle? Knob() => ghostToggle?.GetComponent<BasicToggle>();

    private void ToggleGhostValue()
    {
        ghostOn = ghostOn == 1 ? 0 : 1;
        Audio.SoundManager.Instance?.ToggleSoundInSettings(popup?.soundOn ?? 1);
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

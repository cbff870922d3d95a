using Rollway.Audio;
using Rollway.Data;
using Rollway.Engine;
using Rollway.Startup;

namespace Rollway.Settings;

/// <summary>
/// The settings popup: edits working copies of five settings, previews music and sound as the
/// switches move, and applies them to the save record or throws them away. Showing and hiding it,
/// and what follows apply or cancel, belong to the screen that hosts it.
/// </summary>
public sealed class SettingsPanelManager : SceneSingleton<SettingsPanelManager>
{
    public const string SiteSetting = "Links.Site";
    public const string PrivacyPolicyPath = "/privacy-policy";
    public const string TermsOfServicePath = "/tos";

    public Button SaveSettingsButton = null!;
    public Button CancelSettingsButton = null!;
    public Button MusicToggle = null!;
    public Button SoundToggle = null!;
    public Button GlowFxToggle = null!;
    public Button? PrivacyPolicyButton;
    public Button? TermsOfServiceButton;
    public Button ControlTypeToggle = null!;
    public Slider? SensitivitySlider;
    public Button? CreditsButton;
    public GameObject? CreditsPanelObject;
    public int MusicOn;
    public int SoundOn;
    public int GlowFxOn;
    public int ControlType;
    public float Sensitivity;

    public Button RequestApplySettingsButton() => SaveSettingsButton;
    public Button RequestCancelSettingsButton() => CancelSettingsButton;

    protected override void Awake()
    {
        PrivacyPolicyButton?.OnClick.AddListener(OpenPrivacyPolicyURL);
        TermsOfServiceButton?.OnClick.AddListener(OpenTermsOfServiceURL);
        CreditsButton?.OnClick.AddListener(OpenCreditsPanel);
    }

    protected override void Start() => PullDataManagerInfo();

    private void PullDataManagerInfo()
    {
        var data = DataManager.Instance;
        if (data == null) return;
        MusicOn = data.MusicOn;
        SoundOn = data.SoundOn;
        GlowFxOn = data.GlowFxOn;
        ControlType = data.ControlType;
        Sensitivity = data.Sensitivity;
        SetSlider(Sensitivity);
        // Every knob is laid out at 1; the settings at 0 move theirs to the other side.
        if (MusicOn == 0) Flip(MusicToggle);
        if (SoundOn == 0) Flip(SoundToggle);
        if (GlowFxOn == 0) Flip(GlowFxToggle);
        if (ControlType == 0) Flip(ControlTypeToggle);
    }

    public void ToggleMusicValue()
    {
        MusicOn = MusicOn == 1 ? 0 : 1;
        SoundManager.Instance?.TogglePlayMusicInSettings(MusicOn);
        ClickFeedback();
    }

    public void ToggleSoundValue()
    {
        SoundOn = SoundOn == 1 ? 0 : 1;
        ClickFeedback();
    }

    public void ToggleGlowFxValue()
    {
        GlowFxOn = GlowFxOn == 1 ? 0 : 1;
        ClickFeedback();
    }

    public void ToggleControlTypeValue()
    {
        ControlType = ControlType == 1 ? 0 : 1;
        ClickFeedback();
    }

    public void SetSensitivityValue()
    {
        if (SensitivitySlider != null) Sensitivity = SensitivitySlider.Value;
    }

    /// <summary>Applies the working copies to the save record. The file is written later, at a lifecycle save.</summary>
    public void SaveInfo()
    {
        var data = DataManager.Instance;
        if (data != null)
        {
            data.MusicOn = MusicOn;
            data.SoundOn = SoundOn;
            data.GlowFxOn = GlowFxOn;
            data.ControlType = ControlType;
            data.Sensitivity = Sensitivity;
        }
        SoundManager.Instance?.TogglePlayMusic();
        ClickFeedback();
    }

    /// <summary>Throws the working copies away and puts every knob back on the saved value.</summary>
    public void RestoreInfo()
    {
        var data = DataManager.Instance;
        if (data != null)
        {
            if (MusicOn != data.MusicOn) Flip(MusicToggle);
            if (SoundOn != data.SoundOn) Flip(SoundToggle);
            if (GlowFxOn != data.GlowFxOn) Flip(GlowFxToggle);
            if (ControlType != data.ControlType) Flip(ControlTypeToggle);
            MusicOn = data.MusicOn;
            SoundOn = data.SoundOn;
            GlowFxOn = data.GlowFxOn;
            ControlType = data.ControlType;
            Sensitivity = data.Sensitivity;
            SetSlider(Sensitivity);
        }
        SoundManager.Instance?.TogglePlayMusic();
        ClickFeedback();
    }

    // Links act first and click after, so the page opens even if the sound system stalls.
    private void OpenPrivacyPolicyURL()
    {
        Application.OpenUrl(SiteUrl(PrivacyPolicyPath));
        SoundManager.Instance?.PlaySound(SoundManager.SoundType.ClickSound);
    }

    private void OpenTermsOfServiceURL()
    {
        Application.OpenUrl(SiteUrl(TermsOfServicePath));
        SoundManager.Instance?.PlaySound(SoundManager.SoundType.ClickSound);
    }

    private void OpenCreditsPanel()
    {
        CreditsPanelObject?.SetActive(true);
        SoundManager.Instance?.PlaySound(SoundManager.SoundType.ClickSound);
    }

    /// <summary>
    /// The configured site with a fixed path. Only the scheme, host and port of the setting are
    /// kept: a path or query of its own is dropped, and so is a user name and password, which
    /// must never reach the browser (or its history).
    /// </summary>
    public static string SiteUrl(string path)
    {
        var site = GameConfig.GetString(SiteSetting);
        if (!Uri.TryCreate(site?.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            uri = new Uri("https://rollway.example");
        return uri.GetComponents(UriComponents.SchemeAndServer, UriFormat.UriEscaped) + path;
    }

    private void ClickFeedback() => SoundManager.Instance?.ToggleSoundInSettings(SoundOn);

    private void SetSlider(float value)
    {
        if (SensitivitySlider != null) SensitivitySlider.Value = value;
    }

    private static void Flip(Button toggleButton) => toggleButton?.GetComponent<BasicToggle>()?.OnToggleUpdate();
}

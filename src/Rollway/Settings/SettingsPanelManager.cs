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

    public Button saveSettingsButton = null!;
    public Button cancelSettingsButton = null!;
    public Button musicToggle = null!;
    public Button soundToggle = null!;
    public Button glowFxToggle = null!;
    public Button? privacyPolicyButton;
    public Button? termsOfServiceButton;
    public Button controlTypeToggle = null!;
    public Slider? sensitivitySlider;
    public Button? creditsButton;
    public GameObject? creditsPanelObject;
    public int musicOn;
    public int soundOn;
    public int glowFxOn;
    public int controlType;
    public float sensitivity;

    public Button RequestApplySettingsButton() => saveSettingsButton;
    public Button RequestCancelSettingsButton() => cancelSettingsButton;

    protected override void Awake()
    {
        privacyPolicyButton?.OnClick.AddListener(OpenPrivacyPolicyURL);
        termsOfServiceButton?.OnClick.AddListener(OpenTermsOfServiceURL);
        creditsButton?.OnClick.AddListener(OpenCreditsPanel);
    }

    protected override void Start() => PullDataManagerInfo();

    private void PullDataManagerInfo()
    {
        var data = DataManager.Instance;
        if (data == null) return;
        musicOn = data.MusicOn;
        soundOn = data.SoundOn;
        glowFxOn = data.GlowFxOn;
        controlType = data.ControlType;
        sensitivity = data.Sensitivity;
        SetSlider(sensitivity);
        // Every knob is laid out at 1; the settings at 0 move theirs to the other side.
        if (musicOn == 0) Flip(musicToggle);
        if (soundOn == 0) Flip(soundToggle);
        if (glowFxOn == 0) Flip(glowFxToggle);
        if (controlType == 0) Flip(controlTypeToggle);
    }

    public void ToggleMusicValue()
    {
        musicOn = musicOn == 1 ? 0 : 1;
        SoundManager.Instance?.TogglePlayMusicInSettings(musicOn);
        ClickFeedback();
    }

    public void ToggleSoundValue()
    {
        soundOn = soundOn == 1 ? 0 : 1;
        ClickFeedback();
    }

    public void ToggleGlowFxValue()
    {
        glowFxOn = glowFxOn == 1 ? 0 : 1;
        ClickFeedback();
    }

    public void ToggleControlTypeValue()
    {
        controlType = controlType == 1 ? 0 : 1;
        ClickFeedback();
    }

    public void SetSensitivityValue()
    {
        if (sensitivitySlider != null) sensitivity = sensitivitySlider.Value;
    }

    /// <summary>Applies the working copies to the save record. The file is written later, at a lifecycle save.</summary>
    public void SaveInfo()
    {
        var data = DataManager.Instance;
        if (data != null)
        {
            data.MusicOn = musicOn;
            data.SoundOn = soundOn;
            data.GlowFxOn = glowFxOn;
            data.ControlType = controlType;
            data.Sensitivity = sensitivity;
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
            if (musicOn != data.MusicOn) Flip(musicToggle);
            if (soundOn != data.SoundOn) Flip(soundToggle);
            if (glowFxOn != data.GlowFxOn) Flip(glowFxToggle);
            if (controlType != data.ControlType) Flip(controlTypeToggle);
            musicOn = data.MusicOn;
            soundOn = data.SoundOn;
            glowFxOn = data.GlowFxOn;
            controlType = data.ControlType;
            sensitivity = data.Sensitivity;
            SetSlider(sensitivity);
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
        creditsPanelObject?.SetActive(true);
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

    private void ClickFeedback() => SoundManager.Instance?.ToggleSoundInSettings(soundOn);

    private void SetSlider(float value)
    {
        if (sensitivitySlider != null) sensitivitySlider.Value = value;
    }

    private static void Flip(Button toggleButton) => toggleButton?.GetComponent<BasicToggle>()?.OnToggleUpdate();
}

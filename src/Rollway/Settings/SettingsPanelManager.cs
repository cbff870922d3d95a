using Rollway.Audio;
using Rollway.Data;
using Rollway.Engine;
using Rollway.Startup;

namespace Rollway.Settings;

/// <summary>
/// The settings popup: edits one <see cref="SettingsDraft"/> of everything it shows, previews
/// music and sound as the switches move, and applies the draft or throws it away. Showing and
/// hiding it, and what follows, belong to the screen that hosts it, told through <see cref="Closed"/>.
/// </summary>
public sealed class SettingsPanelManager : SceneSingleton<SettingsPanelManager>
{
    public const string SiteSetting = "Links.Site";
    public const string PrivacyPolicyPath = "/privacy-policy";
    public const string TermsOfServicePath = "/tos";

    public Button SaveSettingsButton = null!;
    public Button CancelSettingsButton = null!;
    /// <summary>The switch of each row of <see cref="SettingsDraft.Rows"/>, in its order.</summary>
    public Button?[] Switches = Array.Empty<Button?>();
    public Button? PrivacyPolicyButton;
    public Button? TermsOfServiceButton;
    public Slider? SensitivitySlider;
    public Button? CreditsButton;
    public GameObject? CreditsPanelObject;
    /// <summary>The tabbed pages, told when the popup closes so the next opening starts on the first.</summary>
    public SettingsPages? Pages;

    /// <summary>Everything the popup edits until it is applied or cancelled.</summary>
    public SettingsDraft Draft { get; } = new();

    /// <summary>The popup was answered: true when applied. Its host hides it and follows the settings.</summary>
    public event Action<bool>? Closed;

    public int MusicOn => Draft.Music;
    public int SoundOn => Draft.Sound;
    public int GlowFxOn => Draft.Glow;
    public int ControlType => Draft.ControlType;
    public float Sensitivity => Draft.Sensitivity;

    protected override void Awake()
    {
        PrivacyPolicyButton?.OnClick.AddListener(OpenPrivacyPolicyURL);
        TermsOfServiceButton?.OnClick.AddListener(OpenTermsOfServiceURL);
        CreditsButton?.OnClick.AddListener(OpenCreditsPanel);
        SaveSettingsButton?.OnClick.AddListener(Apply);
        CancelSettingsButton?.OnClick.AddListener(Cancel);
    }

    protected override void Start()
    {
        Draft.Load();
        SetSlider(Draft.Sensitivity);
        // Every knob is laid out at 1; the settings at 0 move theirs to the other side.
        for (int i = 0; i < SettingsDraft.Rows.Length; i++)
            if (Draft[i] == 0) Flip(Toggle(i));
    }

    /// <summary>The switch of a row, by the row's name.</summary>
    public Button? SwitchOf(string row) => Toggle(SettingsDraft.RowOf(row));

    private Button? Toggle(int row) => (uint)row < (uint)Switches.Length ? Switches[row] : null;

    /// <summary>A row's switch was pressed: the draft flips, and music is heard (or not) at once.</summary>
    public void ToggleRow(int row)
    {
        int value = Draft.Toggle(row);
        if (SettingsDraft.Rows[row].Name == nameof(SettingsDraft.Music)) SoundManager.Instance?.TogglePlayMusicInSettings(value);
        ClickFeedback();
    }

    public void SetSensitivityValue()
    {
        if (SensitivitySlider != null) Draft.Sensitivity = SensitivitySlider.Value;
    }

    /// <summary>Keeps the draft (the save record is written later, at a lifecycle save) and closes.</summary>
    public void Apply()
    {
        Draft.Apply();
        SoundManager.Instance?.TogglePlayMusic();
        ClickFeedback();
        Pages?.Closed();
        Closed?.Invoke(true);
    }

    /// <summary>Throws the draft away, puts every knob back on the kept value and closes.</summary>
    public void Cancel()
    {
        var shown = new int[SettingsDraft.Rows.Length];
        for (int i = 0; i < shown.Length; i++) shown[i] = Draft[i];
        Draft.Cancel();
        for (int i = 0; i < shown.Length; i++)
            if (shown[i] != Draft[i]) Flip(Toggle(i));
        SetSlider(Draft.Sensitivity);
        SoundManager.Instance?.TogglePlayMusic();
        ClickFeedback();
        Pages?.Closed();
        Closed?.Invoke(false);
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

    private void ClickFeedback() => SoundManager.Instance?.ToggleSoundInSettings(Draft.Sound);

    private void SetSlider(float value)
    {
        if (SensitivitySlider != null) SensitivitySlider.Value = value;
    }

    private static void Flip(Button? toggleButton) => toggleButton?.GetComponent<BasicToggle>()?.OnToggleUpdate();
}

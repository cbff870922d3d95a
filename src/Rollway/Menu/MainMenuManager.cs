using System.Globalization;
using Rollway.Audio;
using Rollway.Data;
using Rollway.Engine;
using Rollway.I18n;
using Rollway.Run;
using Rollway.Scenes;
using Rollway.Settings;

namespace Rollway.Menu;

/// <summary>
/// The hub screen: progress figures, the mode buttons, the tournament player count, the
/// language switch, the popups, and the countdown that brings the free rebuys back.
/// </summary>
public sealed class MainMenuManager : SceneSingleton<MainMenuManager>
{
    public const string RewardTimeKey = "ResetTimerForRebuy";
    public const int MinPlayers = 2;
    public const int MaxPlayers = 6;
    public const float SkyTurnPerSecond = 0.7f;
    /// <summary>Where the count picture sits for left-to-right languages (mirrored for Arabic and Urdu).</summary>
    public const float CountImageOffset = 103f;

    // Buttons
    public Button singlePlayerButton = null!, multiplayerButton = null!, ironManButton = null!, settingsButton = null!, exitGameButton = null!,
        resetGameButton = null!, arrowLeft = null!, arrowRight = null!, privacyPolicyButton = null!, languageButton = null!;

    // Value texts
    public Text? coinsText, bestTimeSurvivalText, currentRankText, resetTimerText, freeRebuysText,
        currentLevelText, languageText, optionsLanguageText;

    // Popups
    public GameObject? blackScreenCover;
    public AnimatedPanel settingsPopup = null!, askToResetPopup = null!, privacyPopup = null!, askToLeavePrivacy = null!;

    // Player count
    public Image? multiplayerNumberImage;
    public Sprite[] multiplayerNumberSprites = Array.Empty<Sprite>();

    // Reward timer
    public int rewardHours = 24;
    public int rewardMinutes = 0;
    public int rewardSeconds = 0;

    // Static labels
    public Text coinsTextStatic = null!, ironManTextStatic = null!, privacyPolicyTextStatic = null!, resetTimerTextStatic = null!, freeRebuysTextStatic = null!,
        askResetTextPart1Static = null!, askResetTextPart2Static = null!, askPolicyTextPart1Static = null!, askPolicyTextPart2Static = null!,
        musicTextStatic = null!, soundTextStatic = null!, glowFxTextStatic = null!, controlTextStatic = null!, sensitivityTextStatic = null!,
        controlTextTouchStatic = null!, controlTextTiltStatic = null!;

    // Screen state
    public int multiplayerCount;

    /// <summary>The count pictures in each language's digits; when set they replace <see cref="multiplayerNumberSprites"/>.</summary>
    public Sprite[][] multiplayerNumberSpritesByLanguage = null!;
    /// <summary>The players icon beside the count picture; it takes the mirror side.</summary>
    public RectTransform? multiplayerIcon;

    // The countdown text is rebuilt only when a shown part changes.
    private int shownHours = int.MinValue, shownMinutes, shownSeconds;

    protected override void Awake()
    {
        Time.TimeScale = 1f;
        multiplayerCount = 1;
        Application.TargetFrameRate = 120;
    }

    protected override void Start()
    {
        Sound?.PlayMusic(SoundManager.MusicType.MainMenu);
        if (Data != null && Data.LegalTermsAccepted == 0) TogglePrivacyPopup(true);
        AttachButtons();
        UpdateGameInfo();
        ApplyGlowFxSettings();
        UpdateMultiplayerCount(0);
        UpdateRebuysNumber(0);
        UpdateCurrentLevelText();
        ApplyCurrentLanguage();
    }

    protected override void Update()
    {
        var sky = RenderSettings.Skybox;
        Scenes.SkyTurn.Set(sky, SkyTurnPerSecond * Time.GameTime);
        UpdateRewardCountdown();
    }

    protected override void OnApplicationQuit()
    {
        SaveNextRewardTime(GetNextRewardTime());
        var left = TimeUntilNextReward;
        Log.Info("Time till next reward : " + left.Hours.ToString(CultureInfo.InvariantCulture) + ":" +
                 left.Minutes.ToString(CultureInfo.InvariantCulture) + ":" + left.Seconds.ToString(CultureInfo.InvariantCulture));
    }

    private static DataManager? Data => DataManager.Instance;
    private static SoundManager? Sound => SoundManager.Instance;
    private static LanguageManager? Language => LanguageManager.Instance;

    private static void Click() => Sound?.PlaySound(SoundManager.SoundType.ClickSound);

    private void AttachButtons()
    {
        On(singlePlayerButton, () => { Click(); SceneManager.Load(SceneNames.SinglePlayer); });
        On(multiplayerButton, () => { Click(); SceneManager.Load(SceneNames.MultiplayerLobby); });
        On(ironManButton, () => { Click(); SceneManager.Load(SceneNames.IronManMode); });
        On(settingsButton, () => { Click(); ToggleSettingsPopup(true); });
        On(exitGameButton, () => { Click(); Application.Quit(); });
        On(resetGameButton, () => { Click(); ToggleAskToResetPopup(true); });
        On(arrowLeft, () => { Click(); UpdateMultiplayerCount(-1); });
        On(arrowRight, () => { Click(); UpdateMultiplayerCount(1); });
        On(privacyPolicyButton, () => { Click(); Application.OpenUrl(SettingsPanelManager.SiteUrl(SettingsPanelManager.PrivacyPolicyPath)); });
        On(languageButton, () =>
        {
            Click();
            var lm = Language;
            if (lm != null && languageText != null) languageText.Content = lm.SwitchLanguageAndReturnString();
            else lm?.SwitchLanguageAndReturnString();
            ApplyCurrentLanguage();
        });

        var popup = SettingsPanelManager.Instance;
        if (popup != null)
        {
            On(popup.RequestApplySettingsButton(), () =>
            {
                ToggleSettingsPopup(false);
                SettingsPanelManager.Instance?.SaveInfo();
                ApplyGlowFxSettings();
            });
            On(popup.RequestCancelSettingsButton(), () =>
            {
                ToggleSettingsPopup(false);
                SettingsPanelManager.Instance?.RestoreInfo();
            });
        }
    }

    private static void On(Button button, Action action)
    {
        if (button != null) button.OnClick.AddListener(action);
    }

    // ---------- popups ----------

    public void ToggleSettingsPopup(bool toggle) => TogglePopup(settingsPopup, toggle);
    public void ToggleAskToResetPopup(bool toggle) => TogglePopup(askToResetPopup, toggle);
    public void TogglePrivacyPopup(bool toggle) => TogglePopup(privacyPopup, toggle);
    public void ToggleAskToLeavePrivacy(bool toggle) => TogglePopup(askToLeavePrivacy, toggle);

    private void TogglePopup(AnimatedPanel panel, bool toggle)
    {
        blackScreenCover?.SetActive(toggle);
        if (panel == null) return;
        if (toggle) panel.Show();
        else panel.Hide();
    }

    /// <summary>Loads the named scene.</summary>
    public void LoadScene(string sceneToLoad) => SceneManager.Load(sceneToLoad);

    // ---------- figures ----------

    private void UpdateGameInfo()
    {
        var d = Data;
        if (d == null) return;
        if (coinsText != null) coinsText.Content = d.TotalCoins.ToString(CultureInfo.InvariantCulture);
        if (bestTimeSurvivalText != null) bestTimeSurvivalText.Content = FloatToTimeFormat(d.BestTimeSurvived);
    }

    private void ApplyGlowFxSettings()
    {
        var cam = Camera.Main;
        if (cam != null && Data != null) cam.Bloom.Enabled = Data.GlowFxOn != 0;
    }

    private void UpdateMultiplayerCount(int amount)
    {
        multiplayerCount = Math.Clamp(multiplayerCount + amount, MinPlayers, MaxPlayers);
        if (multiplayerNumberImage != null)
        {
            int slot = multiplayerCount - 1;
            var sprites = NumberSpritesForLanguage();
            if (sprites != null && slot < sprites.Length) multiplayerNumberImage.Sprite = sprites[slot];
            // The layout mirrors for right-to-left readers, so the picture keeps its side in the row.
            float x = -CountImageOffset;
            var rt = multiplayerNumberImage.RectTransform;
            rt.AnchoredPosition = new System.Numerics.Vector2(x, rt.AnchoredPosition.Y);
            if (multiplayerIcon != null) multiplayerIcon.AnchoredPosition = new System.Numerics.Vector2(-x, multiplayerIcon.AnchoredPosition.Y);
        }
        if (Data != null) Data.TotalPlayers = multiplayerCount;
    }

    private Sprite[] NumberSpritesForLanguage()
    {
        int language = LanguageManager.EffectiveLanguage(CurrentLanguage);
        var byLanguage = multiplayerNumberSpritesByLanguage;
        if (byLanguage != null && language < byLanguage.Length && byLanguage[language] != null) return byLanguage[language];
        return multiplayerNumberSprites;
    }

    private void UpdateRebuysNumber(int amount)
    {
        var d = Data;
        if (d == null) return;
        d.Rebuys += amount;
        if (freeRebuysText != null) freeRebuysText.Content = "X" + d.Rebuys.ToString(CultureInfo.InvariantCulture);
    }

    private void UpdateCurrentLevelText()
    {
        var lm = Language;
        var d = Data;
        if (lm == null || d == null || currentLevelText == null) return;
        var text = ComposedTexts.MenuLevel(lm, d.LevelIndex, out var colour, out bool hasColour);
        currentLevelText.Content = text;
        if (hasColour) currentLevelText.Color = colour;
    }

    private void UpdateRank()
    {
        var lm = Language;
        var d = Data;
        if (lm == null || d == null || currentRankText == null) return;
        currentRankText.Content = ComposedTexts.MenuRank(lm, d.CurrentRank);
    }

    private int CurrentLanguage => Language?.CurrentLanguageIndex ?? Data?.LanguageIndex ?? PhraseTables.English;

    // ---------- language ----------

    private void ApplyLineSpacingForLanguages()
    {
        float spacing = LanguageManager.LineSpacingFor(CurrentLanguage);
        SetSpacing(askResetTextPart1Static, spacing);
        SetSpacing(askResetTextPart2Static, spacing);
        SetSpacing(askPolicyTextPart1Static, spacing);
        SetSpacing(askPolicyTextPart2Static, spacing);
    }

    private static void SetSpacing(Text t, float spacing)
    {
        if (t != null) t.LineSpacing = spacing;
    }

    private void ApplyCurrentLanguage()
    {
        var lm = Language;
        if (lm != null)
        {
            var code = lm.ReturnLanguageText();
            if (languageText != null) languageText.Content = code;
            if (optionsLanguageText != null) optionsLanguageText.Content = code;
            lm.ApplyFontScaleOnLanguage();
            lm.ApplyImagesForLanguage();

            LabelTables.Menu.Fill(this, lm);
        }
        ApplyLineSpacingForLanguages();
        UpdateRebuysNumber(0);
        UpdateRank();
        UpdateCurrentLevelText();
        UpdateMultiplayerCount(0);
        lm?.ApplyCaptions();
    }

    /// <summary>The phrase of the current language; Arabic and Urdu shaped when asked.</summary>
    public string ReturnFinalStringToRead(int phraseIndex, bool arabicFix) =>
        Language?.ReturnFinalStringToRead(phraseIndex, arabicFix, ShapingRule.ArabicAndUrdu) ?? "";

    /// <summary>The game's time text, "mm:ss.ff" (hours in front past an hour).</summary>
    public static string FloatToTimeFormat(float timerFloatToConvert) => TimeText.Format(timerFloatToConvert);

    // ---------- free rebuys ----------

    /// <summary>Length of one countdown.</summary>
    public TimeSpan CountdownLength => new TimeSpan(rewardHours, rewardMinutes, rewardSeconds);

    private DateTime GetNextRewardTime()
    {
        var text = Prefs.GetString(RewardTimeKey, "");
        if (string.IsNullOrEmpty(text)) return MenuClock.Now;
        // The menu is the only writer; anything else in the slot is treated as due now.
        if (!RewardTimeStamp.TryParse(text, out var local)) return MenuClock.Now;
        // Stored while the clock was wrong (set years ahead): no wait is ever longer than one
        // countdown. Stored at once, or the limit would move on with the clock and never come.
        var latest = MenuClock.Now + CountdownLength;
        if (local > latest)
        {
            SaveNextRewardTime(latest);
            return latest;
        }
        return local;
    }

    private DateTime NextRewardTime => GetNextRewardTime();

    /// <summary>Time left until the next free-rebuy grant; negative once it has passed.</summary>
    public TimeSpan TimeUntilNextReward => NextRewardTime - MenuClock.Now;

    private static void SaveNextRewardTime(DateTime time)
    {
        Prefs.SetString(RewardTimeKey, RewardTimeStamp.ToText(time));
        Prefs.Save();
    }

    private void ResetNextRewardTime() => SaveNextRewardTime(MenuClock.Now + CountdownLength);

    private void UpdateRewardCountdown()
    {
        var left = TimeUntilNextReward;
        ShowCountdown(left);
        if (IsRewardDue(left)) GrantFreeRebuys();
    }

    /// <summary>
    /// A grant falls due once less than one second is left. Whole days count: a span of a day
    /// and a fraction of a second is not due.
    /// </summary>
    public static bool IsRewardDue(TimeSpan left) => left.Ticks < TimeSpan.TicksPerSecond;

    /// <summary>"23H59M58S"; hours include whole days so a long countdown reads right.</summary>
    public static string FormatCountdown(TimeSpan left) =>
        FormatCountdown(CountdownHours(left), left.Minutes, left.Seconds);

    private static int CountdownHours(TimeSpan left) => (int)Math.Clamp((long)left.TotalHours, -99999, 99999);

    private static string FormatCountdown(int hours, int minutes, int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}H{1:D2}M{2:D2}S", hours, minutes, seconds);

    private void ShowCountdown(TimeSpan left)
    {
        if (resetTimerText == null) return;
        int h = CountdownHours(left), m = left.Minutes, s = left.Seconds;
        if (h == shownHours && m == shownMinutes && s == shownSeconds) return;
        shownHours = h; shownMinutes = m; shownSeconds = s;
        resetTimerText.Content = FormatCountdown(h, m, s);
    }

    private void GrantFreeRebuys()
    {
        var d = Data;
        if (d != null)
        {
            d.Rebuys = 0;
            d.CoinsToPayForRevive = Levels.Campaign.Fresh.RevivePrice;
            UpdateRebuysNumber(Levels.Campaign.Fresh.Rebuys);
        }
        ResetNextRewardTime();
    }
}

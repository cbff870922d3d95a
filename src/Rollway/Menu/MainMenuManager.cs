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
    /// <summary>
    /// Rotation units per second of game time: after 100 seconds the sky stands at 70.
    /// </summary>
    public const float SkyTurnPerSecond = 0.7f;
    /// <summary>Where the count picture sits for left-to-right languages (mirrored for Arabic and Urdu).</summary>
    public const float CountImageOffset = 103f;

    // Buttons
    public Button SinglePlayerButton = null!, MultiplayerButton = null!, IronManButton = null!, SettingsButton = null!, ExitGameButton = null!,
        ResetGameButton = null!, ArrowLeft = null!, ArrowRight = null!, PrivacyPolicyButton = null!, LanguageButton = null!,
        LevelSelectButton = null!;

    // Value texts
    public Text? CoinsText, BestTimeSurvivalText, CurrentRankText, ResetTimerText, FreeRebuysText,
        CurrentLevelText, LanguageText, OptionsLanguageText;

    // Popups
    public GameObject? BlackScreenCover;
    public AnimatedPanel SettingsPopup = null!, AskToResetPopup = null!, PrivacyPopup = null!, AskToLeavePrivacy = null!;
    public LevelSelectPanel? LevelSelect;

    // Player count
    public Image? MultiplayerNumberImage;
    public Sprite[] MultiplayerNumberSprites = Array.Empty<Sprite>();

    // Reward timer
    public int RewardHours = 24;
    public int RewardMinutes = 0;
    public int RewardSeconds = 0;

    // Static labels
    public Text CoinsTextStatic = null!, IronManTextStatic = null!, PrivacyPolicyTextStatic = null!, ResetTimerTextStatic = null!, FreeRebuysTextStatic = null!,
        AskResetTextPart1Static = null!, AskResetTextPart2Static = null!, AskPolicyTextPart1Static = null!, AskPolicyTextPart2Static = null!;

    // Screen state
    public int MultiplayerCount;

    /// <summary>The count pictures in each language's digits; when set they replace <see cref="MultiplayerNumberSprites"/>.</summary>
    public Sprite[][] MultiplayerNumberSpritesByLanguage = null!;
    /// <summary>The players icon beside the count picture; it takes the mirror side.</summary>
    public RectTransform? MultiplayerIcon;

    // The countdown text is rebuilt only when a shown part changes.
    private int shownHours = int.MinValue, shownMinutes, shownSeconds;
    private I18n.Language? shownCountdownLanguage;

    protected override void Awake()
    {
        Time.TimeScale = 1f;
        MultiplayerCount = 1;
        Application.TargetFrameRate = 120;
    }

    protected override void Start()
    {
        Sound?.PlayMusic(SoundManager.MusicType.MainMenu);
        // Terms not yet accepted (0) open the legal popup each time the menu starts.
        if (Data != null && Data.LegalTermsAccepted == 0) TogglePrivacyPopup(true);
        AttachButtons();
        UpdateGameInfo();
        ApplyGlowFxSettings();
        UpdateMultiplayerCount(0);
        UpdateRebuysNumber(0);
        UpdateCurrentLevelText();
        // Comes last and repeats the rebuy, level and count updates, this time with the labels,
        // fonts and images of the current language applied.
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
        // Reading first and writing back turns a missing or unreadable entry into a valid one. The
        // stored value is an instant, not a remaining time, so the wait goes on while the game is
        // closed.
        SaveNextRewardTime(GetNextRewardTime());
        var left = TimeUntilNextReward;
        Log.Info("Time till next reward : " + left.Hours.ToString(CultureInfo.InvariantCulture) + ":" +
                 left.Minutes.ToString(CultureInfo.InvariantCulture) + ":" + left.Seconds.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Looked up on each use instead of being cached, because the instance can be absent or
    /// destroyed, as DeleteAllData does. Callers must handle null.
    /// </summary>
    private static DataManager? Data => DataManager.Instance;
    private static SoundManager? Sound => SoundManager.Instance;
    private static LanguageManager? Language => LanguageManager.Instance;

    private static void Click() => Sound?.PlaySound(SoundManager.SoundType.ClickSound);

    private void AttachButtons()
    {
        On(SinglePlayerButton, () => { Click(); Levels.LevelChoice.Clear(); SceneManager.Load(SceneNames.SinglePlayer); });
        On(LevelSelectButton, () => { Click(); ToggleLevelSelect(true); });
        if (LevelSelect != null)
        {
            LevelSelect.Closed += () =>
            {
                BlackScreenCover?.SetActive(false);
                // Back where the select was opened, so Enter does not start the campaign unasked.
                if (LevelSelectButton != null) World.Current?.UI.SetFocus(LevelSelectButton);
            };
        }
        On(MultiplayerButton, () => { Click(); SceneManager.Load(SceneNames.MultiplayerLobby); });
        On(IronManButton, () => { Click(); SceneManager.Load(SceneNames.IronManMode); });
        On(SettingsButton, () => { Click(); ToggleSettingsPopup(true); });
        On(ExitGameButton, () => { Click(); Application.Quit(); });
        On(ResetGameButton, () => { Click(); ToggleAskToResetPopup(true); });
        On(ArrowLeft, () => { Click(); UpdateMultiplayerCount(-1); });
        On(ArrowRight, () => { Click(); UpdateMultiplayerCount(1); });
        On(PrivacyPolicyButton, () => { Click(); Application.OpenUrl(SettingsPanelManager.SiteUrl(SettingsPanelManager.PrivacyPolicyPath)); });
        On(LanguageButton, () =>
        {
            Click();
            var lm = Language;
            if (lm != null && LanguageText != null) LanguageText.Content = lm.SwitchLanguageAndReturnString();
            else lm?.SwitchLanguageAndReturnString();
            ApplyCurrentLanguage();
        });

        var popup = SettingsPanelManager.Instance;
        if (popup != null)
        {
            popup.Closed += applied =>
            {
                ToggleSettingsPopup(false);
                if (applied) ApplyGlowFxSettings();
            };
        }
    }

    /// <summary>
    /// The button fields start as null despite their types, so a button the scene did not supply is
    /// skipped.
    /// </summary>
    private static void On(Button button, Action action)
    {
        if (button != null) button.OnClick.AddListener(action);
    }

    // ---------- popups ----------

    public void ToggleSettingsPopup(bool toggle) => TogglePopup(SettingsPopup, toggle);
    public void ToggleAskToResetPopup(bool toggle) => TogglePopup(AskToResetPopup, toggle);
    public void TogglePrivacyPopup(bool toggle) => TogglePopup(PrivacyPopup, toggle);
    public void ToggleAskToLeavePrivacy(bool toggle) => TogglePopup(AskToLeavePrivacy, toggle);

    public void ToggleLevelSelect(bool toggle)
    {
        if (LevelSelect == null) return;
        BlackScreenCover?.SetActive(toggle);
        if (toggle) LevelSelect.Open();
        else LevelSelect.Close();
    }

    private void TogglePopup(AnimatedPanel panel, bool toggle)
    {
        BlackScreenCover?.SetActive(toggle);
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
        if (CoinsText != null) CoinsText.Content = d.TotalCoins.ToString(CultureInfo.InvariantCulture);
        if (BestTimeSurvivalText != null) BestTimeSurvivalText.Content = FloatToTimeFormat(d.BestTimeSurvived);
    }

    private void ApplyGlowFxSettings()
    {
        var cam = Camera.Main;
        if (cam != null && Data != null) cam.Bloom.Enabled = Data.GlowFxOn != 0;
    }

    private void UpdateMultiplayerCount(int amount)
    {
        MultiplayerCount = Math.Clamp(MultiplayerCount + amount, MinPlayers, MaxPlayers);
        if (MultiplayerNumberImage != null)
        {
            int slot = MultiplayerCount - 1;
            var sprites = NumberSpritesForLanguage();
            if (sprites != null && slot < sprites.Length) MultiplayerNumberImage.Sprite = sprites[slot];
            // The layout mirrors for right-to-left readers, so the picture keeps its side in the row.
            float x = -CountImageOffset;
            var rt = MultiplayerNumberImage.RectTransform;
            rt.AnchoredPosition = new System.Numerics.Vector2(x, rt.AnchoredPosition.Y);
            if (MultiplayerIcon != null) MultiplayerIcon.AnchoredPosition = new System.Numerics.Vector2(-x, MultiplayerIcon.AnchoredPosition.Y);
        }
        if (Data != null) Data.TotalPlayers = MultiplayerCount;
    }

    private Sprite[] NumberSpritesForLanguage()
    {
        int language = (int)CurrentLanguage;
        var byLanguage = MultiplayerNumberSpritesByLanguage;
        if (byLanguage != null && language < byLanguage.Length && byLanguage[language] != null) return byLanguage[language];
        return MultiplayerNumberSprites;
    }

    private void UpdateRebuysNumber(int amount)
    {
        var d = Data;
        if (d == null) return;
        d.Rebuys += amount;
        // "X5" in English; beside another script's digits a Latin X reads as a letter (X٥ as "Xo"),
        // so the other languages take the times sign.
        string times = CurrentLanguage == I18n.Language.English ? "X" : "\u00D7";
        if (FreeRebuysText != null) FreeRebuysText.Content = times + d.Rebuys.ToString(CultureInfo.InvariantCulture);
    }

    private void UpdateCurrentLevelText()
    {
        var lm = Language;
        var d = Data;
        if (lm == null || d == null || CurrentLevelText == null) return;
        var text = ComposedTexts.MenuLevel(lm, d.LevelIndex, out var colour, out bool hasColour);
        CurrentLevelText.Content = text;
        if (hasColour) CurrentLevelText.Color = colour;
    }

    private void UpdateRank()
    {
        var lm = Language;
        var d = Data;
        if (lm == null || d == null || CurrentRankText == null) return;
        CurrentRankText.Content = ComposedTexts.MenuRank(lm, d.CurrentRank);
    }

    private I18n.Language CurrentLanguage => Language?.CurrentLanguage ?? Languages.FromIndex(Data?.LanguageIndex ?? 0);

    // ---------- language ----------

    private void ApplyLineSpacingForLanguages()
    {
        float spacing = LanguageManager.LineSpacingFor(CurrentLanguage);
        SetSpacing(AskResetTextPart1Static, spacing);
        SetSpacing(AskResetTextPart2Static, spacing);
        SetSpacing(AskPolicyTextPart1Static, spacing);
        SetSpacing(AskPolicyTextPart2Static, spacing);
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
            if (LanguageText != null) LanguageText.Content = code;
            if (OptionsLanguageText != null) OptionsLanguageText.Content = code;
            lm.ApplyFontScaleOnLanguage();
            lm.ApplyImagesForLanguage();

            LabelTables.Menu.Fill(this, lm);
        }
        LevelSelect?.Refresh();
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
    public TimeSpan CountdownLength => new TimeSpan(RewardHours, RewardMinutes, RewardSeconds);

    /// <summary>
    /// Gives the instant of the next grant, which may lie in the past. Missing or unreadable text
    /// gives the current time, so the reward is due. Reading can also write: an instant too far
    /// ahead is cut down and saved.
    /// </summary>
    private DateTime GetNextRewardTime()
    {
        var text = Prefs.GetString(RewardTimeKey, "");
        if (string.IsNullOrEmpty(text)) return MenuClock.Now;
        // The menu is the only writer; anything else in the slot is treated as due now.
        if (!RewardTimeStamp.TryParse(text, out var local)) return MenuClock.Now;
        // Stored while the clock was wrong (set years ahead): no wait is ever longer than one
        // countdown. Stored at once, or the limit would move on with the clock and never come.
        var latest = MenuClock.Now + CountdownLength;
        // With a 24-hour countdown, an instant three days ahead becomes one exactly a day from
        // now.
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

    /// <summary>Furthest a stored grant is kept from now: one further off behaves the same (limited, or due at once).</summary>
    public static readonly TimeSpan FurthestStoredReward = TimeSpan.FromDays(365L * 900);

    /// <summary>Time from the menu clock's now to the stored next grant, before any limit; zero (due) when nothing readable is stored.</summary>
    public static TimeSpan StoredTimeUntilNextReward()
    {
        if (!RewardTimeStamp.TryParse(Prefs.GetString(RewardTimeKey, ""), out var local)) return TimeSpan.Zero;
        var left = local - MenuClock.Now;
        return left > FurthestStoredReward ? FurthestStoredReward : left < -FurthestStoredReward ? -FurthestStoredReward : left;
    }

    /// <summary>Puts the next grant at <paramref name="left"/> from the menu clock's now, in memory only (a replay starts where its recording did).</summary>
    public static void PlaceNextReward(TimeSpan left) => Prefs.SetString(RewardTimeKey, RewardTimeStamp.ToText(MenuClock.Now + left));

    private static void SaveNextRewardTime(DateTime time)
    {
        Prefs.SetString(RewardTimeKey, RewardTimeStamp.ToText(time));
        Prefs.Save();
    }

    /// <summary>
    /// Counts from now, not from the missed instant, so three days away bring one grant, not three.
    /// </summary>
    private void ResetNextRewardTime() => SaveNextRewardTime(MenuClock.Now + CountdownLength);

    private void UpdateRewardCountdown()
    {
        // Read once, so the text shown and the due check use the same value. On a first launch
        // nothing is stored, the time left is not above zero, and the first grant happens at once.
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
    public static string FormatCountdown(TimeSpan left) => FormatCountdown(left, I18n.Language.English);

    /// <summary>The countdown with the language's own units ("23H59M58S", "23س 59د 58ث" …), shaped for Arabic and Urdu.</summary>
    public static string FormatCountdown(TimeSpan left, I18n.Language language) =>
        FormatCountdown(CountdownHours(left), left.Minutes, left.Seconds, language);

    /// <summary>
    /// Drops the fraction (25.5 hours give 25) and limits the result before the cast, so an extreme
    /// span cannot overflow the int.
    /// </summary>
    private static int CountdownHours(TimeSpan left) => (int)Math.Clamp((long)left.TotalHours, -99999, 99999);

    private static string FormatCountdown(int hours, int minutes, int seconds, I18n.Language language) =>
        CaptionText.Format(Caption.CountdownUnits, language, Two(hours), Two(minutes), Two(seconds));

    private static string Two(int v) => v.ToString("D2", CultureInfo.InvariantCulture);

    private void ShowCountdown(TimeSpan left)
    {
        if (ResetTimerText == null) return;
        int h = CountdownHours(left), m = left.Minutes, s = left.Seconds;
        var language = CurrentLanguage;
        if (h == shownHours && m == shownMinutes && s == shownSeconds && language == shownCountdownLanguage) return;
        shownHours = h; shownMinutes = m; shownSeconds = s; shownCountdownLanguage = language;
        ResetTimerText.Content = FormatCountdown(h, m, s, language);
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

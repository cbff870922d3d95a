using System.Globalization;
using Rollway.Data;
using Rollway.Engine;
using Rollway.I18n;
using Rollway.Scenes;

namespace Rollway.Contest;

/// <summary>
/// The round lobby: who is still in and their times this round, who is out, the round, the best
/// time, how many go out this round, and whose turn is next. Play starts that turn.
/// </summary>
public sealed class MultiplayerLobbyManager : Behaviour
{
    public Button? playButton, homeButton, settingsButton, languageButton;
    public Text? languageText;
    public Button? optionsLanguageButton;
    public Text? optionsLanguageText;
    public GameObject? playerSectionParent;
    /// <summary>The card around the player list; it is sized to the tournament's players.</summary>
    public RectTransform? playersCard;
    public Image playerNumberImage = null!;
    public Sprite[] playerNumbers = Array.Empty<Sprite>();
    public Sprite[] playerNumbersArabic = Array.Empty<Sprite>();
    public Sprite[] playerNumbersUrdu = Array.Empty<Sprite>();
    public Sprite[] playerNumbersHindi = Array.Empty<Sprite>();
    public GameObject ShipsParent = null!;
    public Text roundText = null!, bestTimeText = null!, playersToEliminateText = null!;
    public GameObject? transparentBlackScreen;
    public AnimatedPanel? settingsPopup, askToLeaveToMainPanel;
    public Text? askReturnToMenuTextStatic;
    public Text bestTimeTextStatic = null!, musicTextStatic = null!, soundTextStatic = null!, glowFxTextStatic = null!, controlTextStatic = null!,
        sensitivityTextStatic = null!, controlTouchTextStatic = null!, controlTiltTextStatic = null!;
    public Text[] allplayersTexts = Array.Empty<Text>();
    public Text[] allplayersEliminatedTexts = Array.Empty<Text>();
    public List<int> allPlayersIndex = new();
    public List<int> allPlayersLostIndex = new();
    /// <summary>The hosted settings popup's save and cancel buttons (wired here, no click sound).</summary>
    public Button? saveSettingsButton, cancelSettingsButton;
    public Action? saveSettings, restoreSettings;
    public Material? skyMaterial;

    protected override void Awake()
    {
        Time.TimeScale = 1f;
        playButton?.OnClick.AddListener(() => { ContestAudio.Click(); SceneManager.Load(SceneNames.MultiplayerGameplay); });
        homeButton?.OnClick.AddListener(() => { ContestAudio.Click(); ToggleAskToLeaveToMainPopup(true); });
        settingsButton?.OnClick.AddListener(() => { ContestAudio.Click(); ToggleSettingsPopup(true); });
        languageButton?.OnClick.AddListener(() =>
        {
            ContestAudio.Click();
            var lm = LanguageManager.Instance;
            if (lm != null && languageText != null) languageText.Content = lm.SwitchLanguageAndReturnString();
            ApplyCurrentLanguage();
        });
        optionsLanguageButton?.OnClick.AddListener(() =>
        {
            ContestAudio.Click();
            var lm = LanguageManager.Instance;
            if (lm != null && optionsLanguageText != null) optionsLanguageText.Content = lm.SwitchLanguageAndReturnString();
            ApplyCurrentLanguage();
        });
        saveSettingsButton?.OnClick.AddListener(() => { saveSettings?.Invoke(); ApplySettings(); ToggleSettingsPopup(false); });
        cancelSettingsButton?.OnClick.AddListener(() => { restoreSettings?.Invoke(); ToggleSettingsPopup(false); });
    }

    protected override void Start()
    {
        ContestAudio.MenuMusic();
        var state = MultiplayerGlobalManager.Instance;
        if (state == null) return;
        allPlayersIndex = state.allPlayersIndex;
        allPlayersLostIndex = state.allPlayerLosersIndex;
        if (!UpdatePlayersList(state)) return;
        UpdateActiveShip(state);
        ApplyCurrentLanguage();
        ApplySettings();
    }

    protected override void Update()
    {
        Scenes.SkyTurn.Set(skyMaterial, Time.GameTime * 0.7f);
    }

    public void ToggleSettingsPopup(bool toggle)
    {
        transparentBlackScreen?.SetActive(toggle);
        if (settingsPopup != null) { if (toggle) settingsPopup.Show(); else settingsPopup.Hide(); }
    }

    public void ToggleAskToLeaveToMainPopup(bool toggle)
    {
        transparentBlackScreen?.SetActive(toggle);
        if (askToLeaveToMainPanel != null) { if (toggle) askToLeaveToMainPanel.Show(); else askToLeaveToMainPanel.Hide(); }
    }

    /// <summary>Ends the tournament and goes home.</summary>
    public void LeaveToMain()
    {
        var state = MultiplayerGlobalManager.Instance;
        if (state != null) Destroy(state.GameObject);
        SceneManager.Load(SceneNames.MainMenu);
    }

    /// <summary>Fills the slots; returns false when the tournament is decided and the results load instead.</summary>
    private bool UpdatePlayersList(MultiplayerGlobalManager state)
    {
        if (state.CurrentRound - 1 >= state.TotalRounds - 1)
        {
            int winner = allPlayersIndex.Count > 0 ? allPlayersIndex[0] : state.CurrentPlayer;
            Log.Info("Winner Player " + (winner + 1).ToString(CultureInfo.InvariantCulture));
            SceneManager.Load(SceneNames.MultiplayerFinalResults);
            return false;
        }
        foreach (int p in allPlayersIndex)
        {
            var slot = Slot(p);
            if (slot == null) continue;
            slot.GameObject.SetActive(true);
            slot.UpdateTimeText(state.RequestPlayerTimeString(p));
        }
        foreach (int p in allPlayersLostIndex)
        {
            var slot = Slot(p);
            if (slot == null) continue;
            slot.GameObject.SetActive(true);
            slot.EliminatePlayer();
        }
        FitPlayersCard(state.TotalPlayers);
        return true;
    }

    /// <summary>Height of one player's row in the list card, and the card's inner margin.</summary>
    public const float PlayerRowHeight = 106f, PlayersCardMargin = 30f;

    // The list card holds the tournament's players and no more: two players get a short card, not
    // two rows over an empty box. Its top edge stays where the scene put it.
    private void FitPlayersCard(int players)
    {
        var t = playerSectionParent?.Transform;
        if (playersCard == null || t == null || players < 1) return;
        float height = 2f * PlayersCardMargin + players * PlayerRowHeight;
        var size = playersCard.SizeDelta;
        var pos = playersCard.AnchoredPosition;
        float top = pos.Y + size.Y * (1f - playersCard.Pivot.Y);
        playersCard.SizeDelta = new System.Numerics.Vector2(size.X, height);
        playersCard.AnchoredPosition = new System.Numerics.Vector2(pos.X, top - height * (1f - playersCard.Pivot.Y));
        for (int p = 0; p < t.ChildCount; p++)
        {
            float y = 1f - (p + 0.5f) / players;
            t.GetChild(p).GameObject.RectTransform!.Anchors(0f, y, 1f, y);
        }
    }

    private PlayerSectionPart? Slot(int p)
    {
        var t = playerSectionParent?.Transform;
        if (t == null || (uint)p >= (uint)t.ChildCount) return null;
        return t.GetChild(p).GameObject.GetComponent<PlayerSectionPart>();
    }

    private void UpdateActiveShip(MultiplayerGlobalManager state) => ContestPictures.ActivateChild(ShipsParent, state.CurrentPlayer);

    private void ApplySettings()
    {
        var cam = Camera.Main;
        var data = DataManager.Instance;
        if (cam != null && data != null) cam.Bloom.Enabled = data.GlowFxOn != 0;
    }

    private string ReturnFinalStringToRead(int phraseIndex, bool arabicFix)
        => LanguageManager.Instance?.ReturnFinalStringToRead(phraseIndex, arabicFix) ?? "";

    private static void Set(Text? t, string s) { if (t != null) t.Content = s; }

    private void ApplyCurrentLanguage()
    {
        var lm = LanguageManager.Instance;
        if (lm == null) return;
        string code = lm.ReturnLanguageText();
        Set(languageText, code);
        Set(optionsLanguageText, code);
        lm.ApplyFontScaleOnLanguage();
        lm.ApplyImagesForLanguage();

        LabelTables.Lobby.Fill(this, lm);

        for (int k = 0; k < allplayersTexts.Length; k++)
        {
            string label = lm.ReturnFinalStringToRead(LabelTables.Lobby.PhraseOf("player label prefix"), false) + " " + (k + 1).ToString(CultureInfo.InvariantCulture);
            Set(allplayersTexts[k], lm.ShapeForCurrentLanguage(label, ShapingRule.ArabicAndUrdu));
        }
        string outMark = ReturnFinalStringToRead(LabelTables.Lobby.PhraseOf("elimination mark"), true);
        foreach (var t in allplayersEliminatedTexts) Set(t, outMark);

        if (askReturnToMenuTextStatic != null) askReturnToMenuTextStatic.LineSpacing = LanguageManager.IsRightToLeft(lm.CurrentLanguageIndex) ? -1f : 1f;
        UpdateUI();
        UpdatePlayersToEliminateText();
    }

    private void UpdateUI()
    {
        var lm = LanguageManager.Instance;
        var state = MultiplayerGlobalManager.Instance;
        if (lm == null || state == null) return;
        string label = lm.ReturnFinalStringToRead(LabelTables.Lobby.PhraseOf("round label prefix"), false) + " " + (state.CurrentRound + 1).ToString(CultureInfo.InvariantCulture);
        int language = lm.CurrentLanguageIndex;
        // Arabic and Urdu shape the whole label; an unknown language leaves text and picture as they are.
        if (language is 0 or 3) Set(roundText, label);
        else if (language is 1 or 2) Set(roundText, LanguageManager.Shape(label));
        ContestPictures.Show(playerNumberImage, ContestPictures.ForLanguage(language, playerNumbers, playerNumbersArabic, playerNumbersUrdu, playerNumbersHindi), state.CurrentPlayer);
        Set(bestTimeText, state.RequestBestTime());
    }

    private void UpdatePlayersToEliminateText()
    {
        var state = MultiplayerGlobalManager.Instance;
        if (state == null) return;
        bool one = state.RemainingPlayers < 3 || state.RemainingPlayers % 2 == 1;
        Set(playersToEliminateText, ReturnFinalStringToRead(LabelTables.Lobby.PhraseOf(one ? "one player eliminated" : "two players eliminated"), true));
    }
}

using System.Globalization;
using Rollway.Data;
using Rollway.Engine;
using Rollway.I18n;
using Rollway.Scenes;
using Rollway.Settings;

namespace Rollway.Contest;

/// <summary>
/// The round lobby: who is still in and their times this round, who is out, the round, the best
/// time, how many go out this round, and whose turn is next. Play starts that turn.
/// </summary>
public sealed class MultiplayerLobbyManager : Behaviour
{
    public Button? PlayButton, HomeButton, SettingsButton, LanguageButton;
    public Text? LanguageText;
    public Button? OptionsLanguageButton;
    public Text? OptionsLanguageText;
    public GameObject? PlayerSectionParent;
    /// <summary>The card around the player list; it is sized to the tournament's players.</summary>
    public RectTransform? PlayersCard;
    public Image PlayerNumberImage = null!;
    public Sprite[] PlayerNumbers = Array.Empty<Sprite>();
    public Sprite[] PlayerNumbersArabic = Array.Empty<Sprite>();
    public Sprite[] PlayerNumbersUrdu = Array.Empty<Sprite>();
    public Sprite[] PlayerNumbersHindi = Array.Empty<Sprite>();
    public GameObject ShipsParent = null!;
    public Text RoundText = null!, BestTimeText = null!, PlayersToEliminateText = null!;
    public GameObject? TransparentBlackScreen;
    public AnimatedPanel? SettingsPopup, AskToLeaveToMainPanel;
    public Text? AskReturnToMenuTextStatic;
    public Text BestTimeTextStatic = null!;
    public Text[] AllPlayersTexts = Array.Empty<Text>();
    /// <summary>The fields the players type their names into, one per slot.</summary>
    public TextField[] NameFields = Array.Empty<TextField>();
    public Text? NextPlayerNameText, TieRuleText;
    public Text[] AllPlayersEliminatedTexts = Array.Empty<Text>();
    public List<int> AllPlayersIndex = new();
    public List<int> AllPlayersLostIndex = new();
    /// <summary>The hosted settings popup's save and cancel buttons (wired here, no click sound).</summary>
    public SettingsPanelManager? SettingsPopupManager;
    public Material? SkyMaterial;

    protected override void Awake()
    {
        Time.TimeScale = 1f;
        PlayButton?.OnClick.AddListener(() => { ContestAudio.Click(); PlayerNames.Save(); SceneManager.Load(SceneNames.MultiplayerGameplay); });
        HomeButton?.OnClick.AddListener(() => { ContestAudio.Click(); ToggleAskToLeaveToMainPopup(true); });
        SettingsButton?.OnClick.AddListener(() => { ContestAudio.Click(); ToggleSettingsPopup(true); });
        LanguageButton?.OnClick.AddListener(() =>
        {
            ContestAudio.Click();
            var lm = LanguageManager.Instance;
            if (lm != null && LanguageText != null) LanguageText.Content = lm.SwitchLanguageAndReturnString();
            ApplyCurrentLanguage();
        });
        OptionsLanguageButton?.OnClick.AddListener(() =>
        {
            ContestAudio.Click();
            var lm = LanguageManager.Instance;
            if (lm != null && OptionsLanguageText != null) OptionsLanguageText.Content = lm.SwitchLanguageAndReturnString();
            ApplyCurrentLanguage();
        });
        if (SettingsPopupManager != null)
            SettingsPopupManager.Closed += applied => { if (applied) ApplySettings(); ToggleSettingsPopup(false); };
    }

    protected override void Start()
    {
        ContestAudio.MenuMusic();
        // The last names used come back; each change is kept as it is typed.
        for (int p = 0; p < NameFields.Length; p++)
        {
            int player = p;
            NameFields[p].SetValue(PlayerNames.Get(p));
            NameFields[p].Changed += f => { PlayerNames.Set(player, f.Value); UpdateNextPlayerName(); };
        }
        var state = MultiplayerGlobalManager.Instance;
        if (state == null) return;
        AllPlayersIndex = state.AllPlayersIndex;
        AllPlayersLostIndex = state.AllPlayerLosersIndex;
        if (!UpdatePlayersList(state)) return;
        UpdateActiveShip(state);
        ApplyCurrentLanguage();
        ApplySettings();
    }

    protected override void Update()
    {
        Scenes.SkyTurn.Set(SkyMaterial, Time.GameTime * 0.7f);
    }

    public void ToggleSettingsPopup(bool toggle)
    {
        TransparentBlackScreen?.SetActive(toggle);
        if (SettingsPopup != null) { if (toggle) SettingsPopup.Show(); else SettingsPopup.Hide(); }
    }

    public void ToggleAskToLeaveToMainPopup(bool toggle)
    {
        TransparentBlackScreen?.SetActive(toggle);
        if (AskToLeaveToMainPanel != null) { if (toggle) AskToLeaveToMainPanel.Show(); else AskToLeaveToMainPanel.Hide(); }
    }

    /// <summary>Ends the tournament and goes home.</summary>
    public void LeaveToMain()
    {
        var state = MultiplayerGlobalManager.Instance;
        // The state object survives scene loads. Left alive, it would make the next tournament's
        // manager mark itself a duplicate, and the old players and times would carry on.
        if (state != null) Destroy(state.GameObject);
        SceneManager.Load(SceneNames.MainMenu);
    }

    /// <summary>Fills the slots; returns false when the tournament is decided and the results load instead.</summary>
    private bool UpdatePlayersList(MultiplayerGlobalManager state)
    {
        if (state.CurrentRound - 1 >= state.TotalRounds - 1)
        {
            int winner = AllPlayersIndex.Count > 0 ? AllPlayersIndex[0] : state.CurrentPlayer;
            Log.Info("Winner Player " + (winner + 1).ToString(CultureInfo.InvariantCulture));
            SceneManager.Load(SceneNames.MultiplayerFinalResults);
            return false;
        }
        foreach (int p in AllPlayersIndex)
        {
            var slot = Slot(p);
            if (slot == null) continue;
            slot.GameObject.SetActive(true);
            slot.UpdateTimeText(state.RequestPlayerTimeString(p));
        }
        foreach (int p in AllPlayersLostIndex)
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
        var t = PlayerSectionParent?.Transform;
        if (PlayersCard == null || t == null || players < 1) return;
        float height = 2f * PlayersCardMargin + players * PlayerRowHeight;
        var size = PlayersCard.SizeDelta;
        var pos = PlayersCard.AnchoredPosition;
        float top = pos.Y + size.Y * (1f - PlayersCard.Pivot.Y);
        PlayersCard.SizeDelta = new System.Numerics.Vector2(size.X, height);
        PlayersCard.AnchoredPosition = new System.Numerics.Vector2(pos.X, top - height * (1f - PlayersCard.Pivot.Y));
        for (int p = 0; p < t.ChildCount; p++)
        {
            float y = 1f - (p + 0.5f) / players;
            t.GetChild(p).GameObject.RectTransform!.Anchors(0f, y, 1f, y);
        }
    }

    private PlayerSectionPart? Slot(int p)
    {
        var t = PlayerSectionParent?.Transform;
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
        Set(LanguageText, code);
        Set(OptionsLanguageText, code);
        lm.ApplyFontScaleOnLanguage();
        lm.ApplyImagesForLanguage();

        LabelTables.Lobby.Fill(this, lm);

        for (int k = 0; k < AllPlayersTexts.Length; k++)
        {
            string label = lm.ReturnFinalStringToRead(LabelTables.Lobby.PhraseOf("player label prefix"), false) + " " + (k + 1).ToString(CultureInfo.InvariantCulture);
            label = lm.ShapeForCurrentLanguage(label, ShapingRule.ArabicAndUrdu);
            // A slot with a name field shows the typed name, and the numbered label while there is none.
            if (k < NameFields.Length) { NameFields[k].Placeholder = label; NameFields[k].Refresh(); }
            else Set(AllPlayersTexts[k], label);
        }
        UpdateNextPlayerName();
        UpdateTieRule();
        string outMark = ReturnFinalStringToRead(LabelTables.Lobby.PhraseOf("elimination mark"), true);
        foreach (var t in AllPlayersEliminatedTexts) Set(t, outMark);

        if (AskReturnToMenuTextStatic != null) AskReturnToMenuTextStatic.LineSpacing = LanguageManager.LineSpacingFor(lm.CurrentLanguage);
        UpdateUI();
        UpdatePlayersToEliminateText();
    }

    private void UpdateUI()
    {
        var lm = LanguageManager.Instance;
        var state = MultiplayerGlobalManager.Instance;
        if (lm == null || state == null) return;
        string label = lm.ReturnFinalStringToRead(LabelTables.Lobby.PhraseOf("round label prefix"), false) + " " + (state.CurrentRound + 1).ToString(CultureInfo.InvariantCulture);
        var language = (Language)lm.CurrentLanguageIndex;
        // Arabic and Urdu shape the whole label; an unknown language leaves text and picture as they are.
        if (language.IsKnown()) Set(RoundText, language.IsRightToLeft() ? LanguageManager.Shape(label) : label);
        ContestPictures.Show(PlayerNumberImage, ContestPictures.ForLanguage(language, PlayerNumbers, PlayerNumbersArabic, PlayerNumbersUrdu, PlayerNumbersHindi), state.CurrentPlayer);
        Set(BestTimeText, state.RequestBestTime());
    }

    private void UpdateNextPlayerName()
    {
        var state = MultiplayerGlobalManager.Instance;
        if (state == null || NextPlayerNameText == null) return;
        NextPlayerNameText.Content = PlayerNames.Shown(state.CurrentPlayer, LanguageManager.Instance?.CurrentLanguageIndex ?? 0);
    }

    // The round just played went to the tie rule: it is said here, where its result is first seen.
    private void UpdateTieRule()
    {
        var state = MultiplayerGlobalManager.Instance;
        if (state == null || TieRuleText == null) return;
        bool tied = state.CurrentRound > 0 && state.TiedRounds.Contains(state.CurrentRound - 1);
        TieRuleText.GameObject.SetActive(tied);
        if (tied) TieRuleText.Content = ComposedTexts.TieRule(LanguageManager.Instance!, state.CurrentRound - 1);
    }

    private void UpdatePlayersToEliminateText()
    {
        var state = MultiplayerGlobalManager.Instance;
        if (state == null) return;
        bool one = state.RemainingPlayers < 3 || state.RemainingPlayers % 2 == 1;
        Set(PlayersToEliminateText, ReturnFinalStringToRead(LabelTables.Lobby.PhraseOf(one ? "one player eliminated" : "two players eliminated"), true));
    }
}

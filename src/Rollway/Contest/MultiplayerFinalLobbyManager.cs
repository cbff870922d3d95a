using System.Globalization;
using Rollway.Data;
using Rollway.Engine;
using Rollway.I18n;
using Rollway.Run;
using Rollway.Scenes;

namespace Rollway.Contest;

/// <summary>The final results: the winner, the best time, a row per round and the rank a tournament may raise.</summary>
public sealed class MultiplayerFinalLobbyManager : Behaviour
{
    public Button? HomeButton, LanguageButton;
    public Text? LanguageText;
    public Text? BestTimeText, RankText;
    public Text? ChampionNameText, TieRuleText;
    /// <summary>Starts the same players again from round one.</summary>
    public Button? RematchButton;
    public GameObject ShipsParent = null!;
    public Image PlayerNumberImage = null!;
    public Sprite[] PlayerNumbers = Array.Empty<Sprite>();
    public Sprite[] PlayerNumbersArabic = Array.Empty<Sprite>();
    public Sprite[] PlayerNumbersUrdu = Array.Empty<Sprite>();
    public Sprite[] PlayerNumbersHindi = Array.Empty<Sprite>();
    public GameObject[] PlayerListParents = Array.Empty<GameObject>();
    public Text BestTimeTextStatic = null!;
    public Text[] AllPlayersTexts = Array.Empty<Text>();
    public Text[] AllPlayersEliminatedTexts = Array.Empty<Text>();
    public List<float[]> AllPlayerTimes = new();
    public int TotalRounds;
    public Material? SkyMaterial;
    /// <summary>Row headers: row k is round k + 1; rows past the tournament's rounds are hidden.</summary>
    public Text[] RowTitles = Array.Empty<Text>();

    protected override void Awake()
    {
        Time.TimeScale = 1f;
        HomeButton?.OnClick.AddListener(() =>
        {
            ContestAudio.Click();
            var state = MultiplayerGlobalManager.Instance;
            if (state != null) Destroy(state.GameObject);
            SceneManager.Load(SceneNames.MainMenu);
        });
        LanguageButton?.OnClick.AddListener(() =>
        {
            ContestAudio.Click();
            var lm = LanguageManager.Instance;
            if (lm != null && LanguageText != null) LanguageText.Content = lm.SwitchLanguageAndReturnString();
            ApplyCurrentLanguage();
        });
        RematchButton?.OnClick.AddListener(() =>
        {
            ContestAudio.Click();
            // The lobby makes a fresh tournament when none is alive (results reached directly).
            MultiplayerGlobalManager.Instance?.Rematch();
            SceneManager.Load(SceneNames.MultiplayerLobby);
        });
    }

    /// <summary>The champion: the one player still in (the last player to play when there is none).</summary>
    public static int Champion(MultiplayerGlobalManager state) => state.AllPlayersIndex.Count > 0 ? state.AllPlayersIndex[0] : state.CurrentPlayer;

    protected override void Start()
    {
        ContestAudio.MenuMusic();
        var state = MultiplayerGlobalManager.Instance;
        if (state == null)
        {
            // Reached with no tournament behind it (a scene started directly): still in the
            // player's language, but with no rank to raise.
            ApplyCurrentLanguage();
            return;
        }
        AllPlayerTimes = state.AllPlayerTimes;
        TotalRounds = state.TotalRounds;
        UpdateUI();
        UpdateRank();
        UpdateMatchResults();
        UpdateActiveShip(state);
        ApplyCurrentLanguage();
        FindFirstObjectByType<ChampionCelebration>()?.Play();
    }

    protected override void Update() => Scenes.SkyTurn.Set(SkyMaterial, Time.GameTime * 0.7f);

    private void UpdateUI()
    {
        var state = MultiplayerGlobalManager.Instance;
        var data = DataManager.Instance;
        if (state == null) return;
        var pictures = ContestPictures.ForLanguage((Language)(data?.LanguageIndex ?? -1), PlayerNumbers, PlayerNumbersArabic, PlayerNumbersUrdu, PlayerNumbersHindi);
        ContestPictures.Show(PlayerNumberImage, pictures, Champion(state));
        if (BestTimeText != null) BestTimeText.Content = state.RequestBestTime();
    }

    private void UpdateRank()
    {
        var data = DataManager.Instance;
        if (data == null) return;
        // Only a tournament actually played raises the rank, by its own players, not the count the
        // menu shows now: a tournament left for the menu and resumed keeps its own players.
        var state = MultiplayerGlobalManager.Instance;
        if (state == null) { UpdateRankText(false); return; }
        int players = state.TotalPlayers;
        if (data.CurrentRank < players - 1)
        {
            data.CurrentRank = players - 1;
            UpdateRankText(true);
        }
        else UpdateRankText(false);
    }

    private void UpdateRankText(bool isNewRank)
    {
        var lm = LanguageManager.Instance;
        var data = DataManager.Instance;
        if (lm == null || data == null || RankText == null) return;
        RankText.Content = ComposedTexts.FinalRankLine(lm, data.CurrentRank, isNewRank);
    }

    private PlayerSectionPart? Slot(int row, int p)
    {
        if ((uint)row >= (uint)PlayerListParents.Length || PlayerListParents[row] == null) return null;
        var t = PlayerListParents[row].Transform;
        return (uint)p < (uint)t.ChildCount ? t.GetChild(p).GameObject.GetComponent<PlayerSectionPart>() : null;
    }

    // Each round has its own row: the players who played it with their times, the ones it put
    // out marked out, and players already out left blank. Row k is round k, as its header says.
    private void UpdateMatchResults()
    {
        var state = MultiplayerGlobalManager.Instance;
        if (state == null || TotalRounds < 1) return;
        for (int k = TotalRounds; k < PlayerListParents.Length; k++)
        {
            var row = PlayerListParents[k]?.Transform.Parent;
            row?.GameObject.SetActive(false);
        }
        var losers = state.AllPlayerLosersIndex;
        int remaining = state.TotalPlayers, first = 0;
        for (int k = 0; k < TotalRounds && k < AllPlayerTimes.Count; k++)
        {
            // The same rule the tournament eliminates by: two from an even field of four or more.
            int outThisRound = remaining >= 3 && remaining % 2 == 0 ? 2 : 1;
            for (int p = 0; p < state.TotalPlayers; p++)
            {
                var slot = Slot(k, p);
                if (slot == null) continue;
                int at = losers.IndexOf(p);
                if (at >= first && at < first + outThisRound)
                {
                    slot.GameObject.SetActive(true);
                    slot.EliminatePlayer();
                }
                else if (state.RequestPlayerTimeValue(k, p) > 0f)
                {
                    slot.GameObject.SetActive(true);
                    slot.UpdateTimeText(TimeText.Format(state.RequestPlayerTimeValue(k, p)));
                }
            }
            first += outThisRound;
            remaining -= outThisRound;
            CloseUpRow(k);
        }
    }

    // A row's shown slots take the scene's places in order, so players out earlier leave no holes.
    private void CloseUpRow(int row)
    {
        var t = PlayerListParents[row]?.Transform;
        if (t == null) return;
        var places = new (System.Numerics.Vector2 min, System.Numerics.Vector2 max, System.Numerics.Vector2 pos)[t.ChildCount];
        for (int i = 0; i < places.Length; i++)
        {
            var rt = t.GetChild(i).GameObject.RectTransform!;
            places[i] = (rt.AnchorMin, rt.AnchorMax, rt.AnchoredPosition);
        }
        int next = 0;
        for (int i = 0; i < places.Length; i++)
        {
            var slot = t.GetChild(i).GameObject;
            if (!slot.ActiveSelf) continue;
            var rt = slot.RectTransform!;
            (rt.AnchorMin, rt.AnchorMax, rt.AnchoredPosition) = places[next++];
        }
    }

    // The champion's number and ship: the one player still in.
    private void UpdateActiveShip(MultiplayerGlobalManager state) => ContestPictures.ActivateChild(ShipsParent, Champion(state));

    private void ApplyCurrentLanguage()
    {
        var lm = LanguageManager.Instance;
        if (lm == null) return;
        if (LanguageText != null) LanguageText.Content = lm.ReturnLanguageText();
        lm.ApplyFontScaleOnLanguage();
        lm.ApplyImagesForLanguage();
        LabelTables.Final.Fill(this, lm);
        // Each slot is called by its player's typed name, else "Player 3".
        for (int k = 0; k < AllPlayersTexts.Length; k++)
            if (AllPlayersTexts[k] != null) AllPlayersTexts[k].Content = PlayerNames.Shown(k % PlayerNames.Count, lm.CurrentLanguageIndex);
        var state = MultiplayerGlobalManager.Instance;
        if (ChampionNameText != null) ChampionNameText.Content = state != null ? PlayerNames.Shown(Champion(state), lm.CurrentLanguageIndex) : "";
        if (TieRuleText != null)
        {
            // Where the results show a round a tie decided, its rule is said beneath them.
            int tied = state != null && state.TiedRounds.Count > 0 ? state.TiedRounds[^1] : -1;
            TieRuleText.GameObject.SetActive(tied >= 0);
            if (tied >= 0) TieRuleText.Content = ComposedTexts.TieRule(lm, tied);
        }
        for (int k = 0; k < RowTitles.Length; k++)
            if (RowTitles[k] != null) RowTitles[k].Content = lm.ShapeForCurrentLanguage(PhraseTables.Shared.Caption(Caption.Round, lm.CurrentLanguage) + " " + Number(k + 1), ShapingRule.ArabicAndUrdu);
        string outMark = lm.ReturnFinalStringToRead(LabelTables.Final.PhraseOf("elimination mark"), true);
        foreach (var t in AllPlayersEliminatedTexts) if (t != null) t.Content = outMark;
        UpdateRank();
    }

    internal static string Number(int v) => v.ToString(CultureInfo.InvariantCulture);
}

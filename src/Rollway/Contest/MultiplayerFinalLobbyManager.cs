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
    public Button homeButton, languageButton;
    public Text languageText;
    public Text bestTimeText, rankText;
    public GameObject ShipsParent;
    public Image playerNumberImage;
    public Sprite[] playerNumbers = Array.Empty<Sprite>();
    public Sprite[] playerNumbersArabic = Array.Empty<Sprite>();
    public Sprite[] playerNumbersUrdu = Array.Empty<Sprite>();
    public Sprite[] playerNumbersHindi = Array.Empty<Sprite>();
    public GameObject[] playerListParents = Array.Empty<GameObject>();
    public Text bestTimeTextStatic;
    public Text[] allplayersTexts = Array.Empty<Text>();
    public Text[] allplayersEliminatedTexts = Array.Empty<Text>();
    public List<float[]> allPlayerTimes = new();
    public int totalRounds;
    public Material skyMaterial;
    /// <summary>Row headers ("Round 2"); rows past the tournament's rounds are hidden.</summary>
    public Text[] rowTitles = Array.Empty<Text>();

    protected override void Awake()
    {
        Time.TimeScale = 1f;
        homeButton?.OnClick.AddListener(() =>
        {
            ContestAudio.Click();
            var state = MultiplayerGlobalManager.Instance;
            if (state != null) Destroy(state.GameObject);
            SceneManager.Load(SceneNames.MainMenu);
        });
        languageButton?.OnClick.AddListener(() =>
        {
            ContestAudio.Click();
            var lm = LanguageManager.Instance;
            if (lm != null && languageText != null) languageText.Content = lm.SwitchLanguageAndReturnString();
            ApplyCurrentLanguage();
        });
    }

    protected override void Start()
    {
        ContestAudio.MenuMusic();
        var state = MultiplayerGlobalManager.Instance;
        if (state == null) return;
        allPlayerTimes = state.allPlayerTimes;
        totalRounds = state.TotalRounds;
        UpdateUI();
        UpdateRank();
        UpdateMatchResults();
        UpdateActiveShip();
        ApplyCurrentLanguage();
    }

    protected override void Update() => skyMaterial?.SetFloat(ShaderProperty.Rotation, Time.GameTime * 0.7f);

    private void UpdateUI()
    {
        var state = MultiplayerGlobalManager.Instance;
        var data = DataManager.Instance;
        if (state == null) return;
        var pictures = ContestPictures.ForLanguage(data?.LanguageIndex ?? -1, playerNumbers, playerNumbersArabic, playerNumbersUrdu, playerNumbersHindi);
        ContestPictures.Show(playerNumberImage, pictures, state.CurrentPlayer);
        if (bestTimeText != null) bestTimeText.Content = state.RequestBestTime();
    }

    private void UpdateRank()
    {
        var data = DataManager.Instance;
        if (data == null) return;
        if (data.CurrentRank < data.TotalPlayers - 1)
        {
            data.CurrentRank = data.TotalPlayers - 1;
            UpdateRankText(true);
        }
        else UpdateRankText(false);
    }

    private void UpdateRankText(bool isNewRank)
    {
        var lm = LanguageManager.Instance;
        var data = DataManager.Instance;
        if (lm == null || data == null || rankText == null) return;
        rankText.Content = ComposedTexts.FinalRankLine(lm, data.CurrentRank, isNewRank);
    }

    private PlayerSectionPart Slot(int row, int p)
    {
        if ((uint)row >= (uint)playerListParents.Length || playerListParents[row] == null) return null;
        var t = playerListParents[row].Transform;
        return (uint)p < (uint)t.ChildCount ? t.GetChild(p).GameObject.GetComponent<PlayerSectionPart>() : null;
    }

    private void UpdateMatchResults()
    {
        var state = MultiplayerGlobalManager.Instance;
        if (state == null || totalRounds < 1) return;
        for (int k = totalRounds; k < playerListParents.Length; k++)
        {
            var row = playerListParents[k]?.Transform.Parent;
            row?.GameObject.SetActive(false);
        }
        var marked = new bool[state.TotalPlayers];
        for (int k = 0; k <= totalRounds - 2; k++)
        {
            int r = k + 1;
            for (int p = 0; p < state.TotalPlayers; p++)
            {
                var slot = Slot(k, p);
                float time = state.RequestPlayerTimeValue(r, p);
                if (time > 0f)
                {
                    if (slot == null) continue;
                    slot.GameObject.SetActive(true);
                    slot.UpdateTimeText(TimeText.Format(time));
                }
                else if (!marked[p])
                {
                    marked[p] = true;
                    if (slot == null) continue;
                    slot.GameObject.SetActive(true);
                    slot.EliminatePlayer();
                }
            }
        }
        int last = totalRounds - 1;
        var winnerSlot = Slot(last, state.CurrentPlayer);
        if (winnerSlot != null)
        {
            winnerSlot.GameObject.SetActive(true);
            winnerSlot.UpdateTimeText(TimeText.Format(state.RequestPlayerTimeValue(last, state.CurrentPlayer)));
        }
        if (state.allPlayerLosersIndex.Count > 0)
        {
            var runnerUp = Slot(last, state.allPlayerLosersIndex[^1]);
            if (runnerUp != null)
            {
                runnerUp.GameObject.SetActive(true);
                runnerUp.EliminatePlayer();
            }
        }
    }

    private void UpdateActiveShip() => ContestPictures.ActivateChild(ShipsParent, MultiplayerGlobalManager.Instance.CurrentPlayer);

    private void ApplyCurrentLanguage()
    {
        var lm = LanguageManager.Instance;
        if (lm == null) return;
        if (languageText != null) languageText.Content = lm.ReturnLanguageText();
        lm.ApplyFontScaleOnLanguage();
        lm.ApplyImagesForLanguage();
        LabelTables.Final.Fill(this, lm);
        for (int k = 0; k < allplayersTexts.Length; k++)
        {
            string unshaped = ComposedTexts.FinalPlayerLabelUnshaped(lm, k);
            if (allplayersTexts[k] != null) allplayersTexts[k].Content = lm.ShapeForCurrentLanguage(unshaped, ShapingRule.ArabicAndUrdu);
        }
        for (int k = 0; k < rowTitles.Length; k++)
            if (rowTitles[k] != null) rowTitles[k].Content = lm.ShapeForCurrentLanguage(PhraseTables.Shared.Caption(Caption.Round, LanguageManager.EffectiveLanguage(lm.CurrentLanguageIndex)) + " " + Number(k + 1), ShapingRule.ArabicAndUrdu);
        string outMark = lm.ReturnFinalStringToRead(LabelTables.Final.PhraseOf("elimination mark"), true);
        foreach (var t in allplayersEliminatedTexts) if (t != null) t.Content = outMark;
        UpdateRank();
    }

    internal static string Number(int v) => v.ToString(CultureInfo.InvariantCulture);
}

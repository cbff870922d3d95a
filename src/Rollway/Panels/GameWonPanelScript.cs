using Rollway.Data;
using Rollway.Engine;
using Rollway.I18n;
using Rollway.Levels;
using Rollway.Run;
using Rollway.Scenes;
using static Rollway.Run.GameManager;

namespace Rollway.Panels;

/// <summary>The level-complete panel: replay, next level, double the coins, or (after the last level) home.</summary>
public sealed class GameWonPanelScript : Behaviour
{
    /// <summary>Phrase of the level caption in the level scene's tables.</summary>
    public static readonly int LevelCaptionPhrase = LabelTables.Won.PhraseOf("level caption");

    public Button RestartLevelButton = null!;
    public Button DoubleCoinsButton = null!;
    public Button NextLevelButton = null!;
    public Button HomeButtonOnCongrats = null!;
    public Text CoinsGathered = null!;
    public Text CurrentLevelText = null!;
    public Text? CurrentDifficultyText;
    /// <summary>The medal's name (empty when none), its picture and the "New best" tag.</summary>
    public Text? MedalText;
    public Image? MedalIcon;
    public GameObject? NewBestTag;
    public GameObject[] OnNormalFinishObjs = Array.Empty<GameObject>();
    public GameObject[] OnCampaignFinishObjs = Array.Empty<GameObject>();

    protected override void Awake()
    {
        RunPanelCalls.Wire(RestartLevelButton, OnRestartLevel);
        RunPanelCalls.Wire(DoubleCoinsButton, RunPanelCalls.ShowDoubleCoinsVideo);
        RunPanelCalls.Wire(NextLevelButton, OnNextLevel);
        RunPanelCalls.Wire(HomeButtonOnCongrats, OnHomeAfterCampaign);
    }

    private static void OnRestartLevel()
    {
        var data = DataManager.Instance;
        // A replayed level is still the chosen one; only the campaign's own win moved the index on.
        if (data != null && !LevelChoice.IsReplay) data.LevelIndex = Campaign.ReplayOfWon(data.LevelIndex);
        GameManager.Instance?.UpdateGameState(GameStateUpdate.Restart);
    }

    private static void OnNextLevel()
    {
        var data = DataManager.Instance;
        if (data != null && LevelChoice.IsReplay)
        {
            int next = Campaign.NextReplay(LevelChoice.Replaying, data.LevelIndex);
            if (next != 0) LevelChoice.Choose(next, data.LevelIndex);
            else LevelChoice.Clear();
        }
        GameManager.Instance?.UpdateGameState(GameStateUpdate.Restart);
    }

    /// <summary>Shows the medal the win earned and whether it beat the level's best.</summary>
    public void ShowMedal(Medal medal, bool newBest)
    {
        var language = Languages.FromIndex(DataManager.Instance?.LanguageIndex ?? 0);
        if (MedalText != null)
        {
            MedalText.Content = MedalLooks.NameOf(medal, language);
            MedalText.Color = MedalLooks.ColourOf(medal);
        }
        if (MedalIcon != null)
        {
            MedalIcon.Color = MedalLooks.ColourOf(medal);
            MedalIcon.Enabled = medal != Medal.None;
        }
        if (NewBestTag != null) RunPanelCalls.SetShown(NewBestTag, newBest);
    }

    private static void OnHomeAfterCampaign()
    {
        var data = DataManager.Instance;
        if (data != null) data.LevelIndex = Campaign.StartOver;
        ProgressStore.Current.StartOver();
        GameManager.Instance?.UpdateGameState(GameStateUpdate.GoToMain);
    }

    /// <summary>Fills the panel for a win: the level's caption, its coins, and the finish set the win calls for.</summary>
    public void ShowWin(int coinsGatheredValue, CampaignWin win)
    {
        string caption = ReturnFinalStringToRead(LevelCaptionPhrase, false) + " " + NumberText.Of(win.Level);
        var data = DataManager.Instance;
        if (data != null && Languages.FromIndex(data.LanguageIndex) != Language.English) caption = LanguageManager.Shape(caption);
        RunPanelCalls.SetText(CurrentLevelText, caption);
        // The finish set is chosen with the win only: the refresh after doubling the coins keeps it.
        SetAll(win.FinishesCampaign ? OnNormalFinishObjs : OnCampaignFinishObjs, false);
        SetAll(win.FinishesCampaign ? OnCampaignFinishObjs : OnNormalFinishObjs, true);
        ShowCoins(coinsGatheredValue);
    }

    /// <summary>Refreshes the coins (after doubling them); the caption and the finish set stay.</summary>
    public void ShowCoins(int coinsGatheredValue)
    {
        RunPanelCalls.SetText(CoinsGathered, RunPanelCalls.Decimal(coinsGatheredValue));

        var levels = LevelsManager.Instance;
        if (levels != null && CurrentDifficultyText != null)
        {
            CurrentDifficultyText.Content = levels.RequestDifficultyName();
            CurrentDifficultyText.Color = levels.RequestDifficultyColor();
        }

        // An answer that is off goes whole, so no caption or badge is left over an empty spot.
        var gm = GameManager.Instance;
        if (gm == null || gm.RequestCoinsGathered() == 0) RunPanelCalls.Hide(DoubleCoinsButton);
        if (!RunPanelCalls.VideoLoaded()) RunPanelCalls.Hide(DoubleCoinsButton);
    }

    private static void SetAll(GameObject[] objects, bool active)
    {
        if (objects == null) return;
        for (int i = 0; i < objects.Length; i++) RunPanelCalls.SetShown(objects[i], active);
    }

    /// <summary>A phrase of the current language, shaped when asked for Arabic and Urdu.</summary>
    private string ReturnFinalStringToRead(int phraseIndex, bool arabicFix)
    {
        var lm = LanguageManager.Instance;
        if (lm != null) return lm.ReturnFinalStringToRead(phraseIndex, arabicFix);
        // No language manager in the scene: the shipped table of the level scene still speaks.
        var language = Languages.FromIndex(DataManager.Instance?.LanguageIndex ?? 0);
        var phrase = PhraseTables.Shared.Get(SceneNames.SinglePlayer, language, phraseIndex) ?? "";
        return arabicFix && LanguageManager.ShapesFor(ShapingRule.ArabicAndUrdu, language) ? LanguageManager.Shape(phrase) : phrase;
    }
}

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
    /// <summary>The last level of the campaign.</summary>
    public const int LastLevel = 60;
    /// <summary>Phrase of the level caption in the level scene's tables.</summary>
    public static readonly int LevelCaptionPhrase = LabelTables.Won.PhraseOf("level caption");

    public Button restartLevelButton = null!;
    public Button doubleCoinsButton = null!;
    public Button nextLevelButton = null!;
    public Button homeButtonOnCongrats = null!;
    public Text coinsGathered = null!;
    public Text currentLevelText = null!;
    public Text? currentDifficultyText;
    public GameObject[] onNormalFinishObjs = Array.Empty<GameObject>();
    public GameObject[] onCampaignFinishObjs = Array.Empty<GameObject>();

    protected override void Awake()
    {
        RunPanelCalls.Wire(restartLevelButton, OnRestartLevel);
        RunPanelCalls.Wire(doubleCoinsButton, RunPanelCalls.ShowDoubleCoinsVideo);
        RunPanelCalls.Wire(nextLevelButton, () => GameManager.Instance?.UpdateGameState(GameStateUpdate.Restart));
        RunPanelCalls.Wire(homeButtonOnCongrats, OnHomeAfterCampaign);
    }

    private static void OnRestartLevel()
    {
        // The index was already raised by the win; step back to the level just won.
        var data = DataManager.Instance;
        if (data != null) data.LevelIndex -= 1;
        GameManager.Instance?.UpdateGameState(GameStateUpdate.Restart);
    }

    private static void OnHomeAfterCampaign()
    {
        var data = DataManager.Instance;
        if (data != null) data.LevelIndex = 1;
        GameManager.Instance?.UpdateGameState(GameStateUpdate.GoToMain);
    }

    /// <summary>An empty level text keeps the caption the panel shows.</summary>
    public void UpdatePanelInfo(int coinsGatheredValue, string levelIndexString)
    {
        var data = DataManager.Instance;
        if (!string.IsNullOrEmpty(levelIndexString))
        {
            string caption = ReturnFinalStringToRead(LevelCaptionPhrase, false) + " " + levelIndexString;
            if (data != null && data.LanguageIndex != LanguageManager.English) caption = LanguageManager.Shape(caption);
            RunPanelCalls.SetText(currentLevelText, caption);
        }
        RunPanelCalls.SetText(coinsGathered, RunPanelCalls.Decimal(coinsGatheredValue));

        var levels = LevelsManager.Instance;
        if (levels != null && currentDifficultyText != null)
        {
            currentDifficultyText.Content = levels.RequestDifficultyName();
            currentDifficultyText.Color = levels.RequestDifficultyColor();
        }

        // The finish set is chosen with the win. The refresh after doubling the coins comes once the
        // index has moved on, and choosing again then would offer "start over from level 1" after level 59.
        if (!string.IsNullOrEmpty(levelIndexString))
        {
            bool campaignDone = data != null && data.LevelIndex >= LastLevel;
            SetAll(campaignDone ? onNormalFinishObjs : onCampaignFinishObjs, false);
            SetAll(campaignDone ? onCampaignFinishObjs : onNormalFinishObjs, true);
        }

        // An answer that is off goes whole, so no caption or badge is left over an empty spot.
        var gm = GameManager.Instance;
        if (gm == null || gm.RequestCoinsGathered() == 0) RunPanelCalls.Hide(doubleCoinsButton);
        if (!RunPanelCalls.VideoLoaded()) RunPanelCalls.Hide(doubleCoinsButton);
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
        int language = LanguageManager.EffectiveLanguage(DataManager.Instance?.LanguageIndex ?? LanguageManager.English);
        var phrase = PhraseTables.Shared.Get(SceneNames.SinglePlayer, language, phraseIndex) ?? "";
        return arabicFix && LanguageManager.ShapesFor(ShapingRule.ArabicAndUrdu, language) ? LanguageManager.Shape(phrase) : phrase;
    }
}

using System.Numerics;
using Rollway.Data;
using Rollway.Engine;
using Rollway.I18n;
using Rollway.Run;

namespace Rollway.Levels;

/// <summary>
/// The level catalogue of the level scene: turns the saved level number into its tier, obstacle
/// set, time to win, banner and theme, once, on the first frame.
/// </summary>
public sealed class LevelsManager : SceneSingleton<LevelsManager>
{
    public DifficultyTier[] difficultyTiers = Array.Empty<DifficultyTier>();
    public float initialLevelTime = 40f;
    public float timeIncreasePerLevel = 5f;
    public Text? levelNumberText;
    public Text? difficultyNameText;
    public Text levelTextStatic = null!;
    public Material trackMaterial = null!;
    public Texture[] trackTextures = Array.Empty<Texture>();
    public Material[] obstacleMaterials = Array.Empty<Material>();
    public GameObject[] fakeBloomScreens = Array.Empty<GameObject>();
    internal int declaredDifficulty;
    internal int levelIndex;

    public int DeclaredDifficulty => declaredDifficulty;
    public int LevelIndex => levelIndex;

    protected override void Start()
    {
        DeclareGameInfo();
        SetAllInfo_UI();
        SetLevelColors();
        ObstacleSpawner.Instance?.UpdateObstacles();
        GameManager.Instance?.UpdateTimeToPass();
        ApplyCurrentLanguage();
    }

    internal void DeclareGameInfo()
    {
        int stored = DataManager.Instance?.LevelIndex ?? Campaign.Fresh.Level;
        levelIndex = Campaign.PlayableLevel(stored);
        declaredDifficulty = Campaign.TierToPlay(stored);
    }

    public Prefab[] RequestObstaclesForLevel() => Tier()?.AllObstacles ?? Array.Empty<Prefab>();

    public float RequestTimeToWin() => TimeToWin(initialLevelTime, timeIncreasePerLevel, levelIndex);

    public static float TimeToWin(float initial, float perLevel, int level) => initial + perLevel * (float)(level - 1L);

    public string RequestDifficultyName()
    {
        if ((uint)declaredDifficulty >= Campaign.TierCount) return "";
        return ReturnFinalStringToRead(TierNamePhrase + declaredDifficulty, true);
    }

    public Color RequestDifficultyColor() => Tier()?.DifficultyColor ?? Color.White;

    private DifficultyTier? Tier() => (uint)declaredDifficulty < (uint)difficultyTiers.Length ? difficultyTiers[declaredDifficulty] : null;

    private void SetAllInfo_UI()
    {
        var color = RequestDifficultyColor();
        if (difficultyNameText != null) difficultyNameText.Color = color;
        if (levelNumberText != null)
        {
            levelNumberText.Color = color;
            levelNumberText.Content = NumberText.Of(levelIndex);
        }
        string name = (uint)declaredDifficulty < Campaign.TierCount ? ReturnFinalStringToRead(TierNamePhrase + declaredDifficulty, false) : "";
        int language = DataManager.Instance?.LanguageIndex ?? 0;
        if (language == 0)
        {
            if (difficultyNameText != null) difficultyNameText.Content = name;
            return;
        }
        if (difficultyNameText != null) difficultyNameText.Content = LanguageManager.Shape(name);
        // Right to left, the mirrored layout puts the number before the label; Hindi keeps "लेवल 12".
    }

    private void SetLevelColors()
        => TrackTheme.Apply(declaredDifficulty, RequestDifficultyColor(), trackMaterial, trackTextures, obstacleMaterials, fakeBloomScreens);

    private void ApplyCurrentLanguage()
    {
        LabelTables.Levels.Fill(this, LanguageManager.Instance);
    }

    private static readonly int TierNamePhrase = LabelTables.Levels.PhraseOf("tier name 0");

    // This screen shapes Hindi too; the shaper hands text without Arabic letters back as it is.
    private string ReturnFinalStringToRead(int phraseIndex, bool arabicFix)
        => LanguageManager.Instance?.ReturnFinalStringToRead(phraseIndex, arabicFix, ShapingRule.AllButEnglish) ?? "";
}

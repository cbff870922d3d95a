/*
 * Settles which campaign level a run of the level scene plays and derives its tier, obstacles,
 * winning time, name and colours. Start resolves the stored index, or a replay picked through
 * LevelChoice, into levelIndex and declaredDifficulty, and the Request methods compute their
 * answers from those two fields. They therefore give meaningful results only after DeclareGameInfo
 * has run. Labels and theme are written next, and only then are the spawner and the run manager
 * told to update.
 */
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
    public DifficultyTier[] DifficultyTiers = Array.Empty<DifficultyTier>();
    public float InitialLevelTime = 40f;
    public float TimeIncreasePerLevel = 5f;
    public Text? LevelNumberText;
    public Text? DifficultyNameText;
    public Text LevelTextStatic = null!;
    public Material TrackMaterial = null!;
    public Texture[] TrackTextures = Array.Empty<Texture>();
    public Material[] ObstacleMaterials = Array.Empty<Material>();
    public GameObject[] FakeBloomScreens = Array.Empty<GameObject>();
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
        // With no data manager the stored index falls back to level 1. A stored 25 plays level 25
        // in tier 1, a chosen replay of level 7 gives tier 0, and a stored 61 plays level 60 in
        // tier 2.
        int stored = DataManager.Instance?.LevelIndex ?? Campaign.Fresh.Level;
        levelIndex = LevelChoice.LevelToPlay(stored);
        declaredDifficulty = LevelChoice.TierToPlay(stored);
    }

    public Prefab[] RequestObstaclesForLevel() => Tier()?.AllObstacles ?? Array.Empty<Prefab>();

    public float RequestTimeToWin() => TimeToWin(InitialLevelTime, TimeIncreasePerLevel, levelIndex);

    /// <summary>
    /// Level 1 gets the initial time alone; with the defaults, level 12 needs 40 + 5 × 11 = 95. The
    /// long literal keeps the subtraction from overflowing int.
    /// </summary>
    public static float TimeToWin(float initial, float perLevel, int level) => initial + perLevel * (float)(level - 1L);

    public string RequestDifficultyName()
    {
        if ((uint)declaredDifficulty >= Campaign.TierCount) return "";
        return ReturnFinalStringToRead(TierNamePhrase + declaredDifficulty, true);
    }

    public Color RequestDifficultyColor() => Tier()?.DifficultyColor ?? Color.White;

    /// <summary>
    /// The unsigned cast turns a negative tier into a huge number, so one comparison rejects both
    /// ends; callers replace null with no obstacles or white.
    /// </summary>
    private DifficultyTier? Tier() => (uint)declaredDifficulty < (uint)DifficultyTiers.Length ? DifficultyTiers[declaredDifficulty] : null;

    private void SetAllInfo_UI()
    {
        var color = RequestDifficultyColor();
        if (DifficultyNameText != null) DifficultyNameText.Color = color;
        if (LevelNumberText != null)
        {
            LevelNumberText.Color = color;
            LevelNumberText.Content = NumberText.Of(levelIndex);
        }
        // Fetched with arabicFix off because the non-English path below shapes the name itself.
        string name = (uint)declaredDifficulty < Campaign.TierCount ? ReturnFinalStringToRead(TierNamePhrase + declaredDifficulty, false) : "";
        if (Languages.FromIndex(DataManager.Instance?.LanguageIndex ?? 0) == Language.English)
        {
            if (DifficultyNameText != null) DifficultyNameText.Content = name;
            return;
        }
        if (DifficultyNameText != null) DifficultyNameText.Content = LanguageManager.Shape(name);
        // Right to left, the mirrored layout puts the number before the label; Hindi keeps "लेवल 12".
    }

    private void SetLevelColors()
        => TrackTheme.Apply(declaredDifficulty, RequestDifficultyColor(), TrackMaterial, TrackTextures, ObstacleMaterials, FakeBloomScreens);

    private void ApplyCurrentLanguage()
    {
        LabelTables.Levels.Fill(this, LanguageManager.Instance);
    }

    /// <summary>
    /// Tier names must sit at consecutive phrase indices, since the tier is added to this one: from
    /// 19, tier 2 reads 21.
    /// </summary>
    private static readonly int TierNamePhrase = LabelTables.Levels.PhraseOf("tier name 0");

    // This screen shapes Hindi too; the shaper hands text without Arabic letters back as it is.
    private string ReturnFinalStringToRead(int phraseIndex, bool arabicFix)
        => LanguageManager.Instance?.ReturnFinalStringToRead(phraseIndex, arabicFix, ShapingRule.AllButEnglish) ?? "";
}

/*
 * Starts gameplay scenes in a temporary world and checks which of three themes they wear and how
 * the level banner is laid out, then checks the obstacle templates as plain data. The scene tests
 * share one path: RunWorld.Start builds the world from a save, a step runs, and results are read
 * from GameplayParts.Current and the static manager instances, so a world must be up before
 * anything is read. AssertTheme does the theme checks for levels, survival and tournament turns
 * alike.
 */
using System.Numerics;
using Rollway.Content;
using Rollway.Contest;
using Rollway.Engine;
using Rollway.Levels;
using Rollway.Run;
using Rollway.Scenes;
using Rollway.Tests.Run;

namespace Rollway.Tests.Levels;

public class ThemeAndBannerTests
{
    /// <summary>
    /// The grid must be the very texture object listed for the theme, not an equal copy, and track
    /// and blocks must share one tint. Exactly one of the two bloom overlays is active: the first
    /// when firstOverlay is true, otherwise the second.
    /// </summary>
    private static void AssertTheme(int theme, bool firstOverlay)
    {
        var built = GameplayParts.Current!;
        Assert.Same(RunTextures.TrackGrids[theme], built.TrackMaterial.GetTexture("_MainTex"));
        var tint = GameplaySceneBuilder.ThemeColors[theme];
        Assert.Equal(tint, built.TrackMaterial.GetColor(TrackTheme.GlowTint));
        Assert.Equal(tint, built.BlockMaterial.GetColor(TrackTheme.GlowTint));
        Assert.Equal(firstOverlay, built.Hud.FakeBloomScreens[0].ActiveSelf);
        Assert.Equal(!firstOverlay, built.Hud.FakeBloomScreens[1].ActiveSelf);
    }

    /// <summary>
    /// The rows sit on both edges of each tier: levels 1 to 20 take theme 0, 21 to 40 theme 1, and
    /// 41 to 60 theme 2.
    /// </summary>
    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(20, 0, true)]
    [InlineData(21, 1, false)]
    [InlineData(40, 1, false)]
    [InlineData(41, 2, false)]
    [InlineData(60, 2, false)]
    public void TheLevelSceneTakesTheThemeOfItsTier(int level, int theme, bool firstOverlay)
    {
        using var dir = new TempDir();
        var w = RunWorld.Start(dir, "SinglePlayer", RunWorld.Save(level: level));
        w.Step();
        AssertTheme(theme, firstOverlay);
        // The time grows by 5 a level from 40 at level 1, so level 21 needs 40 + 20 * 5 = 140.
        Assert.Equal(LevelsManager.TimeToWin(40f, 5f, level), GameManager.Instance!.timeToPass);
        // Later groups come from the tier's own set, already in the theme colour.
        var set = LevelsManager.Instance!.RequestObstaclesForLevel();
        Assert.Equal(ObstacleTemplates.ForTier(theme).Length, set.Length);
        Assert.Same(set, ObstacleSpawner.Instance!.AllObstaclesToSpawn);
    }

    [Fact]
    public void SurvivalAlwaysWearsTheThirdTheme()
    {
        using var dir = new TempDir();
        // Round 1 would mean theme 1 in a tournament turn, so theme 2 below cannot have come from
        // the round.
        var w = RunWorld.Start(dir, "IronManMode", RunWorld.Save(), beforeScene: world =>
            world.BuildScene(() => new GameObject("Tournament").AddComponent<MultiplayerGlobalManager>().CurrentRound = 1));
        w.Step();
        AssertTheme(2, false);
        Assert.Equal(GameplayMode.Survival, ObstacleSpawner.Instance!.Mode);
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(1, 1, false)]
    [InlineData(2, 2, false)]
    public void ATournamentTurnWearsTheThemeOfItsRound(int round, int theme, bool firstOverlay)
    {
        using var dir = new TempDir();
        var w = RunWorld.Start(dir, "MultiplayerGameplay", RunWorld.Save(), beforeScene: world =>
            world.BuildScene(() =>
            {
                var m = new GameObject("Tournament").AddComponent<MultiplayerGlobalManager>();
                m.CurrentRound = round;
            }));
        // The tournament sets itself up on creation; the round is what the lobby moved it to.
        MultiplayerGlobalManager.Instance!.CurrentRound = round;
        // Loads the scene again so that its parts are built with the round just assigned.
        w.LoadSceneNow("MultiplayerGameplay");
        w.Step();
        AssertTheme(theme, firstOverlay);
    }

    [Theory]
    [InlineData(0, 7, "Level", "7")]
    [InlineData(1, 7, null, "7")]
    [InlineData(2, 12, null, "12")]
    [InlineData(3, 12, null, "12")]
    public void TheBannerShowsLevelAndTierAndMirrorsForRightToLeft(int language, int level, string? label, string number)
    {
        using var dir = new TempDir();
        var w = RunWorld.Start(dir, "SinglePlayer", RunWorld.Save(level: level, language: language));
        var hud = GameplayParts.Current!.Hud;
        // Both positions are taken before the first step, so the later comparison catches a layout
        // that moves the texts instead of mirroring what is drawn.
        var labelPos = hud.LevelTextStatic.RectTransform.AnchoredPosition;
        var numberPos = hud.LevelNumberText.RectTransform.AnchoredPosition;
        w.Step();
        Assert.Equal(number, hud.LevelNumberText.Content);
        if (label != null) Assert.Equal(label, hud.LevelTextStatic.Content);
        // The banner keeps its design; right to left, the mirrored layout reads number then label
        // from the right, and Hindi keeps "लेवल 12".
        Assert.Equal(labelPos, hud.LevelTextStatic.RectTransform.AnchoredPosition);
        Assert.Equal(numberPos, hud.LevelNumberText.RectTransform.AnchoredPosition);
        var report = UIReport.Capture(w, language);
        var labelInk = report.Texts.Single(t => t.Label == hud.LevelTextStatic).Ink;
        var numberInk = report.Texts.Single(t => t.Label == hud.LevelNumberText).Ink;
        bool rightToLeft = language is 1 or 2;
        // Languages 1 and 2 need the number's ink wholly left of the label's, the others wholly
        // right of it. Together the two checks also rule out overlap.
        Assert.Equal(rightToLeft, numberInk.XMax <= labelInk.X);
        Assert.Equal(!rightToLeft, labelInk.XMax <= numberInk.X);
        Assert.True(MathF.Abs(rightToLeft ? labelInk.X - numberInk.XMax : numberInk.X - labelInk.XMax) < 60f, "the number sits beside its label");
        Assert.Equal(GameplaySceneBuilder.ThemeColors[0], hud.LevelNumberText.Color);
        Assert.NotEqual("", hud.DifficultyNameText.Content);
        Assert.NotEqual("", LevelsManager.Instance!.RequestDifficultyName());
    }

    [Fact]
    public void TemplatesGetHarderTierByTier()
    {
        static (float narrowest, int rings, int blocks) Measure(GroupSpec[] set)
        {
            float narrowest = 360f; int rings = 0, blocks = 0;
            foreach (var g in set)
                foreach (var r in g.Rings)
                {
                    rings++;
                    // Gaps is a flat list of start and width pairs in degrees, so the odd indexes
                    // hold the widths.
                    for (int i = 1; i < r.Gaps.Length; i += 2) narrowest = MathF.Min(narrowest, r.Gaps[i]);
                    // A blocked arc is cut into pieces of at most MaxBlockDegrees. The small
                    // subtraction keeps rounding from adding a piece: a quotient of 2.00001 still
                    // counts as 2, not 3.
                    foreach (var (s, e) in ObstacleTemplates.BlockedArcs(r.Gaps)) blocks += (int)MathF.Ceiling((e - s) / ObstacleTemplates.MaxBlockDegrees - 1e-4f);
                }
            return (narrowest, rings, blocks);
        }
        var t0 = Measure(ObstacleTemplates.Tier0);
        var t1 = Measure(ObstacleTemplates.Tier1);
        var t2 = Measure(ObstacleTemplates.Tier2);
        Assert.True(t0.narrowest > t1.narrowest && t1.narrowest > t2.narrowest);
        Assert.True(t0.rings < t1.rings && t1.rings < t2.rings);
        Assert.True(t0.blocks < t1.blocks && t1.blocks < t2.blocks);
        foreach (var set in new[] { ObstacleTemplates.Tier0, ObstacleTemplates.Tier1, ObstacleTemplates.Tier2 })
        {
            Assert.True(set.Length >= 5);
            var names = new HashSet<string>();
            foreach (var g in set) names.Add(g.Name);
            Assert.Equal(set.Length, names.Count);
        }
    }

    /// <summary>
    /// Each pair is a gap's start and width. {90, 120} is open from 90 to 210, leaving one arc of
    /// 240 that crosses zero; {350, 40} is open across zero up to 30, leaving 320. The sum of end
    /// minus start only works if an arc crossing zero keeps its end above its start.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 90, 120 }, 1, 240f)]
    [InlineData(new float[] { 0, 90, 180, 90 }, 2, 180f)]
    [InlineData(new float[] { 350, 40 }, 1, 320f)]
    public void BlockedArcsAreTheComplementOfTheGaps(float[] gaps, int arcs, float blocked)
    {
        var result = ObstacleTemplates.BlockedArcs(gaps);
        Assert.Equal(arcs, result.Count);
        float sum = 0;
        foreach (var (s, e) in result) sum += e - s;
        Assert.Equal(blocked, sum, 3);
    }
}

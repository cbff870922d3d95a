/*
 * Opens the stats and achievements pages by scripted clicks and compares their text with files
 * seeded beforehand. Two playthroughs share one folder: the first reads the figures, the second
 * closes the stats page with Escape before it opens the other.
 */
using Rollway.Automation;
using Rollway.Engine;
using Rollway.Goals;
using Rollway.I18n;
using Rollway.Run;
using Rollway.Tests.Scripts;

namespace Rollway.Tests.Goals;

/// <summary>The menu's pages as a player opens them: by click, with the stored figures, and Esc takes each away.</summary>
public sealed class GoalPagesTests
{
    [Fact]
    public void TheStatsAndAchievementsPagesShowWhatIsKeptAndEscClosesThem()
    {
        using var dir = new TempDir();
        GoalRun.SeedStats(dir, runs: 1234, seconds: 98765.4, coins: 123456);
        File.WriteAllText(dir.File(AchievementsStore.FileNameOnDisk), """{ "survive2": "2027-01-04T09:15:40Z" }""");
        var p = new Playthrough(dir).Save(best: 75.5f).Run(SceneNames.MainMenu, "wait 1\nclick statsButton\nwait 1\n", maxFrames: 150);
        Assert.True(p.Shown("statsPanel"));
        string Value(int row) => p.World.FindByPath($"statsPanel/card/stat{row}/value")!.GetComponent<Text>()!.Content;
        // 98765.4 seconds are 27 hours (97200), 26 minutes (1560) and 5.4 seconds, with the
        // fraction dropped.
        Assert.Equal(("1234", "27:26:05", "123456"), (Value(1), Value(2), Value(3)));
        // The survival best is the save file's.
        Assert.Equal(TimeText.Format(75.5f), Value(9));

        var q = new Playthrough(dir).Save().Run(SceneNames.MainMenu, "wait 1\nclick statsButton\nwait 1\nkey Escape\nwait 1\nclick achievementsButton\nwait 1\n", maxFrames: 60 * 6);
        Assert.False(q.Shown("statsPanel"), "Esc left the stats page up");
        Assert.True(q.Shown("achievementsPanel"));
        // Rows count from 1 and the index from 0.
        int row = Achievements.IndexOf("survive2") + 1;
        Assert.Equal("2027-01-04", q.World.FindByPath($"achievementsPanel/card/achievement{row}/date")!.GetComponent<Text>()!.Content);
        // The first row's achievement is not in the seeded file, so it shows the locked caption in
        // place of a date.
        Assert.Equal(CaptionText.Of(Rollway.I18n.Caption.GoalsLocked, 0), q.World.FindByPath("achievementsPanel/card/achievement1/date")!.GetComponent<Text>()!.Content);
    }
}

using Rollway.Data;
using Rollway.Engine;
using Rollway.Levels;
using Rollway.Panels;
using Rollway.Run;
using Rollway.Tests.Run;

namespace Rollway.Tests.Levels;

/// <summary>After level 60 the campaign is complete: playing on replays level 60 as itself, never a "level 61".</summary>
public class CampaignCompleteTests
{
    // Stored index → level won, index after the win, whether it finishes the campaign, and the
    // index a replay of the won level leaves (always the won level, never past the last one).
    [Theory]
    [InlineData(-3, -3, -2, false, -3)]
    [InlineData(1, 1, 2, false, 1)]
    [InlineData(59, 59, 60, false, 59)]
    [InlineData(60, 60, 61, true, 60)]
    [InlineData(61, 60, 61, true, 60)]
    [InlineData(int.MaxValue, 60, 61, true, 60)]
    public void AWinMovesTheIndexOnAndAReplayComesBackToTheWonLevel(int stored, int won, int next, bool finishes, int replay)
    {
        var win = Campaign.Win(stored);
        Assert.Equal(new CampaignWin(won, next, finishes), win);
        Assert.Equal(replay, Campaign.ReplayOfWon(win.NextIndex));
        Assert.Equal(finishes, Campaign.IsComplete(win.NextIndex));
        Assert.False(Campaign.IsComplete(Campaign.StartOver));
    }

    [Theory]
    [InlineData(60)]
    [InlineData(61)]
    public void PlayAfterTheLastLevelReplaysItUnderItsOwnNameAndTierAndWinningKeepsTheCampaignComplete(int stored)
    {
        using var dir = new TempDir();
        var w = RunWorld.Start(dir, "SinglePlayer", RunWorld.Save(level: stored, coins: 10));
        var levels = LevelsManager.Instance!;
        var gm = GameManager.Instance!;
        RunWorld.PastCountdown(w);
        Assert.Equal((60, 2, 335f), (levels.LevelIndex, levels.DeclaredDifficulty, gm.timeToPass));
        Assert.Equal("60", levels.LevelNumberText!.Content);
        Assert.Equal("Hard", levels.DifficultyNameText!.Content);

        gm.timerToPass = Time.DeltaTime;
        w.Step();
        var won = gm.Panels.Won.GetComponent<GameWonPanelScript>()!;
        Assert.Equal("Level 60", won.CurrentLevelText.Content);
        Assert.All(won.OnCampaignFinishObjs, o => Assert.True(o.ActiveSelf));
        Assert.Equal(61, DataManager.Instance!.LevelIndex);
        w.RunQuit();
        Assert.Contains("\"LevelIndex\":61", File.ReadAllText(GlobalDataFile.PathIn(dir.Path)));
    }
}

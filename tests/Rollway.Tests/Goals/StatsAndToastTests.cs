/*
 * Plays one level by script, stepping the world itself so that it can look at the toast after
 * every frame. The ship crashes, is revived with coins and wins on autopilot; the loop notes
 * whether the toast stood over the offer or over play. The stats file is then read while the game
 * still runs, and its figures are compared with the seeded ones plus those of the run.
 */
using Rollway.Automation;
using Rollway.Engine;
using Rollway.Goals;
using Rollway.I18n;
using Rollway.Run;
using Rollway.Tests.Scripts;

namespace Rollway.Tests.Goals;

/// <summary>What one played level leaves in the stats, when it is written, and where the toast stands meanwhile.</summary>
public sealed class StatsAndToastTests
{
    [Fact]
    public void ACrashARevivedRunAndItsWinAreCountedAndWrittenWithinASecondOfTheResult()
    {
        using var dir = new TempDir();
        // Forty-nine runs before: this one's first result unlocks the fiftieth's achievement.
        GoalRun.SeedStats(dir, runs: 49, seconds: 10, coins: 7);
        new Playthrough(dir).Save(totalCoins: 50, rebuys: 0);
        // The long last wait keeps the script busy past the win, so the loop ends on the win and
        // no quit writes the files first.
        var steps = ScriptRunner.Parse("wait 4.5\nclick gameOverPanel/acceptButton\nautopilot on\nwait 400\n", out var error);
        Assert.True(steps != null, error);
        var world = GameHost.CreateHeadless(dir.Path, SceneNames.SinglePlayer, 3, "instant");
        var runner = ScriptRunner.Create(steps);
        runner.AutopilotSwitch = Autopilot.Create(false).Switch;

        bool toastOverPlay = false, toastAtOffer = false;
        // The frame limit ends the loop if the level is never won, and the check after it then
        // reports that.
        for (int i = 0; i < 60 * 300 && !(GameManager.Instance?.IsGameWon ?? false); i++)
        {
            world.Step();
            var gm = GameManager.Instance!;
            bool shown = world.FindByPath(AchievementToast.ObjectName + "/card", activeOnly: true) != null;
            if (gm.State == RunState.Offer && shown) toastAtOffer = true;
            // The countdown after a revive counts as play as well, so the toast must be gone by
            // then.
            if (shown && (gm.State == RunState.Running || (gm.IsCountingDown && !gm.IsGameOver))) toastOverPlay = true;
        }
        var won = GameManager.Instance!;
        Assert.True(won.IsGameWon, "the revived run did not win its level");
        Assert.True(toastAtOffer, "the unlock at the crash was not toasted over its offer");
        Assert.False(toastOverPlay, "the toast stood over play");

        // A second after the win is shown, the file holds it; no quit has written anything yet.
        for (int i = 0; i < 60; i++) world.Step();
        var stats = GoalRun.Stats(dir);
        // 49 before and one now: the revive continues the same run and does not count as another.
        Assert.Equal(50, stats.GetProperty("runsPlayed").GetInt32());
        Assert.Equal(1, stats.GetProperty("crashes").GetInt32());
        Assert.Equal(1, stats.GetProperty("revives").GetInt32());
        Assert.Equal(7 + won.CoinsGathered, stats.GetProperty("coinsCollected").GetInt64());
        // The 10 seeded seconds plus the run's own time. The slack allows for rounding in the
        // file.
        Assert.InRange(stats.GetProperty("secondsPlayed").GetDouble(), 10 + won.RunTime - 0.05, 10 + won.RunTime + 0.05);
        Assert.InRange(stats.GetProperty("bestLevelTime").GetDouble(), won.RunTime - 0.05, won.RunTime + 0.05);
        Assert.True(stats.GetProperty("bestStreak").GetInt32() > 0);
        Assert.True(GoalRun.Unlocked(dir, "runs50"));
        Assert.True(GoalRun.Unlocked(dir, "revived"));
        Assert.True(GoalRun.Unlocked(dir, "firstWinEasy"));
        Assert.False(GoalRun.Unlocked(dir, "cleanWin"), "a revived win is not clean");
        world.RunQuit();
        world.Platform.Log.Close();
    }
}

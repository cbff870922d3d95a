/*
 * Plays headless runs through crash, revive and win, and compares the run state with three flags
 * read from the same GameManager after each transition. Seen gathers the four values in one tuple,
 * so a flag that lags behind its state fails the assertion that checks the state. RunWorld starts
 * the scene before GameManager.Instance is read, and carries the run past both countdowns.
 */
using Rollway.Automation;
using Rollway.Engine;
using Rollway.Run;

namespace Rollway.Tests.Run;

/// <summary>A level run walks its states as the player sees them, and the views other code reads follow.</summary>
public class RunStateTests
{
    private static (RunState State, bool Over, bool Counting, bool AllowsCard) Seen(GameManager gm) => (gm.State, gm.IsGameOver, gm.IsCountingDown, gm.AllowsCard);

    [Fact]
    public void ALevelRunCountsDownRunsCrashesIsOfferedAReviveCountsDownAgainAndWins()
    {
        using var dir = new TempDir();
        var w = RunWorld.Start(dir, "SinglePlayer", RunWorld.Save(level: 3, coins: 50));
        var gm = GameManager.Instance!;
        w.Step();
        Assert.Equal((RunState.CountDown, false, true, false), Seen(gm));
        RunWorld.PastCountdown(w);
        Assert.Equal((RunState.Running, false, false, false), Seen(gm));

        gm.Crash();
        Assert.Equal((RunState.CrashBeat, true, false, false), Seen(gm));
        float stopped = gm.RunTime;
        // The extra 0.1 s puts the run beyond the end of the crash beat, so the state has had time
        // to move on to the offer.
        GameHost.RunSeconds(w, GameManager.CrashBeatSeconds + 0.1f);
        Assert.Equal((RunState.Offer, true, false, true), Seen(gm));
        Assert.Equal(stopped, gm.RunTime);

        // Paying the coins revives: the count-down after a crash still counts as over, so a second crash is ignored.
        Assert.True(w.UI.Click(w.FindByPath("gameOverPanel/acceptButton")!.GetComponent<Button>()!));
        Assert.Equal((RunState.CountDown, true, true, false), Seen(gm));
        gm.Crash();
        Assert.Equal(RunState.CountDown, gm.State);
        RunWorld.PastCountdown(w);
        Assert.Equal((RunState.Running, false, false, false), Seen(gm));

        RunWorld.Ghost();
        // With the ship's contacts off no crash can come first, and a required time of a single
        // frame lets the next step win the level.
        gm.timerToPass = Time.DeltaTime;
        w.Step();
        Assert.Equal((RunState.Won, false, false, true), Seen(gm));
        Assert.True(gm.IsGameWon);
    }

    [Theory]
    [InlineData("IronManMode")]
    [InlineData("MultiplayerGameplay")]
    public void AnEndlessRunGoesFromItsCrashStraightToItsResult(string scene)
    {
        using var dir = new TempDir();
        var w = RunWorld.Start(dir, scene, RunWorld.Save(coins: 50));
        var gm = GameManager.Instance!;
        RunWorld.PastCountdown(w);
        gm.Crash();
        GameHost.RunSeconds(w, GameManager.CrashBeatSeconds + 0.1f);
        Assert.Equal((RunState.Crashed, true, false, true), Seen(gm));
        Assert.True(gm.Panels.GameOver!.IsShown);
    }
}

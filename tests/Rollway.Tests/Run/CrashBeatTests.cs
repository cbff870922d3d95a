/*
 * Lets an unsteered ship crash and checks that the run stops at once while the game-over panel
 * waits for the crash beat to pass. It runs with and without reduced motion, which must remove the
 * shake but leave the delay as it is.
 */
using Rollway.Automation;
using Rollway.Data;
using Rollway.Engine;
using Rollway.Run;

namespace Rollway.Tests.Run;

public class CrashBeatTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACrashIsSeenForABeatBeforeItsPanelAndReducedMotionDropsTheKick(bool reduceMotion)
    {
        var w = GameHost.CreateHeadless(Directory.CreateTempSubdirectory("rollway-beat-").FullName, "IronManMode", ads: "none");
        OptionsManager.Instance!.Current.ReduceMotion = reduceMotion;
        var gm = GameManager.Instance!;
        // An unsteered ship meets an obstacle soon after the countdown.
        for (int i = 0; i < 60 * 60 && !gm.IsInCrashBeat; i++) w.Step();
        Assert.True(gm.IsInCrashBeat);
        Assert.True(gm.IsGameOver); // the run stopped on the crash frame
        Assert.Equal(reduceMotion, w.Input.ShakeTimeLeft == 0f);
        var panel = gm.Panels.GameOver!;
        // Looks at 0.8 of the beat, then at 1.2, so the panel must open between the two.
        GameHost.RunSeconds(w, GameManager.CrashBeatSeconds * 0.8f);
        Assert.False(panel.IsShown);
        GameHost.RunSeconds(w, GameManager.CrashBeatSeconds * 0.4f);
        Assert.True(panel.IsShown);
        Assert.False(gm.IsInCrashBeat);
    }
}

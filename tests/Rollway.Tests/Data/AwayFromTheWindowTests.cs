/*
 * Checks, for lost focus and for minimising, that a run is muted and paused while the window is
 * away and that only the sound comes back by itself.
 */
using Rollway.Automation;
using Rollway.Engine;
using Rollway.Run;

namespace Rollway.Tests.Data;

public class AwayFromTheWindowTests
{
    [Theory]
    [InlineData("focus")]
    [InlineData("minimise")]
    public void LeavingTheWindowPausesTheRunAndMutesUntilTheWindowIsBack(string how)
    {
        var w = GameHost.CreateHeadless(Directory.CreateTempSubdirectory("rollway-away-").FullName, "IronManMode", ads: "none");
        GameHost.RunSeconds(w, 4.5f);
        // The two signals have opposite sense: focus is true when the window is back, pause is
        // true when it is away.
        void Away(bool away) { if (how == "focus") w.RaiseFocus(!away); else w.RaisePause(away); w.Step(); }
        Away(true);
        Assert.Equal(0f, w.Audio.MasterVolume);
        Assert.True(GameManager.Instance!.Panels.Pause.IsShown);
        Away(false);
        Assert.Equal(1f, w.Audio.MasterVolume);
        Assert.True(GameManager.Instance.Panels.Pause.IsShown); // the run waits for the player
    }
}

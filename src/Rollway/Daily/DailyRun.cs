using Rollway.Engine;
using Rollway.Replay;
using Rollway.Scenes;

namespace Rollway.Daily;

/// <summary>
/// The daily run the survival scene is playing, if any: started by the menu's Daily button, it
/// lasts through restarts until the menu opens again. The first attempt of a UTC day is scored;
/// every later one (a restart, another press of the button) is practice on the same tunnel.
/// </summary>
public static class DailyRun
{
    private sealed class State
    {
        public DateOnly? Day;
        public bool Scored;
    }

    private static State Here => World.Current!.Local<State>();

    /// <summary>The day of the daily run being played, or null outside one.</summary>
    public static DateOnly? Day => Here.Day;
    /// <summary>True when the attempt being played counts for the board.</summary>
    public static bool Scored => Here.Scored;

    /// <summary>Starts today's run by UTC: scored when the day is still open, else practice.</summary>
    public static void Begin()
    {
        var s = Here;
        s.Day = WallClock.Today;
        s.Scored = false;
        SceneManager.Load(SceneNames.IronManMode);
    }

    /// <summary>Called as the survival scene is built: the day's seed, and whether this attempt is scored.</summary>
    internal static void OnSceneBuilt()
    {
        var s = Here;
        if (s.Day is not DateOnly day) return;
        // A replay or a demo is never a daily attempt.
        if (SaveSandbox.Active) { s.Day = null; s.Scored = false; return; }
        RunSeed.Force(DailySeed.For(day));
        s.Scored = DailyBoard.Current.TryStartScored(day);
    }

    /// <summary>Leaves the daily run (the menu opened).</summary>
    public static void End()
    {
        var s = Here;
        s.Day = null;
        s.Scored = false;
    }
}

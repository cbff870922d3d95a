using Rollway.Data;
using Rollway.Engine;

namespace Rollway.Automation;

/// <summary>
/// One log line once a result the player is shown (a won level, doubled coins, a survival time)
/// has been drawn, with the record as it stood in that frame: a tool that kills the game can hold
/// the save file to what the player saw.
/// </summary>
public static class ShownResults
{
    public const string Prefix = "Shown: ";

    private static int listening;

    /// <summary>Starts writing the run's shown results (once per process, whatever the number of worlds).</summary>
    public static void Listen()
    {
        if (Interlocked.Exchange(ref listening, 1) == 0) Run.GameManager.ResultShown += Note;
    }

    public static void Note(string what)
    {
        var world = World.Current;
        if (world == null) return;
        Action after = null!;
        after = () =>
        {
            world.FrameDrawn -= after;
            var d = DataManager.Instance;
            world.Platform.Log.Info(Prefix + what + " " + (d != null ? GlobalDataFile.Serialize(d.ToGlobalData()) : "{}"));
        };
        world.FrameDrawn += after;
    }
}

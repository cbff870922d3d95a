using Rollway.Engine;
using Rollway.Replay;
using Rollway.Run;

namespace Rollway.Daily;

/// <summary>
/// Records a daily run's scored attempt; at its first crash the replay goes to
/// <c>daily/YYYY-MM-DD.rwr</c> in the data directory and the result onto the board, at once.
/// </summary>
public sealed class DailyRunKeeper : Behaviour
{
    public const string Folder = "daily";

    private RunRecorder? recorder;
    private World? world;
    private DateOnly day;
    private bool done;

    /// <summary>The day's own replay in the current data directory.</summary>
    public static string ReplayPath(DateOnly day) => Path.Combine(Application.PersistentDataPath, Folder, DailySeed.Name(day) + ".rwr");

    protected override void Awake()
    {
        if (DailyRun.Day is not DateOnly d || !DailyRun.Scored || SaveSandbox.Active) { Enabled = false; return; }
        day = d;
        world = World.Current!;
        recorder = RunRecorder.Start(world, BestRunKeeper.SurvivalHeader(world));
        world.FrameDrawn += OnFrameDrawn;
    }

    private void OnFrameDrawn()
    {
        if (done) return;
        var gm = GameManager.Instance;
        if (gm == null || !gm.HasCrashed) return;
        done = true;
        var file = Stop();
        if (file == null) return;
        file.Daily = day;
        file.GameVersion = DailyImport.GameVersion;
        var board = DailyBoard.Current;
        file.Player = board.PlayerName;
        var check = file.InputCheck ?? ReplayFile.CheckOf(file.Events);
        var path = ReplayPath(day);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WriteText(path, file.ToText());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Could not keep the daily run's replay: {e.Message}");
        }
        board.FinishScored(day, gm.RunTime, gm.CoinsGathered, check);
    }

    private ReplayFile? Stop()
    {
        if (world != null) world.FrameDrawn -= OnFrameDrawn;
        var file = recorder?.Finish();
        recorder = null;
        return file;
    }

    protected override void OnDestroy() => Stop();
}

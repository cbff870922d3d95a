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

    private BestRunKeeper? source;
    private DateOnly day;

    /// <summary>The day's own replay in the current data directory.</summary>
    public static string ReplayPath(DateOnly day) => Path.Combine(Application.PersistentDataPath, Folder, DailySeed.Name(day) + ".rwr");

    protected override void Awake()
    {
        // The survival run's own recorder records the run once; the day takes its recording.
        source = FindFirstObjectByType<BestRunKeeper>();
        if (DailyRun.Day is not DateOnly d || !DailyRun.Scored || SaveSandbox.Active || source == null) { Enabled = false; return; }
        day = d;
        source.Recorded += Keep;
    }

    private void Keep(ReplayFile file)
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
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

    protected override void OnDestroy()
    {
        if (source != null) source.Recorded -= Keep;
    }
}

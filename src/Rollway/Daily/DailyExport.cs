using Rollway.Engine;
using Rollway.Replay;

namespace Rollway.Daily;

/// <summary>Copies the day's own replay out of the game's folder under a name made only of the date.</summary>
public static class DailyExport
{
    public const string Folder = "exports";

    public static string PathFor(DateOnly day) => Path.Combine(Application.PersistentDataPath, Folder, $"rollway-daily-{DailySeed.Name(day)}.rwr");

    /// <summary>
    /// The newest of the last 30 days with a replay of its own, written out; null and why when
    /// there is none (why is null when simply nothing was played yet).
    /// </summary>
    public static string? WriteNewest(DailyBoard board, DateOnly today, out string? why)
    {
        why = null;
        for (int i = 0; i < DailyMenu.ShownDays; i++)
        {
            var day = today.AddDays(-i);
            if (board.Day(day)?.Own == null) continue;
            var bytes = FileNode.ReadRegular(DailyRunKeeper.ReplayPath(day), ReplayFile.MaxFileBytes, out var readWhy);
            if (bytes == null) { why = $"the replay of {DailySeed.Name(day)} cannot be read: {readWhy}"; continue; }
            var path = PathFor(day);
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                AtomicFile.Write(path, bytes);
                return path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                why = $"could not write {path}: {e.Message}";
                Log.Error($"Daily export failed: {e.Message}");
                return null;
            }
        }
        return null;
    }
}

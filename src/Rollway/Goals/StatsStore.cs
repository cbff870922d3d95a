using System.Text.Json;
using Rollway.Data;

namespace Rollway.Goals;

/// <summary>
/// The player's totals across every run (stats.json beside the save file): runs, time, coins,
/// revives, crashes, the longest coin streak and the longest run of each mode. The survival best
/// is the save file's own and is not kept twice.
/// </summary>
public sealed class StatsStore : SideStore
{
    public const string FileNameOnDisk = "stats.json";

    public StatsStore() : base(FileNameOnDisk) { }

    public int RunsPlayed;
    public double SecondsPlayed;
    public long CoinsCollected;
    public int Revives;
    public int Crashes;
    public int BestStreak;
    /// <summary>Longest single run of a level (seconds).</summary>
    public float BestLevelTime;
    /// <summary>Longest single tournament turn (seconds).</summary>
    public float BestTournamentTime;
    /// <summary>Longest scored or practice daily run (seconds).</summary>
    public float BestDailyTime;

    // Ten years of play: anything larger is a hand edit or damage.
    private const double MaxSeconds = 3600.0 * 24 * 3650;

    private static readonly string[] Names =
    {
        "runsPlayed", "secondsPlayed", "coinsCollected", "revives", "crashes", "bestStreak",
        "bestLevelTime", "bestTournamentTime", "bestDailyTime",
    };

    protected override IReadOnlyList<string> Fields => Names;

    protected override void Reset()
    {
        RunsPlayed = 0; SecondsPlayed = 0; CoinsCollected = 0; Revives = 0; Crashes = 0; BestStreak = 0;
        BestLevelTime = 0; BestTournamentTime = 0; BestDailyTime = 0;
    }

    protected override bool ReadField(string name, JsonElement value)
    {
        switch (name)
        {
            case "runsPlayed": return Count(value, out RunsPlayed);
            case "revives": return Count(value, out Revives);
            case "crashes": return Count(value, out Crashes);
            case "bestStreak": return Count(value, out BestStreak);
            case "coinsCollected":
                if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt64(out var coins) || coins < 0) return false;
                CoinsCollected = coins;
                return true;
            case "secondsPlayed":
                if (!Seconds(value, out var s)) return false;
                SecondsPlayed = s;
                return true;
            case "bestLevelTime": return Time(value, out BestLevelTime);
            case "bestTournamentTime": return Time(value, out BestTournamentTime);
            case "bestDailyTime": return Time(value, out BestDailyTime);
            // A field of a later version is left alone.
            default: return true;
        }
    }

    private static bool Count(JsonElement v, out int into)
    {
        into = 0;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var n) || n < 0) return false;
        into = n;
        return true;
    }

    private static bool Seconds(JsonElement v, out double into)
    {
        into = 0;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d) || d < 0 || d > MaxSeconds) return false;
        into = d;
        return true;
    }

    private static bool Time(JsonElement v, out float into)
    {
        into = 0;
        // One run is never longer than a day.
        if (!Seconds(v, out var d) || d > 86400) return false;
        into = (float)d;
        return true;
    }

    protected override void WriteFields(Utf8JsonWriter w)
    {
        w.WriteNumber("runsPlayed", RunsPlayed);
        w.WriteNumber("secondsPlayed", Math.Round(SecondsPlayed, 2));
        w.WriteNumber("coinsCollected", CoinsCollected);
        w.WriteNumber("revives", Revives);
        w.WriteNumber("crashes", Crashes);
        w.WriteNumber("bestStreak", BestStreak);
        w.WriteNumber("bestLevelTime", BestLevelTime);
        w.WriteNumber("bestTournamentTime", BestTournamentTime);
        w.WriteNumber("bestDailyTime", BestDailyTime);
    }
}

using System.Text.Json;
using Rollway.Goals;
using Rollway.Tests.Scripts;

namespace Rollway.Tests.Goals;

/// <summary>Reads what a played run left of the player's achievements and stats.</summary>
internal static class GoalRun
{
    public static JsonElement Achievements(TempDir dir) => Read(dir, AchievementsStore.FileNameOnDisk);

    public static JsonElement Stats(TempDir dir) => Read(dir, StatsStore.FileNameOnDisk);

    private static JsonElement Read(TempDir dir, string name)
    {
        var path = dir.File(name);
        Assert.True(File.Exists(path), $"{name} was not written");
        return JsonDocument.Parse(File.ReadAllText(path)).RootElement.Clone();
    }

    public static bool Unlocked(TempDir dir, string id) =>
        File.Exists(dir.File(AchievementsStore.FileNameOnDisk)) && Achievements(dir).GetProperty(id).ValueKind == JsonValueKind.String;

    /// <summary>Writes a stats file as a player who has played a while would have it.</summary>
    public static void SeedStats(TempDir dir, int runs = 0, double seconds = 0, long coins = 0) =>
        File.WriteAllText(dir.File(StatsStore.FileNameOnDisk), $$"""
            { "runsPlayed": {{runs}}, "secondsPlayed": {{seconds}}, "coinsCollected": {{coins}}, "revives": 0, "crashes": 0, "bestStreak": 0,
              "bestLevelTime": 0, "bestTournamentTime": 0, "bestDailyTime": 0 }
            """);

    /// <summary>A daily board with a scored run on each of the <paramref name="days"/> days before today (UTC).</summary>
    public static void SeedDailyDays(TempDir dir, int days)
    {
        var today = DateOnly.FromDateTime(DateTime.UtcNow);
        var entries = Enumerable.Range(1, days).Select(d => $"\"{today.AddDays(-d):yyyy-MM-dd}\": {{ \"played\": true, \"friends\": [] }}");
        File.WriteAllText(dir.File(Rollway.Daily.DailyBoard.StoreFile),
            $"{{ \"name\": \"Player\", \"latest\": \"{today.AddDays(-1):yyyy-MM-dd}\", {string.Join(", ", entries)} }}");
    }

    /// <summary>A progress file with gold on levels 1 to <paramref name="upTo"/>, the rest not yet won.</summary>
    public static void SeedGold(TempDir dir, int upTo)
    {
        var levels = Enumerable.Range(1, Rollway.Levels.Campaign.LastLevel).Select(l => $"\"level{l}\": {{ \"medal\": {(l <= upTo ? 3 : 0)}, \"coins\": {(l <= upTo ? 9 : 0)} }}");
        File.WriteAllText(dir.File(Rollway.Data.ProgressStore.ProgressFileName), $"{{ \"revives\": 0, {string.Join(", ", levels)} }}");
    }

    public static Playthrough Play(TempDir dir, string scene, string script, int coins = 0, int rebuys = 0, int level = 1) =>
        new Playthrough(dir).Save(totalCoins: coins, rebuys: rebuys, levelIndex: level).Run(scene, script, maxFrames: 60 * 900);
}

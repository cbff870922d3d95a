/*
 * Pairs each achievement id with a stateless test on GoalFacts. GoalsKeeper.Judge walks the table
 * by index after filling in the stats, medals and daily board, and runs the tests of locked rows
 * only. That index also addresses the unlock times and the toast queue, while the id names the
 * field in achievements.json.
 */
using Rollway.Levels;
using Rollway.Run;

namespace Rollway.Goals;

/// <summary>Every achievement in the order the page lists them.</summary>
public static class Achievements
{
    /// <summary>
    /// Inclusive: a best streak of 10 unlocks streak10, 9 does not.
    /// </summary>
    public const int StreakShort = 10, StreakLong = 20;
    public const int CoinsInOneRun = 50;
    public const long CoinsInAll = 1000;
    public const int RunsInAll = 50;
    public const double SecondsInAll = 3600;
    public const int TournamentSize = 6;
    public const int DailyStreakDays = 7;

    /// <summary>
    /// Rows may be reordered, since the file is keyed by id; a renamed id loses its stored unlock,
    /// because ReadField ignores names it does not know.
    /// </summary>
    public static readonly Achievement[] All =
    {
        new("firstWinEasy", f => WonTier(f, 0)),
        new("firstWinMedium", f => WonTier(f, 1)),
        new("firstWinHard", f => WonTier(f, 2)),
        new("campaignDone", f => f.LevelWon == Campaign.LastLevel),
        new("cleanWin", f => f.LevelWon > 0 && f.RevivesThisRun == 0),
        new("goldMedal", f => f.Medals is { GoldMedals: > 0 }),
        new("tierGold", f => f.Medals is { } m && (m.TierAllGold(0) || m.TierAllGold(1) || m.TierAllGold(2))),
        new("streak10", f => f.BestStreakThisRun >= StreakShort),
        new("streak20", f => f.BestStreakThisRun >= StreakLong),
        new("coins50", f => f.CoinsThisRun >= CoinsInOneRun),
        new("coins1000", f => f.Stats.CoinsCollected >= CoinsInAll),
        new("survive1", f => Survived(f, 60f)),
        new("survive2", f => Survived(f, 120f)),
        new("survive5", f => Survived(f, 300f)),
        new("revived", f => f.RevivesThisRun > 0),
        new("doubled", f => f.CoinsDoubled),
        new("tournamentDone", f => f.TournamentPlayers > 0),
        new("tournament6", f => f.TournamentPlayers >= TournamentSize),
        new("runs50", f => f.Stats.RunsPlayed >= RunsInAll),
        new("hourPlayed", f => f.Stats.SecondsPlayed >= SecondsInAll),
        new("dailyFirst", f => f.DailyBoard is { DaysPlayed: > 0 }),
        new("dailyStreak7", f => f.DailyBoard is { CurrentStreak: >= DailyStreakDays }),
    };

    /// <summary>
    /// Exact, case-sensitive match: "Streak10" gives -1, so check before indexing.
    /// </summary>
    public static int IndexOf(string id)
    {
        for (int i = 0; i < All.Length; i++) if (All[i].Id == id) return i;
        return -1;
    }

    /// <summary>
    /// LevelWon is 0 without a win; testing it first keeps TierOf from being asked about level 0.
    /// </summary>
    private static bool WonTier(GoalFacts f, int tier) => f.LevelWon > 0 && Campaign.TierOf(f.LevelWon) == tier;

    // A daily run is a survival run on the day's seed: it counts as one.
    private static bool Survived(GoalFacts f, float seconds) => f.Mode == GameplayMode.Survival && f.RunSeconds >= seconds;
}

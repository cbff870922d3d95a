/*
 * Feeds bytes straight to the stats and achievements stores, with no game and no file, and checks
 * what survives damage. The stats tests change or cut one good text and compare the result with a
 * store that read it whole, by way of a dictionary of field values. Both stores are also written
 * out and read again, which must give the same values and no problems.
 */
using System.Text;
using Rollway.Goals;

namespace Rollway.Tests.Goals;

/// <summary>The two stores read field by field: a damaged field costs only itself, and what is written reads back the same.</summary>
public sealed class GoalStoresTests
{
    /// <summary>
    /// No value here is zero, so a field that fell back to its fresh value can be told from one
    /// that was read.
    /// </summary>
    const string Stats = """
        { "runsPlayed": 12, "secondsPlayed": 345.5, "coinsCollected": 678, "revives": 3, "crashes": 9, "bestStreak": 21,
          "bestLevelTime": 40.5, "bestTournamentTime": 12.25, "bestDailyTime": 61 }
        """;

    /// <summary>
    /// The cases cover a negative count, a fraction where a whole number belongs, a string, a
    /// number too large for a long, a time that is finite but too long, and null. The first text
    /// must occur in Stats exactly, or Replace changes nothing and the check for a problem fails.
    /// </summary>
    [Theory]
    [InlineData("\"runsPlayed\": 12", "\"runsPlayed\": -1", "runsPlayed")]
    [InlineData("\"runsPlayed\": 12", "\"runsPlayed\": 1.5", "runsPlayed")]
    [InlineData("\"secondsPlayed\": 345.5", "\"secondsPlayed\": \"a lot\"", "secondsPlayed")]
    [InlineData("\"coinsCollected\": 678", "\"coinsCollected\": 99999999999999999999999", "coinsCollected")]
    [InlineData("\"bestLevelTime\": 40.5", "\"bestLevelTime\": 1e9", "bestLevelTime")]
    [InlineData("\"bestStreak\": 21", "\"bestStreak\": null", "bestStreak")]
    public void AStatsFieldOutOfRangeOrOfTheWrongKindCostsOnlyItself(string good, string bad, string field)
    {
        var s = new StatsStore();
        s.ReadBytes(Encoding.UTF8.GetBytes(Stats.Replace(good, bad)));
        Assert.Contains(s.Problems, p => p.Contains(field));
        var whole = new StatsStore();
        whole.ReadBytes(Encoding.UTF8.GetBytes(Stats));
        Assert.Empty(whole.Problems);
        // Every other field kept its value, the damaged one its fresh value.
        var expected = Values(whole);
        // Only the damaged field is swapped for its fresh value, so the comparison catches both a
        // bad value that was kept and a neighbour that was lost.
        expected[field] = Values(new StatsStore())[field];
        Assert.Equal(expected, Values(s));
    }

    [Fact]
    public void AStatsFileCutShortKeepsTheFieldsBeforeTheCutAndWhatIsWrittenReadsBackTheSame()
    {
        var whole = new StatsStore();
        whole.ReadBytes(Encoding.UTF8.GetBytes(Stats));
        var again = new StatsStore();
        again.ReadBytes(whole.ToBytes());
        Assert.Empty(again.Problems);
        Assert.Equal(Values(whole), Values(again));

        var cut = new StatsStore();
        // The cut falls just before the name "crashes", after the comma that follows revives. The
        // 3 is therefore known to be complete and is kept, while crashes and everything behind it
        // start fresh.
        cut.ReadBytes(Encoding.UTF8.GetBytes(Stats[..Stats.IndexOf("\"crashes\"", StringComparison.Ordinal)]));
        Assert.NotEmpty(cut.Problems);
        Assert.Equal((12, 678L, 3, 0), (cut.RunsPlayed, cut.CoinsCollected, cut.Revives, cut.Crashes));
    }

    [Fact]
    public void AnAchievementWithADamagedDateStaysLockedAndTheOthersKeepTheirs()
    {
        var a = new AchievementsStore();
        // One good date, a string that is no date, a number, and a null, which stands for an
        // achievement still locked.
        a.ReadBytes(Encoding.UTF8.GetBytes("""{ "survive1": "2027-01-05T10:11:12Z", "streak20": "yesterday", "cleanWin": 5, "firstWinEasy": null }"""));
        Assert.Equal(new DateTime(2027, 1, 5, 10, 11, 12, DateTimeKind.Utc), a.UnlockedAt(Achievements.IndexOf("survive1")));
        Assert.False(a.IsUnlocked(Achievements.IndexOf("streak20")));
        Assert.False(a.IsUnlocked(Achievements.IndexOf("cleanWin")));
        Assert.Contains(a.Problems, p => p.Contains("streak20"));
        Assert.Contains(a.Problems, p => p.Contains("cleanWin"));
        // The fields a file lacks are named too: the next write puts them all back.
        Assert.Contains(a.Problems, p => p.StartsWith("missing", StringComparison.Ordinal));

        var back = new AchievementsStore();
        back.ReadBytes(a.ToBytes());
        // As missing fields count as problems, an empty list here means that the locked
        // achievements are written too.
        Assert.Empty(back.Problems);
        Assert.Equal(a.UnlockedAt(Achievements.IndexOf("survive1")), back.UnlockedAt(Achievements.IndexOf("survive1")));
        Assert.Equal(1, back.UnlockedCount);
    }

    /// <summary>
    /// Keyed by the names used in the file, so that a test can replace one field by its name. "R"
    /// writes a double so that it reads back exactly, and the comparison of strings loses nothing.
    /// </summary>
    private static Dictionary<string, string> Values(StatsStore s) => new()
    {
        ["runsPlayed"] = s.RunsPlayed.ToString(), ["secondsPlayed"] = s.SecondsPlayed.ToString("R"), ["coinsCollected"] = s.CoinsCollected.ToString(),
        ["revives"] = s.Revives.ToString(), ["crashes"] = s.Crashes.ToString(), ["bestStreak"] = s.BestStreak.ToString(),
        ["bestLevelTime"] = s.BestLevelTime.ToString("R"), ["bestTournamentTime"] = s.BestTournamentTime.ToString("R"), ["bestDailyTime"] = s.BestDailyTime.ToString("R"),
    };
}

using System.Globalization;
using Rollway.Data;
using Rollway.Engine;
using Rollway.Goals;
using Rollway.Run;

namespace Rollway.Panels;

/// <summary>The stats page: the player's totals and the longest run of each mode.</summary>
public sealed class StatsPanel : Behaviour
{
    /// <summary>Value texts in the page's order: runs, time, coins, revives, crashes, streak, then levels, survival, tournament, daily.</summary>
    public readonly List<Text> Values = new();
    public Button CloseButton = null!;

    public void Fill()
    {
        var s = GoalsKeeper.Instance?.Stats;
        if (s == null || Values.Count < 10) return;
        Values[0].Content = Number(s.RunsPlayed);
        Values[1].Content = Played(s.SecondsPlayed);
        Values[2].Content = Number(s.CoinsCollected);
        Values[3].Content = Number(s.Revives);
        Values[4].Content = Number(s.Crashes);
        Values[5].Content = Number(s.BestStreak);
        Values[6].Content = TimeText.Format(s.BestLevelTime);
        // Survival's best is the save file's own.
        Values[7].Content = TimeText.Format(DataManager.Instance?.BestTimeSurvived ?? 0f);
        Values[8].Content = TimeText.Format(s.BestTournamentTime);
        Values[9].Content = TimeText.Format(s.BestDailyTime);
    }

    private static string Number(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>"h:mm:ss", hours growing as they must.</summary>
    public static string Played(double seconds)
    {
        long total = (long)Math.Floor(Math.Max(0, seconds));
        return (total / 3600).ToString(CultureInfo.InvariantCulture) + ":" + (total / 60 % 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (total % 60).ToString("00", CultureInfo.InvariantCulture);
    }
}

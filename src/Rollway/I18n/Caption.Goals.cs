namespace Rollway.I18n;

// The achievements' and the stats page's captions.
public static partial class Caption
{
    /// <summary>"Easy does it"</summary>
    public const string GoalFirstWinEasy = "goal.firstWinEasy";
    /// <summary>"Win a level of the Easy tier."</summary>
    public const string GoalFirstWinEasyLine = "goal.firstWinEasy.line";
    /// <summary>"Stepping up"</summary>
    public const string GoalFirstWinMedium = "goal.firstWinMedium";
    /// <summary>"Win a level of the Medium tier."</summary>
    public const string GoalFirstWinMediumLine = "goal.firstWinMedium.line";
    /// <summary>"Hard as nails"</summary>
    public const string GoalFirstWinHard = "goal.firstWinHard";
    /// <summary>"Win a level of the Hard tier."</summary>
    public const string GoalFirstWinHardLine = "goal.firstWinHard.line";
    /// <summary>"End of the road"</summary>
    public const string GoalCampaignDone = "goal.campaignDone";
    /// <summary>"Win level 60, the last of the campaign."</summary>
    public const string GoalCampaignDoneLine = "goal.campaignDone.line";
    /// <summary>"Clean sweep"</summary>
    public const string GoalCleanWin = "goal.cleanWin";
    /// <summary>"Win a level without a revive."</summary>
    public const string GoalCleanWinLine = "goal.cleanWin.line";
    /// <summary>"Golden touch"</summary>
    public const string GoalGoldMedal = "goal.goldMedal";
    /// <summary>"Earn a gold medal on a level."</summary>
    public const string GoalGoldMedalLine = "goal.goldMedal.line";
    /// <summary>"Solid gold"</summary>
    public const string GoalTierGold = "goal.tierGold";
    /// <summary>"Hold a gold medal on every level of a tier."</summary>
    public const string GoalTierGoldLine = "goal.tierGold.line";
    /// <summary>"Coin chain"</summary>
    public const string GoalStreak10 = "goal.streak10";
    /// <summary>"Collect 10 coins in a row."</summary>
    public const string GoalStreak10Line = "goal.streak10.line";
    /// <summary>"Gold rush"</summary>
    public const string GoalStreak20 = "goal.streak20";
    /// <summary>"Collect 20 coins in a row."</summary>
    public const string GoalStreak20Line = "goal.streak20.line";
    /// <summary>"Full pockets"</summary>
    public const string GoalCoins50 = "goal.coins50";
    /// <summary>"Collect 50 coins in one run."</summary>
    public const string GoalCoins50Line = "goal.coins50.line";
    /// <summary>"Treasure hunter"</summary>
    public const string GoalCoins1000 = "goal.coins1000";
    /// <summary>"Collect 1000 coins in all."</summary>
    public const string GoalCoins1000Line = "goal.coins1000.line";
    /// <summary>"Still flying"</summary>
    public const string GoalSurvive1 = "goal.survive1";
    /// <summary>"Survive 1 minute in Survival."</summary>
    public const string GoalSurvive1Line = "goal.survive1.line";
    /// <summary>"Two minutes to glory"</summary>
    public const string GoalSurvive2 = "goal.survive2";
    /// <summary>"Survive 2 minutes in Survival."</summary>
    public const string GoalSurvive2Line = "goal.survive2.line";
    /// <summary>"Iron nerves"</summary>
    public const string GoalSurvive5 = "goal.survive5";
    /// <summary>"Survive 5 minutes in Survival."</summary>
    public const string GoalSurvive5Line = "goal.survive5.line";
    /// <summary>"Second wind"</summary>
    public const string GoalRevived = "goal.revived";
    /// <summary>"Revive after a crash."</summary>
    public const string GoalRevivedLine = "goal.revived.line";
    /// <summary>"Double or nothing"</summary>
    public const string GoalDoubled = "goal.doubled";
    /// <summary>"Double a run's coins."</summary>
    public const string GoalDoubledLine = "goal.doubled.line";
    /// <summary>"Game night"</summary>
    public const string GoalTournamentDone = "goal.tournamentDone";
    /// <summary>"Play a tournament to its end."</summary>
    public const string GoalTournamentDoneLine = "goal.tournamentDone.line";
    /// <summary>"Full house"</summary>
    public const string GoalTournament6 = "goal.tournament6";
    /// <summary>"Win a tournament of 6 players."</summary>
    public const string GoalTournament6Line = "goal.tournament6.line";
    /// <summary>"Regular"</summary>
    public const string GoalRuns50 = "goal.runs50";
    /// <summary>"Play 50 runs."</summary>
    public const string GoalRuns50Line = "goal.runs50.line";
    /// <summary>"Time flies"</summary>
    public const string GoalHourPlayed = "goal.hourPlayed";
    /// <summary>"Play for an hour in all."</summary>
    public const string GoalHourPlayedLine = "goal.hourPlayed.line";
    /// <summary>"Daily dose"</summary>
    public const string GoalDailyFirst = "goal.dailyFirst";
    /// <summary>"Play a daily run."</summary>
    public const string GoalDailyFirstLine = "goal.dailyFirst.line";
    /// <summary>"Week in a row"</summary>
    public const string GoalDailyStreak7 = "goal.dailyStreak7";
    /// <summary>"Play the daily run 7 days in a row."</summary>
    public const string GoalDailyStreak7Line = "goal.dailyStreak7.line";
    /// <summary>"Achievements"</summary>
    public const string GoalsAchievements = "goals.achievements";
    /// <summary>"Stats"</summary>
    public const string GoalsStats = "goals.stats";
    /// <summary>"Achievement unlocked"</summary>
    public const string GoalsUnlocked = "goals.unlocked";
    /// <summary>"Locked"</summary>
    public const string GoalsLocked = "goals.locked";
    /// <summary>"{0} of {1} unlocked"</summary>
    public const string GoalsCount = "goals.count";
    /// <summary>"Runs played"</summary>
    public const string StatsRunsPlayed = "stats.runsPlayed";
    /// <summary>"Time played"</summary>
    public const string StatsTimePlayed = "stats.timePlayed";
    /// <summary>"Revives"</summary>
    public const string StatsRevives = "stats.revives";
    /// <summary>"Crashes"</summary>
    public const string StatsCrashes = "stats.crashes";
    /// <summary>"Best coin streak"</summary>
    public const string StatsBestStreak = "stats.bestStreak";
    /// <summary>"Longest runs"</summary>
    public const string StatsBestTimes = "stats.bestTimes";
    /// <summary>"Daily run"</summary>
    public const string StatsDaily = "stats.daily";
}

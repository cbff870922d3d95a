namespace Rollway.Levels;

/// <summary>
/// The level campaign's rules on the saved level index: how many levels and tiers there are,
/// which level and tier a stored index plays, what a fresh player starts with, and where a win,
/// a replay of the won level and starting over leave the index.
/// </summary>
public static class Campaign
{
    public const int FirstLevel = 1;
    public const int LastLevel = 60;
    public const int TierCount = 3;
    public const int LevelsPerTier = LastLevel / TierCount;

    /// <summary>The progress a fresh player starts with (coins, rank and best time start at zero).</summary>
    public static class Fresh
    {
        public const int Level = FirstLevel;
        public const int Rebuys = 5;
        public const int RevivePrice = 5;
    }

    /// <summary>The level a stored index plays: past the last level (the campaign is complete) the last level again.</summary>
    public static int PlayableLevel(int stored) => stored > LastLevel ? LastLevel : stored;

    /// <summary>The tier of a level: up to 20 (zero and below too) → 0, 21-40 → 1, 41-60 → 2, above the last level → none.</summary>
    public static int? TierOf(int level)
    {
        if (level > LastLevel) return null;
        if (level <= LevelsPerTier) return 0;
        return (level - 1) / LevelsPerTier;
    }

    /// <summary>The tier a stored index plays.</summary>
    public static int TierToPlay(int stored) => TierOf(PlayableLevel(stored)) ?? 0;

    /// <summary>True once every level is won: the index stands past the last level.</summary>
    public static bool IsComplete(int stored) => stored > LastLevel;

    /// <summary>What winning the level a stored index plays gives.</summary>
    public static CampaignWin Win(int stored)
    {
        int won = PlayableLevel(stored);
        // A complete campaign replays its last level; winning it again leaves the campaign complete.
        return new CampaignWin(won, won + 1, won >= LastLevel);
    }

    /// <summary>The index that plays the level just won again (the win already moved it on).</summary>
    public static int ReplayOfWon(int afterWin) => afterWin - 1;

    /// <summary>True for a level the select may start: every won level and the one the campaign stands at.</summary>
    public static bool IsUnlocked(int level, int stored) => level >= FirstLevel && level <= LastLevel && level <= PlayableLevel(stored);

    /// <summary>True for a level already won: its replay leaves the campaign where it is.</summary>
    public static bool IsWon(int level, int stored) => level >= FirstLevel && level <= LastLevel && level < stored;

    /// <summary>What winning a replayed level gives: the stored index stays, and it never finishes the campaign again.</summary>
    public static CampaignWin WinReplay(int level, int stored) => new(level, stored, false);

    /// <summary>
    /// The level after a replayed one: the following won level is replayed too; once that reaches
    /// the campaign's own level (0), the campaign plays on.
    /// </summary>
    public static int NextReplay(int level, int stored) => IsWon(level + 1, stored) ? level + 1 : 0;

    /// <summary>The index after choosing to start the campaign over.</summary>
    public const int StartOver = FirstLevel;
}

/// <param name="Level">The level won.</param>
/// <param name="NextIndex">The stored index after the win.</param>
/// <param name="FinishesCampaign">The level won was the last: the panel offers home instead of the next level.</param>
public readonly record struct CampaignWin(int Level, int NextIndex, bool FinishesCampaign);

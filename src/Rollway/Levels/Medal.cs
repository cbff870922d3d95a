namespace Rollway.Levels;

/// <summary>A won level's medal; a better one has a higher value.</summary>
public enum Medal
{
    None = 0,
    Bronze = 1,
    Silver = 2,
    Gold = 3,
}

/// <summary>What a won run earns.</summary>
public static class Medals
{
    /// <summary>Share of the coins the run was offered that gold asks for, in percent.</summary>
    public const int GoldCoinPercent = 80;

    /// <summary>
    /// Bronze for a win, silver for a win without a revive, gold for that with at least 80 % of
    /// the coins offered. A run offered no coins cannot fall short of them.
    /// </summary>
    public static Medal ForWin(int revives, int coins, int coinsOffered)
    {
        if (revives > 0) return Medal.Bronze;
        // Widened: 100 × a huge count must not wrap into a false gold.
        bool enough = coinsOffered <= 0 || 100L * coins >= (long)GoldCoinPercent * coinsOffered;
        return enough ? Medal.Gold : Medal.Silver;
    }
}

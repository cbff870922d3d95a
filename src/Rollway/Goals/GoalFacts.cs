using Rollway.Run;

namespace Rollway.Goals;

/// <summary>What a run's result (or the end of a tournament) tells the achievements.</summary>
public sealed class GoalFacts
{
    public GameplayMode Mode;
    /// <summary>The run is a daily run.</summary>
    public bool Daily;
    /// <summary>The level just won, or 0.</summary>
    public int LevelWon;
    public int RevivesThisRun;
    public int CoinsThisRun;
    public int BestStreakThisRun;
    public bool CoinsDoubled;
    /// <summary>Seconds the ship flew this run.</summary>
    public float RunSeconds;
    /// <summary>The number of players of a tournament that just ended, or 0.</summary>
    public int TournamentPlayers;
    public StatsStore Stats = null!;
    public IMedalSource? Medals;
    public IDailyStreakSource? DailyBoard;

    public void ClearRun()
    {
        Mode = GameplayMode.Levels;
        Daily = false;
        LevelWon = RevivesThisRun = CoinsThisRun = BestStreakThisRun = TournamentPlayers = 0;
        CoinsDoubled = false;
        RunSeconds = 0f;
    }
}

/// <summary>The medals the level select keeps, as far as achievements ask.</summary>
public interface IMedalSource
{
    int GoldMedals { get; }
    /// <summary>True when every level of the tier holds a gold medal.</summary>
    bool TierAllGold(int tier);
}

/// <summary>The daily board, as far as achievements ask.</summary>
public interface IDailyStreakSource
{
    int DaysPlayed { get; }
    /// <summary>Days in a row with a scored daily run, up to today.</summary>
    int CurrentStreak { get; }
}

using Rollway.Data;
using Rollway.Engine;

namespace Rollway.Goals;

/// <summary>
/// The long-lived keeper of the player's stats and achievements: both stores, the facts of the
/// run being judged, and the unlocks still to be toasted. Runs report to it at their events
/// (see <see cref="RunGoals"/>); nothing is counted while a replay, a demo or an import plays.
/// </summary>
public sealed class GoalsKeeper : SceneSingleton<GoalsKeeper>
{
    public readonly StatsStore Stats = new();
    public readonly AchievementsStore Unlocks = new();
    /// <summary>The facts the next judgement reads; a run fills them as it goes.</summary>
    public readonly GoalFacts Facts = new();

    // Unlocks the player has not been shown yet, oldest first.
    private readonly Queue<int> unseen = new();


    public int UnseenCount => unseen.Count;

    public static GoalsKeeper Create()
    {
        var go = new GameObject("GoalsKeeper");
        return go.AddComponent<GoalsKeeper>();
    }

    /// <summary>The keeper, made if a reset or a scene started on its own left none.</summary>
    public static GoalsKeeper Ensure() => Instance ?? Create();

    protected override void Awake()
    {
        if (CachedInstance != null && CachedInstance != this) { Destroy(GameObject); return; }
        Instance = this;
        DontDestroyOnLoad(GameObject);
        Stats.Load();
        Unlocks.Load();
        Facts.Stats = Stats;
    }

    /// <summary>Unlocks what the facts now reach, then writes both files. Called at a run's events, never per frame.</summary>
    public void Judge()
    {
        if (!SideStore.Counting) return;
        Facts.Stats = Stats;
        Facts.Medals = new ProgressMedals(ProgressStore.Current);
        Facts.DailyBoard = new DailyBoardGoals(Daily.DailyBoard.Current);
        var now = WallClock.UtcNow;
        var all = Achievements.All;
        for (int i = 0; i < all.Length; i++)
        {
            if (Unlocks.IsUnlocked(i) || !all[i].Reached(Facts)) continue;
            Unlocks.Unlock(i, now);
            unseen.Enqueue(i);
            Log.Info("Achievement unlocked: " + all[i].Id);
        }
        Save();
        if (unseen.Count > 0) AchievementToast.ShowWaiting();
    }

    /// <summary>Writes both files (nothing while a replay or a demo plays).</summary>
    public void Save()
    {
        Stats.Save();
        Unlocks.Save();
    }

    /// <summary>The next unlock to toast, or -1.</summary>
    internal int TakeUnseen() => unseen.Count > 0 ? unseen.Dequeue() : -1;

    private sealed class ProgressMedals(ProgressStore progress) : IMedalSource
    {
        public int GoldMedals => progress.CountOf(Levels.Medal.Gold);

        public bool TierAllGold(int tier)
        {
            for (int level = Levels.Campaign.FirstLevel; level <= Levels.Campaign.LastLevel; level++)
                if (Levels.Campaign.TierOf(level) == tier && progress.MedalOf(level) != Levels.Medal.Gold) return false;
            return true;
        }
    }

    private sealed class DailyBoardGoals(Daily.DailyBoard board) : IDailyStreakSource
    {
        public int DaysPlayed
        {
            get
            {
                int n = 0;
                foreach (var d in board.Days.Values) if (d.Played) n++;
                return n;
            }
        }

        public int CurrentStreak => board.StreakOn(WallClock.Today);
    }
}

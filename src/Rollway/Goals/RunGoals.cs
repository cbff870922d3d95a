using Rollway.Contest;
using Rollway.Data;
using Rollway.Engine;
using Rollway.Levels;
using Rollway.Run;

namespace Rollway.Goals;

/// <summary>
/// Watches one run for the player's stats and achievements: the run's moves from state to state
/// are its events (started, crashed, revived, a result shown); coins are read as they land. A
/// frame without a move or a coin only compares numbers, so a running level allocates nothing.
/// </summary>
public sealed class RunGoals : Behaviour
{
    private GameManager? run;
    private GoalsKeeper? goals;
    private World? world;
    private RunState last = RunState.CountDown;
    private bool started, counting;
    private int lastCoins;
    private int streak;
    private int missed;
    // Run seconds already added to the time played.
    private float timeCounted;

    protected override void Start()
    {
        run = GetComponent<GameManager>() ?? GameManager.Instance;
        // Decided once: a replay or a demo stays uncounted to its end.
        counting = SideStore.Counting && run != null;
        if (!counting) return;
        goals = GoalsKeeper.Ensure();
        goals.Facts.ClearRun();
        goals.Facts.Mode = run!.Mode;
        goals.Facts.Daily = run.Mode == GameplayMode.Survival && Daily.DailyRun.Day != null;
        last = run.State;
        world = World.Current;
        GameManager.ResultShown += OnResultShown;
    }

    protected override void OnApplicationQuit()
    {
        if (counting && started && AddTime()) goals?.Judge();
    }

    protected override void OnDestroy()
    {
        if (!counting) return;
        GameManager.ResultShown -= OnResultShown;
        // Left mid-run (home, restart, quit): the seconds flown still count.
        if (started && AddTime()) goals?.Judge();
    }

    protected override void Update()
    {
        if (!counting || run == null) return;
        var state = run.State;
        if (state == RunState.Running) CountCoins();
        else lastCoins = run.CoinsGathered;
        if (state != last)
        {
            var from = last;
            last = state;
            Moved(from, state);
        }
    }

    private void CountCoins()
    {
        int coins = run!.CoinsGathered;
        int picked = coins - lastCoins;
        lastCoins = coins;
        if (picked <= 0) return;
        var f = goals!.Facts;
        f.CoinsThisRun += picked;
        goals.Stats.CoinsCollected += picked;
        // A streak is coins in a row: a crash or a coin let past ends it.
        if (CoinsMissed()) streak = 0;
        streak += picked;
        if (streak > f.BestStreakThisRun) f.BestStreakThisRun = streak;
    }

    private void Moved(RunState from, RunState to)
    {
        var g = goals!;
        var f = g.Facts;
        var stats = g.Stats;
        if (to == RunState.Running && !started)
        {
            started = true;
            stats.RunsPlayed = Plus(stats.RunsPlayed, 1);
        }
        if (to == RunState.CrashBeat)
        {
            stats.Crashes = Plus(stats.Crashes, 1);
            streak = 0;
        }
        if (to == RunState.CountDown && from is RunState.Offer or RunState.Crashed)
        {
            f.RevivesThisRun++;
            stats.Revives = Plus(stats.Revives, 1);
        }
        if (to is RunState.Offer or RunState.Crashed or RunState.Won) Result(to == RunState.Won);
    }

    private void Result(bool won)
    {
        var g = goals!;
        var f = g.Facts;
        var stats = g.Stats;
        AddTime();
        f.RunSeconds = run!.RunTime;
        if (f.BestStreakThisRun > stats.BestStreak) stats.BestStreak = f.BestStreakThisRun;
        switch (run.Mode)
        {
            case GameplayMode.Levels:
                if (f.RunSeconds > stats.BestLevelTime) stats.BestLevelTime = f.RunSeconds;
                if (won) f.LevelWon = LevelsManager.Instance?.LevelIndex ?? 0;
                break;
            case GameplayMode.Tournament:
                if (f.RunSeconds > stats.BestTournamentTime) stats.BestTournamentTime = f.RunSeconds;
                // The last turn's result closes the tournament: one player is left standing.
                if (MultiplayerGlobalManager.Instance is { RemainingPlayers: <= 1 } contest) f.TournamentPlayers = contest.TotalPlayers;
                break;
            case GameplayMode.Survival:
                if (f.Daily && f.RunSeconds > stats.BestDailyTime) stats.BestDailyTime = f.RunSeconds;
                break;
        }
        g.Judge();
    }

    private void OnResultShown(string what)
    {
        // The event is the process's: another game's runs are not this one's.
        if (what != "coins doubled" || goals == null || World.Current != world) return;
        goals.Facts.CoinsDoubled = true;
        goals.Judge();
    }

    // True once more coins reached the ship than were taken since the last look.
    private bool CoinsMissed()
    {
        int now = Math.Max(0, run!.CoinsOffered() - run.CoinsGathered);
        bool more = now > missed;
        missed = now;
        return more;
    }

    private bool AddTime()
    {
        float flown = run != null ? run.RunTime - timeCounted : 0f;
        if (flown <= 0f) return false;
        timeCounted += flown;
        goals!.Stats.SecondsPlayed += flown;
        return true;
    }

    private static int Plus(int a, int b) => (int)Math.Min((long)a + b, int.MaxValue);
}

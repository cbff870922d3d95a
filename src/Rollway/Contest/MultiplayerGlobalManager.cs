using System.Globalization;
using Rollway.Data;
using Rollway.Engine;
using Rollway.Run;

namespace Rollway.Contest;

/// <summary>
/// The whole state of one pass-and-play tournament: players, turn order, rounds, every turn's
/// time, eliminations and the best time. It survives scene loads until one of the two
/// tournament exits destroys it.
/// </summary>
public sealed class MultiplayerGlobalManager : SceneSingleton<MultiplayerGlobalManager>
{
    public int CurrentPlayer;
    public int CurrentRound;
    public int TotalPlayers;
    public int TotalRounds;
    public List<float[]> AllPlayerTimes = new();
    public int TotalGamesPlayed;
    public int RemainingPlayers;
    public List<int> AllPlayersIndex = new();
    public List<int> AllPlayerLosersIndex = new();
    public List<float> CurrentPlayerTimes = new();
    /// <summary>The rounds (0-based) where a player went out on a time another player still in had too.</summary>
    public List<int> TiedRounds = new();
    private int playerListIndex;
    private float bestTime;

    /// <summary>True when this object lost to a tournament that was already alive.</summary>
    public bool IsDuplicate { get; private set; }

    protected override void Awake()
    {
        var existing = CachedInstance;
        if (existing != null && existing != this)
        {
            IsDuplicate = true;
            Destroy(GameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(GameObject);
        // The menu keeps the count in 2..6; a run started straight in the lobby gets the smallest tournament.
        var data = DataManager.Instance;
        int players = Math.Clamp(data != null ? data.TotalPlayers : 2, 2, 6);
        if (data != null) data.TotalPlayers = players;
        Setup(players);
    }

    /// <summary>Creation steps 3 to 5: counts, rounds and the zeroed lists for a player count.</summary>
    internal void Setup(int players)
    {
        TotalPlayers = RemainingPlayers = players;
        // (n + 0.1) × 0.5 in single precision, rounded half to even: n / 2 rounded up.
        TotalRounds = (int)MathF.Round((players + 0.1f) * 0.5f, MidpointRounding.ToEven);
        AllPlayerTimes = new List<float[]>(TotalRounds);
        for (int r = 0; r < TotalRounds; r++) AllPlayerTimes.Add(new float[Math.Max(0, players)]);
        CurrentPlayerTimes = Zeros(players);
        AllPlayersIndex = new List<int>(Math.Max(0, players));
        for (int p = 0; p < players; p++) AllPlayersIndex.Add(p);
        AllPlayerLosersIndex = new List<int>();
        TiedRounds = new List<int>();
        CurrentPlayer = CurrentRound = TotalGamesPlayed = playerListIndex = 0;
        bestTime = 0f;
    }

    private static List<float> Zeros(int n)
    {
        var l = new List<float>(Math.Max(0, n));
        for (int i = 0; i < n; i++) l.Add(0f);
        return l;
    }

    public void UpdateCurrentPlayerTime(float time, int playerIndex)
    {
        AllPlayerTimes[CurrentRound][playerIndex] = time;
        CurrentPlayerTimes[playerIndex] = time;
        if (bestTime < time) bestTime = time;
    }

    public void UpdateTotalGamesPlayed()
    {
        TotalGamesPlayed++;
        playerListIndex++;
        if (TotalGamesPlayed > RemainingPlayers - 1)
        {
            playerListIndex = 0;
            TotalGamesPlayed = 0;
            AfterFinishRound();
        }
        CurrentPlayer = AllPlayersIndex.Count > 0 ? AllPlayersIndex[Math.Min(playerListIndex, AllPlayersIndex.Count - 1)] : 0;
    }

    public void AfterFinishRound()
    {
        AddPlayersWhoLostThisRound(MakePairDecision() ? 2 : 1);
        if (CurrentRound < TotalRounds - 1)
        {
            AllPlayerTimes[CurrentRound + 1] = new float[TotalPlayers];
            CurrentPlayerTimes = Zeros(TotalPlayers);
        }
        CurrentRound++;
    }

    /// <summary>Does the current round eliminate two players?</summary>
    public bool MakePairDecision() => RemainingPlayers % 2 == 0 && RemainingPlayers > 2;

    private void AddPlayersWhoLostThisRound(int numberOfEliminatedTimes)
    {
        if (numberOfEliminatedTimes < 1) return;
        CurrentPlayerTimes.Sort();
        var round = AllPlayerTimes[CurrentRound];
        int remainingBefore = RemainingPlayers;
        for (int k = 0; k < numberOfEliminatedTimes; k++)
        {
            // The shortest time of the players still in, the higher number of tied players first. A
            // turn of 0 s is a time like any other: it is the shortest, not a turn that never came.
            int loser = -1;
            for (int i = 0; i < AllPlayersIndex.Count; i++)
            {
                int p = AllPlayersIndex[i];
                if (loser < 0 || round[p] < round[loser] || (round[p] == round[loser] && p > loser)) loser = p;
            }
            if (loser < 0 || AllPlayersIndex.Count <= 1) continue;
            AllPlayerLosersIndex.Add(loser);
            AllPlayersIndex.Remove(loser);
            RemainingPlayers--;
            Log.Info("Player lost index : " + loser.ToString(CultureInfo.InvariantCulture));
        }
        // A tie decided something only where a player still in had the time of one who went out.
        int first = AllPlayerLosersIndex.Count - (remainingBefore - RemainingPlayers);
        for (int j = Math.Max(0, first); j < AllPlayerLosersIndex.Count; j++)
            for (int i = 0; i < AllPlayersIndex.Count; i++)
                if (round[AllPlayersIndex[i]] == round[AllPlayerLosersIndex[j]] && !TiedRounds.Contains(CurrentRound)) TiedRounds.Add(CurrentRound);
    }

    /// <summary>The same players again from round one: a rematch.</summary>
    public void Rematch() => Setup(TotalPlayers);

    public float RequestPlayerTimeValue(int roundIndex, int playerIndex) => AllPlayerTimes[roundIndex][playerIndex];

    public string RequestPlayerTimeString(int playerIndex) => FloatToTimeFormat(AllPlayerTimes[CurrentRound][playerIndex]);

    public string RequestBestTime() => FloatToTimeFormat(bestTime);

    /// <summary>The longest single-turn time so far.</summary>
    public float BestTime => bestTime;

    private static string FloatToTimeFormat(float t) => TimeText.Format(t);

    protected override void OnDestroy()
    {
        if (CachedInstance == this) Instance = null;
    }
}

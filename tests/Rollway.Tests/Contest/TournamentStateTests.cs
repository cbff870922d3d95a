/*
 * Checks the rules of a tournament on the state object alone, without scenes: how many rounds a
 * player count gives, who goes out, who plays next and which times are kept. NewState builds a
 * world and sets up the state for a number of players, and Turn then reports times in playing
 * order. The last turn of a round puts out the players with the shortest times and opens the next
 * round, until one is left. Players and rounds count from 0 throughout.
 */
using Rollway.Contest;
using Rollway.Engine;

namespace Rollway.Tests.Contest;

public class TournamentStateTests
{
    /// <summary>
    /// The world is made before the GameObject, whose constructor is not given one. It is handed
    /// back as well because some tests read the eliminations from its log, which still records with
    /// the console echo off.
    /// </summary>
    private static (World world, MultiplayerGlobalManager state) NewState(int players)
    {
        var world = new World(new HeadlessBackend(), Directory.CreateTempSubdirectory("rollway-contest-").FullName);
        world.Platform.Log.EchoToConsole = false;
        var state = new GameObject("state").AddComponent<MultiplayerGlobalManager>();
        state.Setup(players);
        return (world, state);
    }

    /// <summary>Plays one turn as the run controller does at a tournament turn's end.</summary>
    private static void Turn(MultiplayerGlobalManager s, float time)
    {
        int p = s.CurrentPlayer;
        s.UpdateCurrentPlayerTime(time, p);
        s.UpdateTotalGamesPlayed();
    }

    /// <summary>
    /// Two go out when four or six players are in, otherwise one. Five players therefore play 5
    /// turns and lose one, play 4 and lose two, then play 2 and lose one: 5 + 4 + 2 = 11 turns.
    /// </summary>
    [Theory]
    [InlineData(2, 1, new[] { 1 }, 2)]
    [InlineData(3, 2, new[] { 1, 1 }, 5)]
    [InlineData(4, 2, new[] { 2, 1 }, 6)]
    [InlineData(5, 3, new[] { 1, 2, 1 }, 11)]
    [InlineData(6, 3, new[] { 2, 2, 1 }, 12)]
    public void RoundScheduleFollowsThePlayerCount(int players, int rounds, int[] eliminated, int turns)
    {
        var (_, s) = NewState(players);
        Assert.Equal(rounds, s.TotalRounds);
        var perRound = new List<int>();
        int played = 0, round = 0, outBefore = 0;
        while (s.CurrentRound < s.TotalRounds)
        {
            // Distinct positive times: each player's time grows with its index and the turn.
            Turn(s, 10f + s.CurrentPlayer * 3f + played * 0.25f);
            played++;
            // The round number changes within the turn that completes a round, so the growth of
            // the loser list since the last change is what that round put out.
            if (s.CurrentRound != round)
            {
                perRound.Add(s.AllPlayerLosersIndex.Count - outBefore);
                outBefore = s.AllPlayerLosersIndex.Count;
                round = s.CurrentRound;
            }
        }
        Assert.Equal(eliminated, perRound);
        Assert.Equal(turns, played);
        Assert.Equal(1, s.RemainingPlayers);
        // With one player left, the turn falls to that player, which is how the winner is read
        // after the end.
        Assert.Equal(s.AllPlayersIndex[0], s.CurrentPlayer);
        Assert.Equal(players, s.AllPlayersIndex.Count + s.AllPlayerLosersIndex.Count);
    }

    [Fact]
    public void WorkedFourPlayerExample()
    {
        var (w, s) = NewState(4);
        // True means that two go out in this round; with two players left it turns false and only
        // one goes.
        Assert.True(s.MakePairDecision());
        // Players 1 (12.0) and 3 (20.1) have the shortest times. They enter the loser list
        // shortest first, and the log follows the same order.
        foreach (var t in new[] { 30.5f, 12.0f, 45.2f, 20.1f }) Turn(s, t);
        Assert.Equal(new[] { 1, 3 }, s.AllPlayerLosersIndex);
        Assert.Equal(new[] { 0, 2 }, s.AllPlayersIndex);
        Assert.Equal(1, s.CurrentRound);
        Assert.Equal(0, s.CurrentPlayer);
        var lost = w.Platform.Log.Recent.Where(l => l.StartsWith("Player lost index : ")).ToList();
        Assert.Equal(new[] { "Player lost index : 1", "Player lost index : 3" }, lost);
        Assert.False(s.MakePairDecision());
        // The text is that of the current round, so player 0 reads zero again although 30.5 s
        // stands in round 0.
        Assert.Equal("00:00.00", s.RequestPlayerTimeString(0));

        Turn(s, 50f);
        Assert.Equal(2, s.CurrentPlayer);
        Turn(s, 40f);
        Assert.Equal(2, s.CurrentRound);
        Assert.Equal(s.TotalRounds, s.CurrentRound);
        Assert.Equal(0, s.CurrentPlayer);
        // The best time runs over all rounds: 50 in the final beats the 45.2 of the first round.
        Assert.Equal(50f, s.BestTime);
        // The arguments are round, then player: round 0 of player 1, who is out by now but whose
        // time is kept.
        Assert.Equal(12.0f, s.RequestPlayerTimeValue(0, 1));
        Assert.Equal(40f, s.RequestPlayerTimeValue(1, 2));
    }

    [Fact]
    public void OneEliminationWithATieTakesTheHigherNumberedPlayer()
    {
        var (_, s) = NewState(3);
        // Players 1 and 2 share 15 s and only one may go, so the higher index does.
        foreach (var t in new[] { 20f, 15f, 15f }) Turn(s, t);
        Assert.Equal(new[] { 2 }, s.AllPlayerLosersIndex);
        Assert.Equal(new[] { 0, 1 }, s.AllPlayersIndex);
    }

    [Fact]
    public void TwoEliminationsWithATieTakeBothHigherFirst()
    {
        var (_, s) = NewState(4);
        foreach (var t in new[] { 9f, 30f, 9f, 25f }) Turn(s, t);
        // Players 0 and 2 tie at 9 s and both go. The tie rule still sets their order, 2 before 0,
        // and the next round then starts with player 1, the first one left.
        Assert.Equal(new[] { 2, 0 }, s.AllPlayerLosersIndex);
        Assert.Equal(new[] { 1, 3 }, s.AllPlayersIndex);
        Assert.Equal(1, s.CurrentPlayer);
    }

    [Fact]
    public void AnEqualTimeDoesNotReplaceTheBestAndNewRoundsStartAtZero()
    {
        var (_, s) = NewState(3);
        Turn(s, 5f);
        Turn(s, 8f);
        Assert.Equal("00:08.00", s.RequestBestTime());
        Turn(s, 8f);
        Assert.Equal(8f, s.BestTime);
        // Player 0 was shortest and went out; the next round starts with player 1.
        Assert.Equal(new[] { 0 }, s.AllPlayerLosersIndex);
        Assert.Equal(1, s.CurrentPlayer);
        // The outer index is the round: round 1 begins with zeros for everyone, while round 0
        // keeps the 5 s of the player who went out.
        Assert.All(s.AllPlayerTimes[1], t => Assert.Equal(0f, t));
        Assert.Equal(5f, s.RequestPlayerTimeValue(0, 0));
    }

    [Fact]
    public void ZeroTimesStillEndTheScanAndTheTournament()
    {
        var (w, s) = NewState(4);
        foreach (var t in new[] { 0f, 0f, 0f, 0f }) Turn(s, t);
        // No positive time: the players without one go out, highest index first.
        Assert.Equal(new[] { 3, 2 }, s.AllPlayerLosersIndex);
        // Players 0 and 1 are left and tie at zero again, so 1 goes and 0 wins. With two out
        // before, that makes three logged eliminations.
        Turn(s, 0f);
        Turn(s, 0f);
        Assert.Equal(s.TotalRounds, s.CurrentRound);
        Assert.Equal(new[] { 0 }, s.AllPlayersIndex);
        Assert.Equal(3, w.Platform.Log.Recent.Count(l => l.StartsWith("Player lost index : ")));
    }

    // Found by the tournament property: a turn of 0 s is the shortest, never skipped as a turn not played.
    [Theory]
    [InlineData(2, new[] { 0f, 0.5f }, new[] { 0 })]
    [InlineData(4, new[] { 0f, 0f, 0.5f, 3.25f }, new[] { 1, 0 })]
    [InlineData(3, new[] { 3.25f, 0f, 0.5f }, new[] { 1 })]
    public void ATurnOfNoTimeIsTheShortest(int players, float[] times, int[] losers)
    {
        var (_, s) = NewState(players);
        foreach (var t in times) Turn(s, t);
        // The order counts as well: in the four-player case 1 and 0 tie at zero, so 1 is listed
        // first, and the 0.5 s of player 2 is long enough to stay in.
        Assert.Equal(losers, s.AllPlayerLosersIndex);
    }
}

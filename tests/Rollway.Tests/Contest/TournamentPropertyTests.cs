using CsCheck;
using Rollway.Automation;
using Rollway.Contest;
using Rollway.Data;
using Rollway.Engine;
using Rollway.Scenes;

namespace Rollway.Tests.Contest;

/// <summary>
/// Any tournament, ties included: every round puts out the one or two shortest times of the
/// players still in (two from an even field of four or more, the higher-numbered of tied players
/// first), one champion remains, and the rank earned follows the player count.
/// </summary>
public class TournamentPropertyTests
{
    // Few distinct times, so ties are common; a turn of 0 s is a crash on the first frame.
    private static readonly float[] Times = { 0f, 0.5f, 3.25f, 3.25f, 12f, 40.75f };

    private static readonly Gen<(int Players, float[] Turns)> Tournament =
        Gen.Select(Gen.Int[2, 6], Gen.Int[0, Times.Length - 1].Select(i => Times[i]).Array[12]);

    /// <summary>Plays the turns as the run controller does at each turn's end; returns the times played.</summary>
    private static List<float> Play(MultiplayerGlobalManager s, int players, float[] turns)
    {
        var played = new List<float>();
        var remaining = Enumerable.Range(0, players).ToList();
        int next = 0;
        while (s.CurrentRound < s.TotalRounds)
        {
            // Each round: the players still in, lowest number first, one turn each.
            var times = new Dictionary<int, float>();
            foreach (int p in remaining)
            {
                Assert.Equal(p, s.CurrentPlayer);
                float t = turns[next++];
                times[p] = t;
                played.Add(t);
                s.UpdateCurrentPlayerTime(t, s.CurrentPlayer);
                s.UpdateTotalGamesPlayed();
            }
            int outCount = remaining.Count % 2 == 0 && remaining.Count > 2 ? 2 : 1;
            var expectedOut = remaining.OrderBy(p => times[p]).ThenByDescending(p => p).Take(outCount).ToList();
            Assert.Equal(expectedOut, s.AllPlayerLosersIndex.Skip(players - remaining.Count).ToList());
            remaining = remaining.Except(expectedOut).ToList();
            Assert.Equal(remaining, s.AllPlayersIndex);
            Assert.Equal(remaining.Count, s.RemainingPlayers);
        }
        return played;
    }

    [Fact]
    public void AnyTimesGiveOneChampionByTheEliminationRule()
    {
        Tournament.Sample(c =>
        {
            var world = new World(new HeadlessBackend(), Directory.CreateTempSubdirectory("rollway-contest-").FullName);
            world.Platform.Log.EchoToConsole = false;
            var s = new GameObject("state").AddComponent<MultiplayerGlobalManager>();
            s.Setup(c.Players);
            var played = Play(s, c.Players, c.Turns);

            int champion = Assert.Single(s.AllPlayersIndex);
            Assert.Equal(champion, s.CurrentPlayer);
            Assert.Equal(1, s.RemainingPlayers);
            Assert.Equal(s.TotalRounds, s.CurrentRound);
            Assert.Equal(Enumerable.Range(0, c.Players), s.AllPlayerLosersIndex.Append(champion).Order());
            Assert.Equal(played.Max(), s.BestTime);
            world.Platform.Log.Close();
        }, iter: 2000, print: c => $"{c.Players} players, turns {string.Join(" ", c.Turns)}");
    }

    [Fact]
    public void TheResultsScreenRanksByThePlayerCountAndNeverLowersTheRank()
    {
        Gen.Select(Tournament, Gen.Int[0, 5]).Sample((c, rankBefore) =>
        {
            using var dir = new TempDir();
            var w = GameHost.CreateHeadless(dir.Path, SceneNames.MainMenu);
            w.Step();   // the menu's first frame resets the count to 2, so choose after it
            DataManager.Instance!.TotalPlayers = c.Players;
            DataManager.Instance.CurrentRank = rankBefore;
            w.Scenes.LoadScene(SceneNames.MultiplayerLobby);
            for (int i = 0; i < 3; i++) w.Step();
            Play(MultiplayerGlobalManager.Instance!, c.Players, c.Turns);
            w.Scenes.LoadScene(SceneNames.MultiplayerFinalResults);
            for (int i = 0; i < 3; i++) w.Step();
            Assert.Equal(Math.Max(rankBefore, c.Players - 1), DataManager.Instance.CurrentRank);
            w.Platform.Log.Close();
        }, iter: 12, threads: 1, print: t => $"{t.Item1.Players} players, rank before {t.Item2}, turns {string.Join(" ", t.Item1.Turns)}");
    }
}

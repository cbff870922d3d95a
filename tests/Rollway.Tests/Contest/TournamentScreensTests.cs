/*
 * Plays tournaments in a headless game and checks that the lobby and the final results screens
 * show what the tournament state holds. A test chooses the player count and language with Game,
 * then loads the lobby, which brings up the MultiplayerGlobalManager that Turn needs. Turn feeds
 * times into that state without a run being played, and a later Load builds a screen from it. The
 * state outlives a reload of the lobby but not the confirmed way back to the menu. Controls are
 * looked up again after a load, since a reference taken earlier belongs to the screen that was
 * left.
 */
using Rollway.Automation;
using Rollway.Content;
using Rollway.Contest;
using Rollway.Data;
using Rollway.Engine;
using Rollway.I18n;
using Rollway.Run;
using Rollway.Scenes;

namespace Rollway.Tests.Contest;

public class TournamentScreensTests
{
    /// <summary>A headless game on the menu with the tournament's player count and language chosen.</summary>
    private static World Game(int players, int language = 0)
    {
        // A new temporary folder for each game keeps saved values such as the rank from carrying
        // over between tests.
        var w = GameHost.CreateHeadless(Directory.CreateTempSubdirectory("rollway-lobby-").FullName, SceneNames.MainMenu);
        w.Step();   // the menu's first frame resets the count to 2, so choose after it
        DataManager.Instance!.TotalPlayers = players;
        DataManager.Instance.LanguageIndex = language;
        return w;
    }

    /// <summary>
    /// Asks for the scene and runs three frames, so the change and the new screen's first updates
    /// are done before a test reads it. A screen that forwards to another one needs a further step
    /// from the caller.
    /// </summary>
    private static void Load(World w, string scene)
    {
        w.Scenes.LoadScene(scene);
        w.Step();
        w.Step();
        w.Step();
    }

    /// <summary>
    /// Records the time first, because UpdateTotalGamesPlayed moves on to the next player, and on
    /// the last turn of a round also settles who goes out. Swapping the two calls would credit the
    /// time to the wrong player. The lobby must have been loaded before, or Instance is null.
    /// </summary>
    private static void Turn(float time)
    {
        var s = MultiplayerGlobalManager.Instance!;
        s.UpdateCurrentPlayerTime(time, s.CurrentPlayer);
        s.UpdateTotalGamesPlayed();
    }

    /// <summary>
    /// Finds the lobby anew on each call, so the slot comes from the screen now loaded. p counts
    /// from 0, so Slot(0) is the one labelled Player 1.
    /// </summary>
    private static PlayerSectionPart Slot(int p) =>
        FindFirstObjectByTypeAll<MultiplayerLobbyManager>().PlayerSectionParent!.Transform.GetChild(p).GameObject.GetComponent<PlayerSectionPart>()!;

    /// <summary>
    /// The null-forgiving mark does not check anything: if the scene has no such component, the
    /// caller fails with a null reference at its first use.
    /// </summary>
    private static T FindFirstObjectByTypeAll<T>() where T : class => EngineObject.FindFirstObjectByType<T>()!;

    /// <summary>
    /// A player who is out has a pure red line and a hidden time. Both are required, so a red line
    /// with the time still showing does not count as out.
    /// </summary>
    private static bool IsOut(PlayerSectionPart s) => s.PlayerLineImage!.Color == new Color(1, 0, 0, 1) && !s.PlayerTimeText!.GameObject.ActiveSelf;

    [Fact]
    public void FirstVisitOfAFourPlayerTournament()
    {
        var w = Game(4);
        Load(w, SceneNames.MultiplayerLobby);
        var lobby = FindFirstObjectByTypeAll<MultiplayerLobbyManager>();
        // The lobby has six slots whatever the player count; with four players, slots 0 to 3 are
        // active and 4 and 5 are hidden.
        for (int p = 0; p < 6; p++)
        {
            var slot = Slot(p);
            Assert.Equal(p < 4, slot.GameObject.ActiveSelf);
            if (p < 4) { Assert.Equal("00:00.00", slot.PlayerTimeText!.Content); Assert.False(IsOut(slot)); }
        }
        Assert.Equal("Round 1", lobby.RoundText.Content);
        Assert.Same(NumberPictures.English[0], lobby.PlayerNumberImage.Sprite);
        Assert.True(lobby.ShipsParent.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.Equal("00:00.00", lobby.BestTimeText.Content);
        // Four players lose two in the first round, which goes with phrase 3. The three-player
        // test below expects phrase 2, where one goes out.
        Assert.Equal(LanguageManager.Instance!.ReturnFinalStringToRead(3, true), lobby.PlayersToEliminateText.Content);
        // Labels count from 1 while the list counts from 0, so index 2 reads Player 3.
        Assert.Equal("Player 3", lobby.AllPlayersTexts[2].Content);
    }

    [Fact]
    public void AfterTurnsAndAnEliminationTheSlotsFollowTheState()
    {
        var w = Game(3);
        Load(w, SceneNames.MultiplayerLobby);
        // Only player 0 has played when the lobby is loaded again: slot 0 shows 12.5 s as
        // 00:12.50, the others stay at zero, and the number and ship pictures move on to index 1.
        Turn(12.5f);
        Load(w, SceneNames.MultiplayerLobby);
        var lobby = FindFirstObjectByTypeAll<MultiplayerLobbyManager>();
        Assert.Equal("00:12.50", Slot(0).PlayerTimeText!.Content);
        Assert.Equal("00:00.00", Slot(1).PlayerTimeText!.Content);
        Assert.Equal("00:00.00", Slot(2).PlayerTimeText!.Content);
        Assert.Same(NumberPictures.English[1], lobby.PlayerNumberImage.Sprite);
        Assert.True(lobby.ShipsParent.Transform.GetChild(1).GameObject.ActiveSelf);
        Assert.Equal(LanguageManager.Instance!.ReturnFinalStringToRead(2, true), lobby.PlayersToEliminateText.Content);

        Turn(4f);   // player 1: the shortest of the round
        Turn(30f);
        Load(w, SceneNames.MultiplayerLobby);
        // The round's times were 12.5, 4 and 30, so player 1 goes out. The other two slots are
        // back at zero because the lobby shows the times of the new round, not those of the round
        // just ended.
        Assert.True(IsOut(Slot(1)));
        Assert.Equal("00:00.00", Slot(0).PlayerTimeText!.Content);
        Assert.Equal("00:00.00", Slot(2).PlayerTimeText!.Content);
        Assert.Equal("Round 2", FindFirstObjectByTypeAll<MultiplayerLobbyManager>().RoundText.Content);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(1, true)]
    public void LabelsAreShapedOnlyForArabicScriptAndTheQuestionSpacingFollows(int language, bool rightToLeft)
    {
        var w = Game(2, language);
        Load(w, SceneNames.MultiplayerLobby);
        var lobby = FindFirstObjectByTypeAll<MultiplayerLobbyManager>();
        var lm = LanguageManager.Instance!;
        string raw = lm.PhraseIn(13, (Language)language);
        // The expected text comes from the raw phrase, passed through Shape only in the
        // right-to-left case, so a screen that shapes Hindi or Latin text fails as surely as one
        // that forgets to shape Arabic.
        Assert.Equal(rightToLeft ? LanguageManager.Shape(raw) : raw, lobby.AskReturnToMenuTextStatic!.Content);
        Assert.Equal(rightToLeft ? -1f : 1f, lobby.AskReturnToMenuTextStatic.LineSpacing);
        // The number is added before shaping, because the whole label is shaped as one string;
        // shaping the phrase alone and adding the number afterwards could give a different order.
        string label = lm.PhraseIn(4, (Language)language) + " 1";
        Assert.Equal(rightToLeft ? LanguageManager.Shape(label) : label, lobby.AllPlayersTexts[0].Content);
    }

    [Fact]
    public void TheLeaveConfirmationEndsTheTournamentAndTheNextVisitStartsANewOne()
    {
        var w = Game(2);
        Load(w, SceneNames.MultiplayerLobby);
        var first = MultiplayerGlobalManager.Instance!;
        // One turn of two leaves the tournament under way, so the next lobby visit has something
        // to carry on with and must keep the same state object.
        Turn(9f);
        Load(w, SceneNames.MultiplayerLobby);
        Assert.Same(first, MultiplayerGlobalManager.Instance);
        Assert.True(w.UI.Click(FindFirstObjectByTypeAll<MultiplayerLobbyManager>().HomeButton!));
        // The home button only opens the question; the tournament goes on until the accept button
        // is clicked, and the frames in between let the panel appear and take clicks.
        w.Step(); w.Step();
        var confirm = w.FindByPath("askToLeaveToMainPanel/acceptOfferButton")!.GetComponent<Button>()!;
        Assert.True(w.UI.Click(confirm));
        w.Step(); w.Step();
        Assert.Equal(SceneNames.MainMenu, w.Scenes.ActiveSceneName);
        // The variable still holds a reference after the object is destroyed, so IsAlive is what
        // tells that the old tournament is gone.
        Assert.False(first.IsAlive);
        Load(w, SceneNames.MultiplayerLobby);
        Assert.NotSame(first, MultiplayerGlobalManager.Instance);
        Assert.Equal(0, MultiplayerGlobalManager.Instance!.CurrentRound);
    }

    [Fact]
    public void ADecidedTournamentForwardsToTheResultsAndLogsTheWinner()
    {
        var w = Game(2);
        Load(w, SceneNames.MultiplayerLobby);
        // Two players have a single round, so 20 s against 7 s decides the tournament at once and
        // player 0 wins, logged as Player 1.
        Turn(20f);
        Turn(7f);
        Load(w, SceneNames.MultiplayerLobby);
        // Load ends with the lobby up, and the lobby itself asks for the results scene; this extra
        // frame lets that second change happen.
        w.Step();
        Assert.Equal(SceneNames.MultiplayerFinalResults, w.Scenes.ActiveSceneName);
        Assert.Contains(w.Platform.Log.Recent, l => l == "Winner Player 1");
        Assert.Equal(1, DataManager.Instance!.CurrentRank);
    }

    /// <summary>
    /// Rows are rounds and columns are players, both counted from 0. A player keeps the same column
    /// in later rounds, whoever has gone out before.
    /// </summary>
    private static PlayerSectionPart Row(int row, int p) =>
        FindFirstObjectByTypeAll<MultiplayerFinalLobbyManager>().PlayerListParents[row].Transform.GetChild(p).GameObject.GetComponent<PlayerSectionPart>()!;

    // Each round's times in order of player; the expected rows list per player: a time text,
    // "out" (put out in that round) or "" (out earlier, blank).
    public static TheoryData<int, float[][], string[][], int> Tables => new()
    {
        { 2, new[] { new[] { 20f, 7f } }, new[] { new[] { "00:20.00", "out" } }, 0 },
        // Round 0: player 4 shortest. Round 1: players 1 and 3. Round 2: player 2.
        { 5, new[] { new[] { 50f, 40f, 45f, 42f, 10f }, new[] { 60f, 11f, 55f, 12f }, new[] { 70f, 66f } },
            new[] { new[] { "00:50.00", "00:40.00", "00:45.00", "00:42.00", "out" },
                    new[] { "01:00.00", "out", "00:55.00", "out", "" },
                    new[] { "01:10.00", "", "out", "", "" } }, 0 },
        // Two go from six and from four; player 5 wins with the longest final time.
        { 6, new[] { new[] { 9f, 30f, 31f, 8f, 33f, 34f }, new[] { 40f, 12f, 13f, 41f }, new[] { 20f, 50f } },
            new[] { new[] { "out", "00:30.00", "00:31.00", "out", "00:33.00", "00:34.00" },
                    new[] { "", "00:40.00", "out", "", "out", "00:41.00" },
                    new[] { "", "out", "", "", "", "00:50.00" } }, 5 },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void TheResultsTableGivesEachRoundItsRowUnderItsOwnHeader(int players, float[][] rounds, string[][] rows, int winner)
    {
        var w = Game(players);
        Load(w, SceneNames.MultiplayerLobby);
        var s = MultiplayerGlobalManager.Instance!;
        // Times are given in the order of the players still in, not by column: in the five-player
        // case the last round's 70 and 66 belong to players 0 and 2. The check on the round keeps
        // Turn from being called once the tournament is decided.
        foreach (var round in rounds)
            foreach (var t in round) { if (s.CurrentRound < s.TotalRounds) Turn(t); }
        Assert.Equal(s.TotalRounds, s.CurrentRound);
        Load(w, SceneNames.MultiplayerFinalResults);
        var m = FindFirstObjectByTypeAll<MultiplayerFinalLobbyManager>();

        for (int k = 0; k < MultiplayerFinalResultsScene.Rows; k++)
        {
            bool used = k < rows.Length;
            // ActiveInHierarchy also sees a hidden parent, so a title counts as hidden when its
            // whole row is switched off.
            Assert.Equal(used, m.RowTitles[k].GameObject.ActiveInHierarchy);
            if (!used) continue;
            Assert.Equal("Round " + (k + 1), m.RowTitles[k].Content);
            for (int p = 0; p < 6; p++)
            {
                // Columns beyond the player count are expected blank too, just like those of
                // players put out in an earlier round.
                string want = p < players ? rows[k][p] : "";
                var slot = Row(k, p);
                if (want == "") Assert.False(slot.GameObject.ActiveSelf, $"row {k} player {p} should be blank");
                else if (want == "out") Assert.True(slot.GameObject.ActiveSelf && IsOut(slot), $"row {k} player {p} should be out");
                else Assert.Equal((want, false), (slot.PlayerTimeText!.Content, IsOut(slot)));
            }
        }
        // The best time is the longest of the whole tournament, whoever set it: 70 s for the
        // five-player case, shown as 01:10.00.
        float best = rounds.SelectMany(r => r).Max();
        Assert.Equal(TimeText.Format(best), m.BestTimeText!.Content);
        Assert.Equal(winner, s.CurrentPlayer);
        Assert.Same(NumberPictures.English[winner], m.PlayerNumberImage.Sprite);
        Assert.True(m.ShipsParent.Transform.GetChild(winner).GameObject.ActiveSelf);
        Assert.Equal(players - 1, DataManager.Instance!.CurrentRank);
    }

    /// <summary>
    /// The rank a tournament gives is the player count less one, and it only counts when higher
    /// than the one held: six players lift 0 to 5, while three players offer 2 and leave 5 alone.
    /// </summary>
    [Theory]
    [InlineData(0, 6, 5)]
    [InlineData(5, 3, 5)]
    [InlineData(2, 2, 2)]
    [InlineData(9, 4, 9)]
    public void TheRankRisesToThePlayerCountLessOneAndNeverFalls(int rankBefore, int players, int rankAfter)
    {
        var w = Game(players);
        DataManager.Instance!.CurrentRank = rankBefore;
        Load(w, SceneNames.MultiplayerLobby);
        var s = MultiplayerGlobalManager.Instance!;
        // A full tournament takes 12 turns at most, so 50 is a stop for a state that never
        // finishes. Within a round both the player index and the guard grow, so times never tie;
        // the first turn is 5 + 0 + 0.1 = 5.1 s.
        int guard = 0;
        while (s.CurrentRound < s.TotalRounds && guard++ < 50) Turn(5f + s.CurrentPlayer + guard * 0.1f);
        Load(w, SceneNames.MultiplayerFinalResults);
        Assert.Equal(rankAfter, DataManager.Instance.CurrentRank);
        var m = FindFirstObjectByTypeAll<MultiplayerFinalLobbyManager>();
        // The language pass redraws the line with the "rank" prefix; above 5 the name is empty.
        Assert.EndsWith(rankAfter > 5 ? " : " : LanguageManager.Instance!.PhraseIn(rankAfter + 1, 0), m.RankText!.Content);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TheResultsReachedWithNoTournamentSpeakTheLanguageAndRaiseNoRank(int language)
    {
        var w = Game(6, language);
        // Six players are chosen but no lobby was visited, so there is no tournament to reward: a
        // screen that went by the player count alone would raise the rank to 5.
        DataManager.Instance!.CurrentRank = 0;
        Load(w, SceneNames.MultiplayerFinalResults);
        var m = FindFirstObjectByTypeAll<MultiplayerFinalLobbyManager>();
        Assert.Equal(LanguageManager.Instance!.ReturnLanguageText(), m.LanguageText!.Content);
        // None of the three languages is written in Latin letters, so a single one left in a title
        // means an English text was not replaced.
        foreach (var t in new[] { m.BestTimeTextStatic }.Concat(m.RowTitles))
            Assert.DoesNotMatch("[A-Za-z]", t.Content);
        Assert.Equal(0, DataManager.Instance.CurrentRank);
    }
}

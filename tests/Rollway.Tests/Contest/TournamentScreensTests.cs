using Rollway.Automation;
using Rollway.Content;
using Rollway.Contest;
using Rollway.Data;
using Rollway.Engine;
using Rollway.I18n;
using Rollway.Scenes;

namespace Rollway.Tests.Contest;

public class TournamentScreensTests
{
    /// <summary>A headless game on the menu with the tournament's player count and language chosen.</summary>
    private static World Game(int players, int language = 0)
    {
        var w = GameHost.CreateHeadless(Directory.CreateTempSubdirectory("rollway-lobby-").FullName, SceneNames.MainMenu);
        w.Step();   // the menu's first frame resets the count to 2, so choose after it
        DataManager.Instance.TotalPlayers = players;
        DataManager.Instance.LanguageIndex = language;
        return w;
    }

    private static void Load(World w, string scene)
    {
        w.Scenes.LoadScene(scene);
        w.Step();
        w.Step();
        w.Step();
    }

    private static void Turn(float time)
    {
        var s = MultiplayerGlobalManager.Instance;
        s.UpdateCurrentPlayerTime(time, s.CurrentPlayer);
        s.UpdateTotalGamesPlayed();
    }

    private static PlayerSectionPart Slot(int p) =>
        FindFirstObjectByTypeAll<MultiplayerLobbyManager>().playerSectionParent.Transform.GetChild(p).GameObject.GetComponent<PlayerSectionPart>();

    private static T FindFirstObjectByTypeAll<T>() where T : class => EngineObject.FindFirstObjectByType<T>();

    private static bool IsOut(PlayerSectionPart s) => s.playerLineImage.Color == new Color(1, 0, 0, 1) && !s.playerTimeText.GameObject.ActiveSelf;

    [Fact]
    public void FirstVisitOfAFourPlayerTournament()
    {
        var w = Game(4);
        Load(w, SceneNames.MultiplayerLobby);
        var lobby = FindFirstObjectByTypeAll<MultiplayerLobbyManager>();
        for (int p = 0; p < 6; p++)
        {
            var slot = Slot(p);
            Assert.Equal(p < 4, slot.GameObject.ActiveSelf);
            if (p < 4) { Assert.Equal("00:00:00", slot.playerTimeText.Content); Assert.False(IsOut(slot)); }
        }
        Assert.Equal("Round 1", lobby.roundText.Content);
        Assert.Same(NumberPictures.English[0], lobby.playerNumberImage.Sprite);
        Assert.True(lobby.ShipsParent.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.Equal("00:00:00", lobby.bestTimeText.Content);
        Assert.Equal(LanguageManager.Instance.ReturnFinalStringToRead(3, true), lobby.playersToEliminateText.Content);
        Assert.Equal("Player 3", lobby.allplayersTexts[2].Content);
    }

    [Fact]
    public void AfterTurnsAndAnEliminationTheSlotsFollowTheState()
    {
        var w = Game(3);
        Load(w, SceneNames.MultiplayerLobby);
        Turn(12.5f);
        Load(w, SceneNames.MultiplayerLobby);
        var lobby = FindFirstObjectByTypeAll<MultiplayerLobbyManager>();
        Assert.Equal("00:12:50", Slot(0).playerTimeText.Content);
        Assert.Equal("00:00:00", Slot(1).playerTimeText.Content);
        Assert.Equal("00:00:00", Slot(2).playerTimeText.Content);
        Assert.Same(NumberPictures.English[1], lobby.playerNumberImage.Sprite);
        Assert.True(lobby.ShipsParent.Transform.GetChild(1).GameObject.ActiveSelf);
        Assert.Equal(LanguageManager.Instance.ReturnFinalStringToRead(2, true), lobby.playersToEliminateText.Content);

        Turn(4f);   // player 1: the shortest of the round
        Turn(30f);
        Load(w, SceneNames.MultiplayerLobby);
        Assert.True(IsOut(Slot(1)));
        Assert.Equal("00:00:00", Slot(0).playerTimeText.Content);
        Assert.Equal("00:00:00", Slot(2).playerTimeText.Content);
        Assert.Equal("Round 2", FindFirstObjectByTypeAll<MultiplayerLobbyManager>().roundText.Content);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(1, true)]
    public void LabelsAreShapedOnlyForArabicScriptAndTheQuestionSpacingFollows(int language, bool rightToLeft)
    {
        var w = Game(2, language);
        Load(w, SceneNames.MultiplayerLobby);
        var lobby = FindFirstObjectByTypeAll<MultiplayerLobbyManager>();
        var lm = LanguageManager.Instance;
        string raw = lm.RetrunFromCurrentLanguageWord(13, language);
        Assert.Equal(rightToLeft ? LanguageManager.Shape(raw) : raw, lobby.askReturnToMenuTextStatic.Content);
        Assert.Equal(rightToLeft ? -1f : 1f, lobby.askReturnToMenuTextStatic.LineSpacing);
        string label = lm.RetrunFromCurrentLanguageWord(4, language) + " 1";
        Assert.Equal(rightToLeft ? LanguageManager.Shape(label) : label, lobby.allplayersTexts[0].Content);
    }

    [Fact]
    public void TheLeaveConfirmationEndsTheTournamentAndTheNextVisitStartsANewOne()
    {
        var w = Game(2);
        Load(w, SceneNames.MultiplayerLobby);
        var first = MultiplayerGlobalManager.Instance;
        Turn(9f);
        Load(w, SceneNames.MultiplayerLobby);
        Assert.Same(first, MultiplayerGlobalManager.Instance);
        Assert.True(w.UI.Click(FindFirstObjectByTypeAll<MultiplayerLobbyManager>().homeButton));
        w.Step(); w.Step();
        var confirm = w.FindByPath("askToLeaveToMainPanel/acceptOfferButton").GetComponent<Button>();
        Assert.True(w.UI.Click(confirm));
        w.Step(); w.Step();
        Assert.Equal(SceneNames.MainMenu, w.Scenes.ActiveSceneName);
        Assert.False(first.IsAlive);
        Load(w, SceneNames.MultiplayerLobby);
        Assert.NotSame(first, MultiplayerGlobalManager.Instance);
        Assert.Equal(0, MultiplayerGlobalManager.Instance.CurrentRound);
    }

    [Fact]
    public void ADecidedTournamentForwardsToTheResultsAndLogsTheWinner()
    {
        var w = Game(2);
        Load(w, SceneNames.MultiplayerLobby);
        Turn(20f);
        Turn(7f);
        Load(w, SceneNames.MultiplayerLobby);
        w.Step();
        Assert.Equal(SceneNames.MultiplayerFinalResults, w.Scenes.ActiveSceneName);
        Assert.Contains(w.Platform.Log.Recent, l => l == "Winner Player 1");
        Assert.Equal(1, DataManager.Instance.CurrentRank);
    }

    private static PlayerSectionPart Row(int row, int p) =>
        FindFirstObjectByTypeAll<MultiplayerFinalLobbyManager>().playerListParents[row].Transform.GetChild(p).GameObject.GetComponent<PlayerSectionPart>();

    [Fact]
    public void FinalTableOfTheFivePlayerExample()
    {
        var w = Game(5);
        Load(w, SceneNames.MultiplayerLobby);
        // Round 0: player 4 shortest. Round 1: players 1 and 3. Round 2: player 2.
        foreach (var t in new[] { 50f, 40f, 45f, 42f, 10f }) Turn(t);
        foreach (var t in new[] { 60f, 11f, 55f, 12f }) Turn(t);
        foreach (var t in new[] { 70f, 66f }) Turn(t);
        Load(w, SceneNames.MultiplayerFinalResults);
        var m = FindFirstObjectByTypeAll<MultiplayerFinalLobbyManager>();
        Assert.Equal("01:00:00", Row(0, 0).playerTimeText.Content);
        Assert.Equal("00:11:00", Row(0, 1).playerTimeText.Content);
        Assert.Equal("00:55:00", Row(0, 2).playerTimeText.Content);
        Assert.Equal("00:12:00", Row(0, 3).playerTimeText.Content);
        Assert.True(IsOut(Row(0, 4)));
        Assert.Equal("01:10:00", Row(1, 0).playerTimeText.Content);
        Assert.Equal("01:06:00", Row(1, 2).playerTimeText.Content);
        Assert.True(IsOut(Row(1, 1)) && IsOut(Row(1, 3)));
        Assert.False(Row(1, 4).GameObject.ActiveSelf);
        Assert.Equal("01:10:00", Row(2, 0).playerTimeText.Content);
        Assert.True(IsOut(Row(2, 2)));
        Assert.False(Row(2, 1).GameObject.ActiveSelf);
        Assert.Equal("01:10:00", m.bestTimeText.Content);
        Assert.Equal(4, DataManager.Instance.CurrentRank);
        Assert.True(m.ShipsParent.Transform.GetChild(0).GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 6, 5)]
    [InlineData(5, 3, 5)]
    [InlineData(2, 2, 2)]
    [InlineData(9, 4, 9)]
    public void TheRankRisesToThePlayerCountLessOneAndNeverFalls(int rankBefore, int players, int rankAfter)
    {
        var w = Game(players);
        DataManager.Instance.CurrentRank = rankBefore;
        Load(w, SceneNames.MultiplayerLobby);
        var s = MultiplayerGlobalManager.Instance;
        int guard = 0;
        while (s.CurrentRound < s.TotalRounds && guard++ < 50) Turn(5f + s.CurrentPlayer + guard * 0.1f);
        Load(w, SceneNames.MultiplayerFinalResults);
        Assert.Equal(rankAfter, DataManager.Instance.CurrentRank);
        var m = FindFirstObjectByTypeAll<MultiplayerFinalLobbyManager>();
        // The language pass redraws the line with the "rank" prefix; above 5 the name is empty.
        Assert.EndsWith(rankAfter > 5 ? " : " : LanguageManager.Instance.RetrunFromCurrentLanguageWord(rankAfter + 1, 0), m.rankText.Content);
    }
}

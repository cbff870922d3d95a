using Rollway.Automation;
using Rollway.Contest;
using Rollway.Data;
using Rollway.Engine;
using Rollway.Scenes;
using Rollway.Tests.Scripts;

namespace Rollway.Tests.Contest;

/// <summary>Players type their names in the lobby; the names are kept and called out on every tournament screen.</summary>
public sealed class NamedPlayersTests
{
    // Four players, from the menu as a player gets there.
    private const string ToLobbyAgain = "click arrowRight\nclick arrowRight\nclick multiplayerButton\nwait 0.5\n";
    private const string ToLobby = "click acceptLegalTermsButton\n" + ToLobbyAgain;

    private static TextField Field(World w, int p) => w.FindByPath("playerName" + (p + 1))!.GetComponent<TextField>()!;

    [Fact]
    public void NamesInFourScriptsAreTypedKeptAndCalledOut()
    {
        using var dir = new TempDir();
        var lobby = new Playthrough(dir).Run(SceneNames.MainMenu, ToLobby +
            "click playerName1\ntype Ana Limaa\nkey Backspace\nwait 0.1\n" +
            "click playerName2\ntype سارا\n" +
            "click playerName3\ntype عائشہ خان\n" +
            "click playerName4\ntype प्रियंका\n" +
            // P pauses a run; typed into a name it is a letter, not a way back to the menu.
            "key P\nwait 0.2\n");
        var w = lobby.World;
        Assert.Equal(new[] { "Ana Lima", "سارا", "عائشہ خان", "प्रियंका" }, Enumerable.Range(0, 4).Select(p => Field(w, p).Value));
        Assert.False(lobby.Shown("askToLeaveToMainPanel"));
        // Arabic and Urdu are drawn joined; the lobby's next-player card names who plays first.
        Assert.True(Quality.QualityKit.HasArabicPresentationForms(Field(w, 1).Label!.Content));
        Assert.True(Quality.QualityKit.HasArabicPresentationForms(Field(w, 2).Label!.Content));
        Assert.Equal("Ana Lima", w.FindByPath("nextPlayerNameText")!.GetComponent<Text>()!.Content);
        lobby.QuitAndReadSave();

        // The next visit starts with the last names; the turn's HUD and panel call the player by name.
        var turn = new Playthrough(dir).Run(SceneNames.MainMenu, ToLobbyAgain + "click playButton\n" +
            "waitfor gameOverPanel/confirmGameButton 120\nwait 0.3\n");
        w = turn.World;
        Assert.Equal("Ana Lima", w.FindByPath("playerNameText")!.GetComponent<Text>()!.Content);
        Assert.Equal("Ana Lima", w.FindByPath("gameOverPanel/playerNameText", activeOnly: true)!.GetComponent<Text>()!.Content);
        turn.QuitAndReadSave();
    }

    [Fact]
    public void AFieldTakesTwelveLettersAndOnlyWhatTheFontsDraw()
    {
        using var dir = new TempDir();
        // A Hindi conjunct with its vowel sign is one letter; a character no bundled font has is not typed.
        var p = new Playthrough(dir).Run(SceneNames.MainMenu, ToLobby + "click playerName1\ntype 一Abcdefghijklmnop\nclick playerName2\ntype क्षि क्षि\n");
        Assert.Equal("Abcdefghijkl", Field(p.World, 0).Value);
        Assert.Equal("क्षि क्षि", Field(p.World, 1).Value);
        p.QuitAndReadSave();
    }

    [Theory]
    [InlineData("{\"t\":\"i\",\"v\":42}", "")]
    [InlineData("{\"t\":\"s\",\"v\":\"Ana\\u0007Lima\"}", "")]
    [InlineData("{\"t\":\"s\",\"v\":\"AbcdefghijklmnopQ\"}", "")]
    [InlineData("{\"t\":\"s\",\"v\":\"Ana Lima\"}", "Ana Lima")]
    public void AStoredNameThatIsNoNameReadsAsNoneAndKeepsACopy(string stored, string expected)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("prefs.json"), "{\"" + PlayerNames.PrefsKey(0) + "\": " + stored + "}");
        var w = GameHost.CreateHeadless(dir.Path, SceneNames.MainMenu);
        Assert.Equal(expected, PlayerNames.Get(0));
        bool damaged = expected.Length == 0;
        Assert.Equal(damaged, Directory.GetFiles(dir.Path, "prefs*").Length > 1);
        w.RunQuit();
        w.Platform.Log.Close();
    }

    private static World Tournament(int players, string dataDir)
    {
        var w = GameHost.CreateHeadless(dataDir, SceneNames.MainMenu);
        w.Step();
        DataManager.Instance!.TotalPlayers = players;
        DataManager.Instance.LanguageIndex = 0;
        return w;
    }

    private static void Load(World w, string scene)
    {
        w.Scenes.LoadScene(scene);
        for (int i = 0; i < 3; i++) w.Step();
    }

    private static void Turns(params float[] times)
    {
        var s = MultiplayerGlobalManager.Instance!;
        foreach (var t in times) { s.UpdateCurrentPlayerTime(t, s.CurrentPlayer); s.UpdateTotalGamesPlayed(); }
    }

    [Theory]
    // Three players, two tied on the shortest time: the higher number goes out, and the lobby says why.
    [InlineData(3, new[] { 5f, 5f, 9f }, 1, true)]
    [InlineData(3, new[] { 5f, 7f, 9f }, 0, false)]
    // Four players, two out: the two tied players both go, so no tie decided anything.
    [InlineData(4, new[] { 5f, 5f, 9f, 9f }, 0, false)]
    [InlineData(4, new[] { 9f, 5f, 5f, 5f }, 2, true)]
    public void ATieIsDecidedByTheRuleAndTheLobbySaysSo(int players, float[] times, int lastOut, bool tied)
    {
        using var dir = new TempDir();
        var w = Tournament(players, dir.Path);
        Load(w, SceneNames.MultiplayerLobby);
        Turns(times);
        Load(w, SceneNames.MultiplayerLobby);
        var state = MultiplayerGlobalManager.Instance!;
        Assert.Equal(lastOut, state.AllPlayerLosersIndex[^1]);
        Assert.Equal(tied, state.TiedRounds.Contains(0));
        var rule = w.FindByPath("tieRuleText", activeOnly: true)?.GetComponent<Text>();
        Assert.Equal(tied, rule != null);
        if (tied) Assert.Equal("Round 1: tied times, the higher player number goes out", rule!.Content);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RematchStartsTheSamePlayersAgainAfterTheChampionsMoment(bool reduceMotion)
    {
        using var dir = new TempDir();
        var w = Tournament(3, dir.Path);
        OptionsManager.Instance!.Current.ReduceMotion = reduceMotion;
        w.UI.ReduceMotion = reduceMotion;
        PlayerNames.Set(2, "Zoë");
        Load(w, SceneNames.MultiplayerLobby);
        Turns(4f, 6f, 8f);       // player 1 out
        Turns(10f, 3f);          // the third player out of the last two: the second is champion
        Load(w, SceneNames.MultiplayerLobby);
        w.Step();
        Assert.Equal(SceneNames.MultiplayerFinalResults, w.Scenes.ActiveSceneName);
        for (int i = 0; i < 3; i++) w.Step();
        Assert.Equal("Player 2", w.FindByPath("championNameText")!.GetComponent<Text>()!.Content);
        // Every slot of the table is called by its player's name.
        var labels = new List<GameObject>();
        w.FindAllByPath("playerText", labels);
        Assert.Contains(labels, g => g.GetComponent<Text>()!.Content == "Zoë");

        var party = EngineObject.FindFirstObjectByType<ChampionCelebration>()!;
        var trophy = w.FindByPath("trophy")!.Transform;
        float spread = 0f, biggest = 1f;
        GameHost.RunSeconds(w, 0.6f);
        spread = party.Spread; biggest = trophy.LocalScale.X;
        Assert.True(party.Playing);
        Assert.Equal(reduceMotion, spread < 130f);
        Assert.Equal(reduceMotion, biggest == 1f);
        GameHost.RunSeconds(w, ChampionCelebration.Seconds);
        Assert.False(party.Playing);

        var rematch = w.FindByPath("rematchButton")!.GetComponent<Button>()!;
        Assert.True(w.UI.Click(rematch));
        for (int i = 0; i < 3; i++) w.Step();
        Assert.Equal(SceneNames.MultiplayerLobby, w.Scenes.ActiveSceneName);
        var state = MultiplayerGlobalManager.Instance!;
        Assert.Equal((0, 3, 3, 0), (state.CurrentRound, state.TotalPlayers, state.AllPlayersIndex.Count, state.AllPlayerLosersIndex.Count));
        Assert.Equal("Zoë", Field(w, 2).Value);
        w.RunQuit();
        w.Platform.Log.Close();
    }
}

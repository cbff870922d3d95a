using Rollway.Automation;

namespace Rollway.Tests.Contest;

/// <summary>A whole tournament driven by a script through the real command line, as a group of friends would play it.</summary>
public class TournamentPlaythroughTests
{
    [Fact]
    public void AThreePlayerTournamentFromTheMenuRaisesTheRankAndNamesTheWinner()
    {
        var dir = Directory.CreateTempSubdirectory("rollway-cup-").FullName;
        // Legal terms accepted already, so the menu opens straight on its buttons.
        Tests.Data.SaveFileBuilder.Player().WriteTo(dir);
        var lines = new List<string> { "waitfor multiplayerButton 10", "click arrowRight", "click multiplayerButton" };
        // Three players: round one has three turns, round two two; each turn crashes without steering.
        for (int turn = 0; turn < 5; turn++)
        {
            lines.Add("click playButton");
            lines.Add("waitfor confirmGameButton 120");
            lines.Add("click confirmGameButton");
        }
        lines.Add("waitfor resultsCard 10");
        lines.Add("wait 1");
        lines.Add("click homeButton");
        lines.Add("waitfor multiplayerButton 10");
        lines.Add("quit");
        var script = Path.Combine(dir, "cup.txt");
        File.WriteAllLines(script, lines);

        int code = Program.Main(new[] { "--headless", "--scene", "MainMenu", "--ads", "none", "--data-dir", dir, "--script", script, "--seed", "7" });

        var log = File.ReadAllText(Path.Combine(dir, "rollway.log"));
        Assert.True(code == 0, log);
        Assert.Contains("Winner Player ", log);
        Assert.Contains("\"CurrentRank\":2", File.ReadAllText(Path.Combine(dir, "GlobalDataSaveFile_001.json")));
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(3, 5)]
    [InlineData(4, 6)]
    [InlineData(5, 11)]
    [InlineData(6, 12)]
    public void ATournamentLeftForTheMenuAndResumedRanksByItsOwnPlayers(int players, int turns)
    {
        using var dir = new TempDir();
        var lines = new List<string> { "waitfor multiplayerButton 10" };
        for (int i = 2; i < players; i++) lines.Add("click arrowRight");
        lines.Add("click multiplayerButton");
        // The detour: into the first turn, pause, home, confirm; back on the menu the count reads 2 again.
        lines.AddRange(new[] { "click playButton", "wait 5", "click pauseButton", "click gamePausedPanel/homeButton",
            "click askToLeaveToMainPanel/acceptOfferButton", "waitfor multiplayerButton 10", "click multiplayerButton" });
        for (int turn = 0; turn < turns; turn++)
            lines.AddRange(new[] { "click playButton", "waitfor confirmGameButton 120", "click confirmGameButton" });
        lines.AddRange(new[] { "waitfor resultsCard 10", "wait 1", "quit" });

        var p = new Rollway.Tests.Scripts.Playthrough(dir).Save().Run(Rollway.SceneNames.MainMenu, string.Join("\n", lines) + "\n", maxFrames: 60 * 60 * 12);
        Assert.Equal(2, Rollway.Data.DataManager.Instance!.TotalPlayers); // the menu's count, not the tournament's
        Assert.Equal(players - 1, Rollway.Data.DataManager.Instance.CurrentRank);
        Assert.Equal(players - 1, p.QuitAndReadSave().GetProperty("CurrentRank").GetInt32());
    }
}

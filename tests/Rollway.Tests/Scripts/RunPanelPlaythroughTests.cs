/*
 * Plays scripted runs from start to crash, revive, win or restart, then checks the panels on show
 * and the values in the save file. Playthrough writes the starting save, runs the script to its
 * end and keeps the world, so its panels can be read before QuitAndReadSave writes the file. The
 * outcome follows from the starting coins, rebuys and price together with a fixed seed: a change
 * to spawning or to the use of random numbers can shift when a crash happens and upset the
 * scripts' waits.
 */
using Rollway.Levels;
using Rollway.Panels;
using Rollway.Run;
using Rollway.Scenes;

namespace Rollway.Tests.Scripts;

/// <summary>Whole runs played by scripts with the instant ad provider, checked like a player would.</summary>
public class RunPanelPlaythroughTests
{
    // Holding still after the opening countdown meets an obstacle within a few seconds.
    const string CrashAndLook = "wait 25\nquit\n";

    [Fact]
    public void ACrashInLevelOneWithNoCoinsEndsOnTheCrashedPanelWithoutDoubleCoins()
    {
        using var dir = new TempDir();
        // With no coins to pay and no rebuys left neither revive can be offered, so the run must
        // end on the crashed panel.
        var p = new Playthrough(dir).Save(totalCoins: 0, rebuys: 0).Run(SceneNames.SinglePlayer, CrashAndLook, seed: 3);
        var gm = GameManager.Instance!;
        Assert.True(gm.IsGameOver);
        Assert.Equal(0, gm.coinsGathered);
        Assert.True(p.Shown("gameCrushedPanel"));
        Assert.False(p.Shown("gameOverPanel"));
        Assert.False(p.Shown("askToRevivePanel"));
        // Nothing was gathered, so there is nothing to double and the button must be hidden.
        Assert.False(p.Active("gameCrushedPanel/doubleCoinsButton"));
        Assert.True(p.Active("gameCrushedPanel/restartGameButton"));
        Assert.Equal("0", gm.Panels.CrashedScript!.CoinsGathered.Content);
        Assert.Equal("00:40.00", gm.Panels.CrashedScript.TimeRequiredText.Content);
    }

    [Fact]
    public void ACoinReviveCountsDownAndTheRunGoesOnAtTwiceThePrice()
    {
        using var dir = new TempDir();
        var p = new Playthrough(dir).Save(totalCoins: 50, rebuys: 0, price: 5).Run(SceneNames.SinglePlayer,
            "wait 4.5\nclick gameOverPanel/acceptButton\nwait 2\nquit\n", seed: 3);
        var gm = GameManager.Instance!;
        Assert.True(gm.IsCountingDown); // 3-2-1 after the revive
        Assert.False(p.Shown("gameOverPanel"));
        Assert.False(gm.Panels.HomeButton!.ActiveSelf); // hidden again by the revive
        float revivedAt = gm.RunTime;

        using var dir2 = new TempDir();
        // The second run has the same save, seed and opening script, so it crashes at the same
        // moment as the first. That is what makes its run time comparable with revivedAt.
        var q = new Playthrough(dir2).Save(totalCoins: 50, rebuys: 0, price: 5).Run(SceneNames.SinglePlayer,
            "wait 4.5\nclick gameOverPanel/acceptButton\nautopilot on\nwait 9\nquit\n", seed: 3);
        gm = GameManager.Instance;
        Assert.False(gm!.IsGameOver);
        Assert.False(gm.IsCountingDown);
        Assert.True(gm.RunTime > revivedAt + 3f, $"run time {gm.RunTime} should have gone on from {revivedAt}");
        var save = q.QuitAndReadSave();
        // The price of 5 is charged once, 50 − 5 = 45, and then doubles to 10 for the next revive.
        Assert.Equal(10, save.GetProperty("CoinsToPayForRevive").GetInt32());
        Assert.Equal(45, save.GetProperty("TotalCoins").GetInt32()); // 50 paid 5 (and the run's coins are not banked at quit)
    }

    [Fact]
    public void AVideoReviveSpendsARebuy()
    {
        using var dir = new TempDir();
        // Zero coins cannot meet the price of 5, so the offer is the video one. It takes one of
        // the two rebuys and leaves the coin price as it was.
        var p = new Playthrough(dir).Save(totalCoins: 0, rebuys: 2, price: 5).Run(SceneNames.SinglePlayer,
            "wait 4.5\nclick askToRevivePanel/acceptOfferButton\nautopilot on\nwait 8\nquit\n", seed: 3);
        var gm = GameManager.Instance!;
        Assert.Equal(1, p.LogCount("REVIVE PLAYER"));
        Assert.False(gm.IsGameOver);
        Assert.False(p.Shown("askToRevivePanel"));
        var save = p.QuitAndReadSave();
        Assert.Equal(1, save.GetProperty("Rebuys").GetInt32());
        Assert.Equal(5, save.GetProperty("CoinsToPayForRevive").GetInt32());
        // The log file is read after QuitAndReadSave, which closes the log.
        Assert.Contains("REVIVE PLAYER", File.ReadAllText(dir.File("rollway.log")));
    }

    [Fact]
    public void AWonLevelGoesOnToTheNextAndTheSaveAtQuitHasTheRaisedLevel()
    {
        using var dir = new TempDir();
        // The autopilot keeps the ship clear of obstacles until the level is won; it is switched
        // off once the next level has been chosen.
        var p = new Playthrough(dir).Save(totalCoins: 0, levelIndex: 1).Run(SceneNames.SinglePlayer,
            "autopilot on\nwait 44\nclick gameWonPanel/nextLevelButton\nautopilot off\nwait 1\nquit\n", seed: 3);
        Assert.Equal(SceneNames.SinglePlayer, p.World.Scenes.ActiveSceneName);
        Assert.Equal(2, LevelsManager.Instance!.LevelIndex);
        Assert.False(GameManager.Instance!.IsGameWon); // a fresh run of level 2
        var save = p.QuitAndReadSave();
        Assert.Equal(2, save.GetProperty("LevelIndex").GetInt32());
    }

    [Fact]
    public void FromTheCommandLineADeclinedOfferLeadsToTheCrashedPanelsRestart()
    {
        using var dir = new TempDir();
        // This only writes the starting save, since Run is not called; the game itself is played
        // by Program.Main below.
        new Playthrough(dir).Save(totalCoins: 2, rebuys: 3, price: 5);
        var script = dir.File("decline.txt");
        File.WriteAllText(script, "wait 4.5\nclick askToRevivePanel/declineOfferButton\nclick gameCrushedPanel/restartGameButton\nwait 1\nquit\n");
        int rc = Program.Main(new[] { "--headless", "--scene", SceneNames.SinglePlayer, "--data-dir", dir.Path, "--ads", "instant", "--seed", "3", "--script", script });
        Assert.Equal(0, rc);
        var save = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dir.Path + Rollway.Data.GlobalDataFile.FileName)).RootElement;
        // Declining costs nothing: the three rebuys, the price and the level stay as they were
        // saved.
        Assert.Equal((3, 5, 1), (save.GetProperty("Rebuys").GetInt32(), save.GetProperty("CoinsToPayForRevive").GetInt32(), save.GetProperty("LevelIndex").GetInt32()));
        Assert.True(save.GetProperty("TotalCoins").GetInt32() >= 2); // the restart banked the run's coins
    }

    [Fact]
    public void DoubleCoinsOnTheSurvivalPanel()
    {
        using var dir = new TempDir();
        // The autopilot carries the run past 40 s and is then switched off, so that the ship
        // crashes and the result panel with its doubling button appears.
        var p = new Playthrough(dir).Save(totalCoins: 3).Run(SceneNames.IronManMode,
            "wait 4.5\nautopilot on\nwait 40\nautopilot off\nclick gameOverPanel/doubleCoinsButton\nwait 1\nquit\n", seed: 1);
        var gm = GameManager.Instance!;
        var panel = gm.Panels.SurvivalScript!;
        Assert.Equal(1, p.LogCount("DOUBLE COINS ON PLAYER"));
        int doubled = int.Parse(panel.CoinsGatheredText.Content);
        // A doubled count is even, but so is zero, so the check also asks for more than none.
        Assert.True(doubled > 0 && doubled % 2 == 0, $"coins shown: {doubled}");
        Assert.False(p.World.FindByPath("gameOverPanel/doubleCoinsButton")!.ActiveSelf);
        Assert.Equal(0, gm.coinsGathered); // banked by the doubling
        var save = p.QuitAndReadSave();
        // The panel's figure is already the doubled one, so the save must hold the 3 starting
        // coins plus that figure, banked once.
        Assert.Equal(3 + doubled, save.GetProperty("TotalCoins").GetInt32());
        Assert.True(save.GetProperty("BestTimeSurvived").GetSingle() > 40f);
    }
}

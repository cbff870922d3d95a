/*
 * Checks when play's changes reach the disk and that coins are banked once. The first class wins
 * levels or changes single fields, then reads the save file back while the game is still running
 * or after a quit. The run tests share one setup: start from a chosen save, pass the countdown,
 * and set the timer so that the next step wins. The second class minimises and restores the window
 * during a run and follows the save count, the pause hold and the run clock.
 */
using Rollway.Automation;
using Rollway.Data;
using Rollway.Engine;
using Rollway.Run;
using Rollway.Tests.Run;

namespace Rollway.Tests.Data;

/// <summary>What the player was shown is on disk within a second, without waiting for a quit.</summary>
public class SaveOnChangeTests
{
    private static GlobalData OnDisk(TempDir dir) => GlobalDataFile.Read(File.ReadAllBytes(GlobalDataFile.PathIn(dir.Path))).Data!;

    // Level 7 with 100 banked coins, 12 gathered, and the next frame wins it.
    private static (World w, GameManager gm) OneFrameFromWinningLevelSevenWith12Coins(TempDir dir)
    {
        var w = RunWorld.Start(dir, "SinglePlayer", RunWorld.Save(level: 7, coins: 100));
        var gm = GameManager.Instance!;
        RunWorld.PastCountdown(w);
        gm.UpdateCoins(12);
        // Leaves exactly one frame's time to pass, so the caller's next Step wins the level. The
        // countdown has to be over first.
        gm.timerToPass = Time.DeltaTime;
        return (w, gm);
    }

    [Fact]
    public void AWonLevelSavesTheRaisedLevelAndItsCoinsAndDoublingThenGoingOnBanksThemOnce()
    {
        using var dir = new TempDir();
        var (w, gm) = OneFrameFromWinningLevelSevenWith12Coins(dir);
        w.Step();
        Assert.True(gm.IsGameWon);
        GameHost.RunSeconds(w, 1f);
        // The win raises level 7 to 8 and banks 100 + 12 = 112 coins, with no quit or focus loss
        // to cause the save.
        Assert.Equal((8, 112), (OnDisk(dir).LevelIndex, OnDisk(dir).TotalCoins));
        // Adding zero coins refreshes the counter without changing the sum. If the 12 gathered
        // coins were still added to the bank, it would read 124.
        gm.UpdateCoins(0);
        Assert.Equal("112", gm.Hud.Coins!.Content); // banked, not counted twice

        // Doubling banks the same 12 once more, 112 + 12 = 124. The restart and quit below must
        // leave that figure alone.
        gm.RequestToDoubleCoins();
        GameHost.RunSeconds(w, 1f);
        Assert.Equal(124, OnDisk(dir).TotalCoins);

        gm.UpdateGameState(GameManager.GameStateUpdate.Restart);
        w.Step();
        w.RunQuit();
        Assert.Equal((8, 124), (OnDisk(dir).LevelIndex, OnDisk(dir).TotalCoins));
    }

    [Fact]
    public void CoinsDoubledRightAfterAWinAreOnDiskBeforeTheFrameThatShowsThemIsDrawn()
    {
        using var dir = new TempDir();
        var (w, gm) = OneFrameFromWinningLevelSevenWith12Coins(dir);
        var onDiskWhenDrawn = new List<int>();
        // Reads the file at the moment each frame is drawn. It is attached after the setup, so the
        // list holds one entry for each of the two steps below.
        w.FrameDrawn += () => onDiskWhenDrawn.Add(OnDisk(dir).TotalCoins);
        w.Step();
        Assert.True(gm.IsGameWon);
        // The doubling comes a frame after the win's own save, well inside the gap settings wait out.
        gm.RequestToDoubleCoins();
        w.Step();
        Assert.Equal(new[] { 112, 124 }, onDiskWhenDrawn);
        w.Platform.Log.Close();
    }

    [Fact]
    public void QuittingOnTheLevelCompletePanelKeepsItsCoinsOnce()
    {
        using var dir = new TempDir();
        var w = RunWorld.Start(dir, "SinglePlayer", RunWorld.Save(level: 3, coins: 50));
        var gm = GameManager.Instance!;
        RunWorld.PastCountdown(w);
        // Set directly on the manager, without UpdateCoins. One step wins and the quit follows at
        // once, so the file must show 50 + 9 = 59 coins and level 4, not 68 from banking twice.
        gm.coinsGathered = 9;
        gm.timerToPass = Time.DeltaTime;
        w.Step();
        w.RunQuit();
        Assert.Equal((4, 59), (OnDisk(dir).LevelIndex, OnDisk(dir).TotalCoins));
    }

    public static TheoryData<string> Changes => new() { "best time", "rank", "music off", "language", "sensitivity", "terms" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeIsOnDiskWithinASecond(string change)
    {
        using var dir = new TempDir();
        var w = GameHost.CreateHeadless(dir.Path, "MainMenu");
        // Lets the menu's opening frames pass, so the change below is made in a settled menu.
        GameHost.RunSeconds(w, 0.5f);
        var d = DataManager.Instance!;
        switch (change)
        {
            case "best time": d.BestTimeSurvived = 61.5f; break;
            case "rank": d.CurrentRank = 3; break;
            case "music off": d.MusicOn = 0; break;
            case "language": d.LanguageIndex = 3; break;
            case "sensitivity": d.Sensitivity = 0.8f; break;
            case "terms": d.LegalTermsAccepted = 1; break;
        }
        GameHost.RunSeconds(w, 1f);
        // Compares the whole record, so the change must be on disk and no other field may differ
        // from memory.
        Assert.Equal(GlobalDataFile.Serialize(d.ToGlobalData()), File.ReadAllText(GlobalDataFile.PathIn(dir.Path)));
        int saves = d.SaveCount;
        GameHost.RunSeconds(w, 2f);
        Assert.Equal(saves, d.SaveCount); // quiet frames write nothing
        w.Platform.Log.Close();
    }

    // A slider dragged changes a setting every frame; progress, which panels show, is written in its own frame.
    [Fact]
    public void ABurstOfSettingsChangesIsOneWriteAndTheLastValueWins()
    {
        using var dir = new TempDir();
        var w = GameHost.CreateHeadless(dir.Path, "MainMenu");
        GameHost.RunSeconds(w, 0.5f);
        var d = DataManager.Instance!;
        int before = d.SaveCount;
        // Thirty frames each set a new value, from 1/30 up to 30/30, which is exactly 1.
        for (int i = 1; i <= 30; i++) { d.Sensitivity = i / 30f; w.Step(); }
        GameHost.RunSeconds(w, 1f);
        // The gap may run out during the drag, so up to three writes are accepted for the thirty
        // changes.
        Assert.InRange(d.SaveCount - before, 1, 3);
        Assert.Equal(1f, OnDisk(dir).Sensitivity);
        w.Platform.Log.Close();
    }
}

/// <summary>Minimising the window is the application pause.</summary>
public class MinimiseTests
{
    [Fact]
    public void MinimisingARunSavesItHoldsTheGameAndRestoringLeavesItPausedBehindThePanel()
    {
        using var dir = new TempDir();
        var w = RunWorld.Start(dir, "SinglePlayer", RunWorld.Save(level: 4, coins: 30));
        var gm = GameManager.Instance!;
        RunWorld.PastCountdown(w);
        var d = DataManager.Instance!;
        int saves = d.SaveCount;

        // The pause event itself writes the file, before any further frame runs.
        w.RaisePause(true);
        Assert.Equal(saves + 1, d.SaveCount);
        Assert.True(GamePause.IsHeld(PauseReason.ApplicationPaused));
        float clock = gm.RunTime;
        GameHost.RunSeconds(w, 2f);
        // Exact equality: two seconds of frames must not advance the run clock at all.
        Assert.Equal(clock, gm.RunTime);

        w.RaisePause(false);
        Assert.False(GamePause.IsHeld(PauseReason.ApplicationPaused));
        GameHost.RunSeconds(w, 2f);
        // The application's hold is released, yet the run does not resume by itself: the pause
        // panel is up and the clock still reads what it did at the minimise.
        Assert.True(gm.Panels.Pause.IsShown);
        Assert.Equal(clock, gm.RunTime);
        Assert.Equal(saves + 1, d.SaveCount); // coming back writes nothing
    }
}

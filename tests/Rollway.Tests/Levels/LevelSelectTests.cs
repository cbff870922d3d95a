using Rollway.Automation;
using Rollway.Data;
using Rollway.Engine;
using Rollway.Levels;
using Rollway.Menu;
using Rollway.Panels;
using Rollway.Run;
using Rollway.Tests.Run;

namespace Rollway.Tests.Levels;

/// <summary>
/// The level select played from the menu by pointer and keys: locks, replays of won levels with
/// their own tier and length that leave the campaign where it stands, and the medals they earn.
/// </summary>
public class LevelSelectTests
{
    // A progress file with medals on levels 1-3.
    private const string ThreeMedals = "{\"revives\":2,\"level1\":{\"medal\":3,\"coins\":20},\"level2\":{\"medal\":2,\"coins\":11},\"level3\":{\"medal\":1,\"coins\":4}}";

    private static World Menu(TempDir dir, int level, string? progress = null, int language = 0)
    {
        if (progress != null) File.WriteAllText(dir.File(ProgressStore.ProgressFileName), progress);
        var w = RunWorld.Start(dir, SceneNames.MainMenu, RunWorld.Save(level: level, language: language));
        GameHost.RunSeconds(w, 0.5f);
        return w;
    }

    // A press and release of the pointer on the button's centre, as a mouse would.
    private static void Tap(World w, string path)
    {
        var b = ScriptRunner.FindButton(w, path);
        Assert.True(b != null, path + " not found");
        w.Input.InjectTap(b.GameObject.RectTransform!.ScreenCenter);
        w.Step(); w.Step(); w.Step();
    }

    private static void Press(World w, Key k)
    {
        w.Input.InjectKey(k);
        w.Step(); w.Step();
    }

    private static LevelSelectPanel Select => MainMenuManager.Instance!.LevelSelect!;

    private static void Win(World w)
    {
        var gm = GameManager.Instance!;
        gm.timerToPass = Time.DeltaTime;
        w.Step();
        Assert.True(gm.IsGameWon);
    }

    [Theory]
    // Stored index: every level up to the one the campaign stands at opens; a complete campaign opens all 60.
    [InlineData(1)]
    [InlineData(27)]
    [InlineData(60)]
    [InlineData(61)]
    public void TheSelectOpensFromTheLevelsCardWithLevelsPastTheCurrentOneLocked(int stored)
    {
        using var dir = new TempDir();
        var w = Menu(dir, stored, ThreeMedals);
        Tap(w, "levelSelectButton");
        Assert.True(Select.IsOpen);
        int open = Campaign.PlayableLevel(stored);
        for (int level = 1; level <= 60; level++)
        {
            var b = ScriptRunner.FindButton(w, $"levelSelectPanel/level{level}Button")!;
            Assert.True(w.UI.IsReachable(b) == level <= open, $"level {level} at stored {stored}");
        }
        Assert.Equal($"level{open}Button", w.UI.Focused?.Name);
        // Medals of levels still open show; the medals of a locked level never do.
        Assert.Equal(stored > 3 ? 3 : stored, Select.MedalIcons.Take(3).Count(m => m.Enabled));
        if (open < 60)
        {
            // A locked level's button does nothing under the pointer.
            Tap(w, $"levelSelectPanel/level{open + 1}Button");
            w.Step();
            Assert.Equal(SceneNames.MainMenu, w.Scenes.ActiveSceneName);
            Assert.True(Select.IsOpen);
        }
        // Esc closes it, and the cover with it.
        Press(w, Key.Escape);
        Assert.False(Select.IsOpen);
        Assert.False(MainMenuManager.Instance!.BlackScreenCover!.ActiveSelf);
    }

    [Theory]
    // Replayed level, stored index, its tier and time to win.
    [InlineData(5, 27, 0, 60f)]
    [InlineData(21, 27, 1, 140f)]
    [InlineData(45, 61, 2, 260f)]
    [InlineData(60, 61, 2, 335f)]
    public void AReplayedWonLevelPlaysItselfAndItsWinLeavesTheCampaignWhereItStands(int level, int stored, int tier, float length)
    {
        using var dir = new TempDir();
        var w = Menu(dir, stored);
        Tap(w, "levelSelectButton");
        Tap(w, $"levelSelectPanel/level{level}Button");
        w.Step();
        Assert.Equal(SceneNames.SinglePlayer, w.Scenes.ActiveSceneName);
        RunWorld.PastCountdown(w);
        var levels = LevelsManager.Instance!;
        Assert.Equal((level, tier, length), (levels.LevelIndex, levels.DeclaredDifficulty, GameManager.Instance!.timeToPass));
        RunWorld.Ghost();
        Win(w);
        var won = GameManager.Instance!.Panels.WonScript!;
        Assert.Equal($"Level {level}", won.CurrentLevelText.Content);
        // Never the finale or the start-over of a campaign already complete.
        Assert.False(GameManager.Instance!.Panels.Finale!.IsShown);
        Assert.True(won.NextLevelButton.GameObject.ActiveSelf);
        Assert.False(won.HomeButtonOnCongrats.GameObject.ActiveSelf);
        Assert.Equal(stored, DataManager.Instance!.LevelIndex);
        Assert.NotEqual(Medal.None, ProgressStore.Current.MedalOf(level));

        // Play again replays the same level, still without moving the campaign.
        Tap(w, "gameWonPanel/restartLevelButton");
        w.Step();
        RunWorld.PastCountdown(w);
        Assert.Equal(level, LevelsManager.Instance!.LevelIndex);
        Assert.Equal(stored, DataManager.Instance!.LevelIndex);
        w.RunQuit();
        // The save file keeps its 13 keys and its form; only its level would have moved.
        var save = File.ReadAllText(GlobalDataFile.PathIn(dir.Path));
        Assert.Contains($"\"LevelIndex\":{stored},", save);
        static string[] Keys(string json)
        {
            using var doc = System.Text.Json.JsonDocument.Parse(json);
            return doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        }
        Assert.Equal(Keys(GlobalDataFile.Serialize(new GlobalData())), Keys(save));
        Assert.Equal(13, Keys(save).Length);
    }

    [Fact]
    public void NextLevelAfterAReplayGoesOnThroughWonLevelsToTheCampaignsOwn()
    {
        using var dir = new TempDir();
        var w = Menu(dir, 7);
        Tap(w, "levelSelectButton");
        Tap(w, "levelSelectPanel/level6Button");
        w.Step();
        RunWorld.PastCountdown(w);
        RunWorld.Ghost();
        Win(w);
        Tap(w, "gameWonPanel/nextLevelButton");
        w.Step();
        RunWorld.PastCountdown(w);
        // Level 7 is the campaign's own: its win moves the campaign on as Play's would.
        Assert.Equal(7, LevelsManager.Instance!.LevelIndex);
        Assert.False(LevelChoice.IsReplay);
        RunWorld.Ghost();
        Win(w);
        Assert.Equal(8, DataManager.Instance!.LevelIndex);
    }

    [Theory]
    // Language, and whether a gamepad alone does it.
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(0, true)]
    [InlineData(2, true)]
    public void KeysOrAPadAloneOpenTheSelectAndPlayAWonLevel(int language, bool pad)
    {
        using var dir = new TempDir();
        var w = Menu(dir, 12, language: language);
        bool mirrored = language is 1 or 2;
        Key up = pad ? Key.GamepadUp : Key.Up, down = pad ? Key.GamepadDown : Key.Down;
        Key left = pad ? Key.GamepadLeft : Key.Left, right = pad ? Key.GamepadRight : Key.Right;
        Key press = pad ? Key.GamepadA : Key.Enter, back = pad ? Key.GamepadB : Key.Escape;
        // The Levels card holds the select button, entered from the card as the tournament card's arrows are.
        Assert.Equal("singlePlayerButton", w.UI.Focused?.Name);
        Press(w, down);
        if (w.UI.Focused?.Name != "levelSelectButton") Press(w, mirrored ? left : right);
        Assert.Equal("levelSelectButton", w.UI.Focused?.Name);
        Press(w, press);
        Assert.True(Select.IsOpen);
        // Back closes it and a second press opens it again.
        Press(w, back);
        Assert.False(Select.IsOpen);
        Press(w, press);
        Assert.True(Select.IsOpen);
        GameHost.RunSeconds(w, 0.2f);
        // Focus opens on the campaign's level; the arrow towards the start of the row goes back a level.
        Assert.Equal("level12Button", w.UI.Focused?.Name);
        Press(w, mirrored ? right : left);
        Assert.Equal("level11Button", w.UI.Focused?.Name);
        Press(w, up);
        Assert.Equal("level1Button", w.UI.Focused?.Name);
        Press(w, press);
        w.Step();
        Assert.Equal(SceneNames.SinglePlayer, w.Scenes.ActiveSceneName);
        RunWorld.PastCountdown(w);
        Assert.Equal(1, LevelsManager.Instance!.LevelIndex);
        Assert.True(LevelChoice.IsReplay);
    }

    [Fact]
    public void PlayStillContinuesTheCampaignAfterAReplay()
    {
        using var dir = new TempDir();
        var w = Menu(dir, 9);
        Tap(w, "levelSelectButton");
        Tap(w, "levelSelectPanel/level2Button");
        w.Step();
        RunWorld.PastCountdown(w);
        Tap(w, "pauseButton");
        Tap(w, "gamePausedPanel/homeButton");
        GameHost.RunSeconds(w, 0.5f);
        if (w.Scenes.ActiveSceneName != SceneNames.MainMenu)
        {
            // Home asks first.
            Tap(w, "askToLeaveToMainPanel/acceptOfferButton");
            w.Step();
        }
        Assert.Equal(SceneNames.MainMenu, w.Scenes.ActiveSceneName);
        GameHost.RunSeconds(w, 0.5f);
        Tap(w, "singlePlayerButton");
        w.Step();
        RunWorld.PastCountdown(w);
        Assert.Equal(9, LevelsManager.Instance!.LevelIndex);
    }

    [Theory]
    // Revives, coins taken, coins offered → medal.
    [InlineData(1, 50, 50, Medal.Bronze)]
    [InlineData(3, 0, 50, Medal.Bronze)]
    [InlineData(0, 39, 50, Medal.Silver)]
    [InlineData(0, 40, 50, Medal.Gold)]
    [InlineData(0, 0, 0, Medal.Gold)]
    [InlineData(0, 3, 4, Medal.Silver)]
    [InlineData(0, int.MaxValue, int.MaxValue, Medal.Gold)]
    [InlineData(0, 1_000_000_000, int.MaxValue, Medal.Silver)]
    public void AWinEarnsItsMedal(int revives, int coins, int offered, Medal expected)
        => Assert.Equal(expected, Medals.ForWin(revives, coins, offered));

    public enum Run { Clean, AllCoins, Revived }

    [Theory]
    [InlineData(Run.Clean, Medal.Silver, "Silver")]
    [InlineData(Run.AllCoins, Medal.Gold, "Gold")]
    [InlineData(Run.Revived, Medal.Bronze, "Bronze")]
    public void AScriptedRunEarnsItsMedalOnTheLevelCompletePanel(Run run, Medal medal, string name)
    {
        using var dir = new TempDir();
        var w = RunWorld.Start(dir, SceneNames.SinglePlayer, RunWorld.Save(level: 4, coins: 100));
        var gm = GameManager.Instance!;
        RunWorld.PastCountdown(w);
        if (run == Run.Revived)
        {
            // A crash, and a revive paid with coins.
            for (int i = 0; i < 60 * 60 && !gm.IsGameOver; i++) w.Step();
            GameHost.RunSeconds(w, 1.5f);
            Tap(w, "gameOverPanel/acceptButton");
            RunWorld.PastCountdown(w);
        }
        RunWorld.Ghost();
        GameHost.RunSeconds(w, 12f);
        int offered = gm.CoinsOffered();
        Assert.True(offered > 0, "the spawner offered no coins in 12 s");
        gm.coinsGathered = run == Run.AllCoins ? offered : 0;
        Win(w);
        var won = gm.Panels.WonScript!;
        Assert.Equal(name, won.MedalText!.Content);
        // A first win sets the bests without calling them new.
        Assert.False(won.NewBestTag!.ActiveSelf);
        Assert.Equal(medal, ProgressStore.Current.MedalOf(4));
        Assert.Equal(run == Run.Revived ? 1 : 0, ProgressStore.Current.RevivesUsed);
        // Written at once, before the next frame.
        Assert.Contains($"\"medal\": {(int)medal}", File.ReadAllText(dir.File(ProgressStore.ProgressFileName)));
    }

    [Theory]
    // The level's medal and coins before, this win's medal and coins → "New best" shown, medal and coins kept.
    [InlineData(Medal.Bronze, 5, Medal.Silver, 0, true, Medal.Silver, 5)]
    [InlineData(Medal.Gold, 5, Medal.Silver, 6, true, Medal.Gold, 6)]
    [InlineData(Medal.Gold, 5, Medal.Silver, 5, false, Medal.Gold, 5)]
    [InlineData(Medal.None, 0, Medal.Silver, 0, false, Medal.Silver, 0)]
    public void ABetterMedalOrMoreCoinsSaysNewBest(Medal before, int coinsBefore, Medal now, int coinsNow, bool newBest, Medal kept, int keptCoins)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(ProgressStore.ProgressFileName), $"{{\"revives\":0,\"level1\":{{\"medal\":{(int)before},\"coins\":{coinsBefore}}}}}");
        var w = Menu(dir, 2);
        var result = ProgressStore.Current.RecordWin(1, now, coinsNow);
        Assert.Equal(newBest, result.NewBest);
        Assert.Equal((kept, keptCoins), (ProgressStore.Current.MedalOf(1), ProgressStore.Current.BestCoinsOf(1)));
        _ = w;
    }

    [Fact]
    public void TheFinaleFollowsTheLastLevelAndItsMenuButtonLeavesTheCampaignComplete()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(ProgressStore.ProgressFileName), ThreeMedals);
        var w = RunWorld.Start(dir, SceneNames.SinglePlayer, RunWorld.Save(level: 60));
        var gm = GameManager.Instance!;
        RunWorld.PastCountdown(w);
        RunWorld.Ghost();
        Win(w);
        GameHost.RunSeconds(w, 0.5f);
        var finale = gm.Panels.FinaleScript!;
        Assert.True(gm.Panels.Finale!.IsShown);
        // Levels 1-3 from the file and level 60 just won without a revive or any coin offered yet taken.
        var medal60 = ProgressStore.Current.MedalOf(60);
        Assert.Equal(1 + (medal60 == Medal.Gold ? 1 : 0), int.Parse(finale.GoldCount.Content));
        Assert.Equal(1 + (medal60 == Medal.Silver ? 1 : 0), int.Parse(finale.SilverCount.Content));
        Assert.Equal("1", finale.BronzeCount.Content);
        Assert.Equal("35", finale.TotalCoinsText.Content);
        Assert.Equal("2", finale.RevivesUsedText.Content);
        // Enter takes the finale's main action: the menu, with the campaign complete.
        Press(w, Key.Enter);
        w.Step();
        Assert.Equal(SceneNames.MainMenu, w.Scenes.ActiveSceneName);
        GameHost.RunSeconds(w, 0.5f);
        Assert.Equal(61, DataManager.Instance!.LevelIndex);
        Assert.Equal("All complete", MainMenuManager.Instance!.CurrentLevelText!.Content);
    }

    [Fact]
    public void ResettingTheGameTakesTheMedalsWithIt()
    {
        using var dir = new TempDir();
        var w = Menu(dir, 9, ThreeMedals);
        Tap(w, "resetGameButton");
        Tap(w, "askToResetPopup/acceptOfferButton");
        GameHost.RunSeconds(w, 0.5f);
        Assert.Equal((Medal.None, 0), (ProgressStore.Current.MedalOf(1), ProgressStore.Current.RevivesUsed));
        var file = new ProgressStore();
        file.ReadBytes(File.ReadAllBytes(dir.File(ProgressStore.ProgressFileName)));
        Assert.Empty(file.Problems);
        Assert.Equal(0, file.CountOf(Medal.Gold) + file.CountOf(Medal.Silver) + file.CountOf(Medal.Bronze));
    }

    [Fact]
    public void ADemoOrReplayWritesAndCountsNothing()
    {
        using var dir = new TempDir();
        var w = RunWorld.Start(dir, SceneNames.SinglePlayer, RunWorld.Save(level: 3, coins: 100));
        var gm = GameManager.Instance!;
        Rollway.Replay.SaveSandbox.Enter();
        RunWorld.PastCountdown(w);
        for (int i = 0; i < 60 * 60 && !gm.IsGameOver; i++) w.Step();
        GameHost.RunSeconds(w, 1.5f);
        Tap(w, "gameOverPanel/acceptButton");
        RunWorld.PastCountdown(w);
        RunWorld.Ghost();
        Win(w);
        Assert.Equal("Bronze", gm.Panels.WonScript!.MedalText!.Content);
        Assert.Equal((Medal.None, 0), (ProgressStore.Current.MedalOf(3), ProgressStore.Current.RevivesUsed));
        Assert.False(File.Exists(dir.File(ProgressStore.ProgressFileName)));
    }
}

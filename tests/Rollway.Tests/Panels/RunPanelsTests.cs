/*
 * Checks the panels of the three gameplay modes: which buttons show, what they do to the saved
 * data and the scene, and how revives and doubled coins change the texts. Each test builds a
 * PanelWorld, whose callback sets the saved data before the gameplay scene loads, then moves the
 * run with Crash or UpdateGameState and finds panels by object path. The ads argument picks the
 * video source: "instant" pays out within a step of the click, "none" has no video, and "house"
 * needs time to load and shows a card to close. Scene changes and rewards are checked after a
 * further World.Step, so keep that step when adding a case.
 */
using Rollway.Contest;
using Rollway.Engine;
using Rollway.I18n;
using Rollway.Levels;
using Rollway.Panels;
using Rollway.Run;
using Rollway.Scenes;
using static Rollway.Run.GameManager;

namespace Rollway.Tests.Panels;

public class RunPanelsTests
{
    /// <summary>
    /// Asks whether the object itself is active, whereas PanelWorld.Shown asks whether an animated
    /// panel is shown. A path that matches nothing also gives false, so a false result does not
    /// prove that the object exists.
    /// </summary>
    static bool Active(PanelWorld p, string path) => p.World.FindByPath(path, activeOnly: true) != null;

    /// <summary>Nothing of the button is left: no icon, caption or badge shows, it takes no focus or click.</summary>
    static void AssertGoneWhole(PanelWorld p, string path)
    {
        // Looked up without the active filter, so a hidden button is still found and a wrong path
        // fails here instead of passing as hidden.
        var go = p.Find(path)!;
        Assert.False(go.ActiveInHierarchy, path);
        var button = go.GetComponent<Button>()!;
        Assert.False(p.World.UI.IsReachable(button), path);
        Assert.False(p.World.UI.Click(button), path);
        Assert.NotSame(button, p.World.UI.Focused);
    }

    [Theory]
    [InlineData(GameplayMode.Levels)]
    [InlineData(GameplayMode.Survival)]
    [InlineData(GameplayMode.Tournament)]
    public void EveryModeGetsItsPanelsWithButtonsNamedAfterTheirFields(GameplayMode mode)
    {
        using var dir = new TempDir();
        var p = new PanelWorld(dir, mode);
        var gm = p.Gm;
        Assert.NotNull(gm.Panels.BlackScreen);
        Assert.NotNull(gm.Panels.Pause);
        Assert.NotNull(gm.Panels.Leave);
        // The pause and leave panels are common to the three modes; the switch below covers what
        // differs.
        foreach (var b in new[] { "homeButton", "resumeButton" }) Assert.NotNull(p.Button("gamePausedPanel/" + b));
        foreach (var b in new[] { "acceptOfferButton", "declineOfferButton" }) Assert.NotNull(p.Button("askToLeaveToMainPanel/" + b));
        switch (mode)
        {
            case GameplayMode.Levels:
                foreach (var b in new[] { "acceptButton", "watchVideoForRevive", "declineButton" }) Assert.NotNull(p.Button("gameOverPanel/" + b));
                foreach (var b in new[] { "acceptOfferButton", "declineOfferButton" }) Assert.NotNull(p.Button("askToRevivePanel/" + b));
                foreach (var b in new[] { "doubleCoinsButton", "restartGameButton" }) Assert.NotNull(p.Button("gameCrushedPanel/" + b));
                foreach (var b in new[] { "restartLevelButton", "doubleCoinsButton", "nextLevelButton", "homeButtonOnCongrats" }) Assert.NotNull(p.Button("gameWonPanel/" + b));
                Assert.Same(gm.Panels.Crashed.GetComponent<GameCrashedPanel>(), gm.Panels.CrashedScript);
                Assert.Same(gm.Panels.Won.GetComponent<GameWonPanelScript>(), gm.Panels.WonScript);
                // Compared in order as well as content, so adding, dropping or reordering a video
                // button in the builder has to be matched here.
                Assert.Equal(new[] { p.Find("gameOverPanel/watchVideoForRevive"), p.Find("askToRevivePanel/acceptOfferButton") }, gm.Panels.RebuyButtons);
                Assert.Equal(new[] { p.Find("gameCrushedPanel/doubleCoinsButton"), p.Find("gameWonPanel/doubleCoinsButton") }, gm.Panels.DoubleCoinsButtons);
                Assert.NotNull(gm.Panels.HomeButton!.GetComponent<Button>()!);
                break;
            case GameplayMode.Survival:
                foreach (var b in new[] { "homeButton", "doubleCoinsButton", "restartButton" }) Assert.NotNull(p.Button("gameOverPanel/" + b));
                Assert.Same(gm.Panels.GameOver!.GetComponent<GameOverPanel_IronMan>()!, gm.Panels.SurvivalScript);
                Assert.Equal(new[] { p.Find("gameOverPanel/doubleCoinsButton") }, gm.Panels.DoubleCoinsButtons);
                break;
            case GameplayMode.Tournament:
                // The tournament's turn panel uses the same object name, gameOverPanel, as the
                // other modes but carries a different script, so the script type tells them apart.
                var turn = gm.Panels.GameOver!.GetComponent<GameFinishedMultiplayer>()!;
                Assert.Same(p.Button("gameOverPanel/confirmGameButton"), turn.ConfirmGameButton);
                Assert.All(new[] { turn.TimeSurvivedText, turn.BestTimeSurvivedText, turn.CoinsGatheredText, gm.Labels.TimeOnOverTextStatic }, Assert.NotNull);
                break;
        }
        // Nothing over the run until the controller asks for it.
        Assert.False(gm.Panels.Pause.IsShown);
        Assert.False(gm.Panels.BlackScreen.IsShown);
    }

    [Fact]
    public void ATournamentPauseHasNoRestartAndItsHomeAsksBeforeLeaving()
    {
        using var dir = new TempDir();
        var p = new PanelWorld(dir, GameplayMode.Tournament);
        // Pauses through the controller, the same request the other tests use, so no key input is
        // needed.
        p.Gm.UpdateGameState(GameStateUpdate.Pause);
        Assert.False(Active(p, "gamePausedPanel/restartButton"));

        Assert.True(p.Click("gamePausedPanel/homeButton"));
        p.World.Step();
        // The home button must only raise the question: the scene is unchanged and the leave panel
        // has taken the pause panel's place.
        Assert.Equal(SceneNames.MultiplayerGameplay, p.World.Scenes.ActiveSceneName);
        Assert.True(p.Shown("askToLeaveToMainPanel"));
        Assert.False(p.Shown("gamePausedPanel"));

        // Declining leads back to the pause panel, not into the run, which lets the second pass
        // below press home again and accept.
        Assert.True(p.Click("askToLeaveToMainPanel/declineOfferButton"));
        Assert.False(p.Shown("askToLeaveToMainPanel"));
        Assert.True(p.Shown("gamePausedPanel"));

        Assert.True(p.Click("gamePausedPanel/homeButton"));
        Assert.True(p.Click("askToLeaveToMainPanel/acceptOfferButton"));
        p.World.Step();
        Assert.Equal(SceneNames.MainMenu, p.World.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData(GameplayMode.Levels)]
    [InlineData(GameplayMode.Survival)]
    public void OutsideATournamentThePauseRestartsAndLeavesAtOnce(GameplayMode mode)
    {
        using var dir = new TempDir();
        var p = new PanelWorld(dir, mode);
        p.Gm.UpdateGameState(GameStateUpdate.Pause);
        Assert.False(Time.IsRunning);
        Assert.True(p.Click("gamePausedPanel/resumeButton"));
        Assert.True(Time.IsRunning);
        Assert.False(p.Shown("gamePausedPanel"));

        // PanelWorld.Gm reads the current instance on each call, so the old controller has to be
        // kept here to prove that the restart made a new one.
        var before = p.Gm;
        p.Gm.UpdateGameState(GameStateUpdate.Pause);
        Assert.True(p.Click("gamePausedPanel/restartButton"));
        p.World.Step();
        Assert.Equal(p.SceneName, p.World.Scenes.ActiveSceneName);
        // A fresh run: a new controller counting down, and the old pause no longer held.
        Assert.NotSame(before, p.Gm);
        p.World.Step();
        Assert.True(p.Gm.IsCountingDown);
        // GamePause is read through its type, not through the controller, so a new controller
        // alone does not show that the earlier pause was released.
        Assert.False(GamePause.IsPaused);

        p.Gm.UpdateGameState(GameStateUpdate.Pause);
        Assert.True(p.Click("gamePausedPanel/homeButton"));
        p.World.Step();
        Assert.Equal(SceneNames.MainMenu, p.World.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData("instant", true)]
    [InlineData("none", false)]
    public void TheCoinOfferKeepsItsVideoButtonOnlyWithALoadedVideo(string ads, bool videoButton)
    {
        using var dir = new TempDir();
        // Rebuys is left at its starting value, and the "instant" row relies on that being above
        // zero, since a player without rebuys loses the video button even when a video is ready.
        var p = new PanelWorld(dir, GameplayMode.Levels, ads, d => { d.TotalCoins = 3; d.CoinsToPayForRevive = 5; });
        p.Crash(coins: 2); // 2 + 3 reaches the price exactly
        Assert.True(p.Shown("gameOverPanel"));
        // The offer shows the price from the saved data, not the coins the player holds; here the
        // two are both 5.
        Assert.Equal("5", p.Panel<GameOverPanel>("gameOverPanel")!.CoinsToPayForOffer.Content);
        Assert.Equal(videoButton, Active(p, "gameOverPanel/watchVideoForRevive"));
        Assert.True(Active(p, "gameOverPanel/acceptButton"));
        Assert.True(Active(p, "gameOverPanel/declineButton"));
    }

    [Fact]
    public void AVideoThatLoadsLaterDoesNotBringAHiddenButtonBack()
    {
        using var dir = new TempDir();
        var p = new PanelWorld(dir, GameplayMode.Levels, "house");
        var offer = p.Panel<GameOverPanel>("gameOverPanel")!;
        // Called by hand before any crash, while no video is ready, so this first call is the one
        // that hides the button.
        offer.UpdateOfferText(); // the house video takes a moment to load
        Assert.False(Active(p, "gameOverPanel/watchVideoForRevive"));
        p.Seconds(3f);
        Assert.True(p.Ads.RequestRewardedVideoReady());
        // The video is ready now, yet a second update leaves the button hidden: the update takes
        // the button away but does not give it back, so the buttons do not jump about under the
        // player.
        offer.UpdateOfferText();
        Assert.False(Active(p, "gameOverPanel/watchVideoForRevive"));
    }

    [Fact]
    public void WithoutRebuysTheOfferShowsWithItsVideoButtonsGoneWhole()
    {
        using var dir = new TempDir();
        // The 50 coins alone cover the price, so the coin offer comes up although no rebuys are
        // left.
        var p = new PanelWorld(dir, GameplayMode.Levels, "instant", d => { d.TotalCoins = 50; d.Rebuys = 0; });
        p.Crash(coins: 0);
        // One more step so the layout can close the gap before the positions are read below.
        p.World.Step();
        Assert.True(p.Shown("gameOverPanel"));
        AssertGoneWhole(p, "gameOverPanel/watchVideoForRevive");
        // Asks for the button's own switch, because its panel is not the one on screen and being
        // inactive in the hierarchy could come from the panel alone.
        Assert.False(p.Find("askToRevivePanel/acceptOfferButton")!.ActiveSelf);
        // The two answers left close up around the middle.
        float accept = p.Find("gameOverPanel/acceptButton")!.RectTransform!.AnchoredPosition.X;
        float decline = p.Find("gameOverPanel/declineButton")!.RectTransform!.AnchoredPosition.X;
        // Positions that mirror each other around the middle add up to zero, for instance -200 and
        // 200; a gap left by the hidden button would shift the sum.
        Assert.Equal(0f, accept + decline, 1);
        Assert.True(p.Click("gameOverPanel/acceptButton"));
        p.World.Step();
        // The price was not set here: 50 falling to 45 shows it began at 5, and after one paid
        // revive it stands at 10.
        Assert.Equal((45, 10), (p.Data.TotalCoins, p.Data.CoinsToPayForRevive));
        Assert.False(p.Shown("gameOverPanel"));
    }

    [Theory]
    [InlineData("instant", 0, false)]
    [InlineData("none", 7, false)]
    [InlineData("instant", 7, true)]
    public void TheCrashedPanelHidesDoubleCoinsWithoutCoinsOrVideo(string ads, int coins, bool doubleButton)
    {
        using var dir = new TempDir();
        // No rebuys and a price of 100, out of reach of at most 7 coins, rule out both offers, so
        // the crash goes straight to the crashed panel.
        var p = new PanelWorld(dir, GameplayMode.Levels, ads, d => { d.TotalCoins = 0; d.Rebuys = 0; d.CoinsToPayForRevive = 100; });
        p.Crash(coins);
        Assert.True(p.Shown("gameCrushedPanel"));
        var panel = p.Panel<GameCrashedPanel>("gameCrushedPanel")!;
        Assert.Equal(coins.ToString(), panel.CoinsGathered.Content);
        Assert.Equal(doubleButton, Active(p, "gameCrushedPanel/doubleCoinsButton"));
        Assert.True(Active(p, "gameCrushedPanel/restartGameButton"));
        // Alone, the restart button stands in the middle; with the offer beside it, to one side.
        p.World.Step();
        // Read only after the step above, since the row is laid out again once the double button
        // is hidden.
        float restartX = panel.RestartGameButton.GameObject.RectTransform!.AnchoredPosition.X;
        if (doubleButton) Assert.Equal(200f, restartX, 1);
        else Assert.Equal(0f, restartX, 1);
        Assert.Equal(p.Gm.RequiredTimeText(), panel.TimeRequiredText.Content);
        Assert.Equal(p.Gm.RequestCurrentTime(), panel.CurrentTimeSpentText.Content);
        // The two checks above compare the panel with the controller and would pass if both were
        // wrong together; this literal pins the value and the format.
        Assert.Equal("00:40.00", panel.TimeRequiredText.Content);
    }

    [Theory]
    [InlineData("instant", 0, false)]
    [InlineData("none", 7, false)]
    [InlineData("instant", 7, true)]
    public void TheSurvivalPanelHidesDoubleCoinsWithoutCoinsOrVideo(string ads, int coins, bool doubleButton)
    {
        using var dir = new TempDir();
        // Survival needs no save changes: its crash opens the result panel without a coin or video
        // offer first.
        var p = new PanelWorld(dir, GameplayMode.Survival, ads);
        p.Crash(coins);
        Assert.True(p.Shown("gameOverPanel"));
        Assert.Equal(doubleButton, Active(p, "gameOverPanel/doubleCoinsButton"));
        Assert.Equal(coins.ToString(), p.Panel<GameOverPanel_IronMan>("gameOverPanel")!.CoinsGatheredText.Content);
    }

    [Theory]
    [InlineData("instant", 0, false)]
    [InlineData("none", 7, false)]
    [InlineData("instant", 7, true)]
    public void TheLevelCompletePanelHidesDoubleCoinsWholeWithoutCoinsOrVideo(string ads, int coins, bool shown)
    {
        using var dir = new TempDir();
        var p = new PanelWorld(dir, GameplayMode.Levels, ads, d => d.LevelIndex = 4);
        // Goes past the opening countdown, as Crash does for itself, so that the win arrives
        // during the run.
        p.Seconds(4.6f);
        p.Gm.coinsGathered = coins;
        p.Gm.UpdateGameState(GameStateUpdate.GameWon);
        p.World.Step();
        // The shown case asks for a reachable button, which is stricter than active: a button
        // covered by something else would fail.
        if (shown) Assert.True(p.World.UI.IsReachable(p.Button("gameWonPanel/doubleCoinsButton")!));
        else AssertGoneWhole(p, "gameWonPanel/doubleCoinsButton");
        var won = p.Panel<GameWonPanelScript>("gameWonPanel")!;
        // Winning has already moved the saved level on to 5, as checked below, so the caption has
        // to come from the level just won and not from the save.
        Assert.Equal("Level 4", won.CurrentLevelText.Content);
        Assert.Equal(coins.ToString(), won.CoinsGathered.Content);
        Assert.Equal("Easy", won.CurrentDifficultyText!.Content);
        Assert.Equal(5, p.Data.LevelIndex);
    }

    /// <summary>
    /// 59 is the edge that matters: winning it moves the saved level to 60, so a panel that judged
    /// by the save instead of the level won would celebrate one level early.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(59, false)]
    [InlineData(60, true)]
    public void WinningTheLastLevelShowsTheCampaignFinishSet(int level, bool campaign)
    {
        using var dir = new TempDir();
        var p = new PanelWorld(dir, GameplayMode.Levels, "instant", d => d.LevelIndex = level);
        p.Seconds(4.6f);
        p.Gm.UpdateGameState(GameStateUpdate.GameWon);
        var won = p.Panel<GameWonPanelScript>("gameWonPanel")!;
        // These loops would pass on empty lists, so the named objects checked after them make sure
        // that something really switches.
        foreach (var o in won.OnNormalFinishObjs) Assert.Equal(!campaign, o.ActiveSelf);
        foreach (var o in won.OnCampaignFinishObjs) Assert.Equal(campaign, o.ActiveSelf);
        Assert.Equal(!campaign, Active(p, "gameWonPanel/nextLevelButton"));
        Assert.Equal(campaign, Active(p, "gameWonPanel/homeButtonOnCongrats"));
        Assert.Equal(campaign, Active(p, "gameWonPanel/finishGameCongratsStaticText"));
        // The text is filled in for each row, even where its object is switched off.
        Assert.Equal("Congratulations! You have finished all 60 levels!", p.Gm.Labels.FinishGameCongratsStaticText.Content);
    }

    [Fact]
    public void DoublingTheCoinsAfterLevelFiftyNineKeepsTheNormalFinish()
    {
        using var dir = new TempDir();
        var p = new PanelWorld(dir, GameplayMode.Levels, "instant", d => d.LevelIndex = 59);
        p.Seconds(4.6f);
        p.Gm.coinsGathered = 4;
        p.Gm.UpdateGameState(GameStateUpdate.GameWon);
        // Doubling updates a panel that is already open while the save stands at 60. The caption
        // and the finish must still be those of level 59.
        Assert.True(p.Click("gameWonPanel/doubleCoinsButton"));
        p.World.Step();
        Assert.Equal(1, p.LogCount("DOUBLE COINS ON PLAYER"));
        Assert.Equal("8", p.Panel<GameWonPanelScript>("gameWonPanel")!.CoinsGathered.Content);
        Assert.Equal("Level 59", p.Panel<GameWonPanelScript>("gameWonPanel")!.CurrentLevelText.Content);
        Assert.True(Active(p, "gameWonPanel/nextLevelButton"));
        Assert.False(Active(p, "gameWonPanel/homeButtonOnCongrats"));
        Assert.True(p.Click("gameWonPanel/nextLevelButton"));
        // Still 60, not 61: the win moved the level on, and the next button only starts it.
        Assert.Equal(60, p.Data.LevelIndex);
    }

    /// <summary>
    /// The win has already added one to the saved level. Restart takes 13 back to 12, next keeps
    /// 13, and home after the last level turns 61 into 1, so the campaign begins again.
    /// </summary>
    [Theory]
    [InlineData("restartLevelButton", 12, SceneNames.SinglePlayer)]
    [InlineData("nextLevelButton", 13, SceneNames.SinglePlayer)]
    [InlineData("homeButtonOnCongrats", 1, SceneNames.MainMenu)]
    public void TheLevelCompleteButtonsSetTheNextLevelBeforeLeaving(string button, int expectedLevel, string expectedScene)
    {
        using var dir = new TempDir();
        // Level 60 shows the home button; the others need a normal finish.
        int won = button == "homeButtonOnCongrats" ? 60 : 12;
        var p = new PanelWorld(dir, GameplayMode.Levels, "instant", d => d.LevelIndex = won);
        p.Seconds(4.6f);
        p.Gm.coinsGathered = 6;
        // Read before the win, so the final sum holds whichever moment the six coins are banked.
        int coinsBefore = p.Data.TotalCoins;
        p.Gm.UpdateGameState(GameStateUpdate.GameWon);
        Assert.Equal(won + 1, p.Data.LevelIndex);
        // After the last level the finale stands over the panel; Back shows the panel.
        if (won == 60) Assert.True(p.Click("finalePanel/finaleBackButton"));
        Assert.True(p.Click("gameWonPanel/" + button));
        Assert.Equal(expectedLevel, p.Data.LevelIndex);
        p.World.Step();
        Assert.Equal(expectedScene, p.World.Scenes.ActiveSceneName);
        Assert.Equal(coinsBefore + 6, p.Data.TotalCoins); // the run's coins are banked on the way out
        // The time scale is shared by the scenes, so a run that starts from this panel needs it
        // back at 1 to play at normal speed.
        if (expectedScene == SceneNames.SinglePlayer) Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void EmptyStringUpdatesKeepTheTextsTheyLeaveOut()
    {
        using var dir = new TempDir();
        var p = new PanelWorld(dir, GameplayMode.Levels);
        var won = p.Panel<GameWonPanelScript>("gameWonPanel")!;
        won.ShowWin(5, Campaign.Win(12));
        // Replaces the 5 coins given to ShowWin and must leave the level caption alone.
        won.ShowCoins(10);
        Assert.Equal(("Level 12", "10"), (won.CurrentLevelText.Content, won.CoinsGathered.Content));

        using var dir2 = new TempDir();
        // The first world's checks are finished by now. PanelWorld reads its managers from static
        // instances, so after this line they belong to the survival world.
        var s = new PanelWorld(dir2, GameplayMode.Survival);
        var result = s.Panel<GameOverPanel_IronMan>("gameOverPanel")!;
        result.UpdatePanelInfo("00:12.50", "00:30.00", "4");
        // An empty string means "keep what is there", so only the coins go from 4 to 8 while both
        // times stay.
        result.UpdatePanelInfo("", "", "8");
        Assert.Equal(("00:12.50", "00:30.00", "8"), (result.TimeSurvivedText.Content, result.BestTimeSurvivedText.Content, result.CoinsGatheredText.Content));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TheLevelCaptionIsPhraseEighteenAndTheNumberShapedAsAWholeOutsideEnglish(int language)
    {
        using var dir = new TempDir();
        // The callback runs after PanelWorld has chosen English and before the scene loads, so the
        // panels are built in the language under test.
        var p = new PanelWorld(dir, GameplayMode.Levels, "instant", d => d.LanguageIndex = language);
        var won = p.Panel<GameWonPanelScript>("gameWonPanel")!;
        won.ShowWin(0, Campaign.Win(12));
        string phrase = Rollway.I18n.PhraseTables.Shared.Get("SinglePlayer", (Language)language, 18);
        // Phrase and number are joined first and shaped together. Shaping the phrase alone and
        // adding the number later could put the digits on the wrong side of right-to-left text.
        string expected = language == 0 ? phrase + " 12" : ArabicShaper.Shape(phrase + " 12", true, false);
        Assert.Equal(expected, won.CurrentLevelText.Content);
    }

    [Fact]
    public void ALevelRunRewardRevivesWithARebuyAndACoinRewardDoublesTheRun()
    {
        using var dir = new TempDir();
        // With 3 coins against a price of 50 there is no coin offer, and the 2 rebuys bring up the
        // video offer instead.
        var p = new PanelWorld(dir, GameplayMode.Levels, "instant", d => { d.TotalCoins = 0; d.Rebuys = 2; d.CoinsToPayForRevive = 50; });
        p.Crash(coins: 3);
        Assert.True(p.Shown("askToRevivePanel"));
        Assert.True(p.Click("askToRevivePanel/acceptOfferButton"));
        p.World.Step();
        Assert.True(p.Ads.IsRevive);
        // A revive by video costs one rebuy, 2 to 1. The coin reward further down must leave that
        // count at 1.
        Assert.Equal(1, p.Data.Rebuys);
        Assert.Equal(1, p.LogCount("REVIVE PLAYER"));
        Assert.False(p.Shown("askToRevivePanel"));
        Assert.True(p.Gm.IsCountingDown);
        Assert.Equal(3, p.Data.TotalCoins); // the revive banked the run's coins

        p.Seconds(5f);
        p.Crash(coins: 4);
        // Turning down the revive opens the crashed panel, where the same video source pays coins
        // instead; IsRevive tells the two rewards apart.
        Assert.True(p.Click("askToRevivePanel/declineOfferButton"));
        Assert.True(p.Shown("gameCrushedPanel"));
        Assert.True(p.Click("gameCrushedPanel/doubleCoinsButton"));
        p.World.Step();
        Assert.False(p.Ads.IsRevive);
        Assert.Equal(1, p.LogCount("DOUBLE COINS ON PLAYER"));
        Assert.Equal(1, p.Data.Rebuys);
        // The first crash banked 3 coins; the second run's 4 were doubled to 8, which makes 11.
        Assert.Equal(3 + 8, p.Data.TotalCoins);
        Assert.Equal("8", p.Panel<GameCrashedPanel>("gameCrushedPanel")!.CoinsGathered.Content);
        AssertGoneWhole(p, "gameCrushedPanel/doubleCoinsButton"); // doubled once
    }

    [Fact]
    public void SurvivalDoubleCoinsUpdatesOnlyTheCoinsOfItsPanel()
    {
        using var dir = new TempDir();
        var p = new PanelWorld(dir, GameplayMode.Survival, "instant", d => d.TotalCoins = 10);
        p.Crash(coins: 6);
        var result = p.Panel<GameOverPanel_IronMan>("gameOverPanel")!;
        // Both times are kept from before the click, because the reward refreshes the panel and
        // must not blank or recompute them.
        string time = result.TimeSurvivedText.Content, best = result.BestTimeSurvivedText.Content;
        Assert.True(p.Click("gameOverPanel/doubleCoinsButton"));
        p.World.Step();
        Assert.Equal(1, p.LogCount("DOUBLE COINS ON PLAYER"));
        Assert.Equal((time, best, "12"), (result.TimeSurvivedText.Content, result.BestTimeSurvivedText.Content, result.CoinsGatheredText.Content));
        // The 10 saved coins plus the 6 of the run doubled to 12.
        Assert.Equal(22, p.Data.TotalCoins);
    }

    [Fact]
    public void AVideoClosedBeforeItsRewardChangesNothing()
    {
        using var dir = new TempDir();
        var p = new PanelWorld(dir, GameplayMode.Levels, "house", d => { d.TotalCoins = 0; d.Rebuys = 2; d.CoinsToPayForRevive = 50; });
        p.Seconds(2.5f); // the house video has loaded
        p.Crash(coins: 3);
        Assert.True(p.Shown("askToRevivePanel"));
        Assert.True(p.Click("askToRevivePanel/acceptOfferButton"));
        var screen = ((Rollway.Ads.HouseAdsProvider)p.Ads.Provider!).Screen!;
        Assert.True(screen.IsShowingCard);
        p.Seconds(2f);
        // Two seconds is too short to earn the reward, while the 5.2 seconds of the second try are
        // enough.
        Assert.True(p.World.UI.Click(screen.CloseButton));
        p.Seconds(1f);
        // No rebuy is spent and no revive is logged. The offer also stays open, so the player can
        // try again.
        Assert.Equal((2, false), (p.Data.Rebuys, p.LogHas("REVIVE PLAYER")));
        Assert.True(p.Shown("askToRevivePanel"));
        Assert.True(p.Gm.IsGameOver);
        Assert.False(p.Gm.IsCountingDown);

        // Watched to the end, the next video does revive.
        p.Seconds(2.5f);
        // The wait above gives the next house video time to load; without one ready the button
        // would do nothing.
        Assert.True(p.Click("askToRevivePanel/acceptOfferButton"));
        p.Seconds(5.2f);
        Assert.True(p.World.UI.Click(screen.CloseButton));
        p.World.Step();
        Assert.Equal(1, p.Data.Rebuys);
        // Exactly one revive in the log, so the video closed early did not pay out late.
        Assert.Equal(1, p.LogCount("REVIVE PLAYER"));
    }

    [Fact]
    public void VideoButtonsWithoutALoadedVideoDoNothing()
    {
        using var dir = new TempDir();
        var p = new PanelWorld(dir, GameplayMode.Survival, "none");
        // Held as the script itself, so its button can be reached in code although it is hidden on
        // screen.
        var result = p.Gm.Panels.SurvivalScript!;
        p.Crash(coins: 5);
        // Pressed anyway (the button is hidden): nothing happens.
        result.DoubleCoinsButton.OnClick.Invoke();
        // Invoking OnClick skips the reachability check that a click through the UI makes, so the
        // handler has to cope with a missing video by itself. The wait gives a late reward time to
        // show up.
        p.Seconds(0.5f);
        Assert.Equal("5", result.CoinsGatheredText.Content);
        Assert.True(p.Shown("gameOverPanel"));
    }
}

/*
 * Exercises the run controller from countdown to win, crash, revive and pause in each gameplay
 * mode. RunWorld.Start builds a headless scene from a made-up save and must come before
 * GameManager.Instance or DataManager.Instance is read. Most tests then pass the countdown, set
 * timers or coins directly, and send a state update such as GameOver. Results are read from the
 * panels, the HUD, the saved data and the moving tracks.
 */
using Rollway.Automation;
using Rollway.Contest;
using Rollway.Data;
using Rollway.Engine;
using Rollway.I18n;
using Rollway.Levels;
using Rollway.Run;
using Rollway.Scenes;

namespace Rollway.Tests.Run;

public class RunControllerTests
{
    [Fact]
    public void TheSpeedRampStepsEveryTenSecondsOfRunTimeAndReachesTracksAndGroups()
    {
        using var dir = new TempDir();
        var w = RunWorld.Start(dir, "SinglePlayer", RunWorld.Save(level: 300));
        var gm = GameManager.Instance!;
        // The starting speed of 6 already holds before the countdown is over.
        Assert.Equal(0f, gm.TrackSpeed - 6f, 3);
        RunWorld.PastCountdown(w);
        RunWorld.Ghost();
        var built = GameplayParts.Current!;
        Assert.All(built.Tracks, t => Assert.Equal(6f, t.TrackSpeed));
        // The music follows the same steps.
        var sound = Rollway.Audio.SoundManager.Instance!;
        // The first step is due at 10 seconds: 9.5 is just short of it, one more second crosses
        // it, and ten more cross the second at 20. Each step adds 0.1.
        GameHost.RunSeconds(w, 9.5f);
        Assert.Equal(6f, gm.TrackSpeed, 3);
        Assert.Equal(0, sound.MusicIntensity);
        GameHost.RunSeconds(w, 1f);
        Assert.Equal(6.1f, gm.TrackSpeed, 3);
        Assert.Equal(1, sound.MusicIntensity);
        GameHost.RunSeconds(w, 10f);
        Assert.Equal(6.2f, gm.TrackSpeed, 3);
        Assert.Equal(2, sound.MusicIntensity);
        Assert.All(built.Tracks, t => Assert.Equal(gm.TrackSpeed, t.TrackSpeed));
        foreach (var g in ObstacleSpawner.Instance!.LiveGroups)
            Assert.Equal(gm.TrackSpeed, g.GetComponent<ObstacleMovementScript>()!.ObstacleParentSpeed);
        // A pause holds the clock and the ramp.
        float timer = gm.RunTime;
        // About 20.5 seconds have run, so 12 more would pass the step at 30 if the clock or the
        // ramp kept going during the pause.
        gm.UpdateGameState(GameManager.GameStateUpdate.Pause);
        GameHost.RunSeconds(w, 12f);
        Assert.Equal(timer, gm.RunTime);
        Assert.Equal(6.2f, gm.TrackSpeed, 3);
        Assert.Equal(2, sound.MusicIntensity);
    }

    [Fact]
    public void TheLevelIsWonOnceWhenTheTimeLeftReachesExactlyZero()
    {
        using var dir = new TempDir();
        var w = RunWorld.Start(dir, "SinglePlayer", RunWorld.Save(level: 7));
        var gm = GameManager.Instance!;
        RunWorld.PastCountdown(w);
        // Level 7 lasts 40 + 6 × 5 = 70 seconds.
        Assert.Equal(70f, gm.timeToPass);
        // Leaves exactly one frame on the clock, so the next step lands on zero rather than below
        // it. That proves the win does not need a negative time.
        gm.timerToPass = Time.DeltaTime;
        w.Step(1f / 60f);
        Assert.True(gm.IsGameWon);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(8, DataManager.Instance!.LevelIndex);
        Assert.Equal("00:00.00", gm.Hud.Time!.Content);
        Assert.True(gm.Panels.Won.IsShown);
        // The time left stays used up, so further frames would raise the level to 9 if the win
        // could fire again.
        w.Step();
        w.Step();
        Assert.Equal(8, DataManager.Instance.LevelIndex);
    }

    /// <summary>
    /// Coins gathered in the run and coins saved count together against the price. In the first row
    /// 3 + 2 = 5 just pays it; in the second 3 + 1 = 4 does not, so the choice falls to the rebuys
    /// left and whether a video can be shown.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 5, 1, "instant", true, false, false)]  // exactly affordable: the coin offer
    [InlineData(3, 1, 5, 1, "instant", false, true, false)]  // short, a rebuy and a video: the video offer
    [InlineData(3, 1, 5, 1, "none", false, false, true)]     // short, a rebuy but no video: crashed
    [InlineData(0, 0, 5, 0, "instant", false, false, true)]  // short and no rebuys: crashed even with a video
    [InlineData(10, 0, 5, 0, "instant", true, false, false)] // affordable without rebuys: offer, rebuy images off
    public void TheCrashDecisionInLevelsMode(int gathered, int saved, int price, int rebuys, string ads, bool offer, bool videoOffer, bool crashed)
    {
        using var dir = new TempDir();
        var w = RunWorld.Start(dir, "SinglePlayer", RunWorld.Save(level: 5, coins: saved, price: price, rebuys: rebuys), ads: ads);
        var gm = GameManager.Instance!;
        RunWorld.PastCountdown(w);
        gm.coinsGathered = gathered;
        gm.UpdateGameState(GameManager.GameStateUpdate.GameOver);
        w.Step();
        Assert.True(gm.IsGameOver);
        Assert.Equal(offer, gm.Panels.GameOver!.IsShown);
        Assert.Equal(videoOffer, gm.Panels.VideoOffer.IsShown);
        Assert.Equal(crashed, gm.Panels.Crashed.IsShown);
        Assert.True(gm.Panels.HomeButton!.ActiveSelf);
        Assert.False(gm.Hud.Pause!.Interactable);
        // Unlike a win, which stops time, a crash leaves the time scale at 1 and halts the tracks
        // by setting their speed to 0.
        Assert.Equal(1f, Time.TimeScale);
        if (offer && rebuys == 0)
            Assert.All(gm.Panels.RebuyButtons, b => Assert.False(b.ActiveSelf));
        Assert.All(GameplayParts.Current!.Tracks, t => Assert.Equal(0f, t.TrackSpeed));
    }

    [Fact]
    public void CoinRevivesBankTheCoinsPayAndDoubleThePrice()
    {
        using var dir = new TempDir();
        var w = RunWorld.Start(dir, "SinglePlayer", RunWorld.Save(level: 5, coins: 4, price: 5));
        var gm = GameManager.Instance!;
        var d = DataManager.Instance!;
        RunWorld.PastCountdown(w);
        gm.UpdateCoins(3);
        // The HUD shows saved and gathered coins together: 4 + 3 = 7.
        Assert.Equal("7", gm.Hud.Coins!.Content);
        gm.UpdateGameState(GameManager.GameStateUpdate.GameOver);
        gm.RequestRevive(true);
        // The gathered coins are banked first and the price taken from the sum: 7 - 5 = 2. The
        // price then doubles to 10 and the gathered count starts again from 0.
        Assert.Equal((2, 10, 0), (d.TotalCoins, d.CoinsToPayForRevive, gm.coinsGathered));
        Assert.Equal("2", gm.Hud.Coins.Content);
        Assert.True(gm.IsCountingDown);
        Assert.True(gm.playerScript!.IsReviving);
        // The ship's contact sphere has the revive radius during the countdown and must return to
        // the normal one afterwards, or the resumed run would collide at the wrong size.
        Assert.Equal(PlayerScript.ReviveRadius, gm.playerScript.SphereColliders[0].Radius);
        RunWorld.PastCountdown(w);
        Assert.False(gm.IsGameOver);
        Assert.Equal(PlayerScript.ContactRadius, gm.playerScript.SphereColliders[0].Radius);
        d.TotalCoins = 30;
        gm.UpdateGameState(GameManager.GameStateUpdate.GameOver);
        gm.RequestRevive(true);
        // The second revive costs the doubled price: 30 - 10 = 20 coins left, and the next one
        // costs 20.
        Assert.Equal((20, 20), (d.TotalCoins, d.CoinsToPayForRevive));
    }

    [Fact]
    public void SurvivalRecordsOnlyABetterTimeAndOffersNoRevive()
    {
        using var dir = new TempDir();
        var w = RunWorld.Start(dir, "IronManMode", RunWorld.Save(best: 2f));
        var gm = GameManager.Instance!;
        RunWorld.PastCountdown(w);
        // Equal to the saved best, so nothing new is recorded; the later 2.5 beats it and is.
        gm.timer = 2f;
        gm.UpdateGameState(GameManager.GameStateUpdate.GameOver);
        Assert.Equal(2f, DataManager.Instance!.BestTimeSurvived);
        Assert.True(gm.Panels.GameOver!.IsShown);
        Assert.Null(gm.Panels.VideoOffer);
        gm.timer = 2.5f;
        gm.UpdateGameState(GameManager.GameStateUpdate.GameOver);
        Assert.Equal(2.5f, DataManager.Instance.BestTimeSurvived);
    }

    [Fact]
    public void ATournamentTurnHandsItsTimeToTheTournament()
    {
        using var dir = new TempDir();
        MultiplayerGlobalManager contest = null!;
        // The tournament object is built before the gameplay scene, so it already exists when the
        // run starts and the mode comes out as Tournament.
        var w = RunWorld.Start(dir, "MultiplayerGameplay", RunWorld.Save(), beforeScene: world =>
            world.BuildScene(() => contest = new GameObject("Tournament").AddComponent<MultiplayerGlobalManager>()));
        var gm = GameManager.Instance!;
        Assert.Equal(GameplayMode.Tournament, gm.Mode);
        RunWorld.PastCountdown(w);
        gm.timer = 12.5f;
        gm.UpdateGameState(GameManager.GameStateUpdate.GameOver);
        Assert.True(gm.Panels.GameOver!.IsShown);
        // The first index is the player and the second the turn, so this is the first player's
        // first time.
        Assert.Equal(12.5f, contest.AllPlayerTimes[0][0]);
        Assert.Equal(1, contest.TotalGamesPlayed);
    }

    [Theory]
    [InlineData(0, "Next player's turn")]
    [InlineData(1, "Final results")]   // the second of two turns decides the tournament
    [InlineData(3, "\u0627\u0644\u0646\u062a\u0627\u0626\u062c \u0627\u0644\u0646\u0647\u0627\u0626\u064a\u0629")] // Arabic, shaped
    public void TheTurnFinishedButtonSaysWhereItLeads(int turnsBefore, string caption)
    {
        using var dir = new TempDir();
        // A value of 3 is not a count of turns here: it selects the Arabic row, and the loop below
        // then plays one turn, as in the second row.
        int language = turnsBefore == 3 ? 1 : 0;
        MultiplayerGlobalManager contest = null!;
        var w = RunWorld.Start(dir, "MultiplayerGameplay", RunWorld.Save(language: language), beforeScene: world =>
            world.BuildScene(() => contest = new GameObject("Tournament").AddComponent<MultiplayerGlobalManager>()));
        w.Step();
        for (int i = 0; i < (turnsBefore == 3 ? 1 : turnsBefore); i++) { contest.UpdateCurrentPlayerTime(30f, contest.CurrentPlayer); contest.UpdateTotalGamesPlayed(); }
        var gm = GameManager.Instance!;
        RunWorld.PastCountdown(w);
        gm.UpdateGameState(GameManager.GameStateUpdate.GameOver);
        var panel = gm.Panels.GameOver!.GetComponent<GameFinishedMultiplayer>()!;
        // Arabic text reaches the label already shaped, so the plain caption has to go through the
        // same shaping before it is compared.
        string expected = language == 1 ? LanguageManager.Shape(caption) : caption;
        Assert.Equal(expected, panel.ConfirmGameCaption.Content);
    }

    [Fact]
    public void PauseAndFocusLossPauseOnlyARunningRun()
    {
        using var dir = new TempDir();
        var w = RunWorld.Start(dir, "SinglePlayer", RunWorld.Save(level: 3));
        var gm = GameManager.Instance!;
        // After a single frame the countdown has not been passed yet, so losing focus must pause
        // there too.
        w.Step();
        w.RaiseFocus(false);
        Assert.False(Time.IsRunning);
        Assert.True(gm.Panels.Pause.IsShown);
        gm.UpdateGameState(GameManager.GameStateUpdate.Resume);
        Assert.True(Time.IsRunning);
        RunWorld.PastCountdown(w);
        gm.UpdateGameState(GameManager.GameStateUpdate.GameOver);
        // Minimised after the crash: held while away, but no pause panel over the crashed run.
        w.RaisePause(true);
        Assert.False(gm.Panels.Pause.IsShown);
        w.RaisePause(false);
        Assert.True(Time.IsRunning);
        Assert.False(gm.Panels.Pause.IsShown);
    }

    /// <summary>
    /// The rows put levels, coins, sensitivity and language at or past their limits, including
    /// negative values and the largest int.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0.35f, 0)]
    [InlineData(-5, -50, 0.35f, 9)]
    [InlineData(1000, 5, 0f, 2)]
    [InlineData(61, 7, 50f, 3)]
    [InlineData(30, int.MaxValue, 0.35f, -1)]
    public void OddSavedValuesNeverBreakARun(int level, int coins, float sensitivity, int language)
    {
        using var dir = new TempDir();
        var w = RunWorld.Start(dir, "SinglePlayer", RunWorld.Save(level: level, coins: coins, sensitivity: sensitivity, language: language));
        var ap = Autopilot.Create(true);
        GameHost.RunSeconds(w, 20f);
        var gm = GameManager.Instance!;
        // With int.MaxValue coins saved, one more would overflow a plain sum, so this checks that
        // the total copes before the crash decision uses it.
        gm.UpdateCoins(1);
        gm.UpdateGameState(GameManager.GameStateUpdate.GameOver);
        GameHost.RunSeconds(w, 1f);
        // An exception that the world catches and logs would not fail the test by itself, so the
        // log is searched for error lines.
        Assert.Equal(0, RunWorld.ErrorLines(w));
        Assert.Equal(GameplaySceneBuilder.SegmentCount, ObstacleSpawner.Instance!.LiveGroups.Count);
        // A level no play can store loads as the first level.
        int loaded = level is >= 1 and <= Campaign.LastLevel + 1 ? level : 1;
        Assert.Equal(Campaign.TierToPlay(loaded), LevelsManager.Instance!.DeclaredDifficulty);
        ap.Enabled = false;
    }
}

/*
 * Plays a real level in a headless world with the house ad provider and checks what a card on
 * screen does to the run, the music, the panels and the saved totals. The tests get their world
 * from Level, bring up an end-of-run panel by handing state updates to GameManager, then click
 * buttons found by path and pass simulated time with GameHost.RunSeconds. The managers are reached
 * through static instances, so Level has to run before they are read.
 */
using Rollway.Ads;
using Rollway.Audio;
using Rollway.Automation;
using Rollway.Data;
using Rollway.Engine;
using Rollway.Run;
using Rollway.Startup;
using Rollway.Tests.Run;

namespace Rollway.Tests.Ads;

/// <summary>House cards over a real level run: the run under a card stands still, rewards land on close.</summary>
public class CardPausesTheRunTests
{
    /// <summary>
    /// Coins decide which offer follows a crash: 0 leads to the video offer, 50 to the game-over
    /// panel with its three buttons. Rebuys start at 5, so one revive shows as 4.
    /// </summary>
    static (World w, GameManager gm, AdsManager ads, HouseAdScreen screen) Level(TempDir dir, int coins)
    {
        File.WriteAllText(dir.File(GameConfig.FileName), HouseAdsTests.Uncapped);
        var w = RunWorld.Start(dir, "SinglePlayer", RunWorld.Save(level: 3, coins: coins, rebuys: 5), ads: "house");
        RunWorld.PastCountdown(w); // the rewarded video has loaded meanwhile
        var ads = AdsManager.Instance!;
        return (w, GameManager.Instance!, ads, ((HouseAdsProvider)ads.Provider!).Screen!);
    }

    static Button? Find(World w, string path) => ScriptRunner.FindButton(w, path);

    [Fact]
    public void TheRunStandsStillUnderTheRewardedCardAndTheReviveStartsWhenItCloses()
    {
        using var dir = new TempDir();
        var (w, gm, ads, screen) = Level(dir, coins: 0);
        Assert.True(ads.RequestRewardedVideoReady());
        gm.UpdateGameState(GameManager.GameStateUpdate.GameOver);
        Assert.True(gm.Panels.VideoOffer.IsShown);
        w.Step();
        var music = SoundManager.Instance!.GameMusicSource!;
        // Both are read before the card opens: one is the source's own setting, the other the
        // level it is heard at, so a duck can be told from a changed source.
        float designed = music.Volume, loud = w.Audio.LevelOf(music);

        Assert.True(w.UI.Click(Find(w, "askToRevivePanel/acceptOfferButton")!));
        Assert.True(screen.IsShowingCard);
        Assert.True(GamePause.IsHeld(PauseReason.AdCard));
        // Taken with the card already open, so the comparison after 200 seconds can be exact: a
        // single frame of leaked time would fail it.
        float runTime = gm.RunTime, gameTime = Time.GameTime;
        GameHost.RunSeconds(w, 200f); // far past the reward: still nothing moves under the card
        Assert.True(screen.IsShowingCard);
        Assert.Equal((runTime, gameTime), (gm.RunTime, Time.GameTime));
        Assert.False(gm.IsCountingDown);
        Assert.Equal(5, DataManager.Instance!.Rebuys);
        Assert.True(gm.Panels.VideoOffer.IsShown);
        Assert.True(w.Audio.LevelOf(music) < loud);

        Assert.True(w.UI.Click(screen.CloseButton));
        Assert.False(GamePause.IsPaused);
        Assert.Equal(4, DataManager.Instance.Rebuys);
        Assert.True(gm.IsCountingDown);
        Assert.False(gm.Panels.VideoOffer.IsShown);
        w.Step();
        Assert.Equal(loud, w.Audio.LevelOf(music), 3);
        Assert.Equal(designed, music.Volume); // the duck is the bus's, the source keeps its own level
        RunWorld.Ghost();
        // The revive begins with a countdown, so the run time passes its frozen value only after
        // that; the extra second gives it room.
        GameHost.RunSeconds(w, RunWorld.Countdown + 1f);
        Assert.False(gm.IsGameOver);
        Assert.True(gm.RunTime > runTime);
    }

    [Fact]
    public void ADoubleCoinsRewardShowsOnThePanelOnlyOnceTheCardCloses()
    {
        using var dir = new TempDir();
        var (w, gm, ads, screen) = Level(dir, coins: 0);
        gm.coinsGathered = 3;
        gm.UpdateGameState(GameManager.GameStateUpdate.GameOver);
        gm.UpdateGameState(GameManager.GameStateUpdate.Crashed);
        w.Step();
        Assert.True(w.UI.Click(Find(w, "gameCrushedPanel/doubleCoinsButton")!));
        // Six seconds is past the five-second reward, yet the panel keeps 3 until the close. Then
        // 3 doubles to 6, and since the save began with no coins the total is 6 as well.
        GameHost.RunSeconds(w, 6f);
        Assert.Equal("3", gm.Panels.CrashedScript!.CoinsGathered.Content);
        Assert.True(w.UI.Click(screen.CloseButton));
        Assert.Equal("6", gm.Panels.CrashedScript.CoinsGathered.Content);
        Assert.Equal(6, DataManager.Instance!.TotalCoins);
    }

    [Fact]
    public void AnInterstitialAskedForAtTheCrashWaitsForThePanelAndLeavesTheOfferWhole()
    {
        using var dir = new TempDir();
        var (w, gm, ads, screen) = Level(dir, coins: 50);
        RunWorld.Ghost();
        ads.RequestInterstitial();
        GameHost.RunSeconds(w, 3f); // loaded, but the run is going on
        Assert.False(screen.IsShowingCard);
        Assert.True(gm.RunTime > 3f);

        gm.UpdateGameState(GameManager.GameStateUpdate.GameOver);
        Assert.True(gm.Panels.GameOver!.IsShown);
        // One step is enough because the ad loaded during the run and was only waiting for the
        // panel.
        w.Step();
        Assert.True(screen.IsShowingCard);
        Assert.True(GamePause.IsPaused);
        GameHost.RunSeconds(w, 3.2f);
        Assert.True(w.UI.Click(screen.CloseButton));
        Assert.False(GamePause.IsPaused);
        Assert.True(gm.Panels.GameOver.IsShown);
        // The button's name goes in as the message, so a failure tells which one cannot be reached
        // after the close.
        foreach (var b in new[] { "acceptButton", "watchVideoForRevive", "declineButton" })
            Assert.True(w.UI.IsReachable(Find(w, "gameOverPanel/" + b)!), b);
        Assert.True(w.UI.Click(Find(w, "gameOverPanel/acceptButton")!));
        Assert.True(gm.IsCountingDown);
    }

    [Fact]
    public void AVideoAskedForUnderAnInterstitialWaitsForItAndThePauseHoldsThroughBoth()
    {
        using var dir = new TempDir();
        var (w, gm, ads, screen) = Level(dir, coins: 0);
        gm.UpdateGameState(GameManager.GameStateUpdate.GameOver);
        gm.UpdateGameState(GameManager.GameStateUpdate.Crashed);
        ads.RequestInterstitial();
        GameHost.RunSeconds(w, 1.6f);
        Assert.True(screen.IsShowingCard);
        Assert.Equal(HouseAdScreen.CardKind.Interstitial, screen.CurrentKind);
        ads.IsRevive = false;
        // Asked for while the other card is open: the kind staying Interstitial shows that the
        // video waits its turn and does not replace that card.
        ads.ShowRewardedVideoAd();
        Assert.Equal(HouseAdScreen.CardKind.Interstitial, screen.CurrentKind);
        GameHost.RunSeconds(w, 3.1f);
        Assert.True(w.UI.Click(screen.CloseButton));
        w.Step();
        Assert.True(screen.IsShowingCard);
        Assert.Equal(HouseAdScreen.CardKind.Rewarded, screen.CurrentKind);
        Assert.True(GamePause.IsHeld(PauseReason.AdCard));
    }
}

/*
 * Checks the house ad provider's interstitials, rewarded cards and banner in a bare scene, asking
 * through AdsManager and watching the provider's screen. House writes the settings, builds the
 * world and returns its parts; a test then requests an ad, lets simulated time pass while it loads
 * and acts on the card. Interstitials and banners come up by themselves once loaded, while a
 * rewarded card also needs ShowRewardedVideoAd.
 */
using Rollway.Ads;
using Rollway.Automation;
using Rollway.Engine;
using Rollway.Startup;

namespace Rollway.Tests.Ads;

/// <summary>
/// The waits bracket the provider's delays: an interstitial loads between 1.2 and 1.6 seconds after
/// the request and can be closed about 3 seconds later, and a rewarded video is ready within 2.1.
/// Changing those delays upsets the sums in these tests.
/// </summary>
public class HouseAdsTests
{
    /// <summary>
    /// Null settings write no file, which leaves the default frequency cap in force. The file is
    /// written before the world is created, so the cap is set from the start.
    /// </summary>
    static (World w, AdsManager ads, HouseAdScreen screen) House(TempDir dir, string? settings = Uncapped)
    {
        if (settings != null) File.WriteAllText(dir.File(GameConfig.FileName), settings);
        var w = AdsWorld.Create(dir, "house");
        w.Step();
        var ads = AdsManager.Instance!;
        var screen = ((HouseAdsProvider)ads.Provider!).Screen!;
        return (w, ads, screen);
    }

    // These cards come at once: the frequency cap is lifted through its setting.
    internal const string Uncapped = "{\"Ads.InterstitialMinSeconds\": 0}";

    /// <summary>
    /// askAt counts from the world's start. At 178 and 25 seconds the 1.7-second wait still ends
    /// inside the cap (179.7 and 26.7), so the refusal does not hang on whether the cap is checked
    /// at the request or at the load.
    /// </summary>
    [Theory]
    [InlineData(null, 10f, false)]      // a player's first minutes: no fill
    [InlineData(null, 178f, false)]
    [InlineData(null, 181f, true)]
    [InlineData("{\"Ads.InterstitialMinSeconds\": 30}", 25f, false)]
    [InlineData("{\"Ads.InterstitialMinSeconds\": 30}", 31f, true)]
    public void AnInterstitialFillsOnlyOutsideTheFrequencyCapWhileRewardedCardsAlwaysDo(string? settings, float askAt, bool fills)
    {
        using var dir = new TempDir();
        var (w, ads, screen) = House(dir, settings);
        float cap = settings == null ? 180f : 30f;
        // A video is the player's choice: the cap never touches it.
        ads.RequestRewardedVideoAd();
        GameHost.RunSeconds(w, 2.1f);
        ads.ShowRewardedVideoAd();
        Assert.Equal(HouseAdScreen.CardKind.Rewarded, screen.CurrentKind);
        GameHost.RunSeconds(w, 5.1f);
        Assert.True(w.UI.Click(screen.CloseButton));

        // The video took 2.1 + 5.1 = 7.2 seconds, so this puts the request at askAt; for 25 it
        // waits 17.8.
        GameHost.RunSeconds(w, askAt - 7.2f);
        int noFills = 0;
        ads.RequestInterstitial();
        // The handler belongs to the ad this request made, so it can only be added now; the answer
        // comes later and is not missed.
        ads.CurrentInterstitial!.OnAdFailedToLoad += (_, _) => noFills++;
        GameHost.RunSeconds(w, 1.7f);
        Assert.Equal(fills, screen.IsShowingCard);
        Assert.Equal(fills ? 0 : 1, noFills);
        Assert.Equal(1 + (fills ? 1 : 0), screen.CardsShown);
        if (!fills)
        {
            // The manager let the empty answer go; the next request asks again.
            Assert.Null(ads.CurrentInterstitial);
            return;
        }

        // The cap counts again from the card on screen.
        GameHost.RunSeconds(w, 3.1f);
        Assert.True(w.UI.Click(screen.CloseButton));
        ads.RequestInterstitial();
        GameHost.RunSeconds(w, 1.7f);
        Assert.False(screen.IsShowingCard);
        // Since the card was seen, 3.1 + 1.7 + (cap - 4.5) = cap + 0.3 seconds will have passed,
        // just over the cap. The refused request in between does not restart it.
        GameHost.RunSeconds(w, cap - 4.5f);
        ads.RequestInterstitial();
        GameHost.RunSeconds(w, 1.7f);
        Assert.True(screen.IsShowingCard);
        Assert.Equal(3, screen.CardsShown);
    }

    [Fact]
    public void ASecondInterstitialRequestBeforeTheFirstLoadedShowsOnlyTheSecond()
    {
        using var dir = new TempDir();
        var (w, ads, screen) = House(dir);
        ads.RequestInterstitial();
        GameHost.RunSeconds(w, 0.5f);
        ads.RequestInterstitial();
        var second = ads.CurrentInterstitial;
        GameHost.RunSeconds(w, 1.2f);
        Assert.Equal(0, screen.CardsShown); // the first would have loaded by now
        GameHost.RunSeconds(w, 0.5f);
        Assert.Equal(1, screen.CardsShown);
        Assert.Same(second, screen.CurrentAd);
        Assert.Equal(HouseAdScreen.CardKind.Interstitial, screen.CurrentKind);

        Assert.False(w.UI.Click(screen.CloseButton)); // not before its countdown ends
        GameHost.RunSeconds(w, 3.1f);
        Assert.True(w.UI.Click(screen.CloseButton));
        // Time enough for a late card from the first request to turn up, were it still coming.
        GameHost.RunSeconds(w, 3f);
        Assert.False(screen.IsShowingCard);
        Assert.Equal(1, screen.CardsShown);
    }

    /// <summary>
    /// The card may be closed before it pays: at 2 seconds the click works and gives one close and
    /// no reward. 4.8 and 5.2 stand either side of the five seconds, and 9 shows that watching on
    /// does not pay twice.
    /// </summary>
    [Theory]
    [InlineData(2f, 0)]
    [InlineData(4.8f, 0)]
    [InlineData(5.2f, 1)]
    [InlineData(9f, 1)]
    public void TheRewardedCardPaysOnlyAfterFiveSecondsOfWatching(float closeAfter, int expectedRewards)
    {
        using var dir = new TempDir();
        var (w, ads, screen) = House(dir);
        int rewards = 0, closes = 0;
        ads.Provider!.RewardedVideo.OnAdRewarded += (_, _) => rewards++;
        ads.Provider.RewardedVideo.OnAdClosed += (_, _) => closes++;
        ads.RequestRewardedVideoAd();
        Assert.False(ads.RequestRewardedVideoReady());
        GameHost.RunSeconds(w, 2.1f);
        Assert.True(ads.RequestRewardedVideoReady());

        Time.TimeScale = 0f; // the level-complete panel freezes the game; the card still counts down
        ads.ShowRewardedVideoAd();
        Assert.True(screen.IsShowingCard);
        Assert.False(ads.RequestRewardedVideoReady());
        GameHost.RunSeconds(w, closeAfter);
        Assert.True(w.UI.Click(screen.CloseButton));
        Assert.Equal((expectedRewards, 1), (rewards, closes));
        Assert.False(screen.IsShowingCard);
        GameHost.RunSeconds(w, 2.5f);
        Assert.True(ads.RequestRewardedVideoReady()); // the close asked for a new one
    }

    [Fact]
    public void TheCardCoversTheGameAndStaysOverASceneLoad()
    {
        using var dir = new TempDir();
        Button behind = null!;
        var w = AdsWorld.Create(dir, "house", () =>
        {
            var canvas = Scenes.UIKit.Canvas("Canvas");
            behind = Scenes.UIKit.TextButton(canvas, "gameButton", "Play", Content.Palette.Lime);
        });
        w.Step();
        var ads = AdsManager.Instance!;
        var screen = ((HouseAdsProvider)ads.Provider!).Screen!;
        ads.RequestRewardedVideoAd();
        GameHost.RunSeconds(w, 2.1f);
        // Clicked once with no card up, so the refusal further down can be laid to the card
        // covering it.
        Assert.True(w.UI.Click(behind));
        ads.ShowRewardedVideoAd();
        w.Step();
        Assert.False(w.UI.Click(behind));
        // The build action is registered for both scenes, so this load makes a new button and
        // points behind at it.
        w.LoadSceneNow(AdsWorld.Scene + "2");
        w.Step();
        Assert.True(screen.IsShowingCard);
        Assert.True(screen.IsAlive);
    }

    [Fact]
    public void EscapeClosesTheCardOnlyOnceItMayBeClosed()
    {
        using var dir = new TempDir();
        var (w, ads, screen) = House(dir);
        ads.RequestInterstitial();
        GameHost.RunSeconds(w, 1.6f);
        Assert.True(screen.IsShowingCard);
        w.Input.InjectKey(Key.Escape);
        w.Step();
        Assert.True(screen.IsShowingCard); // still counting down
        GameHost.RunSeconds(w, 3.1f);
        // Focus on the close button marks the end of the countdown; the key that was ignored
        // before now closes the card.
        Assert.Same(screen.CloseButton, w.UI.Focused);
        w.Input.InjectKey(Key.Escape);
        w.Step();
        Assert.False(screen.IsShowingCard);
    }

    [Fact]
    public void TheBannerShowsWhenLoadedAndGoesWhenDestroyed()
    {
        using var dir = new TempDir();
        var (w, ads, screen) = House(dir);
        ads.RequestBanner();
        Assert.False(screen.IsBannerShown);
        GameHost.RunSeconds(w, 1.2f);
        Assert.True(screen.IsBannerShown);
        ads.DestroyBanner();
        Assert.False(screen.IsBannerShown);
        Assert.NotNull(ads.CurrentBanner); // the reference stays until the next request
        ads.RequestBanner();
        GameHost.RunSeconds(w, 1.2f);
        Assert.True(screen.IsBannerShown);
    }
}

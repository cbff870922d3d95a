/*
 * Exercises the built-in house ads in a bare scene: load delays, close countdowns, the reward
 * threshold, input blocking and the banner. House creates the world and returns the manager and
 * the card screen; tests make requests through AdsManager, advance simulated time with RunSeconds
 * and read the outcome from HouseAdScreen. The durations sit just either side of the default
 * delays, so changing a default in AdsSettings can break them.
 */
using Rollway.Ads;
using Rollway.Automation;
using Rollway.Engine;
using Rollway.Startup;

namespace Rollway.Tests.Ads;

public class HouseAdsTests
{
    /// <summary>
    /// Works only with the "house" provider, since the screen is reached by casting to
    /// HouseAdsProvider.
    /// </summary>
    static (World w, AdsManager ads, HouseAdScreen screen) House(TempDir dir)
    {
        var w = AdsWorld.Create(dir, "house");
        w.Step();
        var ads = AdsManager.Instance!;
        var screen = ((HouseAdsProvider)ads.Provider!).Screen!;
        return (w, ads, screen);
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
        // Now 1.7 s after the first request but 1.2 s after the second. Another 0.5 s brings the
        // second to 1.7 s as well, and only then may a card appear.
        GameHost.RunSeconds(w, 1.2f);
        Assert.Equal(0, screen.CardsShown); // the first would have loaded by now
        GameHost.RunSeconds(w, 0.5f);
        Assert.Equal(1, screen.CardsShown);
        Assert.Same(second, screen.CurrentAd);
        Assert.Equal(HouseAdScreen.CardKind.Interstitial, screen.CurrentKind);

        Assert.False(w.UI.Click(screen.CloseButton)); // not before its countdown ends
        GameHost.RunSeconds(w, 3.1f);
        Assert.True(w.UI.Click(screen.CloseButton));
        // Leaves time for a late card from the replaced first request, which must not come.
        GameHost.RunSeconds(w, 3f);
        Assert.False(screen.IsShowingCard);
        Assert.Equal(1, screen.CardsShown);
    }

    /// <summary>
    /// The rows bracket the threshold: 4.8 s pays nothing, 5.2 s pays once, and 9 s still pays only
    /// once. Unlike an interstitial, this card can be closed early, and it raises one close event
    /// whether or not it paid.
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
        // Showing uses up the loaded video, so it stops being ready at once.
        Assert.False(ads.RequestRewardedVideoReady());
        GameHost.RunSeconds(w, closeAfter);
        Assert.True(w.UI.Click(screen.CloseButton));
        Assert.Equal((expectedRewards, 1), (rewards, closes));
        Assert.False(screen.IsShowingCard);
        // The time scale is still zero here, so loading the next video has to run on unscaled time
        // as well.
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
        // Proves the button works before the card is up, so the refused click below can only come
        // from the card covering it.
        Assert.True(w.UI.Click(behind));
        ads.ShowRewardedVideoAd();
        w.Step();
        Assert.False(w.UI.Click(behind));
        // The card has to outlive the scene it was opened in: it must still be showing, and its
        // object must not have been destroyed with the old scene.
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
        // When the countdown ends the close button takes the focus, and the same Escape key that
        // was ignored before now closes the card.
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
        // CurrentBanner still refers to the destroyed banner at this point; a new request must
        // replace it and show again after its load time.
        ads.RequestBanner();
        GameHost.RunSeconds(w, 1.2f);
        Assert.True(screen.IsBannerShown);
    }
}

/*
 * Checks how AdsManager drives an ad provider: set-up in the first frame, requests, events, and
 * survival across scenes. Most tests use WithRecorder, which puts in a RecordingProvider that logs
 * calls and raises events on demand; the others run the "none" and "instant" providers. The
 * manager handles provider events in a later frame, so a test raises an event, steps the world and
 * then looks at the result.
 */
using Rollway.Ads;
using Rollway.Automation;
using Rollway.Engine;
using Rollway.Startup;

namespace Rollway.Tests.Ads;

public class AdsManagerTests
{
    static (World world, AdsManager ads, RecordingProvider provider) WithRecorder(TempDir dir, Action? build = null)
    {
        var w = AdsWorld.Create(dir, "house", build);
        var ads = AdsManager.Instance!;
        var p = new RecordingProvider();
        // The recorder must be in place before the first step, because that step initializes
        // whichever provider the manager holds.
        ads.Provider = p;
        w.Step();
        return (w, ads, p);
    }

    [Fact]
    public void StartUpSetsUpTheProviderOnceAndEveryRequestCarriesOnlyTheGameKeyword()
    {
        using var dir = new TempDir();
        var (w, ads, p) = WithRecorder(dir);
        Assert.Equal(new[] { "pause:True", "init:" + ads.AndroidAppId }, p.Calls);
        Assert.Empty(p.SharedVideo.Requests); // start-up itself asks for nothing
        // One subscriber per event matters, since a second would handle each reward twice.
        Assert.Equal((1, 1, 1), (p.SharedVideo.LoadedSubscribers, p.SharedVideo.RewardSubscribers, p.SharedVideo.ClosedSubscribers));

        ads.RequestRewardedVideoAd();
        ads.RequestInterstitial();
        ads.RequestBanner();
        Assert.Equal(new[] { "game" }, p.SharedVideo.Requests[0].Keywords);
        Assert.Equal(ads.AndroidDoubleCoinsVideoId, p.SharedVideo.AdUnits[0]);
        Assert.Contains("interstitial:" + ads.AndroidInterstitialId, p.Calls);
        Assert.Contains($"banner:{ads.AndroidBannerId}:{AdSize.SmartBanner}:{AdPosition.Bottom}", p.Calls);
        w.Step();
        // The count is still the two start-up calls after three requests and another frame, so
        // set-up isn't repeated.
        Assert.Equal(2, p.Calls.Count(c => c.StartsWith("init") || c.StartsWith("pause")));
    }

    [Fact]
    public void EventsRaisedOnAnotherThreadAreHandledInTheNextFrameOnTheMainThread()
    {
        using var dir = new TempDir();
        var (w, ads, p) = WithRecorder(dir);
        var t = new Thread(() => { p.SharedVideo.RaiseReward(); p.SharedVideo.RaiseClosed(); });
        t.Start();
        // Join makes sure both events have been raised, so the empty list below proves they are
        // waiting and not merely late.
        t.Join();
        Assert.Empty(p.SharedVideo.Requests);
        w.Step();
        // The reward and the close each ask for the next video.
        Assert.Equal(2, p.SharedVideo.Requests.Count);
    }

    [Fact]
    public void ASceneThatBringsItsOwnManagerLosesItsCopy()
    {
        using var dir = new TempDir();
        var (w, ads, p) = WithRecorder(dir, () =>
        {
            // The build callback runs for the first scene too, so the name check keeps the copy to
            // the second.
            if (SceneManager.ActiveScene == AdsWorld.Scene + "2")
            {
                AdsManager.Create(new AdsSettings { AndroidAppId = "copy-app", AndroidDoubleCoinsVideoId = "copy-video" }, new RecordingProvider());
            }
        });
        string ids = ads.AndroidAppId + ads.AndroidDoubleCoinsVideoId;
        // A video is marked as loaded before the scene change, so the later readiness check shows
        // that the first manager kept its state.
        p.SharedVideo.RaiseLoaded();
        w.Step();

        w.LoadSceneNow(AdsWorld.Scene + "2");
        GameHost.RunSeconds(w, 0.2f);
        var list = new List<AdsManager>();
        // Inactive objects are included so that a copy merely switched off would still be found.
        Engine.EngineObject.FindObjectsByType(list, includeInactive: true);
        Assert.Single(list);
        Assert.Same(ads, AdsManager.Instance);
        Assert.Equal(ids, ads.AndroidAppId + ads.AndroidDoubleCoinsVideoId);
        Assert.True(ads.RequestRewardedVideoReady());
        Assert.Equal((1, 1, 1), (p.SharedVideo.LoadedSubscribers, p.SharedVideo.RewardSubscribers, p.SharedVideo.ClosedSubscribers));

        p.SharedVideo.RaiseReward();
        w.Step();
        Assert.Single(p.SharedVideo.Requests); // the reward was handled once
    }

    /// <summary>
    /// A new request destroys the interstitial before it, and a load event from the destroyed one
    /// must not show either of them.
    /// </summary>
    [Fact]
    public void OnlyTheCurrentInterstitialIsShownWhenItLoads()
    {
        using var dir = new TempDir();
        var (w, ads, p) = WithRecorder(dir);
        ads.RequestInterstitial();
        ads.RequestInterstitial();
        Assert.True(p.Interstitials[0].Destroyed);
        p.Interstitials[0].RaiseLoaded(); // a late report from the replaced one
        w.Step();
        Assert.Equal(0, p.Interstitials[0].Shows);
        Assert.Equal(0, p.Interstitials[1].Shows);
        p.Interstitials[1].RaiseLoaded();
        w.Step();
        Assert.Equal(1, p.Interstitials[1].Shows);
    }

    [Fact]
    public void WithNoProviderInventoryNothingEverLoadsOrShows()
    {
        using var dir = new TempDir();
        var w = AdsWorld.Create(dir, "none");
        var ads = AdsManager.Instance!;
        ads.RequestRewardedVideoAd();
        ads.RequestInterstitial();
        GameHost.RunSeconds(w, 10f);
        Assert.False(ads.RequestRewardedVideoReady());
        // Nothing is loaded, so the call only has to return without throwing.
        ads.ShowRewardedVideoAd();
        w.Step();
        Assert.IsType<NoAdsProvider>(ads.Provider);
    }

    [Fact]
    public void TheInstantProviderLoadsAtOnceAndPaysOnShowThroughTheNextFrame()
    {
        using var dir = new TempDir();
        var w = AdsWorld.Create(dir, "instant");
        var ads = AdsManager.Instance!;
        w.Step();
        int rewards = 0;
        ads.Provider!.RewardedVideo.OnAdRewarded += (_, _) => rewards++;
        ads.RequestRewardedVideoAd();
        Assert.True(ads.RequestRewardedVideoReady());
        ads.ShowRewardedVideoAd();
        // The provider pays inside the Show call, but the manager reacts a frame later, so no new
        // video is ready until the step below.
        Assert.Equal(1, rewards);
        Assert.False(ads.RequestRewardedVideoReady());
        w.Step(); // the reward and the close ask for the next video
        Assert.True(ads.RequestRewardedVideoReady());
    }

    [Fact]
    public void PublicCallsBeforeTheFirstFrameDoNotFail()
    {
        using var dir = new TempDir();
        var w = AdsWorld.Create(dir, "instant");
        var ads = AdsManager.Instance!;
        // No step has run yet, so these calls reach the manager before its first-frame set-up.
        ads.ShowRewardedVideoAd();
        ads.DestroyBanner();
        ads.RequestRewardedVideoAd();
        // A request made this early is still carried out, not dropped.
        Assert.True(ads.RequestRewardedVideoReady());
        w.Step();
        Assert.True(ads.Provider!.IsInitialized);
    }
}

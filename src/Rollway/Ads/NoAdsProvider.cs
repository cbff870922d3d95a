/*
 * Accepts the full set of ad calls and does nothing with them, so the game can run without ads and
 * without null checks. The nested ad objects have empty methods and IsLoaded stays false.
 */
namespace Rollway.Ads;

/// <summary>A provider with no inventory: nothing ever loads, so nothing is ever shown.</summary>
public sealed class NoAdsProvider : IAdsProvider
{
    public bool IsInitialized { get; private set; }
    /// <summary>
    /// Never null and always the same object, so callers can subscribe to it as usual.
    /// </summary>
    public IRewardedVideoAd RewardedVideo { get; } = new NeverVideo();

    public void SetiOSAppPauseOnBackground(bool pause) { }
    /// <summary>
    /// Still reports itself as initialised, although no ad will follow.
    /// </summary>
    public void Initialize(string appId) => IsInitialized = true;
    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => new NeverBanner();
    public IInterstitialAd CreateInterstitial(string adUnitId) => new NeverInterstitial();

#pragma warning disable CS0067 // the events exist for subscribers; this provider never raises them
    private sealed class NeverVideo : IRewardedVideoAd
    {
        public event EventHandler<EventArgs>? OnAdLoaded;
        public event EventHandler<EventArgs>? OnAdOpened;
        public event EventHandler<Reward>? OnAdRewarded;
        public event EventHandler<EventArgs>? OnAdClosed;
        public void LoadAd(AdRequest request, string adUnitId) { }
        public bool IsLoaded() => false;
        public void Show() { }
    }

    private sealed class NeverInterstitial : IInterstitialAd
    {
        public event EventHandler<EventArgs>? OnAdLoaded;
        public event EventHandler<EventArgs>? OnAdFailedToLoad;
        public event EventHandler<EventArgs>? OnAdOpened;
        public event EventHandler<EventArgs>? OnAdClosed;
        /// <summary>
        /// Not even OnAdFailedToLoad answers a request, so a caller must not wait for an event
        /// before moving on.
        /// </summary>
        public void LoadAd(AdRequest request) { }
        public bool IsLoaded() => false;
        public void Show() { }
        public void Destroy() { }
    }

    /// <summary>
    /// Has no state, so showing, hiding and destroying it are harmless in any order.
    /// </summary>
    private sealed class NeverBanner : IBannerView
    {
        public event EventHandler<EventArgs>? OnAdLoaded;
        public void LoadAd(AdRequest request) { }
        public void Show() { }
        public void Hide() { }
        public void Destroy() { }
    }
#pragma warning restore CS0067
}

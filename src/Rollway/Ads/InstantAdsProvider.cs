/*
 * Answers ad calls synchronously, with no timers, screen or scene. LoadAd marks an ad ready and
 * raises OnAdLoaded before returning, and Show runs through the ad's whole life, from opened to
 * closed, before it returns. Handlers therefore run inside the caller's own call. The provider
 * keeps the interstitials it creates, so their show counts and destroyed state can be read
 * afterwards.
 */
namespace Rollway.Ads;

/// <summary>
/// A provider for tests: every load completes inside the call and a shown video pays its reward
/// and closes at once. Nothing is drawn.
/// </summary>
public sealed class InstantAdsProvider : IAdsProvider
{
    public bool IsInitialized { get; private set; }
    /// <summary>
    /// One video for the provider's lifetime, so handlers stay subscribed across repeated loads and
    /// shows.
    /// </summary>
    public IRewardedVideoAd RewardedVideo { get; } = new Video();
    /// <summary>Every interstitial handed out, in order, for tests to inspect.</summary>
    public List<Interstitial> Interstitials { get; } = new();

    public void SetiOSAppPauseOnBackground(bool pause) => PauseOnBackground = pause;
    public bool PauseOnBackground { get; private set; }
    /// <summary>
    /// Only sets the flag; the ads here load whether or not it has been called.
    /// </summary>
    public void Initialize(string appId) => IsInitialized = true;
    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => new Banner();

    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        var ad = new Interstitial();
        // Ads stay in the list after Destroy, so their final state can still be read.
        Interstitials.Add(ad);
        return ad;
    }

    private sealed class Video : IRewardedVideoAd
    {
        private bool loaded;
        public event EventHandler<EventArgs>? OnAdLoaded;
        public event EventHandler<EventArgs>? OnAdOpened;
        public event EventHandler<Reward>? OnAdRewarded;
        public event EventHandler<EventArgs>? OnAdClosed;

        public void LoadAd(AdRequest request, string adUnitId)
        {
            if (loaded) return;
            // Set before the event, so a handler may call Show straight away. Loading again while
            // ready raises nothing.
            loaded = true;
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        }

        public bool IsLoaded() => loaded;

        public void Show()
        {
            if (!loaded) return;
            // Cleared first, so a handler of the events below can already load the next video; a
            // second Show without a load does nothing.
            loaded = false;
            OnAdOpened?.Invoke(this, EventArgs.Empty);
            OnAdRewarded?.Invoke(this, new Reward("coins", 1));
            OnAdClosed?.Invoke(this, EventArgs.Empty);
        }
    }

    public sealed class Interstitial : IInterstitialAd
    {
        private bool loaded;
        public bool Destroyed { get; private set; }
        public int TimesShown { get; private set; }
        public event EventHandler<EventArgs>? OnAdLoaded;
#pragma warning disable CS0067 // every instant load fills
        public event EventHandler<EventArgs>? OnAdFailedToLoad;
#pragma warning restore CS0067
        public event EventHandler<EventArgs>? OnAdOpened;
        public event EventHandler<EventArgs>? OnAdClosed;

        public void LoadAd(AdRequest request)
        {
            if (Destroyed || loaded) return;
            loaded = true;
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        }

        public bool IsLoaded() => loaded && !Destroyed;

        public void Show()
        {
            if (!IsLoaded()) return;
            loaded = false;
            // Counted before the events, so handlers already see this showing included.
            TimesShown++;
            OnAdOpened?.Invoke(this, EventArgs.Empty);
            OnAdClosed?.Invoke(this, EventArgs.Empty);
        }

        /// <summary>
        /// Raises no event, and blocks later loads and shows for good.
        /// </summary>
        public void Destroy() { Destroyed = true; loaded = false; }
    }

    private sealed class Banner : IBannerView
    {
        public event EventHandler<EventArgs>? OnAdLoaded;
        /// <summary>
        /// Keeps no loaded state, so each call reports a load again.
        /// </summary>
        public void LoadAd(AdRequest request) => OnAdLoaded?.Invoke(this, EventArgs.Empty);
        public void Show() { }
        public void Hide() { }
        public void Destroy() { }
    }
}

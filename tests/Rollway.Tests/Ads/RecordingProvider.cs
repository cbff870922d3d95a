/*
 * Acts as an ad provider that writes down the calls it gets and hands out ads that load, open, pay
 * and close only when a test says so. Video and Interstitial keep their state in public fields,
 * and their Raise methods run the subscribers at once on the calling thread. The one Video lives
 * as long as the provider, while CreateInterstitial makes a new ad each time and keeps it in
 * Interstitials in order of request.
 */
using Rollway.Ads;

namespace Rollway.Tests.Ads;

/// <summary>A provider that records what it is asked and lets the test raise its events, from any thread.</summary>
internal sealed class RecordingProvider : IAdsProvider
{
    /// <summary>
    /// One entry per provider call, in order, with the arguments after colons:
    /// SetiOSAppPauseOnBackground(true) adds pause:True.
    /// </summary>
    public readonly List<string> Calls = new();
    public readonly Video SharedVideo = new();
    public readonly List<Interstitial> Interstitials = new();
    public bool IsInitialized { get; private set; }
    public IRewardedVideoAd RewardedVideo => SharedVideo;

    public void SetiOSAppPauseOnBackground(bool pause) => Calls.Add($"pause:{pause}");
    public void Initialize(string appId) { IsInitialized = true; Calls.Add($"init:{appId}"); }
    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) { Calls.Add($"banner:{adUnitId}:{size}:{position}"); return new NullBanner(); }

    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        Calls.Add($"interstitial:{adUnitId}");
        var i = new Interstitial();
        Interstitials.Add(i);
        return i;
    }

    internal sealed class Video : IRewardedVideoAd
    {
        public readonly List<AdRequest> Requests = new();
        public readonly List<string> AdUnits = new();
        public bool Loaded;
        public int Shows;
        public event EventHandler<EventArgs>? OnAdLoaded;
        public event EventHandler<EventArgs>? OnAdOpened;
        public event EventHandler<Reward>? OnAdRewarded;
        public event EventHandler<EventArgs>? OnAdClosed;
        /// <summary>
        /// The video is shared, so handlers that are not removed add up here: the same one added
        /// twice counts 2, none counts 0.
        /// </summary>
        public int LoadedSubscribers => OnAdLoaded?.GetInvocationList().Length ?? 0;
        public int RewardSubscribers => OnAdRewarded?.GetInvocationList().Length ?? 0;
        public int ClosedSubscribers => OnAdClosed?.GetInvocationList().Length ?? 0;
        /// <summary>
        /// Only records: entry i of both lists belongs to the same call, and the video is not
        /// loaded until RaiseLoaded or a test sets Loaded.
        /// </summary>
        public void LoadAd(AdRequest request, string adUnitId) { Requests.Add(request); AdUnits.Add(adUnitId); }
        public bool IsLoaded() => Loaded;
        /// <summary>
        /// A show uses up the load, so a second Show without another load leaves Shows at 1.
        /// </summary>
        public void Show() { if (Loaded) { Loaded = false; Shows++; } }
        public void RaiseLoaded() { Loaded = true; OnAdLoaded?.Invoke(this, EventArgs.Empty); }
        public void RaiseOpened() => OnAdOpened?.Invoke(this, EventArgs.Empty);
        public void RaiseReward() => OnAdRewarded?.Invoke(this, new Reward("coins", 10));
        public void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
    }

    internal sealed class Interstitial : IInterstitialAd
    {
        public bool Loaded, Destroyed;
        public int Shows;
        public event EventHandler<EventArgs>? OnAdLoaded;
        public event EventHandler<EventArgs>? OnAdFailedToLoad;
        public event EventHandler<EventArgs>? OnAdOpened;
        public event EventHandler<EventArgs>? OnAdClosed;
        public void RaiseNoFill() => OnAdFailedToLoad?.Invoke(this, EventArgs.Empty);
        public void RaiseOpened() => OnAdOpened?.Invoke(this, EventArgs.Empty);
        public void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
        public void LoadAd(AdRequest request) { }
        /// <summary>
        /// Destroying wins over loading: RaiseLoaded after Destroy still reaches the subscribers,
        /// but the ad reports itself not loaded and Show counts nothing.
        /// </summary>
        public bool IsLoaded() => Loaded && !Destroyed;
        public void Show() { if (IsLoaded()) { Loaded = false; Shows++; } }
        public void Destroy() => Destroyed = true;
        public void RaiseLoaded() { Loaded = true; OnAdLoaded?.Invoke(this, EventArgs.Empty); }
    }

    /// <summary>
    /// Does nothing and raises nothing; the event is there because the interface asks for it, and
    /// only the banner's creation is recorded.
    /// </summary>
    private sealed class NullBanner : IBannerView
    {
#pragma warning disable CS0067
        public event EventHandler<EventArgs>? OnAdLoaded;
#pragma warning restore CS0067
        public void LoadAd(AdRequest request) { }
        public void Show() { }
        public void Hide() { }
        public void Destroy() { }
    }
}

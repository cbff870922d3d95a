using Rollway.Engine;

namespace Rollway.Ads;

/// <summary>
/// The game's own ad provider: no network, the "ads" are full-screen cards promoting the game's
/// modes. Loads take a few seconds of real time, as a network would; everything is ticked by the
/// provider's screen object, so the same inputs replay the same way. Like a network it caps how
/// often an interstitial fills: a request within <see cref="AdsSettings.InterstitialMinSeconds"/>
/// of the last one on screen (or of the start) answers "no fill".
/// </summary>
public sealed class HouseAdsProvider : IAdsProvider
{
    private readonly AdsSettings settings;
    private readonly List<IHouseAd> ads = new();
    private readonly HouseVideo video;
    // Real seconds the provider has been ticked, and when the last interstitial came on screen; the start counts as one.
    private float clock;
    private float lastInterstitialShown;

    public HouseAdsProvider(AdsSettings settings)
    {
        this.settings = settings ?? new AdsSettings();
        video = new HouseVideo(this);
        ads.Add(video);
    }

    public AdsSettings Settings => settings;
    public bool IsInitialized { get; private set; }
    public bool PauseOnBackground { get; private set; }
    public string AppId { get; private set; } = null!;
    public IRewardedVideoAd RewardedVideo => video;
    /// <summary>The screen that draws the cards; made on initialisation.</summary>
    public HouseAdScreen? Screen { get; private set; }

    public void SetiOSAppPauseOnBackground(bool pause) => PauseOnBackground = pause;

    public void Initialize(string appId)
    {
        // A second call changes nothing: the first app id and the first screen stay.
        if (IsInitialized) return;
        IsInitialized = true;
        AppId = appId ?? "";
        Screen = HouseAdScreen.Create(this);
    }

    /// <summary>
    /// The size and position are not used, as the screen draws one fixed strip along the bottom. A
    /// banner may be created before Initialize, but its LoadAd does nothing until then.
    /// </summary>
    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var b = new Banner(this, adUnitId);
        ads.Add(b);
        return b;
    }

    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        var i = new HouseInterstitial(this, adUnitId);
        ads.Add(i);
        return i;
    }

    /// <summary>Advances every pending load by real seconds; finished loads report.</summary>
    internal void Tick(float seconds)
    {
        clock += seconds;
        for (int i = 0; i < ads.Count; i++) ads[i].Tick(seconds);
        for (int i = ads.Count - 1; i >= 0; i--) if (ads[i].Gone) ads.RemoveAt(i);
    }

    private interface IHouseAd
    {
        void Tick(float seconds);
        bool Gone { get; }
    }

    private bool InsideInterstitialCap => clock - lastInterstitialShown < settings.InterstitialMinSeconds;

    /// <summary>A load counting down in real seconds; negative means no load running.</summary>
    private struct LoadTimer
    {
        public float Left;
        public bool Running => Left >= 0f;
        /// <summary>
        /// A delay of zero still counts as running and completes on the next Advance, so OnAdLoaded
        /// is not raised from inside LoadAd.
        /// </summary>
        public void Start(float seconds) => Left = MathF.Max(0f, seconds);
        public void Stop() => Left = -1f;
        /// <summary>True on the tick the load completes.</summary>
        public bool Advance(float seconds)
        {
            if (Left < 0f) return false;
            // Start(2) with ticks of 0.5 leaves 1.5, 1, 0.5 and then 0, so the fourth tick returns
            // true. Left then goes to -1, and later ticks return false.
            Left -= seconds;
            if (Left > 0f) return false;
            Left = -1f;
            return true;
        }
    }

    private sealed class HouseVideo : IRewardedVideoAd, IHouseAd
    {
        private readonly HouseAdsProvider owner;
        /// <summary>
        /// A default LoadTimer has Left = 0, which counts as running, so the idle value has to be
        /// set here.
        /// </summary>
        private LoadTimer load = new() { Left = -1f };
        private bool loaded;

        public HouseVideo(HouseAdsProvider owner) => this.owner = owner;

        public event EventHandler<EventArgs>? OnAdLoaded;
        public event EventHandler<EventArgs>? OnAdOpened;
        public event EventHandler<Reward>? OnAdRewarded;
        public event EventHandler<EventArgs>? OnAdClosed;
        /// <summary>
        /// The video has no Destroy and stays in the list as long as the provider.
        /// </summary>
        public bool Gone => false;

        public void LoadAd(AdRequest request, string adUnitId)
        {
            // Repeated requests are dropped without an event, so calling again neither restarts a
            // running countdown nor reloads a ready video.
            if (!owner.IsInitialized || loaded || load.Running) return;
            load.Start(owner.settings.RewardedLoadSeconds);
        }

        public bool IsLoaded() => loaded;

        public void Show()
        {
            if (!loaded || owner.Screen == null) return;
            // One load pays for one show. The next load may start at once, even while this card is
            // waiting or on screen.
            loaded = false;
            owner.Screen.Enqueue(HouseAdScreen.CardKind.Rewarded, this);
        }

        public void Tick(float seconds)
        {
            if (!load.Advance(seconds)) return;
            loaded = true;
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        }

        internal void RaiseOpened() => OnAdOpened?.Invoke(this, EventArgs.Empty);
        /// <summary>
        /// The reward is the same for each video and does not depend on the settings.
        /// </summary>
        internal void RaiseRewarded() => OnAdRewarded?.Invoke(this, new Reward("coins", 1));
        internal void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
    }

    private sealed class HouseInterstitial : IInterstitialAd, IHouseAd
    {
        private readonly HouseAdsProvider owner;
        private LoadTimer load = new() { Left = -1f };
        private bool loaded;
        private bool destroyed;
        private bool noFill;

        public HouseInterstitial(HouseAdsProvider owner, string adUnitId)
        {
            this.owner = owner;
            AdUnitId = adUnitId ?? "";
        }

        public string AdUnitId { get; }
        public event EventHandler<EventArgs>? OnAdLoaded;
        public event EventHandler<EventArgs>? OnAdFailedToLoad;
        public event EventHandler<EventArgs>? OnAdOpened;
        public event EventHandler<EventArgs>? OnAdClosed;
        public bool Gone => destroyed;

        public void LoadAd(AdRequest request)
        {
            if (destroyed || !owner.IsInitialized || loaded || load.Running) return;
            // The answer takes the time of a load either way, as a network's does.
            noFill = owner.InsideInterstitialCap;
            load.Start(owner.settings.InterstitialLoadSeconds);
        }

        public bool IsLoaded() => loaded && !destroyed;

        public void Show()
        {
            if (!IsLoaded() || owner.Screen == null) return;
            loaded = false;
            owner.Screen.Enqueue(HouseAdScreen.CardKind.Interstitial, this);
        }

        public void Destroy()
        {
            if (destroyed) return;
            // Set first, because Withdraw can bring up the next card and run its listeners before
            // this method returns. No OnAdClosed is raised for a card taken down this way.
            destroyed = true;
            loaded = false;
            load.Stop();
            owner.Screen?.Withdraw(this);
        }

        public void Tick(float seconds)
        {
            if (destroyed || !load.Advance(seconds)) return;
            if (noFill)
            {
                destroyed = true;
                OnAdFailedToLoad?.Invoke(this, EventArgs.Empty);
                return;
            }
            loaded = true;
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        }

        internal void RaiseOpened()
        {
            owner.lastInterstitialShown = owner.clock;
            OnAdOpened?.Invoke(this, EventArgs.Empty);
        }

        internal void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
    }

    private sealed class Banner : IBannerView, IHouseAd
    {
        private readonly HouseAdsProvider owner;
        private LoadTimer load = new() { Left = -1f };
        private bool loaded;
        private bool destroyed;

        public Banner(HouseAdsProvider owner, string adUnitId)
        {
            this.owner = owner;
            AdUnitId = adUnitId ?? "";
        }

        public string AdUnitId { get; }
        public event EventHandler<EventArgs>? OnAdLoaded;
        public bool Gone => destroyed;

        public void LoadAd(AdRequest request)
        {
            if (destroyed || !owner.IsInitialized || loaded || load.Running) return;
            load.Start(owner.settings.BannerLoadSeconds);
        }

        /// <summary>
        /// Showing does not use up the load, so a banner can be hidden and shown again without a
        /// new one. A call before the load finishes is not remembered; the caller must show it
        /// again after OnAdLoaded.
        /// </summary>
        public void Show() { if (loaded && !destroyed) owner.Screen?.ShowBanner(this); }
        public void Hide() => owner.Screen?.HideBanner(this);

        public void Destroy()
        {
            if (destroyed) return;
            destroyed = true;
            load.Stop();
            // Takes the strip down only if this banner is the one on it.
            owner.Screen?.HideBanner(this);
        }

        public void Tick(float seconds)
        {
            if (destroyed || !load.Advance(seconds)) return;
            loaded = true;
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        }
    }

    /// <summary>Called by the screen when a card for this ad comes on screen.</summary>
    internal static void CardOpened(object ad)
    {
        // The screen knows ads only as objects, so the type is sorted out here; an object of
        // another type is ignored.
        if (ad is HouseVideo v) v.RaiseOpened();
        else if (ad is HouseInterstitial i) i.RaiseOpened();
    }

    /// <summary>Called by the screen when a card it showed for this ad earns its reward.</summary>
    internal static void CardRewarded(object ad) => (ad as HouseVideo)?.RaiseRewarded();

    /// <summary>Called by the screen when a card it showed for this ad is closed.</summary>
    internal static void CardClosed(object ad)
    {
        if (ad is HouseVideo v) v.RaiseClosed();
        else if (ad is HouseInterstitial i) i.RaiseClosed();
    }
}
